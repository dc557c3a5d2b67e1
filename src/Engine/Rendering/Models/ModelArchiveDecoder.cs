namespace Engine;

/// <summary>Teaches asset archives to read model recipes: an entry of that kind becomes a <see cref="ModelAsset"/>.</summary>
internal static class ModelArchiveDecoder
{
    internal static void Register() =>
        AssetBundle.RegisterDecoder(ArchiveAssetKind.ModelRecipe, (archive, entry, bytes) =>
            new ModelAsset(ModelRecipe.Parse(TextAsset.DecodeUtf8(bytes), archive.name + "/" + entry.Name)));
}
