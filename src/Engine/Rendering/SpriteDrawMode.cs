namespace Engine;

/// <summary>How a <see cref="SpriteRenderer"/> fills its size.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size.</summary>
    Simple = 0,
    /// <summary>Stretched to the size, keeping the nine-slice border.</summary>
    Sliced = 1,
    /// <summary>The centre repeated over the size inside the border.</summary>
    Tiled = 2,
}
