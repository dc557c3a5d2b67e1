namespace Engine;

/// <summary>
/// A named shading program. Names are looked up with <see cref="Find"/>; the built-in ones cover lit and
/// unlit surfaces, the UI's default and grey looks, and the planar shadow. Code can register more names
/// that map onto the same programs.
/// </summary>
public sealed class Shader : EngineObject
{
    private static readonly Dictionary<string, Shader> _byName = new(StringComparer.Ordinal);

    public const string StandardName = "Standard";
    public const string LitTransparentName = "Lit/Transparent";
    public const string UnlitName = "Unlit/Color";
    public const string UnlitTransparentName = "Unlit/Transparent";
    public const string UIDefaultName = "UI/Default";
    public const string UIGrayName = "UI/DefaultGray";
    public const string PlanarShadowName = "Custom/PlanarShadow";

    /// <summary>
    /// UI graphics that are 3D meshes. The first UV slot holds, when <see cref="UIModelPackedUV"/> is 1, the
    /// texture coordinate packed into x ((round(u × 1000) + v) × 0.001) and the normal in y, z, w (when
    /// <see cref="UIModelNormals"/> is 1); else the plain texture coordinate. With
    /// <see cref="UIModelTangentInColor"/> 1 the vertex colour holds the tangent, not a colour.
    /// </summary>
    public const string UIModelName = "UI/Model";

    public const string UIModelPackedUV = "_PackedUV", UIModelNormals = "_PackedNormals", UIModelTangentInColor = "_TangentInColor";

    /// <summary>The pass that gives a material a highlight outline: the renderer's outline feature draws it after the opaque items.</summary>
    public const string OutlinePass = "Outline";

    private static readonly Dictionary<string, float> _globalFloats = new(StringComparer.Ordinal);

    /// <summary>The global value that scales the ambient (environment) light of lit surfaces; 1 while unset.</summary>
    public const string GlobalEnvironmentFactor = "_GlobalEnvironmentFactor";

    /// <summary>The global value that brightens lit surfaces (0 = as authored, 0.2 = a fifth brighter); 0 while unset.</summary>
    public const string RoleBrightness = "_RoleBrightness";

    static Shader()
    {
        RegisterBuiltIns();
        World.Resetting += _globalFloats.Clear;
    }

    /// <summary>Sets a value every shader that reads it sees, from the next frame drawn.</summary>
    public static void SetGlobalFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _globalFloats[name] = value;
    }

    /// <summary>The global value of that name; 0 when it was never set.</summary>
    public static float GetGlobalFloat(string name) => name != null && _globalFloats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>The global value of that name, or <paramref name="unset"/> when it was never set (what a shader reads by default).</summary>
    public static float GetGlobalFloat(string name, float unset) => name != null && _globalFloats.TryGetValue(name, out var v) ? v : unset;

    private Shader(string name, ShaderKind kind, int renderQueue, bool transparent, string[] passes)
    {
        this.name = name;
        this.kind = kind;
        this.renderQueue = renderQueue;
        this.transparent = transparent;
        _passes = passes;
    }

    private readonly string[] _passes;

    public ShaderKind kind { get; }

    /// <summary>The queue of materials that do not set their own.</summary>
    public int renderQueue { get; }

    /// <summary>Whether surfaces are blended over what is behind them (and drawn back to front).</summary>
    public bool transparent { get; }

    /// <summary>Whether the shader has a pass of that name (the outline pass draws materials that have <see cref="OutlinePass"/>).</summary>
    public bool HasPass(string pass) => Array.IndexOf(_passes, pass) >= 0;

    /// <summary>The shader of that name, or null when there is none.</summary>
    public static Shader? Find(string name) => name != null && _byName.TryGetValue(name, out var s) ? s : null;

    /// <summary>Adds a shader name that draws with one of the built-in programs.</summary>
    public static Shader Register(string name, ShaderKind kind, int renderQueue, bool transparent, params string[] passes)
    {
        var s = new Shader(name, kind, renderQueue, transparent, passes);
        _byName[name] = s;
        return s;
    }

    public static Shader standard => _byName[StandardName];

    private static void RegisterBuiltIns()
    {
        Register(StandardName, ShaderKind.Lit, (int)RenderQueue.Geometry, false);
        Register(LitTransparentName, ShaderKind.Lit, (int)RenderQueue.Transparent, true);
        Register("Outlined/Lit", ShaderKind.Lit, (int)RenderQueue.Geometry, false, OutlinePass);
        Register(UnlitName, ShaderKind.Unlit, (int)RenderQueue.Geometry, false);
        Register("Unlit/Texture", ShaderKind.Unlit, (int)RenderQueue.Geometry, false);
        Register(UnlitTransparentName, ShaderKind.Unlit, (int)RenderQueue.Transparent, true);
        Register(UIDefaultName, ShaderKind.Unlit, (int)RenderQueue.Transparent, true);
        Register(UIGrayName, ShaderKind.Gray, (int)RenderQueue.Transparent, true);
        Register(PlanarShadowName, ShaderKind.PlanarShadow, (int)RenderQueue.Transparent - 10, true);
        Register(UIModelName, ShaderKind.UIModel, (int)RenderQueue.Transparent, false);
    }
}
