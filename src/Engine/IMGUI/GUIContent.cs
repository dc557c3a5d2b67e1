namespace Engine;

/// <summary>What an overlay control shows: a text, an image, or both (the image before the text).</summary>
public sealed class GUIContent
{
    public string text;
    public Texture? image;
    public string tooltip;

    public GUIContent() : this("", null, "") { }
    public GUIContent(string? text) : this(text, null, "") { }
    public GUIContent(Texture? image) : this("", image, "") { }
    public GUIContent(string? text, Texture? image) : this(text, image, "") { }

    public GUIContent(string? text, Texture? image, string? tooltip)
    {
        this.text = text ?? "";
        this.image = image;
        this.tooltip = tooltip ?? "";
    }

    public GUIContent(GUIContent src) : this(src.text, src.image, src.tooltip) { }

    /// <summary>An empty content (a fresh instance each time, so callers cannot change a shared one).</summary>
    public static GUIContent none => new();

    private static readonly GUIContent _temp = new();

    /// <summary>A shared content holding <paramref name="t"/>, for calls that take a text; valid until the next call.</summary>
    internal static GUIContent Temp(string? t)
    {
        _temp.text = t ?? "";
        _temp.image = null;
        _temp.tooltip = "";
        return _temp;
    }

    internal static GUIContent Temp(Texture? image)
    {
        _temp.text = "";
        _temp.image = image;
        _temp.tooltip = "";
        return _temp;
    }
}
