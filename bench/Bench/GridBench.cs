using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;
using uiext.tableview;

namespace Bench;

/// <summary>
/// A list of 100 items, three a row, in a 480 x 750 view, each cell a sliced picture with its number,
/// headless. <see cref="Kind"/> "grid" shows it with a <see cref="GridCellMgr"/> (a pool of 18 cells), "table"
/// with a <see cref="TableView"/> of the same cells, rows and view (the baseline). <see cref="ScrollingFrame"/>
/// is one frame while the content moves 40 pixels a frame from the top to the end and back, so cells leave,
/// come back and are filled again. Both should allocate nothing. Side by side:
/// <code>dotnet run -c Release --project bench/Bench -- --side-by-side BIN BIN grid</code>
/// </summary>
[MemoryDiagnoser]
public class GridBench
{
    public const int Items = 100, Columns = 3;
    public const float CellWidth = 160, CellHeight = 150, Speed = 40;
    public static readonly Vector2 View = new(480, 750);

    [Params("grid", "table")]
    public string Kind = "grid";

    private HeadlessHost _host = null!;
    private Scroller _scroller = null!;

    private static readonly string[] Labels = Enumerable.Range(1, Items).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    // Cells filled so far: the scroll must keep refilling them, or the frame measures nothing.
    private static int _fills;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.ForTests(ContentPaths.Locate());
        Debug.Sink = null;
        LogSys._bEnableLog = false;
        var (scroll, content) = Page();
        _scroller = scroll.gameObject.AddComponent<Scroller>();
        _scroller.content = content;
        if (Kind == "table") Table(scroll, content);
        else Grid(content);
        // Two round trips: every cell made, every label's glyphs in the font.
        _fills = 0;
        _host.RunFrames(600);
        if (_fills < 2 * Items) throw new InvalidOperationException($"the {Kind} filled {_fills} cells in two round trips");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public float ScrollingFrame()
    {
        _host.Step();
        return _scroller.content!.anchoredPosition.Y;
    }

    /// <summary>A canvas with a scroll view of <see cref="View"/>: its masked viewport and a content anchored at the top-left.</summary>
    private static (ScrollRect scroll, RectTransform content) Page()
    {
        var canvasGo = new GameObject("Page");
        canvasGo.AddComponent<Canvas>();
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(640, 1136);
        var list = new GameObject("List").AddComponent<RectTransform>();
        list.SetParent(canvasGo.transform, false);
        list.sizeDelta = View;
        var viewport = new GameObject("Viewport").AddComponent<RectTransform>();
        viewport.SetParent(list, false);
        viewport.anchorMin = Vector2.Zero;
        viewport.anchorMax = Vector2.One;
        viewport.sizeDelta = Vector2.Zero;
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = new GameObject("Content").AddComponent<RectTransform>();
        content.SetParent(viewport, false);
        content.anchorMin = content.anchorMax = new Vector2(0, 1);
        content.pivot = new Vector2(0, 1);
        content.sizeDelta = View;
        var scroll = list.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.inertia = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        return (scroll, content);
    }

    /// <summary>The cell both lists show: a sliced warm panel with a number in it.</summary>
    private static GameObject Cell(bool template)
    {
        var sprite = Resources.Load<SpriteAtlas>("Atlases/CommonAtlas")?.GetSprite("panel_warm");
        var go = template ? GameObject.CreateTemplate("Cell") : new GameObject("Cell");
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(CellWidth, CellHeight);
        var card = (template ? GameObject.CreateTemplate("Card") : new GameObject("Card")).AddComponent<RectTransform>();
        card.SetParent(go.transform, false);
        card.anchorMin = Vector2.Zero;
        card.anchorMax = Vector2.One;
        card.sizeDelta = new Vector2(-16, -16);
        var img = card.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.type = Image.Type.Sliced;
        img.raycastTarget = false;
        var label = (template ? GameObject.CreateTemplate("Num") : new GameObject("Num")).AddComponent<RectTransform>();
        label.SetParent(go.transform, false);
        label.anchorMin = Vector2.Zero;
        label.anchorMax = Vector2.One;
        label.sizeDelta = Vector2.Zero;
        var text = label.gameObject.AddComponent<Text>();
        text.font = Font.Default;
        text.fontSize = 44;
        text.fontStyle = FontStyle.Bold;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.white;
        text.raycastTarget = false;
        return go;
    }

    private static void Fill(GameObject cell, int index)
    {
        _fills++;
        cell.transform.Find("Num")!.GetComponent<Text>()!.text = Labels[index];
    }

    private static void Grid(RectTransform content)
    {
        content.gameObject.SetActive(false);
        var template = Cell(false);
        template.transform.SetParent(content, false);
        var rt = (RectTransform)template.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        var grid = content.gameObject.AddComponent<GridCellMgr>();
        grid.cellTemplate = template.transform;
        content.gameObject.SetActive(true);
        grid.Init(Items, (cell, index, _) => Fill(cell, index));
    }

    private static void Table(ScrollRect scroll, RectTransform content)
    {
        var table = scroll.gameObject.AddComponent<TableView>();
        table.rowHeight = CellHeight;
        table.cellCountInRow = Columns;
        table.gridLayoutType = TableViewGridLayoutType.LeftAlign;
        var template = Cell(true);
        table.registerPrefabForCellReuseIdentifier(template.AddComponent<TableViewCell>(), "Cell");
        var source = scroll.gameObject.AddComponent<Source>();
        table.dataSource = source;
        table.scrollToTop(0, false);
        table.reloadData();
    }

    private sealed class Source : MonoBehaviour, TableViewDataSource
    {
        public string? identifierForCellAtSection(TableView t, uint s) => "Cell";

        public uint cellCountAtSection(TableView t, uint s) => Items;

        public void initCellAtIndexPath(TableView t, TableViewCell cell, IndexPath ip) { }

        public void refreshCellAtIndexPath(TableView t, TableViewCell cell, IndexPath ip, int tag) => Fill(cell.gameObject, (int)ip.index);
    }

    /// <summary>Moves the content <see cref="Speed"/> pixels a frame, down to the end and back up.</summary>
    private sealed class Scroller : MonoBehaviour
    {
        [NonSerialized] public RectTransform? content;
        [NonSerialized] private bool _down = true;

        protected override void Update()
        {
            if (content == null) return;
            float end = MathF.Max(0, content.rect.height - ((RectTransform)content.parent!).rect.height);
            float y = content.anchoredPosition.Y + (_down ? Speed : -Speed);
            if (_down && y >= end) { y = end; _down = false; }
            else if (!_down && y <= 0) { y = 0; _down = true; }
            content.anchoredPosition = new Vector2(content.anchoredPosition.X, y);
        }
    }
}
