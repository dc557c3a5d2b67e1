namespace Engine;

/// <summary>
/// The scene's baked light: the lightmap list renderers index (<see cref="Renderer.lightmapIndex"/>) and its
/// mode. The renderer does not draw baked light (the game's art is lit at run time), so this is the data
/// that templates carrying lightmaps restore. A new world starts with an empty list.
/// </summary>
public static class LightmapSettings
{
    private static LightmapData[] _lightmaps = Array.Empty<LightmapData>();

    static LightmapSettings() => World.Resetting += () =>
    {
        _lightmaps = Array.Empty<LightmapData>();
        lightmapsMode = LightmapsMode.NonDirectional;
    };

    /// <summary>The list, as a copy; setting it replaces the whole list.</summary>
    public static LightmapData[] lightmaps
    {
        get => (LightmapData[])_lightmaps.Clone();
        set => _lightmaps = (LightmapData[])(value ?? Array.Empty<LightmapData>()).Clone();
    }

    public static LightmapsMode lightmapsMode { get; set; } = LightmapsMode.NonDirectional;
}
