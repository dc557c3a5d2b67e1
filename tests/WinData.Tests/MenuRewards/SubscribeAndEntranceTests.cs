/*
 * Walks the subscription, its introduction, the entrance reward and the game club through opening,
 * tapping and closing over a real main menu. Open and Closes wait on UIManager, because windows
 * appear and go over several frames. Where a test needs a reply the local server does not give, it
 * registers its own handler after the constructor's login and before the tap that sends the
 * request. Results are read from three places: the view, the player's data and the number of
 * requests sent.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using network.protobuf;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;
using static network.protobuf.LocalServer;

namespace WinData.Tests.MenuRewards;

/// <summary>
/// The subscription, entrance-reward and game-club windows over the main menu; a message-layer double answers
/// what the local server does not (the subscription's collection, the granted entrance reward).
/// </summary>
public sealed class SubscribeAndEntranceTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bfx-subscribe-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Built anew for each test, including each case of a theory, so collected flags and registered
    /// handlers start from a new login.
    /// </summary>
    private readonly MenuRewardsHost _run;

    public SubscribeAndEntranceTests() =>
        _run = new MenuRewardsHost(_dir, new DateTime(2026, 6, 1, 4, 0, 0, DateTimeKind.Utc), windows: true);

    public void Dispose()
    {
        _run.Dispose();
        try { if (Directory.Exists(_dir)) Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static SubscribeData Subscribe => GameDataMgr.SUBSCRIBE_DATA!;

    /// <summary>
    /// Creates the window by name, without a menu button, and returns only when it is completely
    /// shown and two more frames have run.
    /// </summary>
    private void Open(string win)
    {
        UIManager.CreateWin(win, null, null, null);
        Assert.True(_run.RunUntil(() => UIManager.IsWinShowComplete(win), 300), win + " did not show");
        _run.Step(2);
    }

    /// <summary>
    /// Returns false when the window is still there after 120 frames, so the caller has to assert
    /// the result.
    /// </summary>
    private bool Closes(string win) => _run.RunUntil(() => !UIManager.IsWinShow(win), 120);

    private static string Label(GameObject button) => button.transform.Find("Label")!.GetComponent<Text>()!.text;

    [Fact]
    public void The_subscription_collects_once_the_player_accepted_and_then_shows_it_collected()
    {
        // Counted in the handler, so it shows how often the client really asked.
        int sent = 0;
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.SubscribeRewardCollect, _ =>
        {
            sent++;
            return new LocalServerResult(MsgResult.Success);
        });
        Open(SubscribeWinController.WinName);
        var view = SubscribeWinController.Instance!.monoCompoment!;
        // Before acceptance only the subscribe button is visible; the same button later carries
        // the "已领取" text.
        Assert.Equal((false, true, "立即订阅"), (view.collectButton!.activeSelf, view.subscribeButton!.activeSelf, Label(view.subscribeButton)));

        // The server's option notice: the player accepted the subscription messages.
        LocalServer.Notice((uint)Msg.MsgId.OptionNotice, new JsonObject { ["options"] = new JsonArray(new JsonObject { ["id"] = (int)SavedDataType.SubscribeAuth, ["val"] = 1 }) });
        _run.Step(4);
        Assert.True(Subscribe.currentIsAccept);
        Assert.Equal((true, false), (view.collectButton.activeSelf, view.subscribeButton.activeSelf));

        MenuRewardsHost.Click(view.collectButton);
        Assert.True(Closes(SubscribeWinController.WinName));
        Assert.True(_run.RunUntil(() => UIManager.IsWinShow(IllustrationUnlcokWinController.WinName), 300), "the dog's window did not open");
        Assert.Equal(1, sent);
        Assert.True(Subscribe.IsSubscribeCollected);
        Assert.Equal(0, RedotManager.GetRedot(RedotType.SubscribeTips));
        // The dog's window opened by the collection is removed before the subscription window is
        // opened again.
        UIManager.DestroyWin(IllustrationUnlcokWinController.WinName, false, null, true);

        Open(SubscribeWinController.WinName);
        // Fetched again because the earlier reference belongs to the window that has closed.
        view = SubscribeWinController.Instance!.monoCompoment!;
        Assert.Equal((false, true, "已领取"), (view.collectButton!.activeSelf, view.subscribeButton!.activeSelf, Label(view.subscribeButton)));
        // Calls the data class directly, as the collect button is hidden by now; this tests the
        // data's own check and not just the button's absence.
        Subscribe.ReqRewardCollect();
        _run.Step(5);
        Assert.Equal(1, sent); // collected: nothing more is asked
    }

    [Fact]
    public void The_introduction_opens_from_the_subscription_and_both_its_buttons_close_it()
    {
        Open(SubscribeWinController.WinName);
        // The buttons are given as selectors because the introduction is opened anew each round
        // and its view exists only then. The subscription window stays open below and supplies the
        // intro button both times.
        foreach (var close in new Func<SubscribeIntroWinMono, GameObject?>[] { v => v.closeButton, v => v.confirmButton })
        {
            MenuRewardsHost.Click(SubscribeWinController.Instance!.monoCompoment!.introButton);
            Assert.True(_run.RunUntil(() => UIManager.IsWinShowComplete(SubscribeIntroWinController.WinName), 300));
            _run.Step(2);
            MenuRewardsHost.Click(close(SubscribeIntroWinController.Instance!.monoCompoment!));
            Assert.True(Closes(SubscribeIntroWinController.WinName));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_entrance_reward_is_shown_and_taken_only_on_result_0(int result)
    {
        // Only result 0 carries a list of items; 1 and 2 are bare result codes, and both must
        // leave everything as it was.
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.TiktokRewardCollect, _ => result == 0
            ? new LocalServerResult(new JsonObject { ["list"] = new JsonArray(new JsonObject { ["id"] = 999, ["val"] = 50 }, new JsonObject { ["id"] = 101, ["val"] = 2 }) })
            : new LocalServerResult(result));
        var menu = MainMenuWinController.Instance!.monoCompoment!;
        // The test shows the button itself, so it does not depend on whether the menu offers it
        // here.
        menu.entranceRewardButton!.SetActive(true);
        MenuRewardsHost.Click(menu.entranceRewardButton);
        Assert.True(_run.RunUntil(() => UIManager.IsWinShowComplete(EntranceRewardWinController.WinName), 300));
        _run.Step(2);
        var view = EntranceRewardWinController.Instance!.monoCompoment!;
        // First opened without the platform entrance, the window offers only the way there; the
        // reward button appears after the next call.
        Assert.Equal(("快递徽章+1", true, false), (view.rewardName!.text, view.gotoButton!.activeSelf, view.rewardButton!.activeSelf));

        view.CheckLaunchFrom(true); // a game entered from the platform entrance
        MenuRewardsHost.Click(view.rewardButton);
        bool granted = result == 0;
        // A granted reward is awaited until the window closes. A refusal has no event to wait for,
        // so thirty frames pass to let a wrong close or payment show.
        if (granted) Assert.True(Closes(EntranceRewardWinController.WinName));
        else _run.Step(30);
        // The four checks move together: a grant closes the window, sets the collected flag, hides
        // the menu button and opens the rewards window, while a refusal does none of these.
        Assert.Equal(!granted, UIManager.IsWinShow(EntranceRewardWinController.WinName));
        Assert.Equal(granted, GameDataMgr.PLAYER_DATA!.userBaseAttr.isCollectedTiktokReward);
        Assert.Equal(!granted, menu.entranceRewardButton.activeSelf);
        Assert.Equal(granted, UIManager.IsWinShow(RewardsWinController.WinName));
        if (granted) Assert.Equal(new[] { (999, 50), (101, 2) }, RewardsWinController.Instance!.Rewards.Select(r => (r.Id, r.Num)));
    }

    [Fact]
    public void The_local_server_never_grants_the_entrance_reward()
    {
        // No handler is registered in this test, so the local server's own answer is what comes
        // back: a result other than 0, with the flag left unset.
        Assert.Equal(1, _run.Request(Msg.MsgId.TiktokRewardCollect, null).result);
        Assert.False(GameDataMgr.PLAYER_DATA!.userBaseAttr.isCollectedTiktokReward);
    }

    [Fact]
    public void The_game_clubs_close_and_confirm_buttons_close_it()
    {
        // Each round opens the window again, since the tap of the round before has closed it.
        foreach (var close in new Func<GameClubWinMono, GameObject?>[] { v => v.closeBtn, v => v.comfirmBtn })
        {
            Open(GameClubWinController.WinName);
            var view = UIManager.Get<GameClubWinController>()!.monoCompoment!;
            Assert.Equal((new Vector2Int(0, 0), new Vector2Int(202, 84)), (view.buttonPoint, view.buttonSize));
            MenuRewardsHost.Click(close(view));
            Assert.True(Closes(GameClubWinController.WinName));
        }
    }
}
