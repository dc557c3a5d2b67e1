using Engine.UI;

namespace Engine;

/// <summary>
/// How the particle system on the same object is drawn: camera-facing quads of <see cref="sprite"/> (or
/// the material's texture) tinted by each particle's colour, with <see cref="material"/>. On the "UI"
/// layer it draws among the canvases at <see cref="sortingOrder"/> (it registers itself with the UI draw
/// list as an in-UI renderer); elsewhere it draws with the 3D scene. The renderer reads
/// <see cref="Active"/> and <see cref="GetBillboards"/> each frame.
/// </summary>
public sealed class ParticleSystemRenderer : Behaviour, IUIOrderedRenderer
{
    public Material? material;
    public Sprite? sprite;
    public int sortingOrder;
    public string sortingLayerName = "Default";
    public ParticleSystemRenderMode renderMode = ParticleSystemRenderMode.Billboard;
    /// <summary>Keeps each particle's size within this fraction of the screen height (as the usual default).</summary>
    public float maxParticleSize = 0.5f;

    private static readonly List<ParticleSystemRenderer> _active = new();
    [NonSerialized] private bool _inUI;

    static ParticleSystemRenderer()
    {
        World.Resetting += () => { foreach (var r in _active) r._inUI = false; _active.Clear(); };
    }

    /// <summary>Enabled renderers on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<ParticleSystemRenderer> Active => _active;

    int IUIOrderedRenderer.sortingOrder => sortingOrder;

    public bool drawInUI => isActiveAndEnabled && gameObject.layer == LayerMask.NameToLayer("UI");

    /// <summary>The billboards of the particle system on this object (none without one).</summary>
    public void GetBillboards(List<ParticleBillboard> output) => GetComponent<ParticleSystem>()?.GetBillboards(output);

    internal override void InternalEnable()
    {
        if (!_active.Contains(this)) _active.Add(this);
        if (gameObject.layer == LayerMask.NameToLayer("UI"))
        {
            UIDrawList.Register(this);
            _inUI = true;
        }
    }

    internal override void InternalDisable()
    {
        _active.Remove(this);
        if (_inUI)
        {
            UIDrawList.Unregister(this);
            _inUI = false;
        }
    }

    internal override void InternalDestroy() => InternalDisable();
}
