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

    /// <summary>Back to the defaults (tests and host restarts).</summary>
    public static void Reset()
    {
        ambientLight = DefaultAmbient;
        ambientIntensity = 1f;
        sun = null;
    }
}
