namespace Engine;

/// <summary>
/// Teaches asset archives to read what built models are made of: a model recipe becomes a
/// <see cref="ModelAsset"/>, a mesh (<see cref="MeshFile"/>) a <see cref="Mesh"/> named after its entry, and
/// a material description (<see cref="MaterialFile"/>) a <see cref="Material"/>, so that a template in the
/// same archive can draw with them.
/// </summary>
internal static class ModelArchiveDecoder
{
    internal static void Register()
    {
        AssetBundle.RegisterDecoder(ArchiveAssetKind.ModelRecipe, (archive, entry, bytes) =>
            new ModelAsset(ModelRecipe.Parse(TextAsset.DecodeUtf8(bytes), archive.name + "/" + entry.Name)));
        AssetBundle.RegisterDecoder(ArchiveAssetKind.Mesh, (archive, entry, bytes) =>
        {
            var mesh = MeshFile.Decode(bytes, archive.name + "/" + entry.Name);
            mesh.name = entry.Stem;
            return mesh;
        });
        AssetBundle.RegisterDecoder(ArchiveAssetKind.Material, (archive, entry, bytes) =>
            MaterialFile.Parse(TextAsset.DecodeUtf8(bytes), entry.Stem));
    }
}
