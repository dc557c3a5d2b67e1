using System.Numerics;

namespace Engine;

/// <summary>
/// The overlay's state for one frame: the pointer as the overlay sees it (pixels from the top-left of the
/// window), the stack of drawing scopes (windows, groups, scroll views: each an offset and a clip), the
/// windows with their stacking order, and the elements drawn so far.
/// <para>Input is read once a frame. A press belongs to the topmost window under the pointer (windows
/// drawn last frame count), or to the ground when no window is there; only controls of that window, or
/// of the ground, can take it, and the first control that takes it keeps it (it becomes the hot
/// control) until the release.</para>
/// </summary>
internal static class GUIState
{
    /// <summary>Window pixels the wheel moves a scroll view per notch.</summary>
    public const float WheelStep = 40f;

    // ---- input of the frame ----

    public static Vector2 mouse;
    public static Vector2 mouseDelta;
    public static bool mouseDown, mouseUp, mouseHeld;
    public static float wheel;
    public static bool downUsed, wheelUsed;

    private static int _frame = int.MinValue;
    private static int _guiFrame;
    private static bool _pointerInWindow;
    private static int _pointerWindow;

    // ---- scopes ----

    private struct Scope
    {
        public Vector2 offset;
        public Rect clip;
        public bool clipped;
        public bool inWindow;
        public int windowId;
    }

    private static readonly List<Scope> _scopes = new();
    private static Scope _cur;
    private static int _ownerId;
    private static int _idCounter;

    // ---- windows ----

    private sealed class WindowRecord
    {
        public Rect rect;
        public long z;
        public int frame = int.MinValue;
    }

    private static readonly Dictionary<int, WindowRecord> _windows = new();
    private static readonly List<WindowRecord> _windowStack = new();
    private static long _z;

    // ---- scroll views ----

    private sealed class ScrollRecord
    {
        public Vector2 contentSize;
        public bool known;
    }

    private struct ScrollFrame
    {
        public int id;
        public Rect position;
        public Rect view;
        public Vector2 scroll;
        public Vector2 visible;
        public bool vBar, hBar;
    }

    private static readonly Dictionary<int, ScrollRecord> _scrollRecords = new();
    private static readonly List<ScrollFrame> _scrollStack = new();

    /// <summary>Everything drawn this frame, in drawing order.</summary>
    public static readonly List<GUIDrawElement> elements = new();

    static GUIState() => World.Resetting += Reset;

    public static void Reset()
    {
        _frame = int.MinValue;
        _guiFrame = 0;
        mouse = mouseDelta = Vector2.Zero;
        mouseDown = mouseUp = mouseHeld = downUsed = wheelUsed = false;
        wheel = 0;
        _pointerInWindow = false;
        _scopes.Clear();
        _cur = default;
        _windows.Clear();
        _windowStack.Clear();
        _scrollRecords.Clear();
        _scrollStack.Clear();
        _z = 0;
        elements.Clear();
        GUIUtility.hotControl = 0;
        GUIUtility.keyboardControl = 0;
        GUI.ResetStatics();
        GUILayoutEngine.Reset();
        GUITextMeasure.Reset();
    }

    // ---- the frame ----

    /// <summary>Starts the overlay's frame: reads the pointer, picks the window under it and forgets last frame's elements.</summary>
    public static void BeginFrame()
    {
        _frame = Time.frameCount;
        _guiFrame++;
        elements.Clear();
        GUITextMeasure.NextFrame();

        var p = Input.mousePosition2;
        var d = Input.mouseDelta;
        mouse = new Vector2(p.X, Screen.height - p.Y);
        mouseDelta = new Vector2(d.X, -d.Y);
        mouseDown = Input.GetMouseButtonDown(0);
        mouseUp = Input.GetMouseButtonUp(0);
        mouseHeld = Input.GetMouseButton(0);
        wheel = Input.mouseScrollDelta.Y;
        downUsed = wheelUsed = false;
        if (!mouseHeld && !mouseUp) GUIUtility.hotControl = 0;

        _pointerInWindow = false;
        WindowRecord? top = null;
        foreach (var (id, rec) in _windows)
        {
            if (rec.frame != _guiFrame - 1 || !rec.rect.Contains(mouse)) continue;
            if (top == null || rec.z > top.z) { top = rec; _pointerWindow = id; _pointerInWindow = true; }
        }
        // A press on a window brings it to the front.
        if (mouseDown && top != null) top.z = ++_z;

        ResetScopes();
    }

    /// <summary>Ends the frame: a release that no control took still ends the press.</summary>
    public static void EndFrame()
    {
        ResetScopes();
        if (mouseUp) GUIUtility.hotControl = 0;
    }

    /// <summary>Starts one component's overlay pass: fresh tints, skin, scopes and layout, and its own control ids.</summary>
    public static void BeginOnGUI(EngineObject owner)
    {
        EnsureFrame();
        _ownerId = owner.GetInstanceID();
        _idCounter = 0;
        ResetScopes();
        GUI.ResetForOnGUI();
    }

    /// <summary>Ends a component's pass; scopes it left open (an exception, a missing End call) are closed.</summary>
    public static void EndOnGUI() => ResetScopes();

    /// <summary>Starts a frame for overlay calls made outside the engine's overlay pass.</summary>
    public static void EnsureFrame()
    {
        if (_frame != Time.frameCount) BeginFrame();
    }

    private static void ResetScopes()
    {
        _scopes.Clear();
        _windowStack.Clear();
        _scrollStack.Clear();
        _cur = new Scope { offset = Vector2.Zero, clipped = false };
        GUILayoutEngine.Clear();
    }

    // ---- control ids and the pointer ----

    /// <summary>An id for the next control of the running pass, the same every frame while the calls stay the same.</summary>
    public static int NextControlId()
    {
        EnsureFrame();
        int id = unchecked(_ownerId * 7919 + ++_idCounter);
        return id == 0 ? 1 : id;
    }

    public static Vector2 Offset => _cur.offset;

    public static int ScopeDepth => _scopes.Count;

    /// <summary>A rect of the current scope in overlay space.</summary>
    public static Rect ToOverlay(Rect local) => new(local.x + _cur.offset.X, local.y + _cur.offset.Y, local.width, local.height);

    /// <summary>Whether the pointer is over <paramref name="local"/>, inside the current clip, and in the window that owns the pointer.</summary>
    public static bool PointerOver(Rect local)
    {
        EnsureFrame();
        if (!ToOverlay(local).Contains(mouse)) return false;
        if (_cur.clipped && !_cur.clip.Contains(mouse)) return false;
        return _cur.inWindow ? _pointerInWindow && _pointerWindow == _cur.windowId : !_pointerInWindow;
    }

    /// <summary>Takes this frame's press for control <paramref name="id"/> when it lands on <paramref name="local"/> and nothing took it yet.</summary>
    public static bool TryClaimPress(Rect local, int id)
    {
        if (!mouseDown || downUsed || !GUI.enabled || !PointerOver(local)) return false;
        GUIUtility.hotControl = id;
        downUsed = true;
        return true;
    }

    // ---- scopes ----

    /// <summary>Enters a scope whose rect is <paramref name="local"/> (clipped to it); its content origin sits at <paramref name="contentOrigin"/> in overlay space.</summary>
    public static void PushScope(Rect local, Vector2 contentOrigin)
    {
        var screen = ToOverlay(local);
        var next = _cur;
        next.offset = contentOrigin;
        next.clip = _cur.clipped ? Rect.Intersect(_cur.clip, screen) : screen;
        next.clipped = true;
        _scopes.Add(_cur);
        _cur = next;
    }

    public static void PopScope()
    {
        if (_scopes.Count == 0) return;
        GUILayoutEngine.DropAbove(_scopes.Count - 1);
        _cur = _scopes[^1];
        _scopes.RemoveAt(_scopes.Count - 1);
    }

    // ---- windows ----

    public static Rect Window(int id, Rect rect, GUI.WindowFunction func, GUIContent title, GUIStyle style)
    {
        EnsureFrame();
        if (!_windows.TryGetValue(id, out var rec))
        {
            rec = new WindowRecord { z = ++_z };
            _windows[id] = rec;
        }
        rec.rect = rect;
        rec.frame = _guiFrame;

        int depth = _scopes.Count;
        _scopes.Add(_cur);
        _cur = new Scope { offset = rect.position, clip = rect, clipped = true, inWindow = true, windowId = id };
        _windowStack.Add(rec);
        try
        {
            var local = new Rect(0, 0, rect.width, rect.height);
            bool over = PointerOver(local);
            style.Draw(local, title, over, false, false, false);
            GUILayoutEngine.BeginRoot(local, style.padding);
            func?.Invoke(id);
        }
        finally
        {
            // Whatever the window function left open closes with the window.
            while (_scopes.Count > depth + 1) PopScope();
            GUILayoutEngine.DropAbove(depth);
            _cur = _scopes[depth];
            _scopes.RemoveAt(depth);
            _windowStack.Remove(rec);
        }
        return rec.rect;
    }

    /// <summary>Inside a window function: pressing on <paramref name="local"/> (window space) and moving drags the window.</summary>
    public static void DragWindow(Rect local)
    {
        if (_windowStack.Count == 0)
        {
            Debug.LogWarning("GUI.DragWindow is called outside a window function; nothing is dragged.");
            return;
        }
        var rec = _windowStack[^1];
        int id = NextControlId();
        if (TryClaimPress(local, id)) return;
        if (GUIUtility.hotControl != id) return;
        if (mouseHeld || mouseUp) rec.rect.position += mouseDelta;
        if (mouseUp) GUIUtility.hotControl = 0;
    }

    public static Rect CurrentWindowRect => _windowStack.Count > 0 ? _windowStack[^1].rect : default;

    public static void BringWindowToFront(int id)
    {
        if (_windows.TryGetValue(id, out var rec)) rec.z = ++_z;
    }

    /// <summary>The stacking key of a window (higher draws later); windows never seen draw first among windows.</summary>
    public static long WindowOrder(int id) => _windows.TryGetValue(id, out var rec) ? rec.z : 0;

    // ---- scroll views ----

    /// <summary>The content size a scroll view measured on an earlier frame (layout scroll views), if any.</summary>
    public static bool TryGetScrollContent(int id, out Vector2 size)
    {
        if (_scrollRecords.TryGetValue(id, out var r) && r.known) { size = r.contentSize; return true; }
        size = default;
        return false;
    }

    public static void SetScrollContent(int id, Vector2 size)
    {
        if (!_scrollRecords.TryGetValue(id, out var r)) _scrollRecords[id] = r = new ScrollRecord();
        r.contentSize = size;
        r.known = true;
    }

    public static Vector2 BeginScrollView(int id, Rect position, Vector2 scroll, Rect view, bool alwaysH, bool alwaysV, bool clamp)
    {
        float bar = ScrollbarWidth;
        bool vBar = alwaysV || view.height > position.height;
        bool hBar = alwaysH || view.width > position.width - (vBar ? bar : 0);
        if (hBar && !vBar && view.height > position.height - bar) vBar = true;
        var visible = new Vector2(MathF.Max(0, position.width - (vBar ? bar : 0)), MathF.Max(0, position.height - (hBar ? bar : 0)));

        // A drag that started on an earlier frame moves the content with the pointer.
        if (GUIUtility.hotControl == id)
        {
            if ((mouseHeld || mouseUp) && !mouseDown) scroll -= mouseDelta;
            if (mouseUp) GUIUtility.hotControl = 0;
        }
        if (wheel != 0 && !wheelUsed && PointerOver(position))
        {
            scroll.Y -= wheel * WheelStep;
            wheelUsed = true;
        }
        if (clamp)
        {
            var max = new Vector2(MathF.Max(0, view.width - visible.X), MathF.Max(0, view.height - visible.Y));
            scroll = Vector2.Clamp(scroll, Vector2.Zero, max);
        }

        var screen = ToOverlay(position);
        _scrollStack.Add(new ScrollFrame { id = id, position = position, view = view, scroll = scroll, visible = visible, vBar = vBar, hBar = hBar });
        PushScope(new Rect(position.x, position.y, visible.X, visible.Y), screen.position - view.position - scroll);
        return scroll;
    }

    public static void EndScrollView()
    {
        if (_scrollStack.Count == 0)
        {
            Debug.LogWarning("GUI.EndScrollView has no matching BeginScrollView.");
            return;
        }
        var f = _scrollStack[^1];
        _scrollStack.RemoveAt(_scrollStack.Count - 1);
        PopScope();

        var skin = GUI.skin;
        var p = f.position;
        if (f.vBar)
        {
            var track = new Rect(p.xMax - ScrollbarWidth, p.y, ScrollbarWidth, f.visible.Y);
            float max = MathF.Max(0, f.view.height - f.visible.Y);
            float h = f.view.height > 0 ? MathF.Max(16f, track.height * MathF.Min(1f, f.visible.Y / f.view.height)) : track.height;
            h = MathF.Min(h, track.height);
            float y = track.y + (max > 0 ? (track.height - h) * (f.scroll.Y / max) : 0);
            DrawStyle(skin.verticalScrollbar, skin.verticalScrollbar.normal, track, GUIContent.none);
            DrawStyle(skin.verticalScrollbarThumb, skin.verticalScrollbarThumb.normal, new Rect(track.x, y, track.width, h), GUIContent.none);
        }
        if (f.hBar)
        {
            var track = new Rect(p.x, p.yMax - ScrollbarWidth, f.visible.X, ScrollbarWidth);
            float max = MathF.Max(0, f.view.width - f.visible.X);
            float w = f.view.width > 0 ? MathF.Max(16f, track.width * MathF.Min(1f, f.visible.X / f.view.width)) : track.width;
            w = MathF.Min(w, track.width);
            float x = track.x + (max > 0 ? (track.width - w) * (f.scroll.X / max) : 0);
            DrawStyle(skin.horizontalScrollbar, skin.horizontalScrollbar.normal, track, GUIContent.none);
            DrawStyle(skin.horizontalScrollbarThumb, skin.horizontalScrollbarThumb.normal, new Rect(x, track.y, w, track.height), GUIContent.none);
        }
        // Controls inside had the first chance at a press; one that lands on the view itself drags it.
        TryClaimPress(p, f.id);
    }

    public static float ScrollbarWidth
    {
        get
        {
            float w = GUI.skin.verticalScrollbar.fixedWidth;
            return w > 0 ? w : 10f;
        }
    }

    // ---- drawing ----

    private static void Add(GUIDrawElement e, bool clipToRect)
    {
        if (e.rect.width <= 0 || e.rect.height <= 0) return;
        e.inWindow = _cur.inWindow;
        e.windowId = _cur.windowId;
        if (clipToRect)
        {
            e.clipRect = _cur.clipped ? Rect.Intersect(_cur.clip, e.rect) : e.rect;
            e.clipped = true;
        }
        else
        {
            e.clipped = _cur.clipped;
            e.clipRect = _cur.clip;
        }
        // Wholly outside the clip (scrolled away, outside the window): nothing to draw.
        if (e.clipped && (e.clipRect.width <= 0 || e.clipRect.height <= 0 || !e.clipRect.Overlaps(e.rect))) return;
        elements.Add(e);
    }

    private static Color Faded(Color c) => GUI.enabled ? c : new Color(c.r, c.g, c.b, c.a * 0.5f);

    /// <summary>Draws a texture stretched over <paramref name="local"/>, tinted.</summary>
    public static void DrawTexture(Rect local, Texture texture, Color tint)
    {
        EnsureFrame();
        Add(new GUIDrawElement { kind = GUIDrawElementKind.Texture, rect = ToOverlay(local), texture = texture, color = Faded(tint) }, false);
    }

    /// <summary>Draws a style's background (in a state) and the content at <paramref name="local"/>.</summary>
    public static void DrawStyle(GUIStyle style, GUIStyleState state, Rect local, GUIContent content)
    {
        EnsureFrame();
        var rect = ToOverlay(local);
        if (state.background != null)
        {
            var b = style.border;
            Add(new GUIDrawElement
            {
                kind = GUIDrawElementKind.Background,
                rect = rect,
                texture = state.background,
                color = Faded(GUI.backgroundColor * GUI.color),
                borderLeft = b.left, borderRight = b.right, borderTop = b.top, borderBottom = b.bottom,
            }, false);
        }

        var pad = style.padding;
        var inner = new Rect(rect.x + pad.left + style.contentOffset.X, rect.y + pad.top + style.contentOffset.Y,
            MathF.Max(0, rect.width - pad.horizontal), MathF.Max(0, rect.height - pad.vertical));
        bool hasText = !string.IsNullOrEmpty(content.text);
        if (content.image != null)
        {
            float iw = content.image.width, ih = content.image.height;
            float room = hasText ? MathF.Min(iw, inner.width) : inner.width;
            float s = MathF.Min(1f, MathF.Min(iw > 0 ? room / iw : 1f, ih > 0 ? inner.height / ih : 1f));
            var size = new Vector2(iw * s, ih * s);
            var at = hasText ? new Vector2(inner.x, Align(inner, size, style.alignment).Y) : Align(inner, size, style.alignment);
            Add(new GUIDrawElement { kind = GUIDrawElementKind.Texture, rect = new Rect(at, size), texture = content.image, color = Faded(GUI.color * GUI.contentColor) },
                style.clipping == TextClipping.Clip);
            if (hasText) inner = new Rect(inner.x + size.X, inner.y, MathF.Max(0, inner.width - size.X), inner.height);
        }
        if (!hasText) return;
        var font = style.ResolvedFont;
        if (font == null) return;
        Add(new GUIDrawElement
        {
            kind = GUIDrawElementKind.Text,
            rect = inner,
            text = content.text,
            color = Faded(state.textColor * GUI.contentColor * GUI.color),
            font = font,
            fontSize = style.ResolvedFontSize,
            fontStyle = style.fontStyle,
            alignment = style.alignment,
            wordWrap = style.wordWrap,
            richText = style.richText,
        }, style.clipping == TextClipping.Clip);
    }

    private static Vector2 Align(Rect box, Vector2 size, TextAnchor anchor)
    {
        int a = (int)anchor;
        float x = (a % 3) switch { 0 => box.x, 1 => box.x + (box.width - size.X) * 0.5f, _ => box.xMax - size.X };
        float y = (a / 3) switch { 0 => box.y, 1 => box.y + (box.height - size.Y) * 0.5f, _ => box.yMax - size.Y };
        return new Vector2(x, y);
    }
}
