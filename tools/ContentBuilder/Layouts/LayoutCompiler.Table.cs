using System.Numerics;
using Engine;
using Engine.UI;
using uiext.tableview;

namespace ContentBuilder.Layouts;

/// <summary>
/// The table node: "table vertical|horizontal row= interval= header= footer= sectionheader= sectionfooter=
/// columns= inrowheader= inrowfooter= align=left|center|right center= elastic= inertia=" makes a scroll
/// view with a masked "Viewport" and its "Content", and a <see cref="TableView"/> with those settings. The
/// table node's children are its templates, kept inactive under "Templates": each carries "cell [ID]",
/// "header [ID]" or "footer [ID]" (the identifier defaults to the node's name) and is built from its own
/// child nodes or, with "layout=UI/Folder/Name", from the template layout content/ui/Folder/Name.ui. A cell
/// template's root must carry a <see cref="TableViewCell"/> (or a component derived from it), a header's or
/// footer's a <see cref="TableViewAdornment"/>.
/// </summary>
public sealed partial class LayoutCompiler
{
    public const string TemplatesHolder = "Templates";

    public static readonly string[] TemplateWords = { "cell", "header", "footer" };

    private static readonly Dictionary<string, TableViewGridLayoutType> TableAligns = new()
    {
        ["left"] = TableViewGridLayoutType.LeftAlign, ["center"] = TableViewGridLayoutType.Center, ["right"] = TableViewGridLayoutType.RightAlign,
    };

    // Template layouts being compiled into this one, to refuse a file that leads back to itself.
    private readonly HashSet<string> _including = new(StringComparer.Ordinal);

    private static bool IsTable(LayoutNode? node) => node != null && node.Has("table");

    private static LayoutPart? TemplatePart(LayoutNode node) => node.Parts.FirstOrDefault(p => TemplateWords.Contains(p.Kind));

    /// <summary>The viewport, content and templates holder of a table node; its children go under "Templates".</summary>
    private Transform TableHost(LayoutNode node, GameObject go, string path)
    {
        var viewport = NewObject("Viewport", go.transform, plain: false);
        Stretch((RectTransform)viewport.transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        NewObject("Content", viewport.transform, plain: false);
        var holder = NewObject(TemplatesHolder, go.transform, plain: false);
        holder.SetActive(false);
        foreach (var child in node.Children)
            if (TemplatePart(child) == null)
                throw Fail(child.Line, path + "/" + child.Name, "table", "a table's children are its templates: give it \"cell\", \"header\" or \"footer\"");
        return holder.transform;
    }

    /// <summary>A template node built from another layout file ("cell ID layout=UI/Folder/Name"): that template's tree, named as the node.</summary>
    private GameObject? IncludedTemplate(LayoutNode node, Transform parent, string path)
    {
        var part = TemplatePart(node);
        var layout = part?.Args.FirstOrDefault(a => a.Key == "layout");
        if (part == null || layout == null) return null;
        if (node.Children.Count > 0 || node.Rect.Count > 0 || node.Parts.Count > 1)
            throw Fail(node.Line, path, part.Kind + " layout", "a template from a layout file takes nothing else on its node: its rect and parts come from the file");
        if (!layout.Text.StartsWith("UI/", StringComparison.Ordinal))
            throw Fail(node.Line, path, part.Kind + " layout", $"'{layout.Text}': a layout is written UI/<path under content/ui> without .ui (\"UI/RewardsWin/RewardCell\")");
        string rel = layout.Text["UI/".Length..];
        string file = Path.Combine(_assets.UiDir, rel.Replace('/', Path.DirectorySeparatorChar) + LayoutStep.Extension);
        if (!File.Exists(file)) throw Fail(node.Line, path, part.Kind + " layout", $"there is no file content/ui/{rel}{LayoutStep.Extension}");
        if (!_including.Add(file) || _including.Count > 8) throw Fail(node.Line, path, part.Kind + " layout", $"'{layout.Text}' leads back to itself");
        try
        {
            var doc = LayoutParser.Parse(File.ReadAllText(file), "content/ui/" + rel + LayoutStep.Extension);
            if (doc.IsWindow) throw Fail(node.Line, path, part.Kind + " layout", $"'{layout.Text}' is a window; a template layout starts with \"template NAME\"");
            var inner = new LayoutCompiler(_assets);
            foreach (var f in _including) inner._including.Add(f);
            var built = inner.Compile(doc);
            built.name = node.Name;
            built.transform.SetParent(parent, false);
            return built;
        }
        finally
        {
            _including.Remove(file);
        }
    }

    private void TablePart(GameObject go, Words w, LayoutNode node, string path)
    {
        string axis = w.OneOf("vertical", "horizontal") ?? throw w.Fail("says which way it scrolls: vertical or horizontal");
        if (node.Has("scroll")) throw w.Fail("a table is its own scroll view; leave out \"scroll\"");
        var viewport = (RectTransform)go.transform.Find("Viewport")!;
        var content = (RectTransform)viewport.Find("Content")!;
        bool vertical = axis == "vertical";
        if (vertical) Stretch(content, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1));
        else Stretch(content, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 1));
        ScrollView(go, viewport, content, vertical, w);

        var tv = go.AddComponent<TableView>();
        tv.direction = vertical ? TableViewDirection.Vertical : TableViewDirection.Horizontal;
        tv.rowHeight = w.Number("row", 100, 0);
        tv.rowInterval = w.Number("interval", 0);
        tv.headerHeight = w.Number("header", 0, 0);
        tv.footerHeight = w.Number("footer", 0, 0);
        tv.sectionHeaderHeight = w.Number("sectionheader", 0, 0);
        tv.sectionFooterHeight = w.Number("sectionfooter", 0, 0);
        float columns = w.Number("columns", 1);
        if (columns < 1 || columns > 100 || columns != MathF.Floor(columns))
            throw w.Fail($"{columns} cells a row: a row holds a whole number of cells from 1 to 100", "columns");
        tv.cellCountInRow = (uint)columns;
        tv.inRowHeaderInterval = w.Number("inrowheader", 0);
        tv.inRowFooterInterval = w.Number("inrowfooter", 0);
        if (w.Pair("align") is { } align)
            tv.gridLayoutType = TableAligns.TryGetValue(align, out var a) ? a : throw w.Fail($"'{align}' is left, center or right", "align");
        tv.centerLayout = w.Switch("center", false);
        w.Done("vertical or horizontal, row=, interval=, header=, footer=, sectionheader=, sectionfooter=, columns=, inrowheader=, inrowfooter=, align=, center=, elastic=, inertia=");
        if (!(tv.rowHeight + tv.rowInterval > 0))
            throw w.Fail($"row + interval is {tv.rowHeight + tv.rowInterval}; a row must take some length", "row");
        _late.Add(() => RegisterTemplates(tv, node, path));
    }

    /// <summary>Checks a template word where it stands: on a child of a table, with at most an identifier and layout=.</summary>
    private void TemplateWord(LayoutNode node, Words w, LayoutPart part)
    {
        if (!IsTable(node.Parent)) throw w.Fail($"\"{part.Kind}\" marks a template of a table; this node's parent has no \"table\"");
        if (node.Parts.Count(p => TemplateWords.Contains(p.Kind)) > 1) throw w.Fail("a template is a cell, a header or a footer, not two of them");
        w.Bare(_ => true);
        w.Pair("layout");
        w.Done("an identifier (default: the node's name) and layout=UI/Folder/Name");
    }

    /// <summary>Puts every template of a table node in its registry by identifier, refusing a repeated identifier and a template without its component.</summary>
    private void RegisterTemplates(TableView tv, LayoutNode table, string path)
    {
        var holder = FindNode(path)!.transform.Find(TemplatesHolder)!;
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var child in table.Children)
        {
            var part = TemplatePart(child)!;
            string childPath = path + "/" + child.Name;
            string id = part.Args.FirstOrDefault(a => !a.IsPair)?.Text ?? child.Name;
            if (!seen.TryAdd(part.Kind + ":" + id, childPath))
                throw Fail(part.Line, childPath, part.Kind, $"the identifier '{id}' is taken by '{seen[part.Kind + ":" + id]}'; each {part.Kind} template needs its own");
            var go = holder.Find(child.Name)!.gameObject;
            string where = part.Args.FirstOrDefault(a => a.Key == "layout")?.Text is { } file ? $"the layout {file}" : "the template";
            if (part.Kind == "cell")
            {
                var cell = go.GetComponent<TableViewCell>()
                    ?? throw Fail(part.Line, childPath, "cell", $"{where} has no TableViewCell on its root (add +TableViewCell, or a cell component derived from it)");
                cell.identifier = id;
                tv.registeredCellPrefabs._keys.Add(id);
                tv.registeredCellPrefabs._values.Add(cell);
            }
            else
            {
                var ad = go.GetComponent<TableViewAdornment>()
                    ?? throw Fail(part.Line, childPath, part.Kind, $"{where} has no TableViewAdornment on its root (add +TableViewAdornment)");
                ad.identifier = id;
                bool header = part.Kind == "header";
                ad.type = header ? TableViewAdornmentType.Header : TableViewAdornmentType.Footer;
                var registry = header ? tv.registeredHeaderPrefabs : tv.registeredFooterPrefabs;
                registry._keys.Add(id);
                registry._values.Add(ad);
            }
        }
    }
}
