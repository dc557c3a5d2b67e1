/*
 * Builds a table view page and drives it as a self-running check. Build makes the camera, canvas
 * and scroll view, registers the cell and header templates under identifiers, and gives the table
 * one Driver as its data source and its section, grid and header layout. The table gets counts,
 * heights and identifiers from the Driver and has it fill cells, while the Driver's Update moves
 * the content and reports after the first return to the top. The identifiers, the child name
 * "Label" and the special case for section 1 link templates, Driver and RowsPerSection, so they
 * must change together.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using uiext.tableview;

namespace App.Dev;

/// <summary>
/// The table view at work ("--scene tableview"): 1,000 rows in three sections on a panel (300 list rows,
/// 400 rows of a three-a-row grid, 300 list rows, each section under its own header), scrolled by code
/// from the start to the end and back at a steady pace. At the end of the round trip it logs
/// "tableview: R rows refreshed, N cells made, E errors": the distinct rows that were filled, the cells the
/// table made from its templates (the rest were reused) and the error lines it wrote. Without a window the
/// program then ends (0 when every row was filled without an error, else 1); in a window it goes round again.
/// </summary>
public static class TableViewScene
{
    public const string Name = "tableview";

    /// <summary>
    /// Counts rows, not cells: section 1 is the grid, so its 400 rows hold 400 * 3 = 1,200 tiles.
    /// The Driver picks the grid by index 1, and its titles cover exactly three sections, so
    /// another order or length here needs changes there too.
    /// </summary>
    public static readonly uint[] RowsPerSection = { 300, 400, 300 };
    public const uint GridColumns = 3;
    /// <summary>
    /// The templates are sized with these values and the Driver reports the same ones to the table,
    /// which keeps the drawn cells and the layout in step.
    /// </summary>
    public const float ListRow = 84, GridRow = 164, RowGap = 8, SectionHeader = 64;

    /// <summary>Content pixels the list moves each frame.</summary>
    public const float Speed = 320;

    public static void Register() => SceneManager.AddToBuild(Name, _ => Build());

    /// <summary>Builds the page; the list moves <paramref name="speed"/> content pixels a frame (0 holds it still).</summary>
    public static TableView Build(float speed = Speed)
    {
        var common = Resources.Load<SpriteAtlas>("Atlases/CommonAtlas");
        var camGo = new GameObject("UICamera");
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color32(0xFF, 0xE9, 0xC4, 0xFF);

        var canvasGo = new GameObject("TableViewPage");
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(640, 1136);
        // Expand keeps the canvas at least 640x1136 in both directions, so the fixed-size panel
        // fits: a 1280x1136 window gets scale 1 and a 1280x1136 canvas.
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        var page = (RectTransform)canvasGo.transform;
        var back = Widgets.Picture(page, "Back", common?.GetSprite("bg_page"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 1136));
        // Stretching replaces the fixed size given above, as the canvas can be wider or taller
        // than the design size and the background must still reach its edges.
        back.rectTransform.anchorMin = Vector2.Zero;
        back.rectTransform.anchorMax = Vector2.One;
        back.rectTransform.sizeDelta = Vector2.Zero;
        var panel = Widgets.Picture(page, "Panel", common?.GetSprite("panel_white"), new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(600, 980)).rectTransform;
        var ribbon = Widgets.Picture(page, "Ribbon", common?.GetSprite("ribbon_warm"), new Vector2(0.5f, 0.5f), new Vector2(0, 470), new Vector2(420, 100)).rectTransform;
        Widgets.Label(ribbon, "Title", "列表一览", 44, new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(400, 70), Color.white, new Color32(0xD8, 0x6A, 0x00, 0xFF));

        // The scroll view: a masked viewport over the panel's inside, its content anchored at the top.
        var listGo = new GameObject("List");
        var list = listGo.AddComponent<RectTransform>();
        list.SetParent(panel, false);
        list.anchorMin = Vector2.Zero;
        list.anchorMax = Vector2.One;
        // With these insets the viewport is 600 - 56 = 544 wide, room for the 540 rows, and 980 -
        // 94 = 886 tall. The default step of 320 a frame is well below that height, so no row is
        // jumped over between two frames; a step above it could leave rows unfilled and fail the
        // check.
        list.offsetMin = new Vector2(28, 30);
        list.offsetMax = new Vector2(-28, -64);
        var viewport = new GameObject("Viewport").AddComponent<RectTransform>();
        viewport.SetParent(list, false);
        viewport.anchorMin = Vector2.Zero;
        viewport.anchorMax = Vector2.One;
        viewport.sizeDelta = Vector2.Zero;
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = new GameObject("Content").AddComponent<RectTransform>();
        content.SetParent(viewport, false);
        var scroll = listGo.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        // Without inertia the list does not coast on after a drag, which would add to the Driver's
        // fixed step.
        scroll.inertia = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;

        var table = listGo.AddComponent<TableView>();
        table.registerPrefabForCellReuseIdentifier(Cell("Row", common?.GetSprite("panel_inset"), new Vector2(540, ListRow), 30, new Color32(0x5A, 0x3A, 0x1A, 0xFF), null), "Row");
        table.registerPrefabForCellReuseIdentifier(Cell("Tile", common?.GetSprite("panel_warm"), new Vector2(168, GridRow), 40, Color.white, new Color32(0xD8, 0x6A, 0x00, 0xFF)), "Tile");
        var header = GameObject.CreateTemplate("Header");
        header.AddComponent<RectTransform>().sizeDelta = new Vector2(540, SectionHeader);
        var headerLabel = Label(header.transform, "Label", 32, new Color32(0xD8, 0x6A, 0x00, 0xFF));
        headerLabel.fontStyle = FontStyle.Bold;
        table.registerPrefabForHeaderReuseIdentifier(header.AddComponent<TableViewAdornment>(), "Header");

        // One object plays all four delegate roles. They are assigned before reloadData, so that
        // the table has its counts, sizes and identifiers to work from when it loads.
        var driver = listGo.AddComponent<Driver>();
        driver.table = table;
        driver.speed = speed;
        table.dataSource = driver;
        table.sectionLayout = driver;
        table.gridLayout = driver;
        table.headerLayout = driver;
        table.scrollToTop(0, false);
        table.reloadData();
        return table;
    }

    /// <summary>
    /// Makes a cell template: a sized root with an image and a stretched text child, which
    /// refreshCellAtIndexPath finds by the name "Label". A null outline gives the plain text of the
    /// list rows; a colour gives the bold, outlined text of the tiles.
    /// </summary>
    private static TableViewCell Cell(string name, Sprite? sprite, Vector2 size, int fontSize, Color colour, Color? outline)
    {
        var go = GameObject.CreateTemplate(name);
        go.AddComponent<RectTransform>().sizeDelta = size;
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        // Slicing keeps a sprite's borders unstretched, so it is chosen only for a sprite that has
        // them; a null sprite falls to Simple.
        img.type = sprite != null && sprite.border != Vector4.Zero ? Image.Type.Sliced : Image.Type.Simple;
        img.raycastTarget = false;
        var label = Label(go.transform, "Label", fontSize, colour);
        if (outline is { } o)
        {
            label.fontStyle = FontStyle.Bold;
            var line = label.gameObject.AddComponent<Outline>();
            line.effectColor = o;
            line.effectDistance = new Vector2(2.5f, 2.5f);
        }
        return go.AddComponent<TableViewCell>();
    }

    /// <summary>
    /// Fills the parent through its anchors, so the text is centred in a cell or header of whatever
    /// size.
    /// </summary>
    private static Text Label(Transform parent, string name, int size, Color colour)
    {
        var rt = GameObject.CreateTemplate(name).AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        var t = rt.gameObject.AddComponent<Text>();
        t.font = Font.Default;
        t.fontSize = size;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = colour;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>The table's delegates and the steady scroll: down to the end, back to the start, then the log line.</summary>
    private sealed class Driver : MonoBehaviour, TableViewDataSource, TableViewSectionLayout, TableViewGridLayout, TableViewHeaderLayout
    {
        [NonSerialized] public TableView table = null!;
        [NonSerialized] public float speed;
        /// <summary>
        /// Holds (section, row) pairs. Being a set, it counts a row once, however often the row is
        /// refilled on the way down and back.
        /// </summary>
        [NonSerialized] private readonly HashSet<(uint, uint)> _rowsFilled = new();
        [NonSerialized] private bool _down = true;
        [NonSerialized] private bool _reported;
        /// <summary>
        /// Headers initialised so far; taken off the table's itemsMade, so that the log gives cells
        /// alone.
        /// </summary>
        [NonSerialized] private int _headers;

        private static readonly string[] Titles = { "快递清单", "收藏格子", "城市排行" };
        /// <summary>
        /// Must stay below Titles, which it reads: static initialisers run in textual order, and
        /// Titles would still be null above it.
        /// </summary>
        private static readonly string[] HeaderTitles = Enumerable.Range(0, 3).Select(s => Titles[s] + "（" + RowsPerSection[s] + " 行）").ToArray();

        // The labels, made once, so that filling a cell makes no garbage.
        private static readonly string[] TileLabels = Enumerable.Range(1, (int)(RowsPerSection[1] * GridColumns)).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
        /// <summary>
        /// Indexed by row within a section. Max takes in the grid's 400 as well, so there are more
        /// labels than the 300 the list sections use.
        /// </summary>
        private static readonly string[] RowLabels = Enumerable.Range(1, (int)RowsPerSection.Max()).Select(i => "第 " + i.ToString(CultureInfo.InvariantCulture) + " 行").ToArray();

        protected override void Update()
        {
            var content = table.content;
            // The furthest scroll offset: content height less viewport height. It is 0 when
            // everything fits; the first step then turns the list at once and the next one
            // reports.
            float end = MathF.Max(0, content.rect.height - ((RectTransform)content.parent!).rect.height);
            // A held list never turns, so it neither logs nor ends the program.
            if (speed <= 0) return;
            float y = content.anchoredPosition.Y + (_down ? speed : -speed);
            // Clamping to the exact end shows the last rows in full before the direction flips,
            // even when the distance is no multiple of the speed.
            if (_down && y >= end) { y = end; _down = false; }
            else if (!_down && y <= 0)
            {
                y = 0;
                _down = true;
                // Only the first round trip is reported; later ones just keep scrolling.
                if (!_reported)
                {
                    _reported = true;
                    Debug.Log($"tableview: {_rowsFilled.Count} rows refreshed, {table.itemsMade - _headers} cells made, {table.errorCount} errors");
                    if (EngineHost.Current is HeadlessHost)
                        Application.Quit(_rowsFilled.Count == RowsPerSection.Sum(n => (long)n) && table.errorCount == 0 ? 0 : 1);
                }
            }
            content.anchoredPosition = new Vector2(0, y);
        }

        public string? identifierForCellAtSection(TableView t, uint s) => s == 1 ? "Tile" : "Row";

        /// <summary>
        /// Cells, not rows: 1,200 for the grid and 300 for each list section.
        /// </summary>
        public uint cellCountAtSection(TableView t, uint s) => s == 1 ? RowsPerSection[1] * GridColumns : RowsPerSection[s];

        /// <summary>
        /// Nothing to set up once: the look comes from the template and the text is set at every
        /// refresh.
        /// </summary>
        public void initCellAtIndexPath(TableView t, TableViewCell cell, IndexPath ip) { }

        public void refreshCellAtIndexPath(TableView t, TableViewCell cell, IndexPath ip, int tag)
        {
            // Integer division maps the tiles of a grid row to one row: indexes 6, 7 and 8 all
            // give row 2, and the last tile, 1199, gives row 399. Without it the total would
            // exceed the 1,000 rows that the exit code is checked against.
            uint row = ip.section == 1 ? ip.index / GridColumns : ip.index;
            _rowsFilled.Add((ip.section, row));
            var label = cell.transform.Find("Label")!.GetComponent<Text>()!;
            // Set at every refresh, as a reused cell still carries the text of its former row.
            label.text = ip.section == 1 ? TileLabels[ip.index] : RowLabels[ip.index];
        }

        public uint sectionCount(TableView t) => (uint)RowsPerSection.Length;

        public float rowHeightAtSection(TableView t, uint s) => s == 1 ? GridRow : ListRow;

        public float rowIntervalAtSection(TableView t, uint s) => RowGap;

        public float headerHeightAtSection(TableView t, uint s) => SectionHeader;

        public float footerHeightAtSection(TableView t, uint s) => 0;

        public uint cellCountInRowAtSection(TableView t, uint s) => s == 1 ? GridColumns : 1;

        public float inRowHeaderIntervalAtSection(TableView t, uint s) => 0;

        public float inRowFooterIntervalAtSection(TableView t, uint s) => 0;

        public TableViewGridLayoutType gridLayoutTypeAtSection(TableView t, uint s) => TableViewGridLayoutType.Center;

        public string? identifierForHeaderAtSection(TableView t, uint s) => "Header";

        public void initHeaderAtSection(TableView t, TableViewAdornment header, uint s) => _headers++;

        public void refreshHeaderAtSection(TableView t, TableViewAdornment header, uint s, int tag) =>
            header.transform.Find("Label")!.GetComponent<Text>()!.text = HeaderTitles[s];
    }
}
