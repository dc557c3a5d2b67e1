namespace Engine;

/// <summary>One entry of the scene's lightmap list: the baked light's colour texture (and its direction texture, when baked with one).</summary>
public sealed class LightmapData
{
    public Texture2D? lightmapColor;
    public Texture2D? lightmapDir;
}
