/*
 * Builds canvases, rects and images for UI tests, and measures or compares the results. AddImage
 * gets its object and placement from Rect; neither rebuilds the graphic, while MeshArea does so
 * itself before it reads the mesh.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Small builders for UI trees in tests.</summary>
internal static class UITestKit
{
    public static Canvas RootCanvas(string name = "Canvas", int order = 0, bool scaler = true)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        if (scaler) go.AddComponent<CanvasScaler>();
        return c;
    }

    public static RectTransform Rect(Transform parent, string name, Vector2 size, Vector2? anchor = null, Vector2? pivot = null, Vector2? pos = null)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        // Both anchors share one point, so sizeDelta is the rect's own size and does not stretch
        // with the parent.
        rt.anchorMin = rt.anchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos ?? Vector2.Zero;
        return rt;
    }

    public static Image AddImage(Transform parent, string name, Vector2 size, Color color, Vector2? pos = null)
    {
        var rt = Rect(parent, name, size, pos: pos);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        return img;
    }

    /// <summary>The area covered by a graphic's triangles (local space).</summary>
    public static float MeshArea(Graphic g)
    {
        g.Rebuild();
        var vh = g.Mesh;
        float area = 0;
        for (int i = 0; i < vh.Indices.Count; i += 3)
        {
            var a = vh.Vertices[vh.Indices[i]].position;
            var b = vh.Vertices[vh.Indices[i + 1]].position;
            var c = vh.Vertices[vh.Indices[i + 2]].position;
            // Half the cross product of two edges. The absolute value makes winding irrelevant,
            // and overlapping triangles are counted separately. For (0,0), (2,0), (0,3) it adds
            // |2*3 - 0*0| / 2 = 3.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        return area;
    }

    public static void AssertNear(Vector2 expected, Vector2 actual, float tol = 1e-3f)
    {
        // The tolerance bounds the length of the difference, not each component by itself.
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
    }
}
