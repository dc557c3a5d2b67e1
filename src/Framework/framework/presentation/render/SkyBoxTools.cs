using Engine;

/// <summary>A registry of sky-box materials by material name, filled by the scenes' <see cref="SkyBoxTools"/> when they are created.</summary>
public class SkyBoxTools : MonoBehaviour
{
    public static Dictionary<string, Material> _dicSkyBox = new(StringComparer.Ordinal);

    internal static void ResetRegistry() => _dicSkyBox = new Dictionary<string, Material>(StringComparer.Ordinal);

    public Material? skybox_sun;
    public Material? skybox_night;

    protected override void Awake()
    {
        if (skybox_sun != null) _dicSkyBox[skybox_sun.name] = skybox_sun;
        if (skybox_night != null) _dicSkyBox[skybox_night.name] = skybox_night;
    }

    public static Material? GetSkyBox(string name)
    {
        if (name != null && _dicSkyBox.TryGetValue(name, out var m)) return m;
        Debug.LogError("SkyBoxTools  NotFoundSkybox: " + name);
        return null;
    }
}
