using System.Numerics;
using Engine;
using Engine.UI;

namespace uiext.tableview;

/// <summary>
/// The recycling, sectioned list of the game's list windows, laid out on the scroll view of the same
/// object. A window sets its delegates (at least <see cref="dataSource"/>) and calls <see cref="reloadData"/>;
/// the table view works out where every section, row and cell lies, keeps only the items of the visible
/// range (20 units before the viewport to its end) as children of the content, and hands every item that
/// leaves the range to a first-in-first-out pool of its template identifier, from which new nodes take
/// their items before new ones are made. Items are never destroyed by the table view.
///
/// The geometry lives in TableView.Layout.cs, the display passes and reuse in TableView.Display.cs, the
/// scrolling in TableView.Scroll.cs and the in-place edits in TableView.Edit.cs.
/// </summary>
public partial class TableView : MonoBehaviour
{
    // ---- settings (stored; a window may change them by code before reloadData) ----

    public TableViewDirection direction = TableViewDirection.Vertical;
    public bool centerLayout;
    public float rowHeight = 100;
    public float rowInterval;
    public float headerHeight;
    public float footerHeight;
    public float sectionHeaderHeight;
    public float sectionFooterHeight;
    public uint cellCountInRow = 1;
    public float inRowHeaderInterval;
    public float inRowFooterInterval;
    public TableViewGridLayoutType gridLayoutType = TableViewGridLayoutType.LeftAlign;

    // ---- template registries (stored) ----

    public RegisteredCellDictionary registeredCellPrefabs = new();
    public RegisteredAdornmentDictionary registeredHeaderPrefabs = new();
    public RegisteredAdornmentDictionary registeredFooterPrefabs = new();

    // ---- delegates (set by code; never owned) ----

    [NonSerialized] public TableViewDataSource? dataSource;
    [NonSerialized] public TableViewSectionLayout? sectionLayout;
    [NonSerialized] public TableViewGridLayout? gridLayout;
    [NonSerialized] public TableViewHeaderLayout? headerLayout;
    [NonSerialized] public TableViewFooterLayout? footerLayout;
    [NonSerialized] public TableViewCellAnimDelegate? animDelegate;

    // ---- state ----

    [NonSerialized] protected ScrollRect? _scrollRect;
    [NonSerialized] protected RectTransform _content = null!;
    [NonSerialized] protected RectTransform _viewport = null!;
    [NonSerialized] protected RectTransform _reusablePool = null!;
    [NonSerialized] protected Dictionary<string, List<TableViewCell>> _reusableCells = new(StringComparer.Ordinal);
    [NonSerialized] protected Dictionary<string, List<TableViewAdornment>> _reusableHeaders = new(StringComparer.Ordinal);
    [NonSerialized] protected Dictionary<string, List<TableViewAdornment>> _reusableFooters = new(StringComparer.Ordinal);
    [NonSerialized] protected float _offset;
    [NonSerialized] protected float _viewportHeight = -1;
    [NonSerialized] protected float _lastDisplayOffset = -10000;
    [NonSerialized] protected float _needDisplayOffsetChange = 10;
    [NonSerialized] protected List<SectionSizeInfo> _sectionSizeInfoList = new();
    [NonSerialized] protected float _totalHeight;
    [NonSerialized] protected DisplayRangeInfo _lastRangeStart = DisplayRangeInfo.BLANK;
    [NonSerialized] protected DisplayRangeInfo _lastRangeEnd = DisplayRangeInfo.BLANK;
    [NonSerialized] protected float _cellsRangeEndExpand;
    [NonSerialized] protected long _reloadSectionIdx = -1;

    [NonSerialized] public UIEvent<TableView> onReloadData = new();
    [NonSerialized] public UIEvent<TableView> onAddCell = new();
    [NonSerialized] public UIEvent<TableView> onDelCell = new();
    [NonSerialized] public UIEvent<TableView> onAddSection = new();
    [NonSerialized] public UIEvent<TableView> onReloadSection = new();

    [NonSerialized] protected List<DisplayRangeInfo> _displayCellsHasRows = new();
    [NonSerialized] protected Coroutine? delayAddCellDisplayCellsCoroutine;
    [NonSerialized] protected TableViewCell? delayDelCellComp;
    [NonSerialized] protected Coroutine? delayDelCellDisplayCellsCoroutine;
    [NonSerialized] protected float delayDelCellCorrectTotalHeight = -1;
    [NonSerialized] protected float fixedOffset;
    [NonSerialized] protected bool needFixOffset;
    [NonSerialized] protected List<RectTransform> _addSectionAnimRT = new();
    [NonSerialized] protected Coroutine? delayAddSectionDisplayCellsCoroutine;
    [NonSerialized] protected List<RectTransform> _reloadSectionAnimRT = new();
    [NonSerialized] protected Coroutine? delayReloadSectionDisplayCellsCoroutine;
    [NonSerialized] protected float delayReloadSectionCorrectTotalHeight = -1;

    [NonSerialized] private bool _initDone;
    [NonSerialized] private bool _zeroColumnsReported;
    [NonSerialized] private string? _where;
    [NonSerialized] private readonly Action<Vector2> _scrollNotice;
    [NonSerialized] private int _errorCount;
    [NonSerialized] private int _itemsMade;

    public TableView() => _scrollNotice = _onScrollRectChange;

    /// <summary>The current offset: how far the content is scrolled from its start.</summary>
    public float offset => _offset;

    /// <summary>The content rectangle in its own local space.</summary>
    public Rect contentSize => _content != null ? _content.rect : default;

    /// <summary>The content length: the sections with the table's header and footer, at least the viewport length.</summary>
    public float totalHeight => _totalHeight;

    /// <summary>The number of section records.</summary>
    public int sectionCount => _sectionSizeInfoList.Count;

    /// <summary>The cached layout of a section, or null past the last one.</summary>
    public SectionSizeInfo? SectionInfo(int section) => section >= 0 && section < _sectionSizeInfoList.Count ? _sectionSizeInfoList[section] : null;

    /// <summary>Error lines this table view has written (unknown identifiers, throwing delegates, impossible sizes).</summary>
    public int errorCount => _errorCount;

    /// <summary>Items made from templates so far (cells, headers and footers); reused items are not counted.</summary>
    public int itemsMade => _itemsMade;

    /// <summary>The content rectangle the items live in.</summary>
    public RectTransform content => _content;

    /// <summary>The holder of the pooled items.</summary>
    public RectTransform reusablePool => _reusablePool;

    // ---- engine hooks ----

    protected override void Awake() => _init();

    protected override void OnEnable()
    {
        if (_initDone) StartCoroutine(OnEnableCheckDisplayCells());
    }

    protected override void Start()
    {
        if (_initDone) _checkDisplayCells();
    }

    protected override void Update() => FixOffsetOperate1();

    protected override void LateUpdate() => FixOffsetOperate2();

    protected override void OnDestroy()
    {
        if (_scrollRect != null) _scrollRect.onValueChanged.RemoveListener(_scrollNotice);
        StopAllCoroutines();
    }

    private System.Collections.IEnumerator OnEnableCheckDisplayCells()
    {
        yield return new WaitForEndOfFrame();
        if (this != null && IsAlive && transform != null) _checkDisplayCells();
    }

    /// <summary>The scroll view's notice of any movement of the content (its normalised position is not used): the display check.</summary>
    protected void _onScrollRectChange(Vector2 normalized) => _checkDisplayCells();

    // ---- set-up ----

    /// <summary>Finds the scroll view's rectangles, makes the pool holder, reads the stored registries and starts the events afresh.</summary>
    protected void _init()
    {
        _scrollRect = GetComponent<ScrollRect>();
        if (_scrollRect == null || _scrollRect.content == null)
        {
            ReportError("there is no scroll view with a content rectangle on this object; the table shows nothing");
            return;
        }
        _content = _scrollRect.content;
        _content.pivot = new Vector2(0, 1);
        _viewport = _scrollRect.viewRect;
        _viewportHeight = ViewportLength();
        ReadRegistries();
        if (cellCountInRow == 0) ReportZeroColumns();
        _initDone = true;
        _resetContentRect(0);
        _scrollRect.onValueChanged.AddListener(_scrollNotice);

        var pool = new GameObject("ReusablePool");
        _reusablePool = pool.AddComponent<RectTransform>();
        _reusablePool.SetParent(_viewport, false);
        _reusablePool.localPosition = new Vector3(10000, 10000, 10000);
        _reusablePool.localRotation = Quaternion.Identity;

        onReloadData = new UIEvent<TableView>();
        onAddCell = new UIEvent<TableView>();
        onDelCell = new UIEvent<TableView>();
        onAddSection = new UIEvent<TableView>();
        onReloadSection = new UIEvent<TableView>();
    }

    /// <summary>Refills the registries from their stored lists; a key given twice keeps its first template and is reported.</summary>
    private void ReadRegistries()
    {
        registeredCellPrefabs ??= new RegisteredCellDictionary();
        registeredHeaderPrefabs ??= new RegisteredAdornmentDictionary();
        registeredFooterPrefabs ??= new RegisteredAdornmentDictionary();
        registeredCellPrefabs.Rebuild(id => ReportError("cell identifier '" + id + "' is registered twice; the first template stays"));
        registeredHeaderPrefabs.Rebuild(id => ReportError("header identifier '" + id + "' is registered twice; the first template stays"));
        registeredFooterPrefabs.Rebuild(id => ReportError("footer identifier '" + id + "' is registered twice; the first template stays"));
    }

    // ---- registration by code ----

    public void registerPrefabForCellReuseIdentifier(TableViewCell cellPrefab, string identifier)
    {
        if (cellPrefab == null || identifier == null || registeredCellPrefabs.ContainsKey(identifier)) return;
        registeredCellPrefabs.Add(identifier, cellPrefab);
    }

    public void registerPrefabForHeaderReuseIdentifier(TableViewAdornment headerPrefab, string identifier)
    {
        if (headerPrefab == null || identifier == null || registeredHeaderPrefabs.ContainsKey(identifier)) return;
        headerPrefab.type = TableViewAdornmentType.Header;
        registeredHeaderPrefabs.Add(identifier, headerPrefab);
    }

    public void registerPrefabForFooterReuseIdentifier(TableViewAdornment footerPrefab, string identifier)
    {
        if (footerPrefab == null || identifier == null || registeredFooterPrefabs.ContainsKey(identifier)) return;
        footerPrefab.type = TableViewAdornmentType.Footer;
        registeredFooterPrefabs.Add(identifier, footerPrefab);
    }

    // ---- reporting ----

    /// <summary>The window and the object this table view sits on, for error lines ("RewardsWin/Container/Panel/Grid").</summary>
    private string Where()
    {
        if (_where != null) return _where;
        var parts = new List<string>();
        for (var t = transform; t != null; t = t.parent)
        {
            string name = t.gameObject.name;
            if (name.EndsWith("(Clone)", StringComparison.Ordinal)) name = name[..^"(Clone)".Length];
            parts.Add(name);
            if (t.gameObject.GetComponent<WinRoot>() != null) break;
        }
        parts.Reverse();
        return _where = string.Join("/", parts);
    }

    /// <summary>One error line on the engine log, naming the window and the table.</summary>
    protected void ReportError(string problem)
    {
        _errorCount++;
        Debug.LogError("[TableView] " + Where() + ": " + problem);
    }

    /// <summary>A delegate that threw: logged with what it was asked and the index path; the pass goes on.</summary>
    protected void ReportThrow(string call, uint section, long index, Exception e)
    {
        _errorCount++;
        string at = index < 0 ? "section " + section : "(" + section + ", " + index + ")";
        Debug.LogError("[TableView] " + Where() + ": " + call + " at " + at + " threw " + e.GetType().Name + ": " + e.Message);
    }

    private void ReportZeroColumns()
    {
        if (_zeroColumnsReported) return;
        _zeroColumnsReported = true;
        ReportError("cellCountInRow is 0; it reads as 1 (a row holds at least one cell)");
    }
}
