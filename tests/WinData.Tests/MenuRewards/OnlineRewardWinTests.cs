/*
 * Tests the online reward window against the local server, from a seeded save to the paid coin.
 * Each window test first writes collected steps and seconds with MenuRewardsHost.Stored, because
 * the login reads them, then starts a host and opens the window from the menu. Taps run inside
 * SaveHost.Granted, which returns the items granted meanwhile, so a double payment would show as
 * an extra entry. The steps used here fall due at 60, 180 and 1800 seconds.
 */
using Engine;
using Engine.UI;
using EventManager;
using WinData.Assets.WinScripts.Account;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;
using WinData.Tests.Save;

namespace WinData.Tests.MenuRewards;

/// <summary>"OnlineRewardWin" over the main menu: the countdown and the ready state, the doubled coin by the stand-in video, the done state and the new day.</summary>
public sealed class OnlineRewardWinTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bfx-online-win-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// This is 1 June in the host's UTC+8 zone and matches the stored last day "20260601", so the
    /// login does not reset the seeded steps.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 6, 1, 4, 0, 0, DateTimeKind.Utc);
    private const string Win = OnlineRewardWinController.WinName;

    private static OnlineData Online => MenuRewardsHost.Online;
    /// <summary>
    /// Looked up at each use, so it follows the controller's current window.
    /// </summary>
    private static OnlineRewardWinMono View => OnlineRewardWinController.Instance!.monoCompoment!;

    public void Dispose()
    {
        try { if (Directory.Exists(_dir)) Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>The menu's online entrance tapped, as a player opens the window.</summary>
    private static void OpenFromMenu(MenuRewardsHost run)
    {
        MenuRewardsHost.Click(MainMenuWinController.Instance!.monoCompoment!.GetButton(EButtonState.OnlineRewardBtn));
        Assert.True(run.RunUntil(() => UIManager.IsWinShowComplete(Win), 300), Win + " did not show");
        run.Step(2);
    }

    /// <summary>
    /// The cases sit on both sides of the hour: 125 s is 2 min 5 s, "02:05", while 3725 s is 1 h 2
    /// min 5 s, "1:02:05". Minutes and seconds are padded to two digits, hours are not.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(125, "02:05")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "1:00:00")]
    [InlineData(3725, "1:02:05")]
    [InlineData(36125, "10:02:05")]
    public void The_countdown_shows_hours_from_an_hour_on(int seconds, string shown) =>
        Assert.Equal(shown, UnityTools.GetCountdownStr(seconds));

    [Fact]
    public void The_countdown_runs_to_the_ready_state_and_a_new_day_closes_the_window()
    {
        // Step 1 is collected and step 2 is due at 180 s, so the window opens about ten seconds
        // before it is ready.
        MenuRewardsHost.Stored(_dir, 1, 170, "20260601");
        using var run = new MenuRewardsHost(_dir, Noon, windows: true);
        OpenFromMenu(run);
        Assert.True(View.noRewardNode!.activeSelf);
        Assert.False(View.rewardNode!.activeSelf);
        Assert.Equal("20", View.rewardNumText!.text);
        // Taken from the live counter, since seconds have passed during login and opening. At 172
        // s, for example, 8 are left and the window must show "00:08".
        int left = 180 - Online.OnlineSecond;
        Assert.Equal(UnityTools.GetCountdownStr(left), View.timeText!.text);
        var steps = View.stepsRoot!;
        Assert.Equal(6, steps.childCount);
        Assert.Equal(("+10", "1分钟", true), (Text(steps, "Step1/Num"), Text(steps, "Step1/Time"), steps.Find("Step1/Done")!.gameObject.activeSelf));
        Assert.True(steps.Find("Step2/Current")!.gameObject.activeSelf);
        Assert.Equal("30分钟", Text(steps, "Step6/Time"));

        // The limit is the time left plus two seconds, at 60 frames a second: 8 s left gives 600
        // frames.
        Assert.True(run.RunUntil(() => View.rewardNode.activeSelf, (left + 2) * 60));
        Assert.False(View.noRewardNode.activeSelf);
        Assert.Equal("00:00", View.timeText.text);

        // The window is in its ready state here, so the test shows that a new day closes it even
        // with a reward waiting.
        EventSystem.CallEvent(EventID.SERVER_NEW_DAY_NOTICE);
        Assert.True(run.RunUntil(() => !UIManager.IsWinShow(Win)));
    }

    private static string Text(Transform root, string path) => root.Find(path)!.GetComponent<Text>()!.text;

    [Fact]
    public void A_ready_step_shows_at_once_and_the_video_doubles_its_coin_once()
    {
        // 100 s with nothing collected is past the first step's 60 s, so the red dot is already up
        // after the login.
        MenuRewardsHost.Stored(_dir, 0, 100, "20260601");
        using var run = new MenuRewardsHost(_dir, Noon, windows: true);
        Assert.Equal(1, MenuRewardsHost.Redot);
        OpenFromMenu(run);
        Assert.True(View.rewardNode!.activeSelf);
        Assert.False(View.noRewardNode!.activeSelf);

        var button = View.getDoubleRewardBtn!;
        Assert.Equal(EShareFrom.DoubleOnline, button.shareFrom);
        var granted = SaveHost.Granted(() =>
        {
            MenuRewardsHost.Click(button.gameObject);
            MenuRewardsHost.Click(button.gameObject); // the video driver refuses a second request while one plays
            // Waits for both the closed window and the rewards window; the limit is 600 frames
            // because the video has to play first.
            Assert.True(run.RunUntil(() => !UIManager.IsWinShow(Win) && UIManager.IsWinShowComplete(RewardsWinController.WinName), 600));
            run.Settle();
        });
        // Step 1 pays 10, so a single entry of 20 shows that it was doubled and paid once despite
        // two taps.
        Assert.Equal(new[] { (999, 20) }, granted);
        Assert.Equal((1, 1, 0), (Online.AlreadyOnlineId, MenuRewardsHost.LsOnline.AlreadyOnlineId, MenuRewardsHost.Redot));
        Assert.Equal(new[] { (999, 20) }, RewardsWinController.Instance!.Rewards.Select(r => (r.Id, r.Num)));
    }

    [Fact]
    public void The_collect_button_pays_the_step_and_with_every_step_collected_the_window_only_says_so()
    {
        // Five steps are collected and the sixth is due at 1800 s, so the last reward can be taken
        // at once.
        MenuRewardsHost.Stored(_dir, 5, 1800, "20260601");
        using var run = new MenuRewardsHost(_dir, Noon, windows: true);
        OpenFromMenu(run);
        var granted = SaveHost.Granted(() =>
        {
            MenuRewardsHost.Click(View.getRewardBtn);
            Assert.True(run.RunUntil(() => !UIManager.IsWinShow(Win) && UIManager.IsWinShowComplete(RewardsWinController.WinName), 300));
            run.Settle();
        });
        Assert.Equal(new[] { (999, 120) }, granted);
        Assert.True(Online.IsOnlineDone);

        // Opened by name rather than through the menu, whose entrance goes away with the last
        // step.
        UIManager.CreateWin(Win, null, null, null);
        run.Step(30);
        Assert.Contains(OnlineRewardWinMono.AllCollectedToast, run.Toasts);
        Assert.False(UIManager.IsWinShow(Win));
    }
}
