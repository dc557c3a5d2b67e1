/*
 * Tests ScreenSight first as plain text functions, then against the live login window in a
 * headless host. The window test runs the real start-up scene, finds one button by several keys,
 * and changes one condition at a time to see whether Reach still accepts it. The point that Reach
 * gives out goes straight into the host's Tap, so a wrong point would show as a dialog that never
 * opens or never closes.
 */
using App;
using App.Autoplay;
using Engine;
using Engine.UI;
using Scene;
using WinData.Assets.WinScripts.UI;

namespace EndToEnd.Tests.Autoplay;

/// <summary>The game's player's sight of the windows, on the real login window and its dialog.</summary>
[Collection(EndToEnd.Tests.EngineCollection.Name)]
public sealed class ScreenSightTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so this folder name and its cleanup belong to one
    /// case, each theory row included.
    /// </summary>
    private readonly string _data = ProgramRun.TempDir("sight");

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a case that never created the folder
        // passes through here quietly as well.
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The first row shows why the number is read from the stripped text: in the raw label the
    /// first digit is the 4 of the colour code, not 12. In "3/3" reading stops at the slash, "a
    /// &lt; b" keeps its lone bracket because it opens no tag, and a label without digits gives
    /// null.
    /// </summary>
    [Theory]
    [InlineData("您已累计通关<color=#EF4D4F><size=30>12</size></color>次", "您已累计通关12次", 12L)]
    [InlineData("1234", "1234", 1234L)]
    [InlineData("今日免费 3/3", "今日免费 3/3", 3L)]
    [InlineData("<b>开始游戏</b>", "开始游戏", null)]
    [InlineData("a < b", "a < b", null)]
    public void Labels_read_without_markup_and_their_first_number(string text, string plain, long? number)
    {
        Assert.Equal(plain, ScreenSight.Plain(text));
        Assert.Equal(number, ScreenSight.FirstNumber(ScreenSight.Plain(text)));
    }

    /// <summary>
    /// Tries Reach up to 30 times with a host step after each refusal, so a button that is still
    /// settling gets time. It returns at the first success without stepping further.
    /// </summary>
    private static bool ReachAfterRest(HeadlessHost host, ScreenSight sight, GameObject? button)
    {
        for (int i = 0; i < 30; i++)
        {
            if (sight.Reach(button, out _)) return true;
            host.Step();
        }
        return false;
    }

    [Fact]
    public void Buttons_are_found_by_label_or_name_and_reached_only_when_shown_interactable_and_on_top()
    {
        using var host = new HeadlessHost(new HostOptions { DataDir = _data, WallClock = new ManualWallClock(new DateTime(2026, 6, 1, 4, 0, 0, DateTimeKind.Utc)) });
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.StartUp);
        var sight = new ScreenSight();
        Assert.True(host.RunUntil(() => StartUpScene.Instance()?._startUpStep == 5 && sight.IsShown(Windows.Login), 1500), "the login window did not show");
        var view = ((LoginWinController)UIManager.GetControler(LoginWinController.WinName)!).monoComponent!;

        Assert.Contains(Windows.Login, sight.Windows);
        Assert.Contains(Windows.Login, sight.DescribeWindows());
        var enter = sight.Button(Windows.Login, "进入游戏");
        // The label, the object's name and its path must all lead to the same object; an unknown
        // label, or a window that is not open, gives null.
        Assert.Same(view.noServerButton, enter);
        Assert.Same(enter, sight.Button(Windows.Login, "NoServerModeButton"));
        Assert.Same(enter, sight.Button(Windows.Login, "Background/WeChatLogin/NoServerModeButton"));
        Assert.Null(sight.Button(Windows.Login, "没有这个按钮"));
        Assert.Null(sight.Button(Windows.Menu, "开始游戏"));
        // The tap further down relies on this unticked state: it is what brings up the dialog.
        Assert.Equal(false, sight.ToggleOn(Windows.Login, "CheckToggle"));
        Assert.True(ReachAfterRest(host, sight, enter));

        // Switched off, faded out or hidden: not reached.
        var listener = enter!.GetComponent<ButtonEventListener>()!;
        // Each condition is put back before the next is changed, so each refusal has a single
        // cause. No frame runs between a change and its check, so Reach has to read the current
        // state.
        listener.enabled = false;
        Assert.False(sight.Reach(enter, out _));
        listener.enabled = true;
        var group = enter.AddComponent<CanvasGroup>();
        group.alpha = 0;
        Assert.False(sight.Reach(enter, out _));
        group.alpha = 1;
        Assert.True(sight.Reach(enter, out var centre));

        // Without the tick the game asks for it in a dialog, which covers the button.
        host.Tap(centre.X, centre.Y);
        Assert.True(host.RunUntil(() => UIManager.IsWinShowComplete(Windows.Dialog), 120));
        host.RunFrames(30);
        Assert.True(sight.IsShown(Windows.Dialog));
        Assert.Equal("同意用户协议后才可登录", sight.Label(Windows.Dialog, "Panel/Desc"));
        // The button itself has not been changed since it was last reached; the dialog lying over
        // it is what makes the difference.
        Assert.False(sight.Reach(enter, out _));
        var ok = sight.Button(Windows.Dialog, "OK");
        Assert.True(ReachAfterRest(host, sight, ok));
        // ReachAfterRest throws the point away, so Reach is called once more to get it.
        sight.Reach(ok, out var okAt);
        host.Tap(okAt.X, okAt.Y);
        Assert.True(host.RunUntil(() => !sight.IsShown(Windows.Dialog), 120));
        Assert.True(ReachAfterRest(host, sight, enter));
    }
}
