/*
 * Exercises UIManager through registered controllers and in-memory window templates: lookup by
 * type, depth bands, open and close callbacks, closing clips, full-screen culling of the scene
 * camera, and how WinRoot fits a wide window. A typical test registers windows, opens them, then
 * reads the state back through UIManager, the captured logs or the recorded events. Setting
 * Templates.AutoFrames to -1 holds a load open until Templates.Finish is called, which lets a test
 * look at a window between request and placement. CloseController builds the animator for the
 * closing-clip tests here and for the dialog template in ToastDialogTests.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Scene;

namespace Framework.Tests.UI;

public sealed class WindowManagerTests : WindowFixture
{
    private sealed class CountingController : ControllerBase
    {
        /// <summary>
        /// Goes up each time ChangeWindowDepth is called on this controller, so a test can tell a
        /// window that was moved from one that merely has the right depth.
        /// </summary>
        public int DepthChanges;

        public CountingController(string name, UILevel level) : base(name, level, null) { }

        public override void ChangeWindowDepth() => DepthChanges++;
    }

    private interface IPausable { }

    private class BaseNotice(string name) : ControllerBase(name, UILevel.NORMAL, null) { }

    private sealed class StandInNotice(string name) : BaseNotice(name) { }

    private sealed class NoticeController(string name) : ControllerBase(name, UILevel.NORMAL, null), IPausable { }

    private sealed class NoticeView : MonoBehaviour
    {
        /// <summary>
        /// Filled during Awake, so the opening controller must already be handed over when the
        /// instance wakes. With two windows sharing this view class, a wrong hand-over shows up as
        /// the other window's controller here.
        /// </summary>
        public NoticeController? controller;
        protected override void Awake() => controller = ControllerBase.Handed<NoticeController>();
    }

    [Fact]
    public void Controllers_are_found_by_type_and_each_window_hands_its_own_controller_to_its_view()
    {
        var counting = Register(new CountingController("Counting", UILevel.NORMAL));
        // One controller class behind two windows: each view gets the controller that opened it.
        var first = Register(new NoticeController("NoticeA"));
        var second = Register(new NoticeController("NoticeB"));
        // The view goes onto the templates before either window opens, so the instances made from
        // them carry it. Both entries must exist by now, since the lookup result is dereferenced.
        foreach (var name in new[] { "NoticeA", "NoticeB" }) Templates.Templates[ControllerBase.TemplatePath(name, name)]!.AddComponent<NoticeView>();

        Assert.Same(counting, UIManager.Get<CountingController>());
        // Both notices match the class, and the later one wins; the interface lookup on the next
        // line resolves the same pair the other way round, to the earlier one.
        Assert.Same(second, UIManager.Get<NoticeController>()); // the last registered of a class
        Assert.Same(first, UIManager.Get<IPausable>());          // an interface: the first registered that has it
        Open("NoticeA");
        Open("NoticeB");
        Assert.Same(first, first.winObject!.GetComponent<NoticeView>()!.controller);
        Assert.Same(second, second.winObject!.GetComponent<NoticeView>()!.controller);

        // A stand-in of a subclass registered under the same name replaces the controller for Get of its base too.
        Register(new BaseNotice("Base"));
        var standIn = Register(new StandInNotice("Base"));
        Assert.Same(standIn, UIManager.Get<BaseNotice>());

        // Cleared so that the counts below start from zero: a TryGet miss has to leave the error
        // log empty, while a Get miss returns null and writes exactly one matching error.
        Logs.Clear();
        Assert.False(UIManager.TryGet<WindowManagerTests>(out _));
        Assert.Empty(Logs.Texts(LogType.Error));
        Assert.Null(UIManager.Get<WindowManagerTests>());
        Assert.Single(Logs.Texts(LogType.Error), t => t.Contains("not found win controller => WindowManagerTests"));
    }

    /// <summary>
    /// Needs a window that has been placed: a name without a controller, instance or Canvas fails
    /// on the dereference. It lets a test check that the canvas follows the depth the manager
    /// keeps.
    /// </summary>
    private static int CanvasOrder(string name) => UIManager.GetControler(name)!.winObject!.GetComponent<Canvas>()!.sortingOrder;

    [Fact]
    public void Windows_stack_in_their_bands_in_open_order_and_a_re_sort_closes_the_gaps()
    {
        var w2 = Register(new CountingController("W2", UILevel.NORMAL));
        Register("W1");
        Register("W3", UILevel.HIGHT);
        Register("W4");
        Open("W1");
        Open("W2");
        Open("W3");
        // Depths rise by 10 within a band. W1 and W2 take 10 and 20 in NORMAL, while W3 starts its
        // own band at 110 whatever number of NORMAL windows is open.
        Assert.Equal((10, 20, 110), (Depth("W1"), Depth("W2"), Depth("W3")));
        Assert.Equal(20, CanvasOrder("W2"));

        UIManager.DestroyWin("W1", true, null, true);
        // Closing W1 frees depth 10 but moves nothing yet: W2 stays at 20 until the next open.
        Assert.Equal(20, Depth("W2"));
        Open("W4");
        // Opening W4 packs the band first: W2 drops from 20 to 10, W4 takes the freed 20, and W3
        // in the higher band does not move.
        Assert.Equal((10, 20, 110), (Depth("W2"), Depth("W4"), Depth("W3")));
        Assert.Equal(10, CanvasOrder("W2"));
        // One call for the move from 20 to 10. The first placement at 20 is not counted, so
        // ChangeWindowDepth reports a change to a window that already had a depth.
        Assert.Equal(1, w2.DepthChanges);

        // A band that empties falls back to its base at once, without a re-sort.
        UIManager.DestroyWin("W2", false, null, true);
        UIManager.DestroyWin("W4", false, null, true);
        Assert.Equal(10, UIManager.GetNextDepth(UILevel.NORMAL));
        Assert.Equal("W3", UIManager.GetShowingWinForLua());
    }

    [Fact]
    public void TOP_TOP_windows_share_one_order_and_a_crowded_band_runs_into_the_next()
    {
        Register("A", UILevel.TOP_TOP);
        Register("B", UILevel.TOP_TOP);
        Open("A");
        Open("B");
        // On opening, this band steps by 10 like the others. The shared order comes only with the
        // re-sort below, which takes B from 410 down to 400.
        Assert.Equal((400, 410), (Depth("A"), Depth("B")));
        UIManager.autoResetAllDepth();
        Assert.Equal((400, 400), (Depth("A"), Depth("B")));

        // NORMAL starts at 10 and steps by 10, so N0 gets 10 and the eleventh window, N10, gets 10
        // + 10 * 10 = 110. That equals the first depth of the HIGHT band in the stacking test: no
        // cap stops a band at its neighbour.
        for (int i = 0; i < 11; i++) Register("N" + i);
        for (int i = 0; i < 11; i++) UIManager.CreateWin("N" + i, null, null, null);
        Assert.Equal(110, Depth("N10"));
    }

    [Fact]
    public void A_refused_open_of_a_loading_window_replaces_its_callbacks_and_the_newer_onCreate_runs_at_placement()
    {
        Register("W");
        // Holds the load open, so the second CreateWin meets a window that is requested but not
        // yet placed.
        Templates.AutoFrames = -1;
        var calls = new List<string>();
        Assert.True(UIManager.CreateWin("W", null, () => calls.Add("create 1"), () => calls.Add("close 1")));
        Assert.False(UIManager.CreateWin("W", null, () => calls.Add("create 2"), () => calls.Add("close 2")));
        Assert.Empty(calls);
        // The refused request starts no second load, and the depth is already taken at the
        // request, before any instance exists.
        Assert.Single(Templates.Started);
        Assert.Equal(10, Depth("W"));

        Templates.Finish(Templates.Started[0]);
        // The load finishes once and the window closes once, yet neither callback of the first
        // request appears in the list: the second pair took its place while the load was pending.
        UIManager.DestroyWin("W", false, null, true);
        Assert.Equal(new[] { "create 2", "close 2" }, calls);
    }

    [Fact]
    public void A_refused_open_of_an_open_window_runs_its_onCreate_at_once_and_only_the_newer_onClose_runs_at_the_close()
    {
        Register("W");
        var calls = new List<string>();
        Open("W", () => calls.Add("create 1"), () => calls.Add("close 1"));
        // False means that no new open was started, not that the arguments were ignored: onCreate
        // runs inside this call because the window is already placed, and onClose replaces the
        // stored one.
        Assert.False(UIManager.CreateWin("W", null, () => calls.Add("create 2"), () => calls.Add("close 2")));
        Assert.Equal(new[] { "create 1", "create 2" }, calls);
        Assert.False(UIManager.GetControler("W")!.IsClose);

        UIManager.DestroyWin("W", false, null, true);
        Assert.Equal(new[] { "create 1", "create 2", "close 2" }, calls);
    }

    [Fact]
    public void onClose_runs_once_per_open_while_destroyAction_runs_at_every_close_request()
    {
        Register("W");
        int closes = 0, destroys = 0;
        Open("W", null, () => closes++);
        UIManager.DestroyWin("W", false, () => destroys++, true);
        Assert.Equal((1, 1), (closes, destroys));

        // Closing the closed window again (a second tap, a sweep of all windows) does not repeat the open's onClose.
        UIManager.DestroyWin("W", false, () => destroys++, true);
        // The sweep passes no destroyAction, so destroys stays at 2; closes stays at 1 because the
        // stored onClose was used up by the first close.
        UIManager.RemoveAllWin(false, true);
        Assert.Equal((1, 2), (closes, destroys));

        Open("W", null, () => closes++);
        // With the last argument false neither callback runs, even though this second open has a
        // fresh onClose waiting. Both counters therefore keep their values.
        UIManager.DestroyWin("W", false, () => destroys++, false);
        Assert.Equal((1, 2), (closes, destroys));
    }

    /// <summary>
    /// Builds an animator with an empty Idle state and a Close state that plays the clip, entered
    /// from any state through UIManager.CloseTrigger. With withEvent the clip calls
    /// AniEvent.CallbackName at its very end, which is how the manager learns that the clip is
    /// over; without it only the manager's time limit ends the close.
    /// </summary>
    internal static AnimatorController CloseController(bool withEvent, float length = 0.3f)
    {
        var clip = new AnimationClip("WinClose") { length = length };
        if (withEvent) clip.AddEvent(new AnimationEvent { time = length, functionName = AniEvent.CallbackName });
        var c = new AnimatorController("close");
        c.AddParameter(UIManager.CloseTrigger, AnimatorControllerParameterType.Trigger);
        c.AddState("Idle", null);
        c.AddState("Close", clip);
        // canTransitionToSelf is off so that a trigger arriving while Close is playing does not
        // start the clip again and push its end event back.
        c.layers[0].anyStateTransitions.Add(new AnimatorStateTransition
        {
            destinationState = "Close",
            canTransitionToSelf = false,
            conditions = { new AnimatorCondition { parameter = UIManager.CloseTrigger, mode = AnimatorConditionMode.If } },
        });
        return c;
    }

    /// <summary>
    /// Prepares a window whose template carries both halves of the closing handshake: the Animator
    /// that plays the clip and the AniEvent that reports its end. The report counts as a close
    /// because sTargetId is UIManager.WinCloseTag. Call it before opening, as the components sit on
    /// the template.
    /// </summary>
    private void WithCloseClip(string name, bool withEvent)
    {
        var t = Template(name);
        t.AddComponent<Animator>().runtimeAnimatorController = CloseController(withEvent);
        t.AddComponent<AniEvent>().sTargetId = UIManager.WinCloseTag;
        UIManager.AddController(name, new ControllerBase(name, UILevel.NORMAL, null), UIOpenAniType.None, UIFullScreen.NO);
    }

    /// <summary>
    /// The clip lasts 0.3 s. After 0.25 s the window is still showing and marked as closing with
    /// its instance alive; at 0.35 s the end event has been handled and all three have flipped.
    /// </summary>
    [Fact]
    public void A_close_clip_keeps_the_window_until_its_WinCloseTag_reaches_the_next_event_pump()
    {
        WithCloseClip("W", withEvent: true);
        var calls = new List<string>();
        Open("W", null, () => calls.Add("close"));
        var instance = UIManager.GetControler("W")!.winObject!;

        Assert.False(UIManager.IsWinClosing("W"));
        UIManager.DestroyWin("W", true, () => calls.Add("destroy"), true);
        Assert.True(UIManager.IsWinShow("W"));
        PumpSeconds(0.25);
        Assert.True(UIManager.IsWinShow("W"));
        Assert.True(UIManager.IsWinClosing("W"));
        Assert.True(instance.IsAlive);

        PumpSeconds(0.1);
        Assert.False(UIManager.IsWinShow("W"));
        Assert.False(UIManager.IsWinClosing("W"));
        Assert.False(instance.IsAlive);
        // Neither callback runs when the close is requested. Both wait for the real close, onClose
        // ahead of destroyAction.
        Assert.Equal(new[] { "close", "destroy" }, calls);
        // Exactly one animation event is expected, and its winName argument tells which window it
        // belongs to. The absent warning below shows that the event ended the close and not the
        // time limit.
        var tag = Events.Single(e => e.id == EventManager.BaseEventID.TRIGGER_ANIMATION_EVENT);
        Assert.Equal("W", tag.args.GetArg("winName", ""));
        Assert.DoesNotContain(Logs.Texts(LogType.Warning), l => l.Contains("close clip"));
    }

    /// <summary>
    /// A hidden window does not wait for its clip, even though one is present. The silent clip
    /// lasts 0.3 s and gets one more second, so the limit is 1.3 s: still showing at 1.2 s, closed
    /// at 1.4 s with a warning naming the window and the missing tag.
    /// </summary>
    [Fact]
    public void A_hidden_window_closes_at_once_and_a_clip_without_its_event_closes_a_second_past_its_length()
    {
        WithCloseClip("Hidden", withEvent: true);
        Open("Hidden");
        UIManager.HideWin("Hidden");
        UIManager.DestroyWin("Hidden", true, null, true);
        Assert.False(UIManager.IsWinShow("Hidden"));

        WithCloseClip("Silent", withEvent: false);
        Open("Silent");
        UIManager.DestroyWin("Silent", true, null, true);
        PumpSeconds(1.2);
        Assert.True(UIManager.IsWinShow("Silent"));
        PumpSeconds(0.2);
        Assert.False(UIManager.IsWinShow("Silent"));
        Assert.Contains(Logs.Texts(LogType.Warning), l => l.Contains("Silent") && l.Contains("WinCloseTag"));
    }

    [Fact]
    public void Only_a_placed_and_shown_full_screen_window_counts_and_its_close_brings_the_scene_back()
    {
        Register("Full", full: UIFullScreen.YES);
        Register("Popup");
        Open("Popup");
        Templates.AutoFrames = -1;
        UIManager.CreateWin("Full", null, null, null);
        // Popup is open but not full screen, and Full is only loading. Counting Full already would
        // cull the scene before anything covers it.
        Assert.False(UIManager.HasFullScreenWin());

        Templates.Finish(Templates.Started.Last());
        Assert.True(UIManager.HasFullScreenWin());
        UIManager.UpdateFullScreen();
        Assert.Equal(0, StartUpScene._sceneCamera!.cullingMask);
        Assert.Contains("scene camera culled", Logs.Texts(LogType.Log));

        UIManager.HideWin("Full");
        Assert.False(UIManager.HasFullScreenWin());
        // Hiding takes the window out of the count at once, but the mask is still 0 here, with no
        // UpdateFullScreen call in between.
        Assert.Equal(0, StartUpScene._sceneCamera.cullingMask);

        UIManager.ShowWin("Full");
        UIManager.DestroyWin("Full", true, null, true);
        // The close restores the mask without a call to UpdateFullScreen from the test. A mask of
        // -1 has all bits set, so all layers are drawn again.
        Assert.Equal(-1, StartUpScene._sceneCamera.cullingMask);
        Assert.Contains("scene camera restored", Logs.Texts(LogType.Log));
    }

    /// <summary>
    /// The first argument is a comma-separated list of names to keep, in the same form that
    /// GetShowingWinForLua returns. With A to D open, "B,C" closes A and D and leaves "B,C".
    /// </summary>
    [Theory]
    [InlineData("B,C", "B,C")]
    [InlineData("", "")]
    public void RemoveAllWinExpectForLua_closes_every_showing_window_but_the_named_ones(string keep, string left)
    {
        foreach (var n in new[] { "A", "B", "C", "D" })
        {
            Register(n);
            Open(n);
        }
        UIManager.RemoveAllWinExpectForLua(keep, false);
        Assert.Equal(left, UIManager.GetShowingWinForLua());
    }

    [Fact]
    public void Unknown_names_log_and_do_nothing_and_the_script_hooks_point_at_the_manager()
    {
        Assert.False(UIManager.CreateWin("Nope", null, null, null));
        UIManager.DestroyWin("Nope", true, null, true);
        Assert.False(UIManager.IsWinShow("Nope"));
        Assert.Contains(Logs.Texts(LogType.Error), l => l.Contains("CreateWin Error: 'Nope' cannot find controller"));

        // Calling the static hook has to reach the manager, which logs the function name it could
        // not find and does not throw. The log text proves that the hook is wired, beyond its
        // being non-null.
        PlatformHooks.CallLuaFuncCall("LoginController:SocketConnectOK", null);
        Assert.NotNull(PlatformHooks.callLuaFuncCall);
        Assert.Contains(Logs.Texts(LogType.Error), l => l.Contains("'UIManager' not found function CallLuaFuncCall !!  LoginController:SocketConnectOK"));
    }
    /// <summary>
    /// The expected side margin is half of what exceeds the 640 design width: (2020 - 640) / 2 =
    /// 690, and 0 at a width of 640. The 2020 comes from 1280 * 1136 / 720, rounded.
    /// </summary>
    [Theory]
    [InlineData(2020f, 1136f, 690f)] // a landscape window (1280 x 720 at the UI's scale): a centred column 640 wide
    [InlineData(640f, 1136f, 0f)]    // the design's own shape
    [InlineData(640f, 1280f, 0f)]    // a narrower phone: nothing moves
    public void A_window_wider_than_the_design_stands_in_a_centred_column_and_its_backgrounds_still_cover_it(float w, float h, float side)
    {
        var full = new GameObject("Full").AddComponent<RectTransform>();
        full.sizeDelta = new Vector2(w, h);
        var win = new GameObject("W");
        win.AddComponent<RectTransform>();
        var root = win.AddComponent<WinRoot>();
        // Makes either a node stretched over its parent with zero offsets or a fixed 400 x 300
        // one. The fit treats the two kinds differently, so each kind is needed in the tree.
        RectTransform Node(string name, Transform parent, bool fill)
        {
            var rt = new GameObject(name).AddComponent<RectTransform>();
            rt.transform.SetParent(parent, false);
            if (fill) { rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One; rt.offsetMin = rt.offsetMax = Vector2.Zero; }
            else rt.sizeDelta = new Vector2(400, 300);
            return rt;
        }
        var container = Node("Container", win.transform, fill: true);
        var back = Node("Back", container.transform, fill: true);
        back.offsetMin = back.offsetMax = new Vector2(0, 200); // a background moved up, as the rank board's page is
        var group = Node("Group", container.transform, fill: true); // a full-size group of nodes stays in the column
        Node("Label", group.transform, fill: false);
        var veil = Node("Veil", group.transform, fill: true); // a veil in that group covers the window
        var panel = Node("Panel", container.transform, fill: false);

        // Fitting twice must not add up. If the second pass started from the offsets left by the
        // first, the side margin would be 1380 and not 690.
        root.WorldSpaceAdjustor(full.transform);
        root.ReAdjustor(); // fitted again (its Start): the same
        // For 2020 the container loses 690 on each side and becomes 640 wide. Back is widened by
        // the same 690 on each side, so 640 + 1380 = 2020 covers the window again, and its upward
        // shift of 200 survives.
        Assert.Equal((new Vector2(side, 0), new Vector2(-side, 0)), (container.offsetMin, container.offsetMax));
        Assert.Equal((new Vector2(-side, 200), new Vector2(side, 200)), (back.offsetMin, back.offsetMax));
        Assert.Equal(w, back.rect.width, 1);
        // Group is stretched like Back and Veil but has child nodes, and it keeps zero offsets.
        // Veil sits inside it and still reaches the window edges, so the fit has to look below the
        // container's direct children.
        Assert.Equal((Vector2.Zero, Vector2.Zero), (group.offsetMin, group.offsetMax));
        Assert.Equal((new Vector2(-side, 0), new Vector2(side, 0)), (veil.offsetMin, veil.offsetMax));
        Assert.Equal(new Vector2(400, 300), panel.sizeDelta);
    }
}
