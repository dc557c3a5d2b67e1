/*
 * Compares a headless frame of a pager being swiped with a frame of the same pager at rest. Each
 * benchmark has its own setup, and both go through Open, which builds the scene in code, adds the
 * Finger only for the swiped case and runs 600 frames before timing. From then on a benchmark call
 * is one host step. Finger.Update runs inside that step and queues pointer events, so the swiped
 * figure includes the cost of making the input as well as handling it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;

namespace Bench;

/// <summary>
/// A pager of three 520 x 600 pages (a picture and a label each) with three tab buttons and three page dots,
/// headless, swiped by a finger without end: pressed in the middle, moved 180 pixels in 12 frames, lifted,
/// left to snap for 48 frames, then swiped back the other way. <see cref="SwipedFrame"/> is one frame of that
/// cycle (input, drag events, the snap, the dots); <see cref="StillFrame"/> the same pager left alone, the
/// baseline. Both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PagerBench
{
    public const int Pages = 3;
    public static readonly Vector2 View = new(520, 600);

    private HeadlessHost _host = null!;
    private TabViewScroll _pager = null!;

    /// <summary>
    /// Builds the host and pager, warms them up and, for the swiped case, checks that pages really
    /// turned. The counter is a local captured by the listener, which stays attached while the
    /// benchmark runs.
    /// </summary>
    private void Open(bool swiped)
    {
        _host = HeadlessHost.ForTests(ContentPaths.Locate());
        Debug.Sink = null;
        LogSys._bEnableLog = false;
        _pager = Build();
        int turns = 0;
        _pager.OnPageChangeListener = (_, _) => turns++;
        if (swiped) _pager.gameObject.AddComponent<Finger>().pager = _pager;
        // 600 frames hold nine full cycles of 62 and the start of a tenth. The finger lifts at
        // frame 13 of each, the last at 9 * 62 + 13 = 571, so ten swipes are finished and the
        // check below, which asks for eight turns, leaves a margin of two.
        _host.RunFrames(600);
        // The finger must really turn the pages, or the frame measures nothing.
        if (swiped && turns < 8) throw new InvalidOperationException($"the swipes turned the pager {turns} times in 600 frames");
    }

    [GlobalSetup(Target = nameof(SwipedFrame))]
    public void Setup() => Open(true);

    [GlobalSetup(Target = nameof(StillFrame))]
    public void SetupStill() => Open(false);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int SwipedFrame()
    {
        // Successive calls walk through the finger's cycle, so the mean covers press, moves, lift
        // and snap only when an iteration spans many cycles of 62 frames.
        _host.Step();
        return _pager.currentPage;
    }

    [Benchmark(Baseline = true)]
    public int StillFrame()
    {
        _host.Step();
        return _pager.currentPage;
    }

    /// <summary>
    /// Makes a UI node under its parent without keeping its world placement. The size is a
    /// sizeDelta: it is the node's real size while the anchors coincide, but for stretched anchors
    /// it is added to the parent's size, which is why Pages and Viewport pass zero to fill their
    /// parent.
    /// </summary>
    private static RectTransform Node(string name, Transform parent, Vector2 size)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        return rt;
    }

    private static TabViewScroll Build()
    {
        var atlas = Resources.Load<SpriteAtlas>("Atlases/CommonAtlas");
        new GameObject("EventSystem").AddComponent<Engine.EventSystems.EventSystem>();
        var canvasGo = new GameObject("Page");
        canvasGo.AddComponent<Canvas>();
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(640, 1136);
        var box = Node("Box", canvasGo.transform, View);
        var pagerRt = Node("Pages", box, Vector2.Zero);
        pagerRt.anchorMin = Vector2.Zero;
        pagerRt.anchorMax = Vector2.One;
        // Stays inactive until the pages, scroll area, tabs, dots and the pager's own fields are
        // in place; it is switched on as the last step, so TabViewScroll first becomes active with
        // everything assigned.
        pagerRt.gameObject.SetActive(false);
        var viewport = Node("Viewport", pagerRt, Vector2.Zero);
        viewport.anchorMin = Vector2.Zero;
        viewport.anchorMax = Vector2.One;
        viewport.gameObject.AddComponent<RectMask2D>();
        viewport.gameObject.AddComponent<Image>().color = new Color(1, 1, 1, 0);
        var content = Node("Content", viewport, new Vector2(View.X * Pages, View.Y));
        // Anchored and pivoted at the left middle, so an x offset of 0 lines the first page up
        // with the viewport and each further page lies 520 more to the left.
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0, 0.5f);
        for (int i = 0; i < Pages; i++)
        {
            var page = Node("Page" + i, content, View);
            page.anchorMin = page.anchorMax = new Vector2(0, 0.5f);
            // Page centres measured from the content's left edge: 260, 780 and 1300 in a content
            // 1560 wide.
            page.anchoredPosition = new Vector2(View.X * (i + 0.5f), 0);
            var img = page.gameObject.AddComponent<Image>();
            img.sprite = atlas?.GetSprite(i == 1 ? "panel_cool" : "panel_warm");
            img.type = Image.Type.Sliced;
            var label = Node("Label", page, new Vector2(480, 120)).gameObject.AddComponent<Text>();
            label.font = Font.Default;
            label.fontSize = 64;
            label.text = "第" + (i + 1) + "页";
            label.alignment = TextAnchor.MiddleCenter;
        }
        var scroll = pagerRt.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.vertical = false;
        // Without inertia the content doesn't coast after the lift, so the movement that follows
        // comes from the pager's snap.
        scroll.inertia = false;
        var tabs = Node("Tabs", box, new Vector2(View.X, 72));
        for (int i = 0; i < Pages; i++)
        {
            var tab = Node("Tab" + i, tabs, new Vector2(160, 64));
            tab.gameObject.AddComponent<Image>().sprite = atlas?.GetSprite("panel_white");
            tab.gameObject.AddComponent<Button>();
        }
        var dots = Node("Dots", canvasGo.transform, new Vector2(120, 20));
        // Half the view's height plus 30 puts the dots' centre at y = -330, just below the box,
        // which ends at -300.
        dots.anchoredPosition = new Vector2(0, -View.Y / 2 - 30);
        for (int i = 0; i < Pages; i++)
        {
            var dot = Node("Dot" + i, dots, new Vector2(20, 20));
            // Centres the three dots on their row at x = -36, 0 and 36; the offset of -36 fits
            // three pages only, so it has to change with Pages.
            dot.anchoredPosition = new Vector2(-36 + 36 * i, 0);
            dot.gameObject.AddComponent<Image>().sprite = atlas?.GetSprite("dot_off");
        }
        var pager = pagerRt.gameObject.AddComponent<TabViewScroll>();
        pager.useButtons = true;
        pager.buttonsContainer = tabs;
        pager.pageSelectionIcons = dots;
        pager.selectedPage = atlas?.GetSprite("dot_on");
        pager.unselectedPage = atlas?.GetSprite("dot_off");
        pagerRt.gameObject.SetActive(true);
        return pager;
    }

    /// <summary>A finger swiping the pager back and forth: press, 12 frames of moves, lift, 48 frames to snap.</summary>
    private sealed class Finger : MonoBehaviour
    {
        /// <summary>
        /// One press, 12 moves, one lift and 48 idle frames make 62; a change to MoveFrames
        /// shortens or lengthens the idle part unless Cycle changes with it.
        /// </summary>
        public const int MoveFrames = 12, Cycle = 62;
        public const float Distance = 180;

        [NonSerialized] public TabViewScroll? pager;
        [NonSerialized] private int _frame;
        [NonSerialized] private bool _left = true;
        /// <summary>
        /// Refilled every frame, so that the finger adds no array of its own to the allocations
        /// being measured.
        /// </summary>
        [NonSerialized] private readonly Vector3[] _corners = new Vector3[4];

        protected override void Update()
        {
            if (pager == null) return;
            ((RectTransform)pager.transform).GetWorldCorners(_corners);
            // Corners 0 and 2 are diagonal opposites, so their mean is the centre. It is used
            // directly as a pointer position.
            var centre = new Vector2((_corners[0].X + _corners[2].X) / 2, (_corners[0].Y + _corners[2].Y) / 2);
            float dx = _left ? -Distance : Distance;
            int f = _frame++ % Cycle;
            if (f == 0)
            {
                // Brings the pointer back from where the last swipe ended before pressing, so the
                // jump isn't part of a drag.
                Input.Enqueue(InputEvent.PointerMove(centre));
                Input.Enqueue(InputEvent.PointerDown(0, centre));
            }
            else if (f <= MoveFrames) Input.Enqueue(InputEvent.PointerMove(centre + new Vector2(dx * f / MoveFrames, 0)));
            else if (f == MoveFrames + 1)
            {
                // Lifts where the last move ended: dx was read before the flip below, so moves and
                // lift of one swipe share a direction. At 180 / 12 = 15 pixels a frame, a left
                // swipe ends at centre - 180, and the next one goes right.
                Input.Enqueue(InputEvent.PointerUp(0, centre + new Vector2(dx, 0)));
                _left = !_left;
            }
        }
    }
}
