/*
 * Checks how invitation counts flow from pushed server notices into ShareData, and from there to
 * the menu button's bubble, the red dot and the invitation window. Each test first calls
 * ShowButton with an invited count and a collected level, then opens the window by a tap on that
 * button. Later notices, taps and refreshes are followed by a few frames before the views are
 * read. Collections are answered by the handler the constructor registers, which counts them in
 * _collects.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using network.protobuf;
using static network.protobuf.LocalServer;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace WinData.Tests.MenuRewards;

/// <summary>
/// The invitations over the main menu, with a message-layer double for the server the build lacks: the
/// counts pushed (20701, 20702), the collection answered (20703). The menu hides the button on this platform,
/// so the tests show it.
/// </summary>
public sealed class InviteTests : IDisposable
{
    /// <summary>
    /// A new Guid per instance keeps the saved data of one test out of the next.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bfx-invite-" + Guid.NewGuid().ToString("N"));
    private readonly MenuRewardsHost _run;
    /// <summary>
    /// Raised only by the InviteReward handler, so it counts requests that arrived, not taps.
    /// </summary>
    private int _collects;

    private static ShareData Share => GameDataMgr.ShareData!;
    private static InviteWinMono Window => InviteWinController.Instance!.monoCompoment!;
    private static int Redot => RedotManager.GetRedot(RedotType.InviteRewards);

    public InviteTests()
    {
        // 04:00 UTC is noon in the UTC+8 zone the host sets, well away from a day change. The
        // windows are needed because every test works on the main menu.
        _run = new MenuRewardsHost(_dir, new DateTime(2026, 6, 1, 4, 0, 0, DateTimeKind.Utc), windows: true);
        // The reply carries a result and no reward list, so the rewards a test later sees in the
        // rewards window do not come from this answer.
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.InviteReward, _ =>
        {
            _collects++;
            return new LocalServerResult(MsgResult.Success);
        });
    }

    /// <summary>
    /// The host is disposed before its folder is deleted. A delete that fails with an IOException
    /// is ignored, so a file still in use does not fail the test.
    /// </summary>
    public void Dispose()
    {
        _run.Dispose();
        try { if (Directory.Exists(_dir)) Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Delivers a notice as if the server had sent it, then runs three frames so that the views
    /// have caught up when the caller reads them.
    /// </summary>
    private void Push(Msg.MsgId id, JsonObject body)
    {
        LocalServer.Notice((uint)id, body);
        _run.Step(3);
    }

    /// <summary>The server's invitation notice, then the menu's button shown (it checks its level as it starts).</summary>
    private InviteButtonMono ShowButton(int invited, int collected)
    {
        // The counts go in before the button is activated, because it reads its level when it
        // starts.
        Push(Msg.MsgId.InviteNotice, new JsonObject { ["num"] = invited, ["reward_level"] = collected });
        var button = MainMenuWinController.Instance!.monoCompoment!.inviteButton!;
        button.SetActive(true);
        _run.Step(2);
        return button.GetComponent<InviteButtonMono>()!;
    }

    /// <summary>
    /// The text component sits inside the bubble, so visibility has to be read from its parent.
    /// </summary>
    private static GameObject Bubble(InviteButtonMono b) => b.tips!.transform.parent!.gameObject;

    private void OpenFrom(InviteButtonMono button)
    {
        MenuRewardsHost.Click(button.gameObject);
        Assert.True(_run.RunUntil(() => UIManager.IsWinShowComplete(InviteWinController.WinName), 300));
        _run.Step(2);
    }

    /// <summary>
    /// Gives a hidden slot a text of its own, so one comparison of four strings checks both which
    /// slots are visible and what they say.
    /// </summary>
    private static string Slot(int i) => Window.rewardsContent!.GetChild(i).gameObject.activeSelf
        ? Window.rewardsContent.GetChild(i).Find("Name")!.GetComponent<Text>()!.text
        : "(hidden)";

    [Fact]
    public void Counts_and_levels_move_the_bubble_the_red_dot_and_the_window_through_a_collection()
    {
        var button = ShowButton(0, 0);
        Assert.True(Bubble(button).activeSelf); // the level check shows the bubble it fills
        Assert.Equal(("邀请1人", 0), (button.tips!.text, Redot));

        // A friend accepts: the level's target is reached.
        Push(Msg.MsgId.InviteNewNotice, new JsonObject { ["sonid"] = 77 });
        _run.Step(2);
        // The notice names a friend but no count; the client adds one itself, from 0 to 1, which
        // meets the first level's target of 1.
        Assert.Equal((1, "可领取", 1), (Share.InvitedCount, button.tips.text, Redot));
        Assert.Contains(ShareData.InviteNewToast, _run.Toasts);

        OpenFrom(button);
        Assert.Equal("邀请1位好友", Window.currentLevel!.text);
        Assert.Equal(new[] { "金币+200", "(hidden)", "(hidden)", "(hidden)" }, Enumerable.Range(0, 4).Select(Slot));
        Assert.Equal("1/1", Window.inviteProgress!.fillText!.text);
        Assert.True(Window.collectButton!.activeSelf);
        Assert.False(Window.inviteButtonMono!.gameObject.activeSelf);

        MenuRewardsHost.Click(Window.collectButton);
        Assert.True(_run.RunUntil(() => UIManager.IsWinShowComplete(RewardsWinController.WinName), 300));
        _run.Step(3);
        // One tap made one request, and the success reply raised the collected level from 0 to 1.
        Assert.Equal((1, 1), (_collects, Share.CollectedLevel));
        Assert.Equal(new[] { (999, 200) }, RewardsWinController.Instance!.Rewards.Select(r => (r.Id, r.Num)));
        // The open window moves on to level 2, whose dog comes first among its rewards.
        Assert.Equal("邀请3位好友", Window.currentLevel.text);
        Assert.Equal(new[] { "拉布拉多+1", "移出+2", "(hidden)", "(hidden)" }, Enumerable.Range(0, 4).Select(Slot));
        // Level 2 asks for 3 friends and 1 is invited, so 3 - 1 = 2 are still missing.
        Assert.Equal(("1/3", "再邀请2位好友即可领取奖励"), (Window.inviteProgress.fillText.text, Window.inviteProgress.desc!.text));
        Assert.False(Window.collectButton.activeSelf);
        Assert.True(Window.inviteButtonMono.gameObject.activeSelf);
        Assert.Equal(("邀请2人", 0), (button.tips.text, Redot));
    }

    [Fact]
    public void The_refresh_says_success_only_when_a_friend_accepted_since_the_window_looked()
    {
        // One friend invited and level 1 already collected puts the window on level 2 with nothing
        // to collect, the state in which the refresh button shows.
        var button = ShowButton(1, 1);
        OpenFrom(button);
        Assert.True(Window.refreshButton!.activeSelf);
        Assert.Equal("1/3", Window.inviteProgress!.fillText!.text);

        MenuRewardsHost.Click(Window.refreshButton);
        _run.Step(2);
        Assert.Equal(InviteWinMono.NothingNewToast, _run.Toasts[^1]);

        Push(Msg.MsgId.InviteNewNotice, new JsonObject { ["sonid"] = 78 });
        Assert.Equal("1/3", Window.inviteProgress.fillText.text); // the window reads the count at its refresh
        MenuRewardsHost.Click(Window.refreshButton);
        _run.Step(3);
        Assert.Equal(("刷新成功", "2/3"), (_run.Toasts[^1], Window.inviteProgress.fillText.text));
        // Two of three friends are now counted, which leaves 3 - 2 = 1.
        Assert.Equal("邀请1人", button.tips!.text); // the menu's button hears the count still missing
    }

    [Fact]
    public void After_the_last_level_the_window_closes_with_its_toast_and_the_red_dot_and_bubble_go()
    {
        // With ten friends and level 4 collected, the fifth and last level is ready; collecting it
        // leaves no level for the window to move on to.
        var button = ShowButton(10, 4);
        Assert.Equal(("可领取", 1), (button.tips!.text, Redot));
        OpenFrom(button);
        MenuRewardsHost.Click(Window.collectButton);
        Assert.True(_run.RunUntil(() => !UIManager.IsWinShow(InviteWinController.WinName), 300));
        Assert.Contains(GameText.Format(InviteWinController.MaxKey), _run.Toasts);
        Assert.Equal((5, 0), (Share.CollectedLevel, Redot));
        Assert.False(Bubble(button).activeSelf);
        Assert.Equal("", button.tips.text);
    }

    [Fact]
    public void A_reward_in_neither_table_hides_its_slot_with_an_error()
    {
        var button = ShowButton(0, 0);
        OpenFrom(button);
        // A row made by hand reaches a case the real table need not contain: 999 is a known item,
        // while 12345 is in no table.
        var row = new InviteRewardsConfig.ConfigRow(new JsonObject
        {
            ["key"] = 9, ["title"] = "测试", ["unlock"] = 2, ["dog_skin"] = 0, ["item_reward"] = new JsonArray(new JsonArray(999, 5), new JsonArray(12345, 1)),
        });
        Window.RefreshView(row);
        // The unknown id costs only its own slot; the coin before it is still filled in.
        Assert.Equal(new[] { "金币+5", "(hidden)", "(hidden)", "(hidden)" }, Enumerable.Range(0, 4).Select(Slot));
        Assert.Contains(_run.LoggedLines(LogType.Error), l => l.Contains("[ SetItemSprite ] 12345 config error."));
    }
}
