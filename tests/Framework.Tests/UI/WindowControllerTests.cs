/*
 * Drives windows through UIManager from opening to closing and checks readiness, the events
 * raised, how template loads are retried and released, and which callback gets a network reply.
 * Tests open a window either with Open, which pumps until it is placed, or with CreateWin when the
 * steps in between matter. Timers and events advance only by pumping, so the number of frames
 * between two checks is part of what is tested.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using EventManager;
using Framework.Tests.Platform;
using network.protobuf;

namespace Framework.Tests.UI;

public sealed class WindowControllerTests : WindowFixture
{
    private sealed class ReadyAtCreate : ControllerBase
    {
        /// <summary>
        /// Null until the create callback runs, so asserting true also fails if the callback is
        /// never called.
        /// </summary>
        public bool? ReadyInCreate;

        public ReadyAtCreate(string name) : base(name, UILevel.NORMAL, null) { }

        public override void UICreateCallback() => ReadyInCreate = IsReady;
    }

    [Fact]
    public void A_Scale_window_is_ready_when_its_container_reaches_full_size_and_a_None_window_before_its_create_callback()
    {
        Register("Pop", anim: UIOpenAniType.Scale);
        var plain = Register(new ReadyAtCreate("Plain"));
        Open("Pop");
        var container = UIManager.GetControler("Pop")!.winObject!.transform.Find("Container")!;
        Assert.Equal(new Vector3(0.2f), container.localScale);

        // PumpSeconds rounds up to whole frames at 60 a second: 0.18 s is 11 frames and 0.04 s is
        // 3 more, so readiness must come on frame 12, 13 or 14 after Open returns. The 8 frames
        // after that let the scale reach one.
        PumpSeconds(0.18);
        Assert.False(UIManager.IsWinReady("Pop"));
        PumpSeconds(0.04);
        Assert.True(UIManager.IsWinReady("Pop"));
        PumpSeconds(0.12);
        Assert.True(Vector3.Distance(Vector3.One, container.localScale) < 1e-4f);
        Assert.Equal(1, Events.Count(e => e.id == BaseEventID.WIN_READY_STATUS_CHANGED && e.args.GetArg("winName", "") == "Pop"));

        Open("Plain");
        Assert.True(plain.ReadyInCreate);
    }

    [Fact]
    public void Readiness_is_announced_only_when_it_changes()
    {
        Register("W");
        Open("W");
        Pump();
        UIManager.HideWin("W");
        // The window is already hidden, so this call must not add a second false to the list
        // below.
        UIManager.HideWin("W");
        UIManager.ShowWin("W");
        Pump();
        var changes = Events.Where(e => e.id == BaseEventID.WIN_READY_STATUS_CHANGED).Select(e => e.args.GetArg("isReady", false)).ToArray();
        Assert.Equal(new[] { true, false, true }, changes);
    }

    [Fact]
    public void Opens_raise_begin_and_complete_at_the_next_pump_except_for_WaitingWin()
    {
        Register(ControllerBase.WaitingWinName, UILevel.TOP);
        Register("W");
        Open(ControllerBase.WaitingWinName);
        UIManager.DestroyWin(ControllerBase.WaitingWinName, false, null, true);

        UIManager.CreateWin("W", null, null, null);
        // The begin event waits for a pump, and the zero also shows that opening WaitingWin, which
        // was pumped, raised none.
        Assert.Equal(0, Count(BaseEventID.WAIT_OPEN_WIN_BEGIN));
        Pump(3);
        Assert.Equal(1, Count(BaseEventID.WAIT_OPEN_WIN_BEGIN, "W"));
        Assert.True(Events.Single(e => e.id == BaseEventID.WAIT_OPEN_WIN_COMPLETE).args.GetArg("winExist", false));
        Assert.Equal(2, Events.Count(e => e.id is 14 or 15));
    }

    [Fact]
    public void Closing_during_the_load_releases_the_task_once_and_a_late_template_is_not_placed()
    {
        Register("W");
        Templates.AutoFrames = -1;
        UIManager.CreateWin("W", null, null, null);
        var task = Templates.Started.Single();
        UIManager.DestroyWin("W", true, null, true);
        // The load ends only after the window is destroyed. Its result must be dropped, leaving
        // winObject null, and the close and the late finish together must release the task once,
        // not twice.
        Templates.Finish(task);
        Pump();

        Assert.Equal(1, task.Releases);
        Assert.Null(UIManager.GetControler("W")!.winObject);
        // The default is true, so an event that lacks the argument fails the check.
        Assert.False(Events.Single(e => e.id == BaseEventID.WAIT_OPEN_WIN_COMPLETE).args.GetArg("winExist", true));
        Assert.False(UIManager.GetControler("W")!.IsReady);
        Assert.True(UIManager.GetControler("W")!.IsClose);
    }

    [Fact]
    public void A_missing_built_in_template_ends_the_open_and_a_later_open_tries_again()
    {
        // Added directly because Register would also supply a template, and this load has to find
        // none.
        UIManager.AddController("Lost", new ControllerBase("Lost", UILevel.NORMAL, "Somewhere"), UIOpenAniType.None, UIFullScreen.NO);
        Assert.True(UIManager.CreateWin("Lost", null, null, null));
        Pump(2);

        Assert.Contains(Logs.Texts(LogType.Error), l => l.Contains("Lost") && l.Contains("UI/Somewhere/Lost.prefab"));
        Assert.False(UIManager.IsWinShow("Lost"));
        Assert.Equal("", UIManager.GetShowingWinForLua());
        Assert.False(Events.Single(e => e.id == BaseEventID.WAIT_OPEN_WIN_COMPLETE).args.GetArg("winExist", true));
        // The failed load must not linger as an open in progress, or no second task would start
        // here.
        Assert.True(UIManager.CreateWin("Lost", null, null, null));
        Assert.Equal(2, Templates.Started.Count);
    }

    [Fact]
    public void A_window_without_a_window_root_is_placed_unfitted_and_says_so()
    {
        Template("Bare", winRoot: false);
        UIManager.AddController("Bare", new ControllerBase("Bare", UILevel.NORMAL, null), UIOpenAniType.None, UIFullScreen.NO);
        Open("Bare");
        Assert.Contains(Logs.Texts(LogType.Error), l => l.Contains("lost 'WinRoot' at UI: Bare"));
        var win = UIManager.GetControler("Bare")!.winObject!;
        Assert.Same(Root.transform, win.transform.parent);
        Assert.Equal("Bare(Clone)", win.name);
    }

    [Fact]
    public void A_failed_archive_load_is_tried_again_a_second_later_and_not_before_the_network_is_back()
    {
        var net = new RecordingJavaObject();
        // The lambda reads this variable at each call, so assigning 1 later changes the answer of
        // the object already handed to the bridge.
        int netType = 0;
        net.Answers["GetNetType"] = () => netType;
        var bridge = Root.AddComponent<JARUtilTools>();
        bridge._javaSysUtilsOptObj = net;
        EngineTools.jarTools = null;
        var tips = new List<string>();
        Scene.StartUpScene.TipShown += (tip, _, _, _) => tips.Add(tip);

        Register("W");
        Templates.BundlePaths.Add("UI/W/W.prefab");
        var template = Templates.Templates["UI/W/W.prefab"];
        Templates.Templates.Remove("UI/W/W.prefab");
        UIManager.CreateWin("W", null, null, null);
        Pump(2);
        Assert.Single(Templates.Started);
        Assert.Equal("resources/UI/W/W.prefab", Templates.Started[0]._taskName);
        Assert.Equal(new[] { "ShowLoadErrorTipPng" }, tips);

        // Longer than two retry delays, yet no second load may start while the reported type is 0.
        PumpSeconds(2.5);
        Assert.Single(Templates.Started);

        netType = 1;
        Templates.Templates["UI/W/W.prefab"] = template;
        PumpSeconds(1.05);
        Assert.Equal(2, Templates.Started.Count);
        Assert.Equal(1, Templates.Started[0].Releases);
        Pump(2);
        Assert.True(UIManager.IsWinShowComplete("W"));

        UIManager.DestroyWin("W", false, null, true);
        // Closing releases the second task and must not release the failed first one again.
        Assert.Equal((1, 1), (Templates.Started[0].Releases, Templates.Started[1].Releases));
    }

    [Fact]
    public void Each_reply_goes_to_the_first_callback_waiting_on_its_id_and_one_callback_may_wait_on_two_ids()
    {
        var c = Register("W");
        Open("W");
        var heard = new List<string>();
        MsgHandler first = (id, _, _, _) => heard.Add("first " + id);
        MsgHandler second = (id, _, _, _) => heard.Add("second " + id);
        c.SendMsg(20101, new JsonObject(), first);
        c.SendMsg(20101, new JsonObject(), second);
        c.SendMsg(20604, new JsonObject(), first);

        ClientNetwork.RunMsg(20101, 1, 0, new JsonObject());
        Assert.Equal(new[] { "first 20101" }, heard);
        // The second callback still waits on 20101, so the handler stays until another reply uses
        // it up.
        Assert.True(ClientNetwork.HasHandler(20101));
        ClientNetwork.RunMsg(20604, 2, 0, new JsonObject());
        ClientNetwork.RunMsg(20101, 3, 0, new JsonObject());
        Assert.Equal(new[] { "first 20101", "first 20604", "second 20101" }, heard);
        Assert.False(ClientNetwork.HasHandler(20101));
        Assert.False(ClientNetwork.HasHandler(20604));

        // Left unanswered on purpose: destroying the window must drop the handler of a request
        // still waiting.
        c.SendMsg(20101, new JsonObject(), first);
        UIManager.DestroyWin("W", false, null, true);
        Assert.False(ClientNetwork.HasHandler(20101));
    }
}
