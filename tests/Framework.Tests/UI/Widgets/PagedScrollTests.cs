/*
 * Tests four components that sit on a ScrollRect: a pager with tabs and dots, a page snapper, an
 * out-of-range watcher and a drag-end reporter. Scroll builds the view, the test adds the
 * component and sets its fields, and the first Pump lets it start, so settings read at start must
 * be made before that. Drags are played by calling the handlers directly and moving the content by
 * hand. With the content anchored at the top left, going to a later page makes X more negative,
 * while going down makes Y more positive.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using uiext;

namespace Framework.Tests.UI.Widgets;

public sealed class PagedScrollTests : WidgetFixture
{
    /// <summary>A scroll view of <paramref name="view"/> whose content (anchored at the top-left) holds <paramref name="pages"/> children.</summary>
    private ScrollRect Scroll(Vector2 view, Vector2 content, bool horizontal, int pages = 0)
    {
        var scroll = Element<ScrollRect>("Scroll", view);
        scroll.horizontal = horizontal;
        scroll.vertical = !horizontal;
        // Without elastic pull-back and inertia the ScrollRect leaves the content where it is put,
        // so a later movement comes from the component under test.
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        scroll.inertia = false;
        var viewport = Element<RectTransform>("Viewport", view, scroll.transform);
        // Stretched anchors with a zero sizeDelta make the viewport exactly as large as the scroll
        // view.
        viewport.anchorMin = Vector2.Zero;
        viewport.anchorMax = Vector2.One;
        viewport.sizeDelta = Vector2.Zero;
        var c = Element<RectTransform>("Content", content, viewport);
        // With anchor and pivot both at the top left, an anchored position of zero shows the first
        // page, and page n of a 720 wide view lies at -720 x n.
        c.anchorMin = c.anchorMax = new Vector2(0, 1);
        c.pivot = new Vector2(0, 1);
        c.anchoredPosition = Vector2.Zero;
        for (int i = 0; i < pages; i++) Element<RectTransform>("Page" + i, view, c);
        scroll.viewport = viewport;
        scroll.content = c;
        return scroll;
    }

    /// <summary>
    /// Builds a horizontal pager with pages 720 wide and collects the page numbers it reports. The
    /// setUp action and the listener are applied before the first Pump, because tabs, dots and page
    /// positions are worked out as the pager starts.
    /// </summary>
    private (TabViewScroll pager, List<int> changes) Pager(int pages = 3, Action<TabViewScroll>? setUp = null)
    {
        var scroll = Scroll(new Vector2(720, 400), new Vector2(720 * pages, 400), true, pages);
        var pager = scroll.gameObject.AddComponent<TabViewScroll>();
        setUp?.Invoke(pager);
        var changes = new List<int>();
        pager.OnPageChangeListener = (_, page) => changes.Add(page);
        Pump(); // start
        return (pager, changes);
    }

    /// <summary>
    /// Plays one drag of dx units. Time passes only through Pump, taken at 60 frames a second, so
    /// 0.2 s is 12 frames. The first OnDrag comes before the content moves, so the pager's starting
    /// point is the resting position.
    /// </summary>
    private void Swipe(TabViewScroll pager, float dx, double seconds)
    {
        var content = pager.container!;
        pager.OnBeginDrag(Pointer());
        pager.OnDrag(Pointer());
        content.anchoredPosition += new Vector2(dx, 0);
        Pump((int)Math.Round(seconds * 60));
        pager.OnDrag(Pointer());
        pager.OnEndDrag(Pointer());
    }

    /// <summary>
    /// Runs frames until the snap has ended. The limit of 300 frames turns a snap that does not
    /// finish into a failed check instead of an endless loop.
    /// </summary>
    private void Settle(TabViewScroll pager)
    {
        for (int i = 0; i < 300 && pager.lerp; i++) Pump();
        Assert.False(pager.lerp);
    }

    /// <summary>
    /// The rows vary distance and time round the fast-swipe limits. Moving by -150 stays nearer to
    /// page 0, as half a page is 360, so only the swipe rule can give page 1. Moving by -1300 is
    /// past the upper limit of 720, and the nearest position, -1440, gives page 2.
    /// </summary>
    [Theory]
    [InlineData(-150f, 0.2, 1)]   // fast swipe to the left: the next page
    [InlineData(-150f, 0.4, 0)]   // too slow: the nearest page
    [InlineData(-1300f, 0.2, 2)]  // longer than the view: no fast swipe, the nearest page
    [InlineData(-60f, 0.1, 0)]    // too short for a fast swipe
    [InlineData(150f, 0.2, 0)]    // to the right of the first page: held there
    public void A_drag_ends_on_the_next_page_after_a_fast_swipe_else_on_the_nearest(float dx, double seconds, int page)
    {
        var (pager, changes) = Pager();
        Assert.Equal(new[] { Vector2.Zero, new Vector2(-720, 0), new Vector2(-1440, 0) }, pager.pagePositions);
        Assert.Equal(720, pager.fastSwipeMaxLimit);
        Swipe(pager, dx, seconds);
        Assert.Equal(page, pager.currentPage);
        Settle(pager);
        Assert.Equal(new Vector2(-720 * page, 0), pager.container!.anchoredPosition);
        // Exactly one report comes for a drag, also when the pager only returns to page 0.
        Assert.Equal(new[] { page }, changes);
    }

    [Fact]
    public void Next_on_the_last_page_snaps_back_to_it_and_the_buttons_report_at_once()
    {
        var (pager, changes) = Pager();
        pager.SetPage(2);
        // The content is pushed 40 units off the last page. NextScreen has no page to go to, but
        // must still start a snap that brings it back to -1440.
        pager.container!.anchoredPosition = new Vector2(-1400, 0);
        pager.NextScreen();
        Assert.Equal(2, pager.currentPage);
        Assert.True(pager.lerp);
        Settle(pager);
        Assert.Equal(new Vector2(-1440, 0), pager.container.anchoredPosition);

        // Drops the reports of the steps above, so that the lists below hold only those of the
        // button.
        changes.Clear();
        pager.OnClickPrevButton(pager.gameObject, 0, "");
        Assert.Equal(new[] { 1 }, changes); // reported as the snap starts, and again as it ends
        Settle(pager);
        Assert.Equal(new[] { 1, 1 }, changes);
    }

    [Fact]
    public void Tab_buttons_share_the_bottom_twelfth_and_jump_without_a_report_and_dots_follow_the_snap()
    {
        RectTransform? tabs = null;
        Transform? dots = null;
        var on = Sprite.Create(new Texture2D(20, 20));
        var off = Sprite.Create(new Texture2D(12, 12));
        var (pager, changes) = Pager(3, p =>
        {
            // Tabs and dots are built inside setUp, since the pager matches their number against
            // its pages when it starts.
            tabs = Element<RectTransform>("Tabs", new Vector2(10, 10), p.transform);
            for (int i = 0; i < 3; i++) Element<Button>("Tab" + i, new Vector2(10, 10), tabs).gameObject.AddComponent<Image>();
            dots = Element<RectTransform>("Dots", new Vector2(100, 20), p.transform);
            for (int i = 0; i < 3; i++) Element<Image>("Dot" + i, new Vector2(5, 5), dots);
            p.buttonsContainer = tabs;
            p.useButtons = true;
            p.pageSelectionIcons = dots;
            p.selectedPage = on;
            p.unselectedPage = off;
        });
        Assert.Equal(48f, pager.buttonHeight, 3);
        // The width is shared equally: 720 / 3 = 240 for a tab, with centres at -240, 0 and 240
        // from the middle.
        Assert.Equal(new[] { -240f, 0f, 240f }, pager.tabButtons.Select(b => ((RectTransform)b.transform).anchoredPosition.X));
        Assert.All(pager.tabButtons, b => Assert.Equal(new Vector2(240, 48), ((RectTransform)b.transform).sizeDelta));

        // A tab sets the position at once, without a snap, so the content is at -1440 with no
        // frame run in between and no report is made.
        pager.tabButtons[2].onClick.Invoke();
        Assert.Equal(2, pager.currentPage);
        Assert.Equal(new Vector2(-1440, 0), pager.container!.anchoredPosition);
        Assert.Empty(changes);
        Assert.Same(on, dots!.GetChild(0).GetComponent<Image>()!.sprite); // a jump leaves the dots

        // A fast swipe to the right goes from page 2 back to 1. Only when this snap runs do the
        // dots change, which corrects the state left by the jump.
        Swipe(pager, 150, 0.2);
        Settle(pager);
        var sprites = Enumerable.Range(0, 3).Select(i => dots.GetChild(i).GetComponent<Image>()!.sprite).ToArray();
        Assert.Equal(new[] { off, on, off }, sprites);
        // The dot was made 5 x 5; it takes the size of the sprite it is given, here 20 x 20.
        Assert.Equal(new Vector2(20, 20), ((RectTransform)dots.GetChild(1)).sizeDelta);
    }

    /// <summary>
    /// Both containers are empty against two pages. The tabs are reported as an error and the dots
    /// as a warning, and page selection is switched off so that no missing dot is looked up later.
    /// </summary>
    [Fact]
    public void Mismatched_tabs_and_dots_are_reported_and_a_pager_without_pages_does_nothing()
    {
        var (pager, _) = Pager(2, p =>
        {
            p.buttonsContainer = Element<RectTransform>("Tabs", new Vector2(10, 10), p.transform);
            p.useButtons = true;
            p.pageSelectionIcons = Element<RectTransform>("Dots", new Vector2(10, 10), p.transform);
            p.selectedPage = p.unselectedPage = Sprite.Create(new Texture2D(4, 4));
        });
        Assert.Contains("Number of buttons is not equal to number of pages", Logs.Texts(LogType.Error));
        Assert.Contains("Different count of pages and selection icons - will not show page selection", Logs.Texts(LogType.Warning));
        Assert.False(pager.showPageSelection);

        // With no pages there is no valid index, so buttons, a direct jump and a swipe must leave
        // the page at 0 and report nothing.
        var (empty, changes) = Pager(0);
        empty.NextScreen();
        empty.SetPage(3);
        Swipe(empty, -200, 0.1);
        Pump(5);
        Assert.Equal(0, empty.currentPage);
        Assert.Empty(changes);
    }

    /// <summary>
    /// The view is 200, so a content of 800 has (800 - 200) / 200 = 3 steps and pages 0 to 3.
    /// Progress 0.35 x 3 = 1.05 rounds to page 1, the swipe adds 1, and 2 / 3 is the target. The
    /// offset is applied after rounding and the result is then held within 0 and 3.
    /// </summary>
    [Theory]
    [InlineData(0.40f, 0, 800f, true, 1 / 3f, 1)]
    [InlineData(0.35f, 1, 800f, true, 2 / 3f, 2)]
    [InlineData(1.00f, 1, 800f, true, 1f, 3)]
    [InlineData(0.10f, -1, 800f, true, 0f, 0)]
    [InlineData(0.50f, 0, 300f, false, 0f, 0)]   // one page and a half: no step
    [InlineData(0.50f, 1, 0f, false, 0f, 0)]
    public void Page_targets_round_to_the_nearest_page_move_by_the_swipe_and_stay_in_range(float progress, int offset, float content, bool snaps, float target, int page)
    {
        Assert.Equal(snaps, UIPageEnable.PageTarget(progress, offset, content, 200f, out float t, out int p));
        Assert.Equal(target, t, 4);
        Assert.Equal(page, p);
        // A view without size is refused before it is used as a divisor.
        Assert.False(UIPageEnable.PageTarget(0.5f, 0, 800f, 0f, out _, out _));
    }

    [Fact]
    public void A_page_enabled_view_snaps_by_a_tween_and_reports_the_page_and_a_short_content_never_snaps()
    {
        var scroll = Scroll(new Vector2(200, 100), new Vector2(800, 100), true);
        var pages = scroll.gameObject.AddComponent<UIPageEnable>();
        var reports = new List<(int, int)>();
        pages.pageSelectedListener = (h, v) => reports.Add((h, v));
        Pump();
        Assert.False(scroll.inertia);

        // Progress 0.35 is nearest to page 1 of 0 to 3. The swipe to the left (negative delta)
        // adds one, so the tween ends at 2 / 3 and the listener hears page 2 across and 0 down.
        scroll.horizontalNormalizedPosition = 0.35f;
        Pump();
        pages.OnInitializePotentialDrag(Pointer());
        pages.OnBeginDrag(Pointer());
        Pump(6);
        var swipe = Pointer();
        swipe.delta = new Vector2(-30, 0);
        pages.OnEndDrag(swipe);
        Pump(20);
        Assert.Equal(2 / 3f, scroll.horizontalNormalizedPosition, 3);
        Assert.Equal(new[] { (2, 0) }, reports);

        // One page and a half has no full step to snap to, so the same swipe must add nothing to
        // the reports list.
        var shortScroll = Scroll(new Vector2(200, 100), new Vector2(300, 100), true);
        var none = shortScroll.gameObject.AddComponent<UIPageEnable>();
        none.pageSelectedListener = (h, v) => reports.Add((h, v));
        Pump();
        none.OnInitializePotentialDrag(Pointer());
        none.OnEndDrag(swipe);
        Pump(20);
        Assert.Single(reports);
    }

    /// <summary>
    /// The content is 100 taller than the view, so its lower end is reached at Y = 100. At 100.5 it
    /// is only 0.5 past the end, within the threshold; at 101 it is reported. At 140 it is still
    /// the same excursion, and only after the return to 50 does 102 count as a new one.
    /// </summary>
    [Fact]
    public void Out_of_range_reports_each_entry_once_until_the_content_came_back()
    {
        var scroll = Scroll(new Vector2(200, 200), new Vector2(200, 300), false);
        var watch = scroll.gameObject.AddComponent<UIScrollRectOutRange>();
        var heard = new List<UIScrollRectOutRangeDirection>();
        watch.OnOutRange = heard.Add;
        Pump();
        var content = scroll.content!;
        // The watcher looks at the position once a frame, so a frame must run after each move.
        void At(float y) { content.anchoredPosition = new Vector2(0, y); Pump(); }

        At(100.5f);
        Assert.Empty(heard);
        At(101);
        At(140);
        Assert.Equal(new[] { UIScrollRectOutRangeDirection.Down }, heard);
        At(50);
        At(102);
        Assert.Equal(2, heard.Count);

        watch.effectiveThresholdDown = 0.5f; // lower: still out of range, no new report
        At(110);
        Assert.Equal(2, heard.Count);
        watch.effectiveThresholdDown = 2f;   // higher: the state starts again
        At(120);
        Assert.Equal(3, heard.Count);

        // The upper end is watched only on request. There the content is out of range when Y is
        // negative.
        watch.monitorUp = true;
        At(-5);
        Assert.Equal(UIScrollRectOutRangeDirection.Up, heard[^1]);
    }

    /// <summary>
    /// The far end lies at content minus view, but not below zero: 500 - 200 = 300, so 380 is 80
    /// past it and reported, while 350 is only 50 past and is not. Content shorter than the view
    /// has its end at 0. Horizontally the signs turn round: the end is at -400, so -480 is the pull
    /// past it.
    /// </summary>
    [Theory]
    [InlineData(false, 200f, 120f, 0f, null)]      // shorter than the view, at rest: nothing
    [InlineData(false, 200f, 120f, 90f, "bottom")] // pulled up by 90
    [InlineData(false, 200f, 120f, -85f, "top")]
    [InlineData(false, 200f, 500f, 380f, "bottom")]
    [InlineData(false, 200f, 500f, 350f, null)]
    [InlineData(true, 200f, 600f, -480f, "bottom")]
    [InlineData(true, 200f, 600f, 90f, "top")]
    [InlineData(true, 200f, 600f, -300f, null)]
    public void A_drag_end_reports_a_pull_past_either_end_by_the_distance(bool horizontal, float view, float content, float at, string? report)
    {
        var size = horizontal ? new Vector2(view, 100) : new Vector2(100, view);
        var contentSize = horizontal ? new Vector2(content, 100) : new Vector2(100, content);
        var scroll = Scroll(size, contentSize, horizontal);
        var control = scroll.gameObject.AddComponent<ScrollRectControl>();
        control.bHorizontal = horizontal;
        string? heard = null;
        control.BottomToScrollAction = _ => heard = "bottom";
        control.TopToScrollAction = _ => heard = "top";
        scroll.content!.anchoredPosition = horizontal ? new Vector2(at, 0) : new Vector2(0, at);
        control.OnEndDrag(Pointer());
        Assert.Equal(report, heard);
    }
}
