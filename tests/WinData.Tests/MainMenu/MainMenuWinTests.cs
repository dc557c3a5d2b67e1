/*
 * Checks the main menu as it stands after a login without a server, from the guide's first game to
 * the music of the rank board. Most tests call LogInToMenu, then raise an event, tap a button or
 * change player data, and read the view, the log or the music cache. Whatever the login itself
 * reads, such as the stage save, has to be written before that call. Events raised with true as
 * the last argument are handled within the call, while the others need a Step before their effect
 * can be asserted.
 */
using Engine;
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace WinData.Tests.MainMenu;

/// <summary>The home screen after a login without a server: the guide start, the rank board, what shows, and the menu's events.</summary>
public sealed class MainMenuWinTests : MainMenuHost
{
    /// <summary>
    /// Cast to uint so that it can be looked up among the message ids SentIds returns.
    /// </summary>
    private static uint StageStart => (uint)Msg.MsgId.StageStart;

    [Fact]
    public void A_first_player_with_energy_goes_straight_into_a_game_and_the_board_stays_closed()
    {
        // With guide set, the host deletes the new-user flag before logging in, which makes this
        // player a first-time one.
        LogInToMenu(guide: true);
        Assert.True(Play.IsGuideStage);
        Assert.True(RunUntil(() => SentIds().Contains(StageStart)), "no stage start");
        Assert.False(Shown(GamePlayRankController.WinName));
        Assert.True(Menu.needPreloadDog);
        // The menu's activation logs this line when it returns early, which it does here because
        // the player goes on into a game.
        Assert.Contains("主界面OnEnbale return", Logged());
    }

    [Fact]
    public void A_first_player_without_energy_gets_the_board_and_waits_for_a_video()
    {
        // Must come before the login: the save then counts as today's, so the zero energy is
        // neither replaced by a new save nor refilled by a day change.
        SetStageSave(("energy", "0"));
        LogInToMenu(guide: true);
        Assert.True(Shown(GamePlayRankController.WinName));
        Assert.DoesNotContain(StageStart, SentIds());
        Assert.Contains("[ 尝试开局消耗不足 ] 等待广告行为", Logged());
    }

    [Fact]
    public void A_player_past_the_guide_gets_the_board_with_the_lobby_music_and_the_menu_is_logged_once()
    {
        LogInToMenu();
        Assert.False(Play.IsGuideStage);
        // The menu is already up when LogInToMenu returns, but the board is a window of its own
        // and may finish later.
        Assert.True(RunUntil(() => UIManager.IsWinShowComplete(GamePlayRankController.WinName)));
        Step(2);
        Assert.Equal("Sounds/bgm_lobby", UnityTools.BgmCache[(int)UnityTools.BgmPriority.Main]);
        Assert.DoesNotContain(StageStart, SentIds());
        // Single fails on a second match as well as on none, so this also catches a menu that logs
        // its line twice.
        Assert.Single(Logged(), l => l == MainMenuWinMono.ShownLine);
        Assert.False(Shown(LoginWinController.WinName));
        var board = ((GamePlayRankController)UIManager.GetControler(GamePlayRankController.WinName)!).monoCompoment!;
        Assert.Equal(1u, board.cellCountAtSection(board.tb!, 0));

        // Raised without the last argument, so the event waits in the queue and the frames that
        // follow deliver it.
        EventSystem.CallEvent(EventID.SettingsToggleChanged, Args("MusicEnable", false));
        Step(2);
        Assert.Equal("", UnityTools.BgmCache[(int)UnityTools.BgmPriority.Main]);
    }

    [Fact]
    public void Without_a_server_on_platform_3_the_menu_shows_what_a_player_can_use()
    {
        LogInToMenu();
        var shown = new[]
        {
            "Player", "Right/Settings", "Right/More", "Right/Agreement", "Right/Privacy", "Left/Online", "Left/Travel",
            "MasterReward", "Bottom/Express", "Bottom/CollectionDog", "Bottom/Themes", "Bottom/Master", "Start",
        };
        var hidden = new[]
        {
            "Right/Invite", "Right/Subscribe2", "Left/Subscribe", "Left/Rank", "Left/Where", "Left/GameClub", "Right/Crow",
            "Left/QRCode", "Left/EntranceReward", "MoreNode", "MoreNode/Feedback", "RankGroup", "Coin", "Coin/Add",
            "Events/DragonBoatGroup", "Events/SportsGroup", "Events/SummerGroup", "Events/AutumnGroup",
        };
        // Shown nodes are tested through activeInHierarchy, so a hidden parent fails them too.
        // Hidden nodes are tested through activeSelf, so MoreNode/Feedback must be off itself and
        // not merely under a closed MoreNode.
        foreach (var path in shown) Assert.True(Node(path).activeInHierarchy, path + " should show");
        foreach (var path in hidden) Assert.False(Node(path).activeSelf, path + " should be hidden");
        // Ties the view's field to the node just found hidden, so that both are known to be one
        // object.
        Assert.Same(Node("Right/Subscribe2"), View.subscribe2);
        Assert.DoesNotContain(Logged(LogType.Error), l => l.Contains("Not found key of EButtonState", StringComparison.Ordinal));
    }

    [Fact]
    public void More_settings_open_the_settings_at_once_without_a_server()
    {
        LogInToMenu();
        Click(View.moreSettings);
        Assert.True(RunUntil(() => UIManager.IsWinShowComplete(SettingsWinController.WinName)));
        // The tap skips the fold-out: its node stays closed and the clicked flag stays unset, as
        // the settings window opens in its place.
        Assert.False(View.moreNode!.activeSelf);
        Assert.False(View.isMoreSettingsClicked);
    }

    [Fact]
    public void The_where_am_I_pair_follows_the_board_and_a_province_update_writes_the_rank()
    {
        LogInToMenu();
        var where = View.GetButton(EButtonState.WherePlayer)!;
        var top = View.GetButton(EButtonState.ToTop)!;
        EventSystem.CallEvent(EventID.WhereAmI, null, true);
        // The two buttons exclude each other: WhereAmI swaps in the way back to the top, and the
        // next event swaps it out again.
        Assert.Equal((false, true), (where.activeSelf, top.activeSelf));
        EventSystem.CallEvent(EventID.Retunt2TheTop, null, true);
        Assert.Equal((true, false), (where.activeSelf, top.activeSelf));
        // Runs the callbacks waiting for the AreaSet reply by hand, as no server answers here. The
        // player has no province yet, so the label asks for one.
        UnityTools.CallMsgRspCallback(Msg.MsgId.AreaSet);
        Step();
        Assert.Equal("尚未选择省份", View.currentRank!.text);
        // With a province set but no rank known, the text carries "?" where the number would be.
        Player.areaAttr.Areaid = 11;
        Assert.Equal("我的省份排名：第?名", Menu.GetRankStr());
    }

    [Fact]
    public void The_online_entrance_hides_once_done_and_shakes_only_while_a_reward_waits()
    {
        LogInToMenu();
        var online = View.GetButton(EButtonState.OnlineRewardBtn)!;
        var shake = online.GetComponent<Animator>()!;
        Assert.False(shake.enabled);
        RedotManager.SetRedot(RedotType.OnlineReward, 1);
        // Gives the animator time to turn the button away from its rest pose; right after being
        // enabled it could still stand at identity.
        Step(30);
        Assert.True(shake.enabled);
        Assert.NotEqual(System.Numerics.Quaternion.Identity, online.transform.localRotation);
        RedotManager.SetRedot(RedotType.OnlineReward, 0);
        Step();
        Assert.False(shake.enabled);
        // Stopping the animator alone would leave the button frozen in mid-shake, so its rotation
        // and scale must be back at rest.
        Assert.Equal((System.Numerics.Quaternion.Identity, System.Numerics.Vector3.One), (online.transform.localRotation, online.transform.localScale));

        // Set before the event, which carries no arguments: the handler can only learn the state
        // from the data module.
        GameDataMgr.ONLINE_DATA!.IsOnlineDone = true;
        EventSystem.CallEvent(EventID.ONLINE_DONE, null, true);
        Assert.False(online.activeSelf);
    }

    [Fact]
    public void The_next_master_dog_is_the_first_locked_one_and_any_of_them_once_all_are_owned()
    {
        LogInToMenu();
        // Only 10001 is owned in the first part, so the search passes over it and stops at 10012,
        // the first locked id in list order.
        Menu.ids = new[] { 10001, 10012, 10013 };
        OwnDogs("10001");
        Assert.Equal(DogSkinsConfig.Ins.TryGetValue(10012, out var row) ? row!.res : null, Menu.GetNextMasterDog());
        OwnDogs("10001,10012,10013");
        // Once all three are owned the pick is random. If the draw is even, 200 draws miss one of
        // three dogs with a chance of about 3 × (2/3)^200, which is practically nil.
        var drawn = Enumerable.Range(0, 200).Select(_ => Menu.GetNextMasterDog()).ToHashSet();
        Assert.Equal(Menu.ids.Select(id => { DogSkinsConfig.Ins.TryGetValue(id, out var r); return r!.res; }).ToHashSet(), drawn);
        Menu.ids = Array.Empty<int>();
        Assert.Equal("", Menu.GetNextMasterDog());
    }

    [Fact]
    public void Without_master_reward_dogs_the_menu_shows_no_picture()
    {
        // This test opens the menu without a login, so the flag that marks the player as past the
        // guide is written by hand.
        SetPlayerPref(NormalGameMode.NewUserFlagKey, 1);
        // The ids are emptied in the creation callback and not after the wait below, by which time
        // a picture could already have been requested.
        UIManager.CreateWin(MainMenuWinController.WinName, null, () => Menu.ids = Array.Empty<int>(), null);
        Assert.True(RunUntil(() => UIManager.IsWinShowComplete(MainMenuWinController.WinName)));
        Step(2);
        Assert.False(View.masterDog!.gameObject.activeSelf);
        Assert.DoesNotContain(Logged(LogType.Error), l => l.Contains("loadTexture", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Either_button_of_the_sorting_notice_closes_it(bool close)
    {
        // Needs neither the login nor the menu; the notice is created directly and each case
        // closes it with one of its two buttons.
        Open(SortingDoneWinController.WinName, () => UIManager.CreateWin(SortingDoneWinController.WinName, null, null, null));
        var view = ((SortingDoneWinController)UIManager.GetControler(SortingDoneWinController.WinName)!).monoCompoment!;
        Click(close ? view.CloseBtn : view.SureBtn);
        Assert.True(RunUntil(() => !Shown(SortingDoneWinController.WinName), 120));
    }

    [Fact]
    public void The_board_stops_the_lobby_music_while_it_is_hidden_for_a_game()
    {
        LogInToMenu();
        Assert.True(RunUntil(() => UIManager.IsWinShowComplete(GamePlayRankController.WinName)));
        Step();
        // Hiding keeps the window alive, unlike destroying it, so ShowWin can bring back the same
        // board and its music.
        UIManager.HideWin(GamePlayRankController.WinName);
        Step();
        Assert.Equal("", UnityTools.BgmCache[(int)UnityTools.BgmPriority.Main]);
        UIManager.ShowWin(GamePlayRankController.WinName);
        Step();
        Assert.Equal(GamePlayRankWinMono.LobbyMusic, UnityTools.BgmCache[(int)UnityTools.BgmPriority.Main]);
    }

    /// <summary>
    /// Feeds the skins module the notice a server would send. The ids go into the JSON array as
    /// written, so they must be comma-separated numbers; the dog in use stays 10001.
    /// </summary>
    private static void OwnDogs(string ids) =>
        GameDataMgr.SKINS_DATA!.OnAttrNotice(MsgJson.Parse("{\"cur_dog\":10001,\"dogs\":[" + ids + "]}"));

    private static EventMultiArgs Args(string key, object value)
    {
        var a = new EventMultiArgs();
        a.AddArg(key, value);
        return a;
    }
}
