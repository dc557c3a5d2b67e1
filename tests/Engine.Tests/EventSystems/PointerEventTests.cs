/*
 * Drives UI controls with simulated pointer input on a headless host and checks which of them
 * receive presses, clicks, drags and scrolls. Each test builds an event system and a canvas,
 * places controls relative to the canvas centre, and steps the host before sending input. Pointer
 * calls take screen coordinates, so canvas positions go through Screen first. Separate down, move
 * and up calls need a Step before their effect is read, while Tap and Drag are followed directly
 * by assertions.
 */
using System.Numerics;
using Engine.EventSystems;
using Engine.UI;
using static Engine.Tests.EventSystems.UiFixture;

namespace Engine.Tests.EventSystems;

public class PointerEventTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_blocking_panel_stops_presses_until_it_lets_them_through()
    {
        Events();
        var canvas = Canvas();
        int clicks = 0;
        Button("Button", canvas.transform, Vector2.Zero, new Vector2(200, 80), () => clicks++);
        var panel = Image("Panel", canvas.transform, Vector2.Zero, new Vector2(540, 960)); // drawn after: on top
        _host.Step();
        var centre = Screen(Vector2.Zero);

        _host.Tap(centre.X, centre.Y);
        Assert.Equal(0, clicks);

        // The panel is still drawn on top but is no longer hit, so the press reaches the button
        // beneath.
        panel.raycastTarget = false;
        _host.Tap(centre.X, centre.Y);
        Assert.Equal(1, clicks);

        // Turned back on so that the canvas group alone accounts for the next press getting
        // through.
        panel.raycastTarget = true;
        panel.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        _host.Tap(centre.X, centre.Y);
        Assert.Equal(2, clicks);

        // A canvas with a higher order covers one with a lower order, whatever the creation order.
        var front = Canvas(10);
        Image("Cover", front.transform, Vector2.Zero, new Vector2(300, 300));
        _host.Step();
        _host.Tap(centre.X, centre.Y);
        Assert.Equal(2, clicks);
        // At -10 this canvas sorts behind the first one, and the same tap reaches the button
        // again.
        front.sortingOrder = -10;
        _host.Tap(centre.X, centre.Y);
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void Dragging_a_button_inside_a_scroll_view_scrolls_and_sends_no_click()
    {
        Events();
        var canvas = Canvas();
        var view = Image("Scroll View", canvas.transform, Vector2.Zero, new Vector2(300, 400));
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = Rect("Content", view.transform, Vector2.Zero, new Vector2(300, 1200));
        // Anchored along the view's top edge with the pivot at the top: a width delta of 0 means
        // the view's width, and anchoredPosition.Y is 0 at the top and grows as the content moves
        // up.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 1200);
        content.anchoredPosition = Vector2.Zero;
        scroll.content = content;
        int clicks = 0;
        var button = Button("Cell", content, Vector2.Zero, new Vector2(280, 100), () => clicks++);
        // Anchored to the content's top centre, so the -60 below is measured from the top edge and
        // the cell moves with the content.
        button.GetComponent<RectTransform>()!.anchorMin = button.GetComponent<RectTransform>()!.anchorMax = new Vector2(0.5f, 1);
        button.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -60);
        _host.Step();

        // The cell's centre: 60 px below the top of the view.
        var cell = Screen(new Vector2(0, 200 - 60));
        int changes = 0;
        scroll.onValueChanged.AddListener(_ => changes++);
        // The press lands on the button, but the movement goes to the scroll view, so the release
        // makes no click.
        Drag(_host, cell, cell + new Vector2(0, 150), 10);
        Assert.Equal(0, clicks);
        Assert.True(content.anchoredPosition.Y > 100, $"content at {content.anchoredPosition.Y}");
        Assert.True(changes > 0);

        // Back at the top, a still tap on the cell clicks it.
        _host.RunFrames(120);
        scroll.verticalNormalizedPosition = 1f;
        _host.Step();
        _host.Tap(cell.X, cell.Y);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Drags_and_moves_across_controls_send_their_events_without_garbage()
    {
        Events();
        var canvas = Canvas();
        var view = Image("Scroll View", canvas.transform, Vector2.Zero, new Vector2(300, 400));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.vertical = false;
        // Without limits there is no spring back to an edge, which would shift the content on top
        // of the positions set in each round.
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        var content = Rect("Content", view.transform, Vector2.Zero, new Vector2(900, 400));
        scroll.content = content;
        int clicks = 0;
        // Centres run from -300 to 450 in steps of 150, so the third cell, at 0, is the middle
        // one; widths of 140 leave gaps of 10.
        for (int i = 0; i < 6; i++) Button("Cell" + i, content, new Vector2(-300 + 150 * i, 0), new Vector2(140, 100), () => clicks++);
        _host.Step();
        var centre = Screen(Vector2.Zero);
        // One full pass of drag, slide, sweep and tap. It leaves the content where it began, so
        // the warm-up rounds and the measured round do the same work.
        void Round()
        {
            Drag(_host, centre, centre + new Vector2(-200, 0), 12);
            // The pointer stays while the buttons slide under it, then sweeps across them.
            for (int i = 0; i < 10; i++) { content.anchoredPosition += new Vector2(20, 0); _host.Step(); }
            // Sweeps from 150 left of the centre to 120 right of it, 30 at a time.
            for (int i = 0; i < 10; i++) { _host.PointerMove(centre.X - 150 + 30 * i, centre.Y); _host.Step(); }
            // Puts the middle cell back under the centre for the tap and resets the start for the
            // next round.
            content.anchoredPosition = Vector2.Zero;
            _host.Step();
            _host.Tap(centre.X, centre.Y); // on the middle button
        }
        for (int i = 0; i < 5; i++) Round(); // warm: every list at its size, every method at its last tier
        int warmClicks = clicks;
        // This counter covers the current thread only, so allocations made by background threads
        // do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(warmClicks + 1, clicks); // the still tap at the end of each round
        // Five warm-up rounds and the measured one give one click each, so neither the drags nor
        // the sweeps clicked anything.
        Assert.Equal(6, clicks);
    }

    [Fact]
    public void An_elastic_scroll_springs_back_and_inertia_glides()
    {
        Events();
        var canvas = Canvas();
        var view = Image("View", canvas.transform, Vector2.Zero, new Vector2(300, 400));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = Rect("Content", view.transform, Vector2.Zero, new Vector2(300, 1200));
        // With anchors and pivot at the top, Y is 0 at the top edge, negative when pulled down
        // past it and positive when scrolled.
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.anchoredPosition = Vector2.Zero;
        scroll.content = content;
        _host.Step();
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        // Pulled down past the top edge: it stretches less than the pull, then returns to the edge.
        var at = Screen(Vector2.Zero);
        Drag(_host, at, at - new Vector2(0, 200), 10);
        // A pull of 200 would give -200 if followed fully; the range accepts any stretch that
        // falls short of that.
        Assert.InRange(content.anchoredPosition.Y, -199f, -1f);
        _host.RunFrames(90);
        Assert.Equal(0f, content.anchoredPosition.Y, 1);

        // A quick upward flick keeps moving after release, and stops inside the range.
        Drag(_host, at, at + new Vector2(0, 120), 4);
        float released = content.anchoredPosition.Y;
        _host.RunFrames(5);
        Assert.True(content.anchoredPosition.Y > released + 1f);
        _host.RunFrames(300);
        // The content is 1200 high in a view of 400, so the range ends at 800; the extra half
        // pixel is tolerance.
        Assert.InRange(content.anchoredPosition.Y, 0f, 800.5f);
        Assert.Equal(Vector2.Zero, scroll.velocity);

        // Normalized position set by code is reported at the next update.
        int changes = 0;
        scroll.onValueChanged.AddListener(_ => changes++);
        scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(800f, content.anchoredPosition.Y, 1);
        _host.Step();
        // The listener was added after the glide had ended, so the single change counted is the
        // one set by code.
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Pointer_over_ui_holds_for_the_whole_press_and_triggers_bubble()
    {
        var es = Events();
        var canvas = Canvas();
        var panel = Image("Panel", canvas.transform, Vector2.Zero, new Vector2(200, 200));
        var child = Image("Child", panel.transform, Vector2.Zero, new Vector2(50, 50));
        // The child lies on top and takes the hit, while the trigger sits on the panel, so the
        // events must bubble up to be seen.
        child.raycastTarget = true;
        var trigger = panel.gameObject.AddComponent<EventTrigger>();
        var seen = new List<EventTriggerType>();
        foreach (var kind in new[] { EventTriggerType.PointerDown, EventTriggerType.PointerUp, EventTriggerType.PointerClick, EventTriggerType.BeginDrag, EventTriggerType.EndDrag })
        {
            var e = new EventTrigger.Entry { eventID = kind };
            e.callback.AddListener(_ => seen.Add(kind));
            trigger.triggers.Add(e);
        }
        _host.Step();
        var c = Screen(Vector2.Zero);
        _host.Tap(c.X, c.Y);
        Assert.Equal(new[] { EventTriggerType.PointerDown, EventTriggerType.PointerUp, EventTriggerType.PointerClick }, seen);

        // Press on the panel, move off the UI, still held: the press counts as over the UI.
        seen.Clear();
        _host.PointerDown(c.X, c.Y);
        _host.Step();
        // A point near the screen's corner, outside the panel.
        _host.PointerMove(10, 10);
        _host.Step();
        // This asks about the pointer's present position, whereas IsPointerOverUI keeps the answer
        // from the press until the release.
        Assert.False(es.IsPointerOverGameObject());
        Assert.True(EventSystem.IsPointerOverUI);
        _host.PointerUp(10, 10);
        _host.Step();
        Assert.False(EventSystem.IsPointerOverUI);
        // The move turned the press into a drag, so no PointerClick follows, and PointerUp arrives
        // before EndDrag.
        Assert.Equal(new[] { EventTriggerType.PointerDown, EventTriggerType.BeginDrag, EventTriggerType.PointerUp, EventTriggerType.EndDrag }, seen);
    }

    [Fact]
    public void Right_and_middle_buttons_send_their_own_events_that_left_only_controls_ignore()
    {
        Events();
        var canvas = Canvas();
        int clicks = 0;
        var button = Button("B", canvas.transform, Vector2.Zero, new Vector2(100, 100), () => clicks++);
        var trigger = button.gameObject.AddComponent<EventTrigger>();
        var seen = new List<string>();
        foreach (var kind in new[] { EventTriggerType.PointerDown, EventTriggerType.PointerUp, EventTriggerType.PointerClick })
        {
            var e = new EventTrigger.Entry { eventID = kind };
            // Records event and button together, for example "PointerDown:Right", so order and
            // button are checked in one list.
            e.callback.AddListener(d => seen.Add(kind + ":" + ((PointerEventData)d).button));
            trigger.triggers.Add(e);
        }
        _host.Step();
        var c = Screen(Vector2.Zero);
        // Button 1 is right and 2 is middle, as the expected strings show. They are queued
        // directly because Tap sends the left button.
        foreach (int b in new[] { 1, 2 })
        {
            Input.Enqueue(InputEvent.PointerDown(b, c));
            _host.Step();
            Input.Enqueue(InputEvent.PointerUp(b, c));
            _host.Step();
        }
        Assert.Equal(new[]
        {
            "PointerDown:Right", "PointerUp:Right", "PointerClick:Right",
            "PointerDown:Middle", "PointerUp:Middle", "PointerClick:Middle",
        }, seen);
        // The trigger on the same object saw all six events, yet the button counted no click from
        // them.
        Assert.Equal(0, clicks);

        _host.Tap(c.X, c.Y);
        Assert.Equal(1, clicks);
        Assert.Equal("PointerClick:Left", seen[^1]);
    }

    [Fact]
    public void The_press_camera_is_the_camera_of_the_canvas_pressed()
    {
        Events();
        var cam = new GameObject("UICamera").AddComponent<Camera>();
        // The same camera is assigned to the canvas in both cases; an overlay canvas must still
        // report null.
        var cases = new[] { (RenderMode.ScreenSpaceCamera, (Camera?)cam), (RenderMode.ScreenSpaceOverlay, null) };
        foreach (var (mode, expected) in cases)
        {
            var canvas = Canvas();
            canvas.renderMode = mode;
            canvas.worldCamera = cam;
            var img = Image("Img", canvas.transform, Vector2.Zero, new Vector2(100, 100));
            var trigger = img.gameObject.AddComponent<EventTrigger>();
            var seen = new List<Camera?>();
            var e = new EventTrigger.Entry { eventID = EventTriggerType.PointerDown };
            e.callback.AddListener(d => seen.Add(((PointerEventData)d).pressEventCamera));
            trigger.triggers.Add(e);
            _host.Step();
            var c = Screen(Vector2.Zero);
            _host.Tap(c.X, c.Y);
            Assert.Equal(new[] { expected }, seen);
            // Removed at once so that the next case's canvas is the only one under the tap.
            EngineObject.DestroyImmediate(canvas.gameObject);
        }
    }
}
