using System.Numerics;

namespace Engine;

/// <summary>
/// Draws the particle system on the same object as camera-facing quads of <see cref="sprite"/> (or the
/// material's texture; by default a soft round dot), tinted by each particle's colour, with the renderer's
/// material (by default an unlit transparent one, drawing the sprite's texture when there is a sprite). It
/// is an ordinary renderer: the cameras draw it in the 3D scene by its layer, and under a canvas it draws
/// with the UI at <see cref="Renderer.sortingOrder"/>, an absolute order among the canvases' orders. The quad mesh is rebuilt once a frame from
/// <see cref="GetBillboards"/>, facing the main camera (or the canvas, inside a window).
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    public Sprite? sprite;
    public ParticleSystemRenderMode renderMode = ParticleSystemRenderMode.Billboard;

    [NonSerialized] private Mesh? _mesh;
    [NonSerialized] private int _builtFrame = -1;
    [NonSerialized] private readonly List<ParticleBillboard> _boards = new();
    [NonSerialized] private Vector3[] _v = Array.Empty<Vector3>();
    [NonSerialized] private Vector2[] _uv = Array.Empty<Vector2>();
    [NonSerialized] private Color[] _c = Array.Empty<Color>();
    [NonSerialized] private Vector3[] _n = Array.Empty<Vector3>();
    [NonSerialized] private int[] _tri = Array.Empty<int>();

    private static Material? _defaultMaterial;
    private static readonly Dictionary<Texture2D, Material> _spriteMaterials = new(ReferenceEqualityComparer.Instance);

    static ParticleSystemRenderer()
    {
        World.Resetting += () => _spriteMaterials.Clear();
    }

    /// <summary>The material particles draw with when the renderer has none: unlit, blended, a soft round dot.</summary>
    public static Material defaultParticleMaterial => _defaultMaterial ??= MakeDefaultMaterial();

    /// <summary>The billboards of the particle system on this object (none without one).</summary>
    public void GetBillboards(List<ParticleBillboard> output) => GetComponent<ParticleSystem>()?.GetBillboards(output);

    internal override Mesh? GetMesh()
    {
        if (_builtFrame == Time.frameCount && _mesh != null) return _mesh;
        _builtFrame = Time.frameCount;
        if (MaterialsView.Length == 0 || MaterialsView[0] == null || ReferenceEquals(MaterialsView[0], defaultParticleMaterial))
            sharedMaterial = sprite != null ? SpriteMaterial(sprite.texture) : defaultParticleMaterial;
        _boards.Clear();
        _mesh ??= new Mesh { name = "Particles" };
        var system = GetComponent<ParticleSystem>();
        if (system != null)
        {
            // The list (like the quads' arrays below) has room for every particle the system can hold.
            if (_boards.Capacity < system.particleCapacity) _boards.Capacity = system.particleCapacity;
            system.GetBillboards(_boards);
        }
        int n = _boards.Count;
        if (n == 0)
        {
            _mesh.Clear();
            return _mesh;
        }
        // Quads face the viewer: the canvas plane inside a window, else the main camera.
        var toLocal = transform.worldToLocalMatrix;
        Vector3 right = Vector3.UnitX, up = Vector3.UnitY;
        if (!drawInUI && Camera.main is { } cam)
        {
            right = cam.transform.right;
            up = cam.transform.up;
        }
        if (renderMode == ParticleSystemRenderMode.HorizontalBillboard) { right = Vector3.UnitX; up = Vector3.UnitZ; }
        var normal = Vector3.Cross(up, right);
        var uv = sprite?.outerUV ?? new Vector4(0, 0, 1, 1);
        // The mesh holds these arrays itself (no copies a frame). They hold a quad for every particle the
        // system has room for, so a frame with more or fewer alive makes nothing new, here or on the GPU
        // (whose copy keeps its buffers while the counts stay); the quads past the live ones are collapsed
        // onto the first corner, so they draw nothing and leave the bounds alone.
        int room = Math.Max(n, system!.particleCapacity);
        if (_v.Length < room * 4)
        {
            _v = new Vector3[room * 4];
            _uv = new Vector2[room * 4];
            _c = new Color[room * 4];
            _n = new Vector3[room * 4];
            _tri = new int[room * 6];
            for (int i = 0; i < room; i++)
            {
                int k = i * 4, t = i * 6;
                _tri[t] = k; _tri[t + 1] = k + 2; _tri[t + 2] = k + 1;
                _tri[t + 3] = k; _tri[t + 4] = k + 3; _tri[t + 5] = k + 2;
            }
        }
        var localNormal = Vector3.Normalize(Vector3.TransformNormal(normal, toLocal) is { } ln && ln.LengthSquared() > 0 ? ln : Vector3.UnitZ);
        for (int i = 0; i < n; i++)
        {
            var b = _boards[i];
            float h = b.size * 0.5f;
            float a = -b.rotation * Mathf.Deg2Rad;
            float cs = MathF.Cos(a), sn = MathF.Sin(a);
            var r = (right * cs + up * sn) * h;
            var u = (up * cs - right * sn) * h;
            int k = i * 4;
            _v[k] = Vector3.Transform(b.position - r - u, toLocal);
            _v[k + 1] = Vector3.Transform(b.position + r - u, toLocal);
            _v[k + 2] = Vector3.Transform(b.position + r + u, toLocal);
            _v[k + 3] = Vector3.Transform(b.position - r + u, toLocal);
            _uv[k] = new Vector2(uv.X, uv.Y);
            _uv[k + 1] = new Vector2(uv.Z, uv.Y);
            _uv[k + 2] = new Vector2(uv.Z, uv.W);
            _uv[k + 3] = new Vector2(uv.X, uv.W);
            _c[k] = _c[k + 1] = _c[k + 2] = _c[k + 3] = b.color;
            _n[k] = _n[k + 1] = _n[k + 2] = _n[k + 3] = localNormal;
        }
        Array.Fill(_v, _v[0], n * 4, _v.Length - n * 4);
        _mesh.TakeArrays(_v, _n, _uv, _c, _tri);
        return _mesh;
    }

    /// <summary>The unlit blended material that draws a sprite's texture, one shared per texture.</summary>
    public static Material SpriteMaterial(Texture2D texture)
    {
        if (!_spriteMaterials.TryGetValue(texture, out var m) || !m.IsAlive)
            _spriteMaterials[texture] = m = new Material(Shader.UnlitTransparentName) { name = "Particle-" + texture.name, mainTexture = texture };
        return m;
    }

    private static Material MakeDefaultMaterial()
    {
        const int size = 32;
        var tex = new Texture2D(size, size) { name = "ParticleDot" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float alpha = Math.Clamp((1f - d) * 2.2f, 0f, 1f); // a solid core with a soft rim
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, alpha * alpha * (3f - 2f * alpha)));
            }
        tex.Apply();
        return new Material(Shader.UnlitTransparentName) { name = "Default-Particle", mainTexture = tex };
    }
}
