using Engine;

/// <summary>
/// Keeps an object inside a window drawn at the window's sorting order plus a fixed offset: its own nested
/// canvas (sorting override on) or, without one, every renderer below it (particles, models, trails). The
/// orders are absolute: with the window at 210, an offset of Up gives 211. The base is read from the
/// window's canvas at every update, so a re-sort of the window moves the object with it.
/// </summary>
public class SortingOrderMono : MonoBehaviour
{
    /// <summary>The offsets offered on templates; <see cref="SetByCode"/> leaves the offset to <see cref="SetOffset"/>.</summary>
    public enum Level
    {
        Bottomest = -4,
        BottomBottom = -3,
        Bottom = -2,
        Down = -1,
        Middle = 0,
        Up = 1,
        Top = 2,
        TopTop = 3,
        Topest = 4,
        SetByCode = 100,
    }

    /// <summary>The offset chosen on the template.</summary>
    public Level offset = Level.Middle;

    /// <summary>The offset applied last.</summary>
    [NonSerialized] public int iOffset;

    /// <summary>The window canvas whose order is the base; found on first use, then kept.</summary>
    [NonSerialized] public Canvas? wincanvas;

    /// <summary>Set when the component is destroyed: later updates change nothing.</summary>
    [NonSerialized] public bool dispose;

    [NonSerialized] public bool bInit;

    [NonSerialized] public WinRoot? rootMono;

    private static readonly List<Renderer> _renderers = new();
    private static readonly List<TrailRenderer> _trails = new();

    /// <summary>The object's component, added when it has none.</summary>
    public static SortingOrderMono Get(GameObject go) => go.GetComponent<SortingOrderMono>() ?? go.AddComponent<SortingOrderMono>();

    protected override void Awake() => Init();

    protected override void Start()
    {
        if (offset == Level.SetByCode) return;
        iOffset = (int)offset;
        UpdateOffset(iOffset, null);
    }

    protected override void OnTransformParentChanged()
    {
        bInit = false;
        wincanvas = null;
        UpdateOffset(iOffset, null);
    }

    protected override void OnDestroy()
    {
        dispose = true;
        wincanvas = null;
        if (rootMono != null) rootMono.RemoveSortOrderMono(this);
        rootMono = null;
    }

    /// <summary>Applies <paramref name="toOffset"/> from code; <paramref name="parent"/>'s canvas, when it has one, is the base.</summary>
    public void SetOffset(int toOffset, GameObject? parent)
    {
        offset = Level.SetByCode;
        UpdateOffset(toOffset, parent);
    }

    /// <summary>Applies the last offset again (after the window's order changed).</summary>
    public void Reset() => UpdateOffset(iOffset, null);

    /// <summary>Registers with the nearest window root above; outside a window but inside a canvas it logs an error.</summary>
    public void Init()
    {
        if (bInit) return;
        bInit = true;
        if (rootMono != null) rootMono.RemoveSortOrderMono(this);
        rootMono = GetComponentInParent<WinRoot>(true);
        if (rootMono != null) rootMono.AddSortOrderMono(this);
        else if (GetComponentInParent<Canvas>(true) != null) LogSys.LogError("SortingOrderMono:  not found WinRootMono!");
    }

    public void UpdateOffset(int toOffset, GameObject? parent)
    {
        if (dispose) return;
        Init();
        if (!IsAlive || !gameObject.IsAlive) return;
        iOffset = toOffset;
        if (wincanvas == null || !wincanvas.IsAlive)
        {
            wincanvas = parent != null ? parent.GetComponentInParent<Canvas>(true) : null;
            if (wincanvas == null)
            {
                var root = GetComponentInParent<WinRoot>(true);
                wincanvas = root != null ? root.GetComponent<Canvas>() : null;
            }
        }
        if (wincanvas == null) return;
        int order = wincanvas.sortingOrder + iOffset;

        var own = GetComponent<Canvas>();
        if (own != null)
        {
            own.overrideSorting = true;
            own.sortingOrder = order;
            return;
        }
        gameObject.GetComponentsInChildren(true, _renderers);
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].sortingOrder = order;
        _renderers.Clear();
        gameObject.GetComponentsInChildren(true, _trails);
        for (int i = 0; i < _trails.Count; i++) _trails[i].sortingOrder = order;
        _trails.Clear();
    }
}
