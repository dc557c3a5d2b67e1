namespace Engine;

/// <summary>What an asset inside an archive is; decides how its bytes become an engine object.</summary>
public enum ArchiveAssetKind : byte
{
    /// <summary>An object tree with components (windows, item models, effects).</summary>
    Template = 1,
    /// <summary>An image file (PNG).</summary>
    Texture = 2,
    /// <summary>The description of a sprite atlas.</summary>
    SpriteAtlas = 3,
    /// <summary>A material description (<see cref="MaterialFile"/>).</summary>
    Material = 4,
    /// <summary>The recipe a 3D model is built from.</summary>
    ModelRecipe = 5,
    /// <summary>A sound file (WAV).</summary>
    Audio = 6,
    /// <summary>Text or raw bytes, read as a <see cref="TextAsset"/>.</summary>
    Text = 7,
    Scene = 8,
    /// <summary>One sprite of an atlas in the same archive; its bytes name that atlas asset.</summary>
    Sprite = 9,
    /// <summary>The dependency manifest of all archives (<see cref="AssetBundleManifest"/>).</summary>
    Manifest = 10,
    /// <summary>A built mesh (<see cref="MeshFile"/>).</summary>
    Mesh = 11,
}
