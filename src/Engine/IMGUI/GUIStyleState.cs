namespace Engine;

/// <summary>The look of a style in one state (normal, hovered, pressed): its background and text colour.</summary>
public sealed class GUIStyleState
{
    /// <summary>Drawn behind the content, stretched with the style's border kept unscaled; null draws no background.</summary>
    public Texture2D? background;

    public Color textColor = Color.black;

    public GUIStyleState() { }

    public GUIStyleState(GUIStyleState src)
    {
        background = src.background;
        textColor = src.textColor;
    }
}
