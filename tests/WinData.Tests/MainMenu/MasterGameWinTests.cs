/*
 * Tests the master challenge window in its two states, still to be won today or already won, and
 * the filling of its reward cells. OpenMaster writes the save if needed, logs in, presses the
 * menu's entrance and returns the built view, which the tests then read, tap or refill by hand.
 * The clock starts ten seconds before midnight, so a test can run past the daily reset within a
 * few simulated seconds.
 */
using Engine;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace WinData.Tests.MainMenu;

/// <summary>The master challenge window: its reward cells, today's state, and the start and reset buttons.</summary>
public sealed class MasterGameWinTests : MainMenuHost
{
    // Ten seconds before midnight (the device's zone is UTC here).
    public MasterGameWinTests() : base(utcNow: new DateTime(2026, 6, 1, 23, 59, 50, DateTimeKind.Utc)) { }

    private static MasterGameWinMono Win => ((MasterGameWinController)UIManager.GetControler(MasterGameWinController.WinName)!).monoCompoment!;

    private MasterGameWinMono OpenMaster(bool wonToday = false)
    {
        // Written before the login, which reads the save; SetStageSave also stamps it as today's,
        // so the win still counts once the player is in.
        if (wonToday) SetStageSave(("is_pass2", "true"), ("stage_master", "1"));
        LogInToMenu();
        Machine.OnClickButton(EButtonState.MasterGameStart);
        Assert.True(RunUntil(() => UIManager.IsWinShowComplete(MasterGameWinController.WinName)));
        Step(2);
        return Win;
    }

    /// <summary>
    /// Counts the logged sends of message 20602 whose body has type 1. The log stands in for the
    /// wire, as no server receives the message.
    /// </summary>
    private int MasterStarts() => Logged().Count(l => l.StartsWith("NoServer send msg 20602", StringComparison.Ordinal) && l.Contains("\"type\":1", StringComparison.Ordinal));

    [Fact]
    public void Not_won_today_the_start_button_asks_for_a_master_stage()
    {
        var win = OpenMaster();
        Assert.Equal(MasterGameWinMono.NotWonTip, win.todayTips!.text);
        Assert.True(win.masterButtonMono!.gameObject.activeSelf);
        Assert.False(win.resetButton!.activeSelf);
        Assert.Equal("今日免费 1/" + GameConstConfig.Ins.GetMasterEnergyToday(), win.freeChallengeTimes!.text);
        Click(win.masterButtonMono.gameObject);
        Assert.True(RunUntil(() => MasterStarts() > 0), "no master stage start");
    }

    [Fact]
    public void Won_today_the_reset_button_counts_to_midnight_then_a_working_start_button_is_back()
    {
        var win = OpenMaster(wonToday: true);
        Assert.Equal(MasterGameWinMono.WonTip, win.todayTips!.text);
        Assert.True(win.resetButton!.activeSelf);
        Assert.False(win.masterButtonMono!.gameObject.activeSelf);
        Assert.EndsWith("后重置", win.todayEndLabel!.text);
        // The clock began at 23:59:50, so less than a minute is left; the seconds depend on how
        // many frames the login took and are not compared.
        Assert.StartsWith("00:00:", win.todayEndLabel.text);
        // While the reset is pending, a tap on this button only brings up a toast.
        Click(win.resetButton);
        Assert.Equal(MasterGameWinMono.ResetToast, Toast);

        // Twelve seconds from 23:59:50 or later always pass midnight, at which the two buttons
        // must change places without the window being reopened.
        RunSeconds(12);
        Assert.False(win.resetButton.activeSelf);
        Assert.True(win.masterButtonMono.gameObject.activeSelf);
        Assert.StartsWith("今日免费 ", win.freeChallengeTimes!.text);
        // Being visible is not enough: the button was hidden when the window opened, so its tap
        // has to be proved as well.
        Click(win.masterButtonMono.gameObject);
        Assert.True(RunUntil(() => MasterStarts() > 0), "the start button shown at midnight does nothing");
    }

    [Fact]
    public void Three_reward_dogs_fill_three_of_five_cells()
    {
        var win = OpenMaster();
        // Shortens the view's own list and refills by hand; the two cells beyond the third must
        // then be switched off, not left with old content.
        win.ids = win.ids.Take(3).ToArray();
        win.UpdateRewards();
        var shown = Enumerable.Range(0, win.rewardsContent!.childCount).Select(i => win.rewardsContent.GetChild(i).gameObject.activeSelf).ToArray();
        Assert.Equal(new[] { true, true, true, false, false }, shown);
    }

    [Fact]
    public void A_locked_dog_shows_the_victories_so_far_in_red_and_an_owned_one_its_tick()
    {
        var win = OpenMaster();
        // The last id belongs to the last filled cell, so the index ids.Length - 1 below finds the
        // cell for this dog.
        int dog = win.ids[^1];
        Assert.True(DogSkinsConfig.Ins.TryGetValue(dog, out var row));
        int target = row!.unlock.Num;
        // Two victories must fall short of the target, or the count would not be drawn in the red
        // of an unfinished condition.
        Assert.True(target > 2, "the test needs a dog that takes more than two victories");
        ((MasterGameMode)Play.masterBehavior).victoryHis = 2;
        var cell = win.rewardsContent!.GetChild(win.ids.Length - 1).gameObject;
        win.SetReward(cell, dog);
        Assert.Equal("通关<color=#F04D52>2</color>/" + target + "次", UnityTools.FindCo<Engine.UI.Text>(cell, "Condition")!.text);
        Assert.False(UnityTools.FindGo(cell, "Badge")!.activeSelf);
        Assert.Equal(row.name, UnityTools.FindCo<Engine.UI.Text>(cell, "Name")!.text);
        // At 5 of 5 the condition is met and the count turns from red to white.
        Assert.Equal("通关<color=#FFFFFF>5</color>/5次", MasterGameWinMono.ConditionText(5, 5));

        // Once the dog is in the owned list, the same cell refilled shows the owned text and the
        // badge, whatever the victory count.
        GameDataMgr.SKINS_DATA!.OnAttrNotice(MsgJson.Parse("{\"cur_dog\":10001,\"dogs\":[10001," + dog + "]}"));
        win.SetReward(cell, dog);
        Assert.Equal("已获得", UnityTools.FindCo<Engine.UI.Text>(cell, "Condition")!.text);
        Assert.True(UnityTools.FindGo(cell, "Badge")!.activeSelf);
    }
}
