using System.Numerics;
using Engine;
using Engine.UI;
using Framework.Tests.CoreServices;
using uiext.tableview;

namespace Framework.Tests.UI.TableViews;

/// <summary>A table view that shows its internals to the tests.</summary>
public sealed class ProbeTableView : TableView
{
    public float Offset => _offset;
    public IReadOnlyList<SectionSizeInfo> Records => _sectionSizeInfoList;
    public float RangeExpand => _cellsRangeEndExpand;

    public (DisplayRangeInfo start, DisplayRangeInfo end) Range()
    {
        var s = DisplayRangeInfo.BLANK;
        var e = DisplayRangeInfo.BLANK;
        _calculateDisplayCellsRange(ref s, ref e);
        return (s, e);
    }

    public (DisplayRangeInfo start, DisplayRangeInfo end) LastRange => (_lastRangeStart, _lastRangeEnd);

    public void SetOffset(float o) => _offset = o;

    public List<TableViewCell> Pool(string id) => _reusableCells.TryGetValue(id, out var p) ? p : new List<TableViewCell>();

    public void Rebuild() => _updateSectionSizeInfo();

    public bool Holding => needFixOffset;

    public float Held => fixedOffset;
}

/// <summary>
/// The delegates of a test table: sections of given cell counts (one cell template "Cell", or none for a
/// null identifier), sizes per section, cells per row, optional headers and footers, and a record of
/// every init and refresh by instance.
/// </summary>
public sealed class TestSource : TableViewDataSource, TableViewSectionLayout, TableViewGridLayout, TableViewHeaderLayout, TableViewFooterLayout, TableViewCellAnimDelegate
{
    public List<uint> Counts = new() { 20 };
    public float Row = 100, Interval, SectionHeader, SectionFooter;
    public uint PerRow = 1;
    public TableViewGridLayoutType Align = TableViewGridLayoutType.LeftAlign;
    public string? CellId = "Cell";
    public string? HeaderId, FooterId;
    public Func<uint, string?>? HeaderFor;
    public Func<IndexPath, bool>? ThrowOnRefresh;

    public readonly List<(int instance, IndexPath at)> Inits = new();
    public readonly List<(int instance, IndexPath at, int tag)> Refreshes = new();
    public readonly List<(int instance, uint section)> HeaderInits = new();
    public readonly List<(TableViewCell cell, IndexPath at)> AnimatedAdds = new(), AnimatedDels = new();

    public string? identifierForCellAtSection(TableView t, uint s) => CellId;
    public uint cellCountAtSection(TableView t, uint s) => Counts[(int)s];
    public void initCellAtIndexPath(TableView t, TableViewCell c, IndexPath ip) => Inits.Add((c.GetInstanceID(), ip));

    public void refreshCellAtIndexPath(TableView t, TableViewCell c, IndexPath ip, int tag)
    {
        if (ThrowOnRefresh?.Invoke(ip) == true) throw new InvalidOperationException("no item " + ip);
        Refreshes.Add((c.GetInstanceID(), ip, tag));
    }

    public uint sectionCount(TableView t) => (uint)Counts.Count;
    public float rowHeightAtSection(TableView t, uint s) => Row;
    public float rowIntervalAtSection(TableView t, uint s) => Interval;
    public float headerHeightAtSection(TableView t, uint s) => SectionHeader;
    public float footerHeightAtSection(TableView t, uint s) => SectionFooter;

    public uint cellCountInRowAtSection(TableView t, uint s) => PerRow;
    public float inRowHeaderIntervalAtSection(TableView t, uint s) => 0;
    public float inRowFooterIntervalAtSection(TableView t, uint s) => 0;
    public TableViewGridLayoutType gridLayoutTypeAtSection(TableView t, uint s) => Align;

    public string? identifierForHeaderAtSection(TableView t, uint s) => HeaderFor != null ? HeaderFor(s) : HeaderId;
    public void initHeaderAtSection(TableView t, TableViewAdornment h, uint s) => HeaderInits.Add((h.GetInstanceID(), s));
    public void refreshHeaderAtSection(TableView t, TableViewAdornment h, uint s, int tag) { }
    public string? identifierForFooterAtSection(TableView t, uint s) => FooterId;
    public void initFooterAtSection(TableView t, TableViewAdornment f, uint s) { }
    public void refreshFooterAtSection(TableView t, TableViewAdornment f, uint s, int tag) { }

    public void addCellAnimatedStart(TableView t, TableViewCell c, IndexPath ip) => AnimatedAdds.Add((c, ip));
    public void delCellAnimatedStart(TableView t, TableViewCell c, IndexPath ip) => AnimatedDels.Add((c, ip));
}

/// <summary>
/// A headless host with one vertical table: a 300x500 viewport inside a scroll view, a 300x100 cell
/// template "Cell" and a 300x60 header template "Head", both registered, and the delegates of a
/// <see cref="TestSource"/>. <see cref="Show"/> sets the delegates, reloads and runs a frame.
/// </summary>
public abstract class TableFixture : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly LogCapture Logs;
    protected readonly ProbeTableView Table;
    protected readonly ScrollRect Scroll;
    protected readonly RectTransform Viewport;
    protected readonly TestSource Source = new();
    private readonly TextWriter? _sink = Engine.Debug.Sink;

    protected TableFixture()
    {
        Engine.Debug.Sink = null;
        Host = HeadlessHost.ForTests();
        Logs = new LogCapture();
        var root = new GameObject("ListWin");
        root.AddComponent<RectTransform>().sizeDelta = new Vector2(640, 1136);
        root.AddComponent<WinRoot>();
        var list = new GameObject("List");
        var listRect = list.AddComponent<RectTransform>();
        listRect.SetParent(root.transform, false);
        listRect.sizeDelta = new Vector2(300, 500);
        var viewport = new GameObject("Viewport");
        Viewport = viewport.AddComponent<RectTransform>();
        Viewport.SetParent(listRect, false);
        Viewport.anchorMin = Vector2.Zero;
        Viewport.anchorMax = Vector2.One;
        Viewport.sizeDelta = Vector2.Zero;
        var content = new GameObject("Content").AddComponent<RectTransform>();
        content.SetParent(Viewport, false);
        Scroll = list.AddComponent<ScrollRect>();
        Scroll.viewport = Viewport;
        Scroll.content = content;
        Scroll.inertia = false;
        Scroll.movementType = ScrollRect.MovementType.Unrestricted;
        Table = list.AddComponent<ProbeTableView>();
        Table.registerPrefabForCellReuseIdentifier(Template<TableViewCell>("Cell", 100), "Cell");
        Table.registerPrefabForHeaderReuseIdentifier(Template<TableViewAdornment>("Head", 60), "Head");
    }

    protected static T Template<T>(string name, float length) where T : Component, new()
    {
        var go = GameObject.CreateTemplate(name);
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(300, length);
        return go.AddComponent<T>();
    }

    /// <summary>Sets the source as every delegate (the section and grid ones only when asked), reloads and runs a frame.</summary>
    protected void Show(bool sections = true, bool grid = true, bool adornments = false)
    {
        Table.dataSource = Source;
        Table.sectionLayout = sections ? Source : null;
        Table.gridLayout = grid ? Source : null;
        Table.headerLayout = adornments ? Source : null;
        Table.footerLayout = adornments ? Source : null;
        Table.animDelegate = Source;
        Table.reloadData();
        Host.Step();
    }

    /// <summary>The shown cells (active children of the content) by index path, in child order.</summary>
    protected List<TableViewCell> Shown() =>
        Enumerable.Range(0, Table.content.childCount).Select(i => Table.content.GetChild(i).gameObject)
            .Where(g => g.activeSelf).Select(g => g.GetComponent<TableViewCell>()).OfType<TableViewCell>().ToList();

    protected List<uint> ShownIndices(uint section = 0) => Shown().Where(c => c.indexPath.section == section).Select(c => c.indexPath.index).Order().ToList();

    /// <summary>Moves the content to an offset as a drag would (the scroll view notices at the frame's late update).</summary>
    protected void ScrollTo(float offset)
    {
        Table.content.anchoredPosition = new Vector2(0, offset);
        Host.Step();
    }

    protected static Vector2 Pos(Component c) => ((RectTransform)c.transform).anchoredPosition;

    protected string[] Errors => Logs.Texts(LogType.Error);

    public virtual void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        Engine.Debug.Sink = _sink;
    }
}
