namespace Engine.UI;

/// <summary>
/// Runs layout. Every frame, after the late updates, each layout subtree of the live canvases is laid out
/// (an object with a layout group or content-size fitter, with everything below it): the horizontal sizes
/// are gathered bottom-up and applied top-down, then the vertical ones, so that a text's height is asked
/// only once its width is known. <see cref="ForceRebuildLayoutImmediate"/> does the same at once for one
/// subtree, so sizes are valid within the same frame.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly List<Component> _scratch = new();

    internal static void ResetStatics() => _scratch.Clear();

    /// <summary>Asks for the layout around <paramref name="rect"/> to run before the frame is drawn (layout runs every frame, so this only documents intent).</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) => _ = rect;

    /// <summary>Lays out <paramref name="layoutRoot"/> and everything below it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        if (layoutRoot == null || !layoutRoot) return;
        var canvas = layoutRoot.gameObject.GetComponentInParent<Canvas>();
        if (canvas != null && canvas.rootCanvas is { } root && root.renderMode != RenderMode.WorldSpace) root.FitToScreen();
        Rebuild(layoutRoot);
    }

    /// <summary>Lays out every layout subtree under the given roots.</summary>
    internal static void RebuildAll(List<Canvas> roots)
    {
        foreach (var c in roots) FindRoots(c.transform);
    }

    private static void FindRoots(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) return;
        if (t is RectTransform rt && HasController(t.gameObject))
        {
            Rebuild(rt);
            return;
        }
        for (int i = 0; i < t.childCount; i++) FindRoots(t.GetChild(i));
    }

    private static bool HasController(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController && Live(comps[i])) return true;
        return false;
    }

    private static bool Live(Component c) => !c._destroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    private static void Rebuild(RectTransform root)
    {
        PerformInput(root, 0);
        PerformControl(root, 0);
        PerformInput(root, 1);
        PerformControl(root, 1);
    }

    /// <summary>Children first, so a group sees its children's sizes.</summary>
    private static void PerformInput(Transform t, int axis)
    {
        if (!t.gameObject.activeInHierarchy) return;
        for (int i = 0; i < t.childCount; i++) PerformInput(t.GetChild(i), axis);
        var comps = t.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !Live(comps[i])) continue;
            if (axis == 0) e.CalculateLayoutInputHorizontal();
            else e.CalculateLayoutInputVertical();
        }
    }

    /// <summary>Parents first, fitters before groups on one object, so a group places children in its final rect.</summary>
    private static void PerformControl(Transform t, int axis)
    {
        if (!t.gameObject.activeInHierarchy) return;
        var comps = t.gameObject.Components;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not ILayoutController c || !Live(comps[i])) continue;
                if ((c is ILayoutSelfController) != (pass == 0)) continue;
                if (axis == 0) c.SetLayoutHorizontal();
                else c.SetLayoutVertical();
            }
        }
        for (int i = 0; i < t.childCount; i++) PerformControl(t.GetChild(i), axis);
    }
}
