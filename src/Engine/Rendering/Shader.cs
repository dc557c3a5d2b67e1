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

    /// <summary>The pass that gives a material a highlight outline, drawn around the item just before it.</summary>
    public const string OutlinePass = "Outline";

    static Shader() => RegisterBuiltIns();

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
    }
}
