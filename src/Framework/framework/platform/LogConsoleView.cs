using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Draws the exception console on its own screen overlay, above everything, in screen pixels: the
/// window with its title "Console", the three buttons with their labels, and the entries as red text
/// areas (one line per text line, cut at the view's edge) inside a clipped view, moved by the scroll
/// position. It only mirrors the reporter's state; the reporter handles the pointer.
/// </summary>
public sealed class LogConsoleView
{
    public const int SortingOrder = 32000;
    public const int FontSize = 14;

    private static readonly Color WindowColor = new(0.08f, 0.08f, 0.1f, 0.92f);
    private static readonly Color ButtonColor = new(0.3f, 0.3f, 0.34f, 1f);

    private readonly GameObject _root;
    private readonly RectTransform _window;
    private readonly RectTransform _title;
    private readonly RectTransform[] _buttons = new RectTransform[LogConsoleLayout.ButtonCount];
    private readonly RectTransform _view;
    private readonly List<Text> _entries = new();

    public LogConsoleView()
    {
        _root = new GameObject("ErrorLogConsole");
        EngineObject.DontDestroyOnLoad(_root);
        var canvas = _root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = SortingOrder;
        var rootRect = (RectTransform)_root.transform;

        _window = Box("Window", rootRect, WindowColor);
        var title = Label("Title", _window, "Console", Color.white);
        title.alignment = TextAnchor.MiddleCenter;
        _title = (RectTransform)title.transform;
        for (int i = 0; i < _buttons.Length; i++)
        {
            _buttons[i] = Box(LogConsoleLayout.ButtonLabels[i], _window, ButtonColor);
            var label = Label("Label", _buttons[i], LogConsoleLayout.ButtonLabels[i], Color.white);
            label.alignment = TextAnchor.MiddleCenter;
            Stretch((RectTransform)label.transform);
        }
        _view = Node("View", _window);
        _view.gameObject.AddComponent<RectMask2D>();
    }

    public GameObject gameObject => _root;

    public IReadOnlyList<Text> Entries => _entries;

    /// <summary>Shows or hides the overlay and brings it in line with the reporter's window, entries and scroll.</summary>
    public void Sync(ErrorLogOnGUI reporter)
    {
        bool visible = reporter.IsConsoleVisible;
        if (_root.activeSelf != visible) _root.SetActive(visible);
        if (!visible) return;

        var window = reporter.m_WindowRect;
        Place(_window, window, Vector2.Zero);
        var origin = window.position;
        Place(_title, LogConsoleLayout.TitleBar(window), origin);
        for (int i = 0; i < _buttons.Length; i++) Place(_buttons[i], LogConsoleLayout.Button(window, i), origin);
        var view = LogConsoleLayout.View(window);
        Place(_view, view, origin);

        var entries = reporter.m_logEntries;
        while (_entries.Count < entries.Count) _entries.Add(Label("Entry", _view, "", ErrorLogOnGUI.EntryColor));
        float y = -reporter.m_scrollPositionText.Y;
        for (int i = 0; i < _entries.Count; i++)
        {
            var t = _entries[i];
            bool used = i < entries.Count;
            if (t.gameObject.activeSelf != used) t.gameObject.SetActive(used);
            if (!used) continue;
            t.text = entries[i];
            t.color = ErrorLogOnGUI.EntryColor;
            float h = LogConsoleLayout.EntryHeight(entries[i]);
            Place((RectTransform)t.transform, new Rect(0, y, view.width, h), Vector2.Zero);
            y += h;
        }
    }

    public void Destroy() => EngineObject.Destroy(_root);

    // Children are anchored at their parent's top-left corner; overlay rects grow downwards.
    private static void Place(RectTransform rt, Rect overlay, Vector2 parentOrigin)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(overlay.x - parentOrigin.X, -(overlay.y - parentOrigin.Y));
        rt.sizeDelta = new Vector2(overlay.width, overlay.height);
    }

    private static void Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = rt.offsetMax = Vector2.Zero;
    }

    private static RectTransform Node(string name, RectTransform parent)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        return rt;
    }

    private static RectTransform Box(string name, RectTransform parent, Color color)
    {
        var rt = Node(name, parent);
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = false;
        return rt;
    }

    private static Text Label(string name, RectTransform parent, string text, Color color)
    {
        var rt = Node(name, parent);
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = FontSize;
        label.color = color;
        label.raycastTarget = false;
        label.supportRichText = false;
        // One line per line of text, cut at the view's edge, so every entry is as tall as its lines.
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        return label;
    }
}
