namespace Engine;

/// <summary>Turns the bytes of one archive asset into an engine object; <paramref name="archive"/> lets it fetch sibling assets.</summary>
public delegate EngineObject? ArchiveAssetDecoder(AssetBundle archive, ArchiveEntry entry, byte[] bytes);
