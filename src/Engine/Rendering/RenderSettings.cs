namespace Engine;

/// <summary>Scene-wide lighting: the ambient light that every lit surface gets, and the sun.</summary>
public static class RenderSettings
{
    private static readonly Color DefaultAmbient = new(0.45f, 0.45f, 0.45f, 1f);

    static RenderSettings() => World.Resetting += Reset;

    /// <summary>Added to the directional light on lit surfaces; about 0.45 grey by default.</summary>
    public static Color ambientLight { get; set; } = DefaultAmbient;

    public static float ambientIntensity { get; set; } = 1f;

    /// <summary>The light used for lighting when set; otherwise the first enabled directional light.</summary>
    public static Light? sun { get; set; }

    /// <summary>
    /// Height shading of lit surfaces in the 3D scene: below <see cref="heightShadeBottom"/> a surface gets
    /// (1 - <see cref="heightShadeStrength"/>) of its light, above <see cref="heightShadeTop"/> all of it,
    /// smoothly between. It darkens the lower layers of a heap the way the goods above would shade them,
    /// at no cost per object. A strength of 0 (the default) turns it off.
    /// </summary>
    public static float heightShadeStrength { get; set; }

    public static float heightShadeBottom { get; set; }
    public static float heightShadeTop { get; set; } = 1f;

    /// <summary>Back to the defaults (tests and host restarts).</summary>
    public static void Reset()
    {
        ambientLight = DefaultAmbient;
        ambientIntensity = 1f;
        sun = null;
        heightShadeStrength = 0f;
        heightShadeBottom = 0f;
        heightShadeTop = 1f;
    }
}
