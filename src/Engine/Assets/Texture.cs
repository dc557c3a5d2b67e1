namespace Engine;

/// <summary>
/// Base of images the renderer can sample. The renderer keeps its GPU copy in <see cref="nativeHandle"/>
/// and uploads again whenever <see cref="version"/> differs from the one it uploaded.
/// </summary>
public abstract class Texture : EngineObject
{
    public abstract int width { get; }
    public abstract int height { get; }

    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Slot for the renderer's GPU object; the engine never reads it.</summary>
    public object? nativeHandle { get; set; }

    /// <summary>The <see cref="version"/> that <see cref="nativeHandle"/> was made from (renderer bookkeeping).</summary>
    public int nativeVersion { get; set; } = -1;

    /// <summary>Goes up whenever the pixels change.</summary>
    public int version { get; protected set; }
}
