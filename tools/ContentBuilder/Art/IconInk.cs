namespace ContentBuilder.Art;

/// <summary>How an icon layer is filled, relative to the icon's main and accent tones.</summary>
public enum IconInk
{
    /// <summary>Main tone, light at the top to base at the bottom.</summary>
    Base,
    Dark,
    Light,
    /// <summary>Accent tone, light at the top to base at the bottom.</summary>
    Accent,
    AccentDark,
    AccentLight,
    White,
    /// <summary>The dark brown used for text and fine lines.</summary>
    Ink,
    /// <summary>A white glint, slightly see-through.</summary>
    Glint,
    /// <summary>A see-through darkening laid over other layers.</summary>
    Shade,
    /// <summary>The colour given with the layer.</summary>
    Fixed,
}
