using System.Numerics;

namespace Engine;

/// <summary>
/// How a surface is drawn: a shader and its properties. The colour is "_Color" and the texture
/// "_MainTex"; other named floats, vectors, colours, matrices and textures are kept for the shader
/// (<see cref="World2GroundProperty"/> and <see cref="Ground2WorldProperty"/> for the planar shadow). Materials are shared by reference: a
/// renderer that wants its own look takes a copy with the copy constructor.
/// </summary>
public class Material : EngineObject
{
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";

    /// <summary>The planar shadow's world-to-ground and ground-to-world matrices.</summary>
    public const string World2GroundProperty = "_world2Ground", Ground2WorldProperty = "_ground2World";

    /// <summary>The highlight outline's colour and width (materials whose shader has an outline pass).</summary>
    public const string OutlineColorProperty = "_OutlineColor", OutlineWidthProperty = "_Outline";

    /// <summary>
    /// The depth comparison of UI graphics drawn with the material (an int, a <see cref="CompareFunction"/>).
    /// The UI pass draws every canvas without a depth test, in draw-list order, so each value draws on top.
    /// </summary>
    public const string UIZTestProperty = "_UIZTestMode";

    private Shader _shader;
    private int _renderQueue = -1;
    private readonly Dictionary<string, object> _props = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);

    /// <summary>A material of the named shader (an unknown name keeps the name and draws lit).</summary>
    public Material(string shaderName) : this(Shader.Find(shaderName))
    {
        if (Shader.Find(shaderName) == null) _shaderNameOverride = shaderName;
        name = shaderName;
    }

    public Material(Shader? shader)
    {
        _shader = shader ?? Shader.standard;
        name = _shader.name;
        _props[ColorProperty] = Color.white;
    }

    /// <summary>A copy with the same shader, queue, properties and keywords.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        name = source.name;
        _renderQueue = source._renderQueue;
        _shaderNameOverride = source._shaderNameOverride;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        foreach (var (k, v) in source._props) _props[k] = v;
        foreach (var k in source._keywords) _keywords.Add(k);
    }

    private string? _shaderNameOverride;

    public Shader shader
    {
        get => _shader;
        set { _shader = value ?? Shader.standard; _shaderNameOverride = null; Changed(); }
    }

    /// <summary>The shader's name ("UI/Default", "UI/DefaultGray", ...); setting it picks that shader.</summary>
    public string shaderName
    {
        get => _shaderNameOverride ?? _shader.name;
        set
        {
            var s = Shader.Find(value);
            shader = s ?? Shader.standard;
            if (s == null) _shaderNameOverride = value;
        }
    }

    /// <summary>The draw-order key: the material's own when set, else its shader's (-1 resets to the shader's).</summary>
    public int renderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : _shader.renderQueue;
        set => _renderQueue = value < 0 ? -1 : value;
    }

    /// <summary>Blended over what is behind it: a transparent shader or a queue above 2500 (the last opaque queue).</summary>
    public bool isTransparent => _shader.transparent || renderQueue > (int)RenderQueue.GeometryLast;

    /// <summary>Whether this draws the grey (desaturated) look.</summary>
    public bool isGray => _shader.kind == ShaderKind.Gray;

    public Color color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture? mainTexture
    {
        get => GetTexture(MainTexProperty);
        set => SetTexture(MainTexProperty, value);
    }

    public Vector2 mainTextureScale { get; set; } = Vector2.One;
    public Vector2 mainTextureOffset { get; set; }

    /// <summary>Set by <see cref="Changed"/>; the renderer uses it to know when cached state is stale.</summary>
    public int version { get; private set; }

    private void Changed() => version++;

    // A property set again to the value it holds (bit for bit) keeps the box it is held in; the version
    // moves all the same. The item shadow's matrices are set on every tap, and each set boxed a matrix.
    private void Set<T>(string name, T value) where T : unmanaged
    {
        ref var held = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_props, name, out _);
        if (!(held is T old && SameBits(old, value))) held = value;
        Changed();
    }

    private static bool SameBits<T>(T a, T b) where T : unmanaged =>
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in a)).SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in b)));

    public bool HasProperty(string name) => _props.ContainsKey(name);

    public void SetColor(string name, Color value) => Set(name, value);
    public Color GetColor(string name) => _props.TryGetValue(name, out var v) && v is Color c ? c : default;

    public void SetFloat(string name, float value) => Set(name, value);
    public float GetFloat(string name) => _props.TryGetValue(name, out var v) ? v switch { float f => f, int i => i, _ => 0f } : 0f;

    public void SetInt(string name, int value) => Set(name, value);
    public int GetInt(string name) => _props.TryGetValue(name, out var v) ? v switch { int i => i, float f => (int)f, _ => 0 } : 0;

    public void SetVector(string name, Vector4 value) => Set(name, value);
    public Vector4 GetVector(string name) => _props.TryGetValue(name, out var v) ? v switch { Vector4 x => x, Color c => c, _ => default } : default;

    public void SetMatrix(string name, Matrix4x4 value) => Set(name, value);
    public Matrix4x4 GetMatrix(string name) => _props.TryGetValue(name, out var v) && v is Matrix4x4 m ? m : Matrix4x4.Identity;

    public void SetTexture(string name, Texture? value)
    {
        if (value is null) _props.Remove(name); else _props[name] = value;
        Changed();
    }

    public Texture? GetTexture(string name) => _props.TryGetValue(name, out var v) ? v as Texture : null;

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);
    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>Takes every property of <paramref name="other"/> (its shader and queue stay as they are).</summary>
    public void CopyPropertiesFromMaterial(Material other)
    {
        _props.Clear();
        foreach (var (k, v) in other._props) _props[k] = v;
        Changed();
    }

    // ---- shared built-in materials ----

    private static Material? _defaultLit, _uiDefault, _uiGray;

    static Material() => World.Resetting += ResetDefaults;

    /// <summary>White lit material used when a renderer has none.</summary>
    public static Material defaultMaterial => _defaultLit ??= new Material(Shader.standard) { name = "Default-Material" };

    /// <summary>The UI's plain look (texture times colour).</summary>
    public static Material uiDefault => _uiDefault ??= new Material(Shader.Find(Shader.UIDefaultName)) { name = "Default UI Material" };

    /// <summary>The UI's grey look for disabled things (shader "UI/DefaultGray").</summary>
    public static Material uiDefaultGray => _uiGray ??= new Material(Shader.Find(Shader.UIGrayName)) { name = "UIDefaultGray" };

    internal static void ResetDefaults()
    {
        _defaultLit = null;
        _uiDefault = null;
        _uiGray = null;
    }
}
