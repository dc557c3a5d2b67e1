using System.Numerics;
using Engine.EventSystems;
using Engine.UI;

namespace Engine.Tests.EventSystems;

/// <summary>Builds small screen-space UIs in window pixels (the canvas scale is 1) with an event system.</summary>
internal static class UiFixture
{
    public static Canvas Canvas(int order = 0)
    {
        var go = new GameObject("Canvas" + order);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    public static EventSystem Events() => new GameObject("EventSystem").AddComponent<EventSystem>();

    /// <summary>A rect centred at a window point, under a parent (anchored at the parent's centre).</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = centre;
        return rt;
    }

    public static Image Image(string name, Transform parent, Vector2 centre, Vector2 size)
        => Rect(name, parent, centre, size).gameObject.AddComponent<Image>();

    public static Button Button(string name, Transform parent, Vector2 centre, Vector2 size, Action onClick)
    {
        var img = Image(name, parent, centre, size);
        var b = img.gameObject.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>Window point of a canvas-local point (the canvas is centred on the window).</summary>
    public static Vector2 Screen(Vector2 local) => local + new Vector2(Engine.Screen.width / 2f, Engine.Screen.height / 2f);

    public static void Drag(HeadlessHost host, Vector2 from, Vector2 to, int steps)
    {
        host.PointerDown(from.X, from.Y);
        host.Step();
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            host.PointerMove(p.X, p.Y);
            host.Step();
        }
        host.PointerUp(to.X, to.Y);
        host.Step();
    }
}
