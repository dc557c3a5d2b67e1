using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// An outline around a model, switched on and off: while <see cref="highlighted"/> is set, the first
/// material of <see cref="target"/> (or, without one, of the first mesh renderer below this object) is
/// drawn by its outlined twin, a copy with the "Outlined/Lit" shader made once per material and shared.
/// Switching off puts the original back; the renderer's other materials are never touched.
/// </summary>
public sealed class HighlightEffect : Behaviour
{
    public const string OutlinedShaderName = "Outlined/Lit";

    /// <summary>The renderer to outline; null means the first mesh renderer in the hierarchy.</summary>
    public Renderer? target;

    [SerializeField] private bool _highlighted;

    private static readonly ConditionalWeakTable<Material, Material> _outlined = new();
    private static readonly ConditionalWeakTable<Material, Material> _original = new();

    public bool highlighted
    {
        get => _highlighted;
        set
        {
            if (_highlighted == value) return;
            _highlighted = value;
            Apply();
        }
    }

    /// <summary>The renderer this effect outlines, or null when the object has none.</summary>
    public Renderer? Target => target != null ? target : GetComponentInChildren<MeshRenderer>(true);

    private void Apply()
    {
        var r = Target;
        if (r == null) return;
        var m = r.sharedMaterial;
        if (m == null) return;
        if (_highlighted)
        {
            if (_original.TryGetValue(m, out _)) return; // already the outlined twin
            r.sharedMaterial = OutlinedOf(m);
        }
        else if (_original.TryGetValue(m, out var original))
        {
            r.sharedMaterial = original;
        }
    }

    /// <summary>The outlined twin of a material (made on first use).</summary>
    public static Material OutlinedOf(Material m)
    {
        if (_original.TryGetValue(m, out _)) return m;
        if (_outlined.TryGetValue(m, out var twin)) return twin;
        twin = new Material(m) { shader = Shader.Find(OutlinedShaderName)!, name = m.name + " (outlined)" };
        _outlined.AddOrUpdate(m, twin);
        _original.AddOrUpdate(twin, m);
        return twin;
    }
}
