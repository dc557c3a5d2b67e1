/*
 * Checks the debug button and panel by starting the game with the developer flag off or on and
 * logging in without a server. The shared base does the login and rebuilds the list of sent
 * commands from the log, taking the "cmd" field of the JSON that follows " : " in each send line.
 * With the flag off, the windows must be missing and a hand-made command refused; with it on, the
 * tests open the panel through its button and compare the commands, toasts, popup and coins.
 */
using System.Text.Json.Nodes;
using Engine;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace WinData.Tests.Login;

/// <summary>The debug button and panel of a developer run, and what a normal run has of them: nothing.</summary>
public abstract class GmHost : LoginHost
{
    protected GmHost(bool dev) : base(windows: true, devRun: dev) { }

    /// <summary>The no-server login to its end, as a first start with the agreement ticked.</summary>
    protected void LogIn()
    {
        // The stored code selects the no-server login, so it must be in the preferences before the
        // login window is created.
        WXPlayerPrefs.SetString(PlayerData.LoginCodeKey, LoginSettings.NoServerLoginCode);
        UIManager.CreateWin(LoginWinController.WinName, null, null, null);
        // Waits for the heartbeat as well as the main menu, since the login is only finished when
        // both are up.
        Assert.True(RunUntil(() => UIManager.IsWinShow(MainMenuWinController.WinName) && HeartBeat.getInstance().bBeating, 300));
        Step(5);
    }

    /// <summary>The debug commands sent, from the message layer's send lines.</summary>
    protected string[] GmSent() => Logged()
        .Where(l => l.StartsWith("NoServer send msg 20304 ", StringComparison.Ordinal))
        .Select(l => MsgJson.GetString(MsgJson.Parse(l[(l.IndexOf(" : ", StringComparison.Ordinal) + 3)..]), "cmd"))
        .ToArray();
}

public sealed class GmToolsOutsideADeveloperRunTests : GmHost
{
    public GmToolsOutsideADeveloperRunTests() : base(dev: false) { }

    [Fact]
    public void A_normal_run_has_no_debug_windows_and_its_local_server_refuses_debug_commands()
    {
        Assert.False(UIManager.winConfig.ContainsKey(GMBtnController.WinName) || UIManager.winConfig.ContainsKey(PMWinController.WinName));
        // Even a developer settings file that asks for them opens nothing.
        Assert.False(accountserver.ApiManager.IsShowGM());
        LogIn();
        // Asking for a window that is not in the configuration must be harmless: nothing opens,
        // even when it is requested by name.
        UIManager.CreateWin(PMWinController.WinName, null, null, null);
        Step(10);
        Assert.False(UIManager.IsWinShow(GMBtnController.WinName) || UIManager.IsWinShow(PMWinController.WinName));

        int coin = GameDataMgr.ItemData!.GetCurrentCoin();
        var answers = new List<int>();
        // The handler stays registered until the end of the test and collects the result codes.
        // Exactly one answer of 1 is expected, so a missing or repeated answer fails as well.
        using var _ = UnityTools.RegisterMsg(Msg.MsgId.Gm, (_, result, _, _) => answers.Add(result));
        UnityTools.SendMsg(Msg.MsgId.Gm, new JsonObject { ["cmd"] = "/additem 999 500" });
        Step(5);
        Assert.Equal(new[] { 1 }, answers);
        Assert.Equal(coin, GameDataMgr.ItemData.GetCurrentCoin());
    }
}

public sealed class GmToolsTests : GmHost
{
    public GmToolsTests() : base(dev: true) { }

    private PMWinMono OpenPanel()
    {
        var ctl = (PMWinController)UIManager.GetControler(PMWinController.WinName)!;
        var button = (GMBtnController)UIManager.GetControler(GMBtnController.WinName)!;
        // The button's view is built some frames after the login, so it is awaited before the
        // click. The panel is then awaited until fully shown, because the tests use its fields at
        // once.
        Assert.True(RunUntil(() => button.monoComponent != null));
        Step(2);
        button.monoComponent!.OnClickGM();
        Assert.True(RunUntil(() => ctl.monoComponent != null && UIManager.IsWinShowComplete(PMWinController.WinName)));
        Step(2);
        return ctl.monoComponent!;
    }

    private static bool PanelShows => UIManager.IsWinShow(PMWinController.WinName);

    /// <summary>
    /// Reads the text last given to the message window; the tests expect "" when no toast was
    /// raised.
    /// </summary>
    private static string Toast => ((MessageWinController)UIManager.GetControler(MessageWinController.WinName)!).FirstArgs;

    private static RewardsWinController Rewards => RewardsWinController.Instance!;

    [Fact]
    public void The_quick_add_sends_one_command_per_item_and_shows_them_in_one_popup()
    {
        LogIn();
        Assert.True(UIManager.IsWinShow(GMBtnController.WinName));
        var view = OpenPanel();
        int[] ids = new int[0];
        // The configured ids, in their own order, are the reference for the dropdown, the commands
        // and the popup alike.
        ItemConfig.Ins.ConfigIds(ref ids);
        Assert.Equal(ids.Length, view.propsDropdown!.options.Count);
        Assert.Equal(5, view.testsButton.Length);
        int coin = GameDataMgr.ItemData!.GetCurrentCoin();

        view.propsQuicklyNum!.text = "3";
        // Argument 1 adds and 2 removes. A count of 3 must give one "/additem <id> 3" per
        // configured item, in configuration order.
        view.OnClickPropsQuickly(1);
        Assert.True(RunUntil(() => Rewards.monoCompoment != null && !PanelShows));
        Assert.Equal(ids.Select(id => "/additem " + id + " 3"), GmSent());
        Assert.Equal(ids.Select(id => (id, 3)), Rewards.Rewards.Select(r => (r.Id, r.Num)));
        Step(5);
        // The coin is itself one of the configured items, so adding 3 of everything raises it by
        // 3.
        Assert.Equal(coin + 3, GameDataMgr.ItemData.GetCurrentCoin());
    }

    /// <summary>
    /// On this path only an empty count brings a toast; letters, a negative number and 2000000 are
    /// dropped silently. perItem is the number of commands expected for each item.
    /// </summary>
    [Theory]
    [InlineData("abc", "", 0)]
    [InlineData("", PMWinController.EnterCountToast, 0)]
    [InlineData("-5", "", 0)]
    [InlineData("2000000", "", 0)]
    [InlineData("2", "", 1)]
    public void The_quick_remove_sends_without_a_popup_and_a_bad_count_sends_nothing(string count, string toast, int perItem)
    {
        LogIn();
        var view = OpenPanel();
        view.propsQuicklyNum!.text = count;
        view.OnClickPropsQuickly(2);
        Step(10);
        Assert.Equal(toast, Toast);
        Assert.Equal(perItem == 0 ? 0 : view.controller!.propsIds.Length, GmSent().Length);
        // This also holds for an empty list, so for the refused counts it is the length check
        // above that proves nothing was sent.
        Assert.All(GmSent(), c => Assert.StartsWith("/subitem ", c));
        Assert.Null(Rewards.monoCompoment);
        // Any answer to a command closes the panel.
        Assert.Equal(perItem == 0, PanelShows);
    }

    /// <summary>
    /// Unlike the quick buttons, the single-item button answers each refused count here with the
    /// toast, zero and 1000001 included.
    /// </summary>
    [Theory]
    [InlineData("0", false)]
    [InlineData("x", false)]
    [InlineData("-1", false)]
    [InlineData("1000001", false)]
    [InlineData("7", true)]
    public void One_item_needs_a_count_from_one_to_the_limit(string count, bool sent)
    {
        LogIn();
        var view = OpenPanel();
        // Entry 0 of the dropdown stands for propsIds[0], which is the id expected in the command.
        view.propsDropdown!.value = 0;
        view.propNum!.text = count;
        view.OnClickProp(1);
        Step(10);
        Assert.Equal(sent ? "" : PMWinController.EnterCountToast, Toast);
        // The 7 is written into the expected command, so another accepted row would need its count
        // carried over here.
        Assert.Equal(sent ? new[] { "/additem " + view.controller!.propsIds[0] + " 7" } : Array.Empty<string>(), GmSent());
    }

    [Fact]
    public void A_tap_at_the_end_of_a_drag_does_not_open_the_panel_and_the_day_test_runs_the_day_change()
    {
        LogIn();
        var button = ((GMBtnController)UIManager.GetControler(GMBtnController.WinName)!).monoComponent!;
        // Set by hand to stand for a drag that has just ended; the click must then be ignored.
        button.isDrag = true;
        button.OnClickGM();
        Step(10);
        Assert.False(PanelShows);
        // The canvas's space has its origin at the middle of the window.
        Assert.Equal(System.Numerics.Vector2.Zero, button.PointerInCanvas(new System.Numerics.Vector2(Screen.width / 2f, Screen.height / 2f)));
        // OpenPanel clicks the same button, and would wait in vain for the panel if the flag were
        // still set.
        button.isDrag = false;

        var view = OpenPanel();
        view.OnClickTest(4);
        Step(5);
        Assert.Contains(PMWinMono.DayChangeLog, Logged());
        Assert.Contains("跨天通知", Logged());
        // Switching the toggle is enough to change the controller's static flag; no confirming
        // click is needed.
        view.palyingEventsToggle!.isOn = true;
        Assert.True(PMWinController.hidePalyingEvents);
    }
}
