using System.Numerics;
using Engine;

/// <summary>
/// A jagged electric bolt between two world positions, drawn as a soft glow ribbon with a bright core
/// facing the camera. The zigzag is made by midpoint displacement and made anew every
/// <see cref="RebuildInterval"/> seconds, so the bolt crackles; between those times it follows moving ends
/// smoothly. The ends may be written every frame, also after the effect went back to its pool (the bolt
/// simply draws nothing while inactive). Optional children "StartFlare" and "EndFlare" are kept on the ends.
/// </summary>
public class LightningBoltScript : MonoBehaviour
{
    /// <summary>World position where the bolt starts.</summary>
    public Vector3 StartPosition;

    /// <summary>World position where the bolt ends.</summary>
    public Vector3 EndPosition = new(0f, 2f, 0f);

    /// <summary>Halvings of the line: the bolt has 2^Generations segments (1 to 8).</summary>
    public int Generations = 5;

    /// <summary>How far the zigzag strays, as a fraction of the bolt's length.</summary>
    public float ChaosFactor = 0.18f;

    /// <summary>Seconds between two new zigzags.</summary>
    public float RebuildInterval = 0.06f;

    public float CoreWidth = 0.09f;
    public float GlowWidth = 0.42f;
    public Color CoreColor = new(1f, 1f, 1f, 1f);
    public Color GlowColor = new(0.55f, 0.85f, 1f, 0.75f);

    [NonSerialized] private Mesh? _mesh;
    [NonSerialized] private float[] _offsets = Array.Empty<float>();
    [NonSerialized] private Vector3[] _v = Array.Empty<Vector3>();
    [NonSerialized] private Color[] _c = Array.Empty<Color>();
    [NonSerialized] private Vector2[] _uv = Array.Empty<Vector2>();
    [NonSerialized] private int[] _tri = Array.Empty<int>();
    [NonSerialized] private float _untilRebuild;
    [NonSerialized] private Random _rng = new();
    [NonSerialized] private Transform? _startFlare, _endFlare;

    /// <summary>Points of the bolt as last built (world positions), for tests and followers.</summary>
    public int PointCount => _offsets.Length;

    protected override void Awake()
    {
        _rng = new Random(Rng.Range(int.MinValue, int.MaxValue));
        var filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        var renderer = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        if (renderer.sharedMaterial == null) renderer.sharedMaterial = new Material(Shader.UnlitTransparentName) { name = "LightningBolt" };
        renderer.shadowCastingMode = ShadowCastingMode.Off;
        _mesh = new Mesh { name = "LightningBolt" };
        filter.sharedMesh = _mesh;
        _startFlare = transform.Find("StartFlare");
        _endFlare = transform.Find("EndFlare");
    }

    protected override void OnEnable()
    {
        _untilRebuild = 0f;
    }

    protected override void LateUpdate()
    {
        _untilRebuild -= Time.deltaTime;
        if (_untilRebuild <= 0f || _offsets.Length == 0)
        {
            MakeZigzag();
            _untilRebuild = RebuildInterval;
        }
        BuildMesh();
        if (_startFlare != null) _startFlare.position = StartPosition;
        if (_endFlare != null) _endFlare.position = EndPosition;
    }

    /// <summary>Midpoint displacement: each halving moves the new middle points sideways by half as much as the level before.</summary>
    private void MakeZigzag()
    {
        int segments = 1 << Math.Clamp(Generations, 1, 8);
        if (_offsets.Length != segments + 1) _offsets = new float[segments + 1];
        Array.Clear(_offsets);
        float spread = ChaosFactor;
        for (int step = segments; step > 1; step /= 2)
        {
            for (int i = 0; i + step <= segments; i += step)
            {
                int mid = i + step / 2;
                _offsets[mid] = (_offsets[i] + _offsets[i + step]) * 0.5f + ((float)_rng.NextDouble() * 2f - 1f) * spread;
            }
            spread *= 0.5f;
        }
    }

    private void BuildMesh()
    {
        if (_mesh == null) return;
        int points = _offsets.Length;
        var axis = EndPosition - StartPosition;
        float length = axis.Length();
        if (length < 1e-4f || points < 2)
        {
            _mesh.Clear();
            return;
        }
        var dir = axis / length;
        var view = Camera.main is { } cam ? cam.transform.forward : Vector3.UnitZ;
        var side = Vector3.Cross(dir, view);
        side = side.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(side);

        // Two ribbons (glow under core), three vertices across each: a transparent rim, the middle, a rim.
        int perRibbon = points * 3;
        if (_v.Length != perRibbon * 2)
        {
            _v = new Vector3[perRibbon * 2];
            _c = new Color[perRibbon * 2];
            _uv = new Vector2[perRibbon * 2];
            _tri = new int[(points - 1) * 12 * 2];
            int k = 0;
            for (int r = 0; r < 2; r++)
                for (int i = 0; i < points - 1; i++)
                    for (int col = 0; col < 2; col++)
                    {
                        int a = r * perRibbon + i * 3 + col, b = a + 3;
                        _tri[k++] = a; _tri[k++] = b; _tri[k++] = a + 1;
                        _tri[k++] = a + 1; _tri[k++] = b; _tri[k++] = b + 1;
                    }
        }
        var toLocal = transform.worldToLocalMatrix;
        var rimGlow = GlowColor with { a = 0f };
        var rimCore = CoreColor with { a = 0f };
        for (int i = 0; i < points; i++)
        {
            float f = (float)i / (points - 1);
            // The bolt thins towards its far end, like a discharge.
            float taper = 1f - 0.45f * f;
            var centre = StartPosition + axis * f + side * (_offsets[i] * length);
            Put(0, i, centre, GlowWidth * taper, GlowColor, rimGlow, toLocal, side);
            Put(perRibbon, i, centre, CoreWidth * taper, CoreColor, rimCore, toLocal, side);
        }
        _mesh.Clear();
        _mesh.vertices = _v;
        _mesh.colors = _c;
        _mesh.uv = _uv;
        _mesh.triangles = _tri;
    }

    private void Put(int start, int i, Vector3 centre, float width, Color middle, Color rim, Matrix4x4 toLocal, Vector3 side)
    {
        int k = start + i * 3;
        var half = side * (width * 0.5f);
        _v[k] = Vector3.Transform(centre - half, toLocal);
        _v[k + 1] = Vector3.Transform(centre, toLocal);
        _v[k + 2] = Vector3.Transform(centre + half, toLocal);
        _c[k] = rim;
        _c[k + 1] = middle;
        _c[k + 2] = rim;
        _uv[k] = new Vector2(0.5f, 0.5f);
        _uv[k + 1] = new Vector2(0.5f, 0.5f);
        _uv[k + 2] = new Vector2(0.5f, 0.5f);
    }
}
