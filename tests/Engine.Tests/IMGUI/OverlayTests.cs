/*
 * Drives the immediate-mode overlay through a headless host and checks clicks, window order,
 * dragging, scrolling, layout and clean-up after a failing pass. A test hands its drawing code to
 * an OverlayProbe, runs a few frames so that the probe has started, then injects pointer or wheel
 * input and steps again. Results come back through variables captured by the drawing code, such as
 * click counters and window rects, and through the elements in GUIDrawList.Current. The host is
 * made anew for each test, as xUnit builds a new instance of the class per test.
 */
using System.Numerics;

namespace Engine.Tests.IMGUI;

public class OverlayTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    // Overlay space counts y from the top; injected pointers count it from the bottom.
    private void Down(float x, float y) => _host.PointerDown(x, Screen.height - y);
    private void Move(float x, float y) => _host.PointerMove(x, Screen.height - y);
    private void Up(float x, float y) => _host.PointerUp(x, Screen.height - y);

    /// <summary>
    /// Reads the current draw list again at each use, so take it after the frames under test have
    /// run; ToList keeps a snapshot.
    /// </summary>
    private static IEnumerable<GUIDrawElement> Texts => GUIDrawList.Current.Elements.Where(e => e.kind == GUIDrawElementKind.Text);

    [Theory]
    // press x, release x (the button spans 100..300): a click needs both on the button
    [InlineData(150f, 200f, 1)]
    [InlineData(50f, 200f, 0)]
    [InlineData(150f, 350f, 0)]
    public void A_button_reports_one_click_for_a_press_and_release_on_it(float pressX, float releaseX, int expected)
    {
        // Holds the frame of each reported click, so a click reported again in any of the five
        // frames after the release would show as a second entry.
        var frames = new List<int>();
        OverlayProbe.Add(() =>
        {
            if (GUI.Button(new Rect(100, 100, 200, 60), "确定")) frames.Add(Time.frameCount);
        });
        _host.RunFrames(2);
        Down(pressX, 130);
        _host.Step();
        Move(releaseX, 130);
        Up(releaseX, 130);
        _host.RunFrames(5);
        Assert.Equal(expected, frames.Count);
        // The control that took the press must let go in all three cases, even when the release
        // falls outside the button; otherwise it would hold on to later input.
        Assert.Equal(0, GUIUtility.hotControl);
    }

    [Fact]
    public void A_window_takes_presses_over_it_and_moves_when_dragged()
    {
        var windowRect = new Rect(50, 50, 300, 200);
        int groundClicks = 0, windowClicks = 0;
        OverlayProbe.Add(() =>
        {
            // The ground button lies under the window's lower part.
            if (GUI.Button(new Rect(60, 200, 100, 40), "ground")) groundClicks++;
            // The window's rect lives in the caller: GUI.Window returns the moved rect, and a drag
            // would be lost if it were not stored and passed in again next frame.
            windowRect = GUI.Window(0, windowRect, id =>
            {
                // Positions in here count from the window's corner: with the window at (50, 50)
                // this button covers x 250 to 330 and y 200 to 230 on screen, which is where the
                // second tap lands.
                if (GUI.Button(new Rect(200, 150, 80, 30), "in")) windowClicks++;
                GUI.DragWindow(new Rect(0, 0, 300, 24));
            }, "Console");
        });
        _host.RunFrames(3);

        // The point (70, 210) lies on the ground button and inside the window, which spans y 50 to
        // 250, so the window must swallow the tap.
        _host.Tap(70, Screen.height - 210);
        Assert.Equal(0, groundClicks);
        _host.Tap(260, Screen.height - 215);
        Assert.Equal(1, windowClicks);

        // Drag by the title bar: 40 right and 150 down over a few frames, the release counting too.
        Down(100, 60);
        _host.Step();
        Move(120, 110);
        _host.Step();
        Move(140, 160);
        _host.Step();
        Up(140, 210);
        _host.RunFrames(2);
        // From (100, 60) to the release at (140, 210) is 40 right and 150 down, which takes the
        // window from (50, 50) to (90, 200) with its size unchanged.
        Assert.Equal(new Rect(90, 200, 300, 200), windowRect);

        // A press on the window's body (no control, outside the title) does not move it.
        Down(200, 300);
        _host.Step();
        Move(10, 10);
        Up(10, 10);
        _host.RunFrames(2);
        Assert.Equal(new Rect(90, 200, 300, 200), windowRect);

        // The inner button moved with the window.
        _host.Tap(90 + 240, Screen.height - (200 + 165));
        Assert.Equal(2, windowClicks);
    }

    [Fact]
    public void Windows_draw_above_the_ground_and_the_last_pressed_on_top()
    {
        var colors = new[] { Color.red, Color.green };
        OverlayProbe.Add(() =>
        {
            // Windows 1 and 2 overlap from (100, 100) to (200, 200); the text colours tell their
            // labels apart in the draw list.
            GUI.Window(1, new Rect(0, 0, 200, 200), _ => { GUI.contentColor = colors[0]; GUI.Label(new Rect(10, 30, 100, 30), "one"); }, "A");
            GUI.Window(2, new Rect(100, 100, 200, 200), _ => { GUI.contentColor = colors[1]; GUI.Label(new Rect(10, 30, 100, 30), "two"); }, "B");
            GUI.Label(new Rect(300, 400, 100, 30), "ground");
        });
        _host.RunFrames(2);
        Assert.Equal(new[] { "ground", "A", "one", "B", "two" }, Order());

        // Pressing the first window (where the two do not overlap) brings it to the front.
        _host.Tap(20, Screen.height - 20);
        Assert.Equal(new[] { "ground", "B", "two", "A", "one" }, Order());

        var one = Texts.Single(t => t.text == "one");
        Assert.Equal(Color.red, one.color);
        Assert.True(one.clipped);
        // Intersecting with the window's rect changes nothing, which proves that the label's clip
        // rect lies wholly inside the window.
        Assert.Equal(one.clipRect, Rect.Intersect(one.clipRect, new Rect(0, 0, 200, 200)));

        // The built list is in window pixels from the bottom-left, clip rects too.
        var list = GUIDrawList.Build();
        Assert.True(list.VertexCount > 0 && list.VertexCount % 3 == 0);
        var last = list.Commands[^1];
        Assert.True(last.clipped);
        Assert.Equal(new Rect(one.clipRect.x, Screen.height - one.clipRect.yMax, one.clipRect.width, one.clipRect.height), last.clipRect);
        // The last command belongs to the front window, 200 pixels high at the top of the screen;
        // with y turned over, its vertices lie in the top 200 pixels, give or take one.
        for (int i = last.firstVertex; i < last.firstVertex + last.vertexCount; i++)
            Assert.InRange(list.Vertices[i].position.Y, Screen.height - 200 - 1, Screen.height + 1);

        string[] Order()
        {
            // Elements outside windows get the lowest key and come first. OrderBy is stable, so
            // within one window the title stays ahead of the label, as they were drawn.
            return GUIDrawList.Current.Elements.OrderBy(e => e.inWindow ? GUIState.WindowOrder(e.windowId) : long.MinValue)
                .Where(e => e.kind == GUIDrawElementKind.Text).Select(e => e.text!).ToArray();
        }
    }

    [Fact]
    public void A_layout_scroll_view_fills_the_room_left_scrolls_by_wheel_and_drag_and_stays_inside_its_content()
    {
        var scroll = Vector2.Zero;
        var entries = Enumerable.Range(0, 40).Select(i => "第" + i + "行").ToList();
        int clears = 0;
        Rect window = new(0, 0, Screen.width, Screen.height);
        OverlayProbe.Add(() =>
        {
            window = GUI.Window(0, window, _ =>
            {
                GUILayout.BeginHorizontal();
                if (GUILayout.Button("Clear")) clears++;
                GUILayout.Button("Close");
                GUILayout.Button("Save");
                GUILayout.EndHorizontal();
                // The scroll position is kept by the caller like the window rect, and comes back
                // already moved by the wheel or a drag and held within the content.
                scroll = GUILayout.BeginScrollView(scroll);
                foreach (var e in entries)
                {
                    GUI.contentColor = Color.red;
                    GUILayout.TextArea(e);
                    GUI.contentColor = Color.white;
                }
                GUILayout.EndScrollView();
                GUI.DragWindow();
            }, "Console");
        });
        _host.RunFrames(3);

        // The three buttons share the row; each text area spans the view's width in red.
        var buttons = GUIDrawList.Current.Elements.Where(e => e.kind == GUIDrawElementKind.Text && e.text is "Clear" or "Close" or "Save").ToList();
        // The "or" patterns all apply to e.text, so the filter keeps text elements with one of the
        // three captions.
        Assert.Equal(3, buttons.Count);
        float third = Screen.width / 3f;
        foreach (var b in buttons) Assert.InRange(b.rect.width, third - 30, third);
        var areas = Texts.Where(t => t.text!.StartsWith('第')).ToList();
        Assert.NotEmpty(areas);
        Assert.True(areas.Count < entries.Count, "rows scrolled out of view are not drawn");
        Assert.All(areas, a => Assert.Equal(Color.red, a.color));

        // The wheel scrolls down; far past the end it stops at the last row.
        float viewTop = buttons[0].rect.yMax + 10;
        _host.Scroll(0, -1);
        // The pointer is placed over the view before the frame runs, so the wheel step queued just
        // above is applied to this view.
        Move(200, viewTop + 100);
        _host.Step();
        Assert.Equal(GUIState.WheelStep, scroll.Y);
        _host.Scroll(0, -1000);
        _host.RunFrames(2);
        // The position after a far too large wheel movement is the furthest the view can go, and
        // the drag below is measured from it.
        float max = scroll.Y;
        Assert.True(max > GUIState.WheelStep);
        Assert.Equal("第39行", Texts.Last(t => t.text!.StartsWith('第')).text);

        // Dragging the content down by 100 pixels scrolls back by 100; the window stays put.
        Down(200, viewTop + 100);
        _host.Step();
        Move(200, viewTop + 150);
        _host.Step();
        Up(200, viewTop + 200);
        _host.RunFrames(2);
        // The press is at viewTop + 100 and the release at viewTop + 200; the last 50 pixels come
        // with the release alone, so it must count as movement too.
        Assert.Equal(max - 100, scroll.Y, 3);
        // DragWindow is called without a rect in this window, so an unmoved window shows that the
        // scroll view kept the press for itself.
        Assert.Equal(new Rect(0, 0, Screen.width, Screen.height), window);

        // The buttons still take their taps.
        var clear = buttons[0].rect.center;
        _host.Tap(clear.X, Screen.height - clear.Y);
        Assert.Equal(1, clears);
    }

    [Fact]
    public void Labels_stack_down_and_tints_and_styles_apply()
    {
        // Sets a size and a text colour and nothing else, so the checks below also show how the
        // remaining defaults of a style behave.
        var style = new GUIStyle { fontSize = 50, normal = { textColor = new Color(1, 0, 0, 1) } };
        OverlayProbe.Add(() =>
        {
            GUI.Label(new Rect(0, 50, 200, 50), "FPS-FPS: 60", style);
            GUI.color = new Color(1, 0.92156863f, 0.015686275f, 1);
            GUILayout.Label("[WARNING] one");
            GUI.color = Color.white;
            GUILayout.Label("[Normal] two");
        });
        _host.RunFrames(2);
        var t = Texts.ToList();
        Assert.Equal(3, t.Count);
        Assert.Equal(50, t[0].fontSize);
        Assert.Equal(new Color(1, 0, 0, 1), t[0].color);
        Assert.False(t[0].clipped, "a new style neither clips nor wraps");
        Assert.DoesNotContain(GUIDrawList.Current.Elements, e => e.kind == GUIDrawElementKind.Background);
        // GUI.color multiplies the colour of the style; the first label was drawn before the tint
        // was set and keeps its plain red.
        Assert.Equal(new Color(1, 0.92156863f, 0.015686275f, 1) * GUI.skin.label.normal.textColor, t[1].color);
        Assert.True(t[2].rect.y >= t[1].rect.yMax, "layout labels stack downwards");
    }

    [Fact]
    public void A_pass_that_throws_leaves_no_open_scope_for_the_next_component()
    {
        using var silence = new SilentLog();
        OverlayProbe.Add(() =>
        {
            // The group and the row are both open when the exception leaves the pass. Were the
            // group to leak, the next probe's button would move to (200, 200) and be cut to 50 by
            // 50, and the tap at (50, 50) would miss it.
            GUI.BeginGroup(new Rect(200, 200, 50, 50));
            GUILayout.BeginHorizontal();
            throw new InvalidOperationException("boom");
        });
        int clicks = 0;
        OverlayProbe.Add(() => { if (GUI.Button(new Rect(0, 0, 100, 100), "ok")) clicks++; });
        _host.RunFrames(2);
        _host.Tap(50, Screen.height - 50);
        Assert.Equal(1, clicks);
        var ok = Texts.Single(t => t.text == "ok");
        Assert.False(ok.clipped);
        Assert.True(ok.rect.x < 100, "drawn at its own place, not inside the other component's group");
    }

    /// <summary>Keeps expected error lines out of the console while a test runs.</summary>
    private sealed class SilentLog : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the old sink is saved before it
        /// is set to null, and Dispose can put it back.
        /// </summary>
        private readonly TextWriter? _sink = Debug.Sink;
        public SilentLog() => Debug.Sink = null;
        public void Dispose() => Debug.Sink = _sink;
    }
}
