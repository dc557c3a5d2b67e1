using System.Numerics;
using Engine;
using Engine.UI;

namespace ContentBuilder.Layouts;

/// <summary>
/// The grid-of-cells node: "cells vertical|horizontal mode=auto|pool|all elastic= inertia=" makes a scroll
/// view with a masked "Viewport" and its "Content", which carries a <see cref="GridCellMgr"/>. The node's one
/// child is the template cell, placed under the content: its size comes from its rect (a point preset
/// with WxH), and the grid places copies of it by their centres from the content's top-left corner.
/// </summary>
public sealed partial class LayoutCompiler
{
    private static readonly Dictionary<string, GridCellMgr.CreateCellType> CellModes = new()
    {
        ["auto"] = GridCellMgr.CreateCellType.Auto, ["pool"] = GridCellMgr.CreateCellType.UseCellPool, ["all"] = GridCellMgr.CreateCellType.CreatAllCell,
    };

    private static bool IsCells(LayoutNode? node) => node != null && node.Has("cells");

    /// <summary>The viewport and content of a grid node; its one child, the template cell, goes under the content.</summary>
    private Transform CellsHost(LayoutNode node, GameObject go, string path)
    {
        if (node.Children.Count != 1)
            throw Fail(node.Line, path, "cells", $"a grid of cells has one child, its template cell (it has {node.Children.Count})");
        var cell = node.Children[0];
        if (cell.Rect.Count == 0 || !Points.ContainsKey(cell.Rect[0].Text) || !cell.Rect.Skip(1).Any(r => LayoutParser.IsSize(r.Text)))
            throw Fail(cell.Line, path + "/" + cell.Name, "cells", "the template cell takes its size from a point rect with WxH (\"center 0,0 160x160\")");
        var viewport = NewObject("Viewport", go.transform, plain: false);
        Stretch((RectTransform)viewport.transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        var content = NewObject("Content", viewport.transform, plain: false);
        return content.transform;
    }

    private void CellsPart(GameObject go, Words w, LayoutNode node, string path)
    {
        string axis = w.OneOf("vertical", "horizontal") ?? throw w.Fail("says which way it scrolls: vertical or horizontal");
        if (node.Has("scroll") || node.Has("table")) throw w.Fail("a grid of cells is its own scroll view; leave out \"scroll\" and \"table\"");
        bool vertical = axis == "vertical";
        var viewport = (RectTransform)go.transform.Find("Viewport")!;
        var content = (RectTransform)viewport.Find("Content")!;
        // Anchored at the viewport's top-left corner; the grid sizes it and keeps it there.
        content.anchorMin = content.anchorMax = new Vector2(0, 1);
        content.pivot = new Vector2(0, 1);
        content.anchoredPosition = Vector2.Zero;
        content.sizeDelta = viewport.rect.size;
        ScrollView(go, viewport, content, vertical, w);

        var grid = content.gameObject.AddComponent<GridCellMgr>();
        string mode = w.Pair("mode") ?? "auto";
        grid.createCellType = CellModes.TryGetValue(mode, out var m) ? m : throw w.Fail($"'{mode}' is auto, pool or all", "mode");
        w.Done("vertical or horizontal, mode=auto|pool|all, elastic=, inertia=");
        var template = (RectTransform)content.GetChild(0);
        var size = template.rect.size;
        template.anchorMin = template.anchorMax = new Vector2(0, 1);
        template.pivot = new Vector2(0.5f, 0.5f);
        template.sizeDelta = size;
        template.anchoredPosition = new Vector2(size.X / 2, -size.Y / 2);
        grid.cellTemplate = template;
    }
}
