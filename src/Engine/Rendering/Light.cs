namespace Engine;

/// <summary>
/// A light. The renderer lights lit materials with the first enabled directional light (or
/// <see cref="RenderSettings.sun"/>): it shines along its transform's forward, with colour times intensity.
/// </summary>
public sealed class Light : Behaviour
{
    private static readonly List<Light> _live = new();

    [SerializeField] internal LightType _type = LightType.Directional;
    [SerializeField] internal Color _color = Color.white;
    [SerializeField] internal float _intensity = 1f;
    [SerializeField] internal LightShadows _shadows = LightShadows.Soft;
    [SerializeField] internal float _shadowStrength = 1f;
    [SerializeField] internal float _range = 10f;
    [SerializeField] internal int _cullingMask = -1;

    static Light() => World.Resetting += () => _live.Clear();

    public LightType type { get => _type; set => _type = value; }
    public Color color { get => _color; set => _color = value; }
    public float intensity { get => _intensity; set => _intensity = value; }
    public LightShadows shadows { get => _shadows; set => _shadows = value; }
    public float shadowStrength { get => _shadowStrength; set => _shadowStrength = Mathf.Clamp01(value); }
    public float range { get => _range; set => _range = value; }
    public int cullingMask { get => _cullingMask; set => _cullingMask = value; }

    internal static IReadOnlyList<Light> Enabled => _live;

    /// <summary>The light that lights the scene: the sun when set and enabled, else the first enabled directional light.</summary>
    internal static Light? Main
    {
        get
        {
            var sun = RenderSettings.sun;
            if (sun is not null && !sun._destroyed && sun.isActiveAndEnabled) return sun;
            foreach (var l in _live) if (l._type == LightType.Directional) return l;
            return null;
        }
    }

    internal override void InternalEnable()
    {
        if (!_live.Contains(this)) _live.Add(this);
    }

    internal override void InternalDisable() => _live.Remove(this);
    internal override void InternalDestroy() => _live.Remove(this);
}
