using System.Numerics;
using Engine.UI;

namespace Engine.EventSystems;

/// <summary>
/// Finds the UI graphics under a screen point in drawing order, topmost first: canvases by sorting order
/// (nested canvases with their own order as their own groups), then hierarchy order within a canvas.
/// A graphic is hit when it is enabled, a ray-cast target, its rect holds the point, every mask above it
/// holds the point, every filter on it accepts the point, and no canvas group above it stops ray-casts.
/// </summary>
public static class UIRaycaster
{
    private struct Candidate
    {
        public Graphic graphic;
        public int order, seq, index;
    }

    private static readonly List<Candidate> _found = new();
    private static readonly List<Canvas> _roots = new();
    private static int _seq, _index;

    /// <summary>Fills <paramref name="results"/> with every graphic under <paramref name="screenPoint"/>, topmost first.</summary>
    public static void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        _found.Clear();
        _seq = 0;
        _index = 0;
        UISystem.RootCanvases(_roots);
        foreach (var canvas in _roots)
        {
            if (canvas.renderMode == RenderMode.WorldSpace) continue;
            Visit(canvas.transform, screenPoint, canvas.sortingOrder, _seq++, true);
        }
        _found.Sort(static (a, b) =>
        {
            if (a.order != b.order) return b.order.CompareTo(a.order);
            if (a.seq != b.seq) return b.seq.CompareTo(a.seq);
            return b.index.CompareTo(a.index);
        });
        foreach (var c in _found)
        {
            results.Add(new RaycastResult
            {
                gameObject = c.graphic.gameObject,
                graphic = c.graphic,
                sortingOrder = c.order,
                depth = c.index,
                screenPosition = screenPoint,
                worldPosition = new Vector3(screenPoint, c.graphic.transform.position.Z),
            });
        }
    }

    private static void Visit(Transform t, Vector2 p, int order, int seq, bool groupRoot)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        if (!groupRoot)
        {
            var nested = go.GetComponent<Canvas>();
            if (nested != null && nested.isActiveAndEnabled && nested._overrideSorting)
            {
                Visit(t, p, nested.sortingOrder, _seq++, true);
                return;
            }
        }
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.isActiveAndEnabled && !group.blocksRaycasts) return;

        if (t is RectTransform)
        {
            var rm = go.GetComponent<RectMask2D>();
            if (rm != null && rm.isActiveAndEnabled && !rm.IsRaycastLocationValid(p)) return;
            var mask = go.GetComponent<Mask>();
            if (mask != null && mask.isActiveAndEnabled && !mask.IsRaycastLocationValid(p)) return;

            var g = go.GetComponent<Graphic>();
            if (g != null && g.isActiveAndEnabled && g.raycastTarget && g.Raycast(p) && FiltersAccept(go, p))
                _found.Add(new Candidate { graphic = g, order = order, seq = seq, index = _index });
            _index++;
        }
        var kids = t._children;
        for (int i = 0; i < kids.Count; i++)
        {
            if (kids[i]._destroyed) continue;
            Visit(kids[i], p, order, seq, false);
        }
    }

    /// <summary>Every live filter on the object accepts the point (looked up without allocating: ray-casts run every frame).</summary>
    private static bool FiltersAccept(GameObject go, Vector2 p)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ICanvasRaycastFilter f || comps[i]._destroyed) continue;
            if (f is Behaviour b && !b.isActiveAndEnabled) continue;
            if (!f.IsRaycastLocationValid(p)) return false;
        }
        return true;
    }
}
