/*
 * Drives the start-up scene to the main menu twice inside the test process and checks what
 * happened from the views and the captured log. Start brings a host up to the open login window,
 * Tap presses a control at its place on the screen, and Count and Lines read the log. The first
 * host must be disposed before the second starts on the same data folder, where the ticked
 * agreement is kept. The log is cleared in between, so the second start's counts begin at zero.
 */
using System.Numerics;
using EndToEnd.Tests.Autoplay;
using App;
using Engine;
using Engine.UI;
using Scene;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace EndToEnd.Tests.Login;

/// <summary>
/// The shipped game from its first scene to the login's end, twice on one temporary data folder, with
/// taps on the screen: the first start waits for the agreement, the second logs in without a tap.
/// </summary>
[Collection(EndToEnd.Tests.EngineCollection.Name)]
public sealed class LoginEndToEndTests : IDisposable
{
    /// <summary>
    /// Shared by both starts of the test, which is how the agreement reaches the second; the GUID
    /// keeps test runs apart.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "bramblefox-e2e-" + Guid.NewGuid().ToString("N"));
    private readonly GameLog _log = new();

    public void Dispose()
    {
        _log.Dispose();
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Puts the line's type before its text, which is why the menu step below is looked up as
    /// "window MainMenuWin shown".
    /// </summary>
    private string[] Lines() => _log.Lines.Select(l => l.Type + " " + l.Text).ToArray();

    /// <summary>
    /// Counts lines that contain the part, not occurrences within a line.
    /// </summary>
    private int Count(string part) => Lines().Count(l => l.Contains(part, StringComparison.Ordinal));

    /// <summary>
    /// Runs eachFrame at each check of the wait and after each of the ten steps that follow, so a
    /// caller can keep a record of the start without gaps.
    /// </summary>
    private HeadlessHost Start(Action? eachFrame = null)
    {
        var host = new HeadlessHost(new HostOptions
        {
            DataDir = _data,
            WallClock = new ManualWallClock(new DateTime(2026, 6, 1, 4, 0, 0, DateTimeKind.Utc)),
        });
        // A host starts its log listeners afresh.
        _log.Listen();
        // The log is already being listened to here, so the lines of the start-up itself are
        // caught.
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.StartUp);
        Assert.True(host.RunUntil(() =>
        {
            eachFrame?.Invoke();
            return StartUpScene.Instance()?._startUpStep == 5 && Login()?.monoComponent != null;
        }, 1500), "the login window did not open");
        for (int i = 0; i < 10; i++)
        {
            host.Step();
            eachFrame?.Invoke();
        }
        return host;
    }

    /// <summary>
    /// Gives null while no such controller exists, which lets the wait in Start poll it from the
    /// first frame.
    /// </summary>
    private static LoginWinController? Login() => UIManager.GetControler(LoginWinController.WinName) as LoginWinController;

    private static Vector2 Centre(Transform t)
    {
        var corners = new Vector3[4];
        ((RectTransform)t).GetWorldCorners(corners);
        // Corners 0 and 2 lie on a diagonal, so their mean is the middle wherever the pivot is:
        // (100, 200) and (300, 260) give (200, 230).
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    private static void Tap(HeadlessHost host, GameObject? target)
    {
        var at = Centre(target!.transform);
        host.Tap(at.X, at.Y);
    }

    [Fact]
    public void The_first_start_waits_for_the_agreement_a_tap_logs_in_and_the_second_start_needs_none()
    {
        using (var host = Start())
        {
            var view = Login()!.monoComponent!;
            Assert.True(view.noServerButton!.activeInHierarchy && view.UserAgreementContainer!.activeInHierarchy);
            // Two idle seconds show that no login message goes out until the player acts.
            host.RunSeconds(2);
            Assert.Equal(0, Count("NoServer send msg 10101"));
            Assert.False(Application.loadingScreen); // the login window waits for the player: start-up no longer runs ahead of the drawing

            Tap(host, view.noServerButton);
            var dialog = (MsgTwoSelectWinController)UIManager.GetControler(MsgTwoSelectWinController.WinName)!;
            Assert.True(host.RunUntil(() => dialog.monoComponent != null && UIManager.IsWinShowComplete(MsgTwoSelectWinController.WinName), 120));
            host.RunFrames(30);
            Assert.Equal("同意用户协议后才可登录", dialog.monoComponent!.description!.text);
            Tap(host, dialog.monoComponent.confirmButton);
            Assert.True(host.RunUntil(() => !UIManager.IsWinShow(MsgTwoSelectWinController.WinName), 120));
            // Confirming the dialog only closes it: nothing is sent, and the toggle is still off,
            // since the single tap below turns it on.
            Assert.Equal(0, Count("NoServer send msg 10101"));

            Tap(host, view.UserAgreementToggle!.gameObject);
            Assert.True(view.UserAgreementToggle.isOn);
            Tap(host, view.noServerButton);
            Assert.True(host.RunUntil(() => HeartBeat.getInstance().bBeating, 120));
            Assert.True(view.sliderBox!.activeInHierarchy);
            Assert.Equal("正在加载 61%", view.loginStepTip!.text);
            Assert.True(host.RunUntil(() => UIManager.IsWinShowComplete("MainMenuWin"), 120), "the main menu did not open");

            var lines = Lines();
            // Each search begins just after the line found before, so the steps must come in this
            // order, while other lines may stand between them. A step found at index 12 makes the
            // next search start at 13.
            int at = 0;
            foreach (var step in new[] { "NoServer send msg 10101", "RunMsg(id:10101)", "PlayerID : " + LoginSettings.NoServerLoginCode,
                         "RunMsg(id:20001)", "RunMsg(id:20101)", "RunMsg(id:20601)", "RunMsg(id:20801)", "RunMsg(id:10106)",
                         "window MainMenuWin shown" })
            {
                int found = Array.FindIndex(lines, at, l => l.Contains(step, StringComparison.Ordinal));
                Assert.True(found >= 0, "missing, or out of order: " + step);
                at = found + 1;
            }

            // Keeps the game running past the login to show that the heartbeat goes on and no
            // offline or exception line appears.
            host.RunSeconds(15);
            Assert.True(HeartBeat.getInstance().bBeating);
            Assert.True(HeartBeat.getInstance().NowTime > 0);
            Assert.Equal(0, Count("ClientOffline"));
            Assert.Equal(0, Count("Exception"));
        }

        _log.Clear();
        // The returning player's start runs ahead of the drawing from the version-check screen's hand-over
        // until the login window closes on the menu (the root sees it closed at its next Update).
        var ahead = new List<(bool on, bool started, bool loginShown)>();
        // Takes one sample: whether the loading flag is on, whether start-up has begun, and
        // whether the login window shows.
        void Watch() => ahead.Add((Application.loadingScreen, StartUpScene.Instance()?._bStartUp == true, UIManager.IsWinShow(LoginWinController.WinName)));
        using (var host = Start(Watch))
        {
            // Sampling goes on inside the wait conditions, so the list runs on from the samples
            // taken in Start.
            Assert.True(host.RunUntil(() => { Watch(); return HeartBeat.getInstance().bBeating; }, 120));
            Assert.Equal(1, Count("NoServer send msg 10101"));
            // No control was tapped in this start, so the value comes from the first one through
            // the data folder.
            Assert.Equal(1, WXPlayerPrefs.GetInt(LoginWinMono.UserAgreementToggleKey));
            Assert.True(host.RunUntil(() => { Watch(); return UIManager.IsWinShowComplete("MainMenuWin"); }, 120), "the main menu did not open");
            // If the login window shows in samples 40 to 90, shown is 40 and closed is 91, the
            // first sample without it.
            int shown = ahead.FindIndex(f => f.loginShown), closed = ahead.FindLastIndex(f => f.loginShown) + 1;
            // Requires a sample before the window appeared and at least two with it showing; a
            // window never seen gives -1 and fails.
            Assert.InRange(shown, 1, closed - 2);
            // The flag must be on exactly from the start-up's beginning up to and including sample
            // closed, because the closing is noticed one Update late.
            for (int i = 0; i < ahead.Count; i++) Assert.True(ahead[i].on == (ahead[i].started && i <= closed), "frame " + i + " of the start: " + ahead[i]);
            // Gives the root the Update in which it sees the window closed and drops the flag.
            host.Step();
            Assert.False(Application.loadingScreen);
        }
    }
}
