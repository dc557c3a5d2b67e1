namespace Engine;

public enum GUIDrawElementKind
{
    /// <summary>A background: a texture stretched over the rect with its border kept unscaled (null: a plain colour).</summary>
    Background = 0,

    /// <summary>A text laid out in the rect.</summary>
    Text = 1,

    /// <summary>A texture stretched over the rect.</summary>
    Texture = 2,
}
