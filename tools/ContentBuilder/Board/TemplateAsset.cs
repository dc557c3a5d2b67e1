using Engine;

namespace ContentBuilder.Board;

/// <summary>An asset a built template draws with, shipped beside it in its archive: the entry name the template refers to, its kind and bytes.</summary>
public sealed record TemplateAsset(string Name, ArchiveAssetKind Kind, byte[] Bytes);
