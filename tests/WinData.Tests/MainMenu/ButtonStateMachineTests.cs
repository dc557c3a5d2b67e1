/*
 * Sends entrance clicks to the dispatcher and checks which of its outcomes follows: a window, a
 * handler, a coming-soon toast or an error line. The dispatcher keeps the last accepted click,
 * which a window shared by several entrances can read to learn why it was opened. Windows load and
 * queued events arrive in later frames, so several tests look once straight after the click and
 * again after running frames. Probe puts a recording window in place of a real one to capture that
 * click at the moment of creation.
 */
using Engine;
using EventManager;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace WinData.Tests.MainMenu;

/// <summary>The entrance dispatcher: windows from its table, handlers, the clicked entrance it keeps and its log line.</summary>
public sealed class ButtonStateMachineTests : MainMenuHost
{
    /// <summary>A window that records, at its creation, the entrance the dispatcher holds.</summary>
    private sealed class ProbeWin : ControllerBase
    {
        public readonly List<EButtonState> seenAtCreation = new();

        /// <summary>
        /// Borrows the prefab of the agreement window, so a probe under any name has something real
        /// to load and reaches its creation callback.
        /// </summary>
        public ProbeWin(string name) : base(name, UILevel.NORMAL, "PrivacyAgreementWin") =>
            prefabsPath = "UI/PrivacyAgreementWin/PrivacyAgreementWin.prefab";

        public override void UICreateCallback()
        {
            base.UICreateCallback();
            seenAtCreation.Add(Machine.GetCurrentClick());
        }
    }

    private static ProbeWin Probe(string name)
    {
        var win = new ProbeWin(name);
        // Registered under the name the dispatcher opens, so its ordinary window creation ends up
        // in the probe.
        UIManager.AddController(name, win, UIOpenAniType.None, UIFullScreen.NO);
        return win;
    }

    private readonly List<string> _raised = new();

    /// <summary>
    /// Appends names in order of delivery, so tests can check both that an event arrived and when.
    /// </summary>
    private void Listen(uint id, string name) => EventSystem.RegisterEvent(id, _ => _raised.Add(name));

    private string[] StateLines() => Logged().Where(l => l.Contains("[ 按钮切换 ]", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// A rejected click must not overwrite the last good one, so Settings is clicked first and must
    /// survive. The value 99 has no enum name and prints as "99" in the error line. Settings opens
    /// a window without a handler, so it writes no change line either.
    /// </summary>
    [Theory]
    [InlineData(EButtonState.GameStart)]
    [InlineData(EButtonState.Invite)]
    [InlineData((EButtonState)99)]
    public void An_entrance_with_neither_window_nor_handler_logs_and_keeps_the_last_click(EButtonState state)
    {
        Machine.OnClickButton(EButtonState.Settings);
        Machine.OnClickButton(state);
        Assert.Contains("Not Instance of " + state + " !", Logged(LogType.Error));
        Assert.Equal(EButtonState.Settings, Machine.GetCurrentClick());
        Assert.Empty(StateLines());
        Assert.True(RunUntil(() => UIManager.IsWinShowComplete(SettingsWinController.WinName)));
    }

    [Fact]
    public void Handlers_log_the_change_from_the_last_click_and_are_stored()
    {
        Listen(EventID.Retunt2TheTop, "top");
        Listen(EventID.WhereAmI, "where");
        // With a province set, WherePlayer raises its event directly; without one it opens the
        // province choice first, as the next test shows.
        Player.areaAttr.Areaid = 11;
        Machine.OnClickButton(EButtonState.ToTop);
        Machine.OnClickButton(EButtonState.WherePlayer);
        Machine.OnClickButton(EButtonState.Undefined);
        Assert.Equal(new[]
        {
            "ButtonStateMachine [ 按钮切换 ] Undefined=>ToTop",
            "ButtonStateMachine [ 按钮切换 ] ToTop=>WherePlayer",
            "ButtonStateMachine [ 按钮切换 ] WherePlayer=>Undefined",
        }, StateLines());
        Assert.Equal((EButtonState.Undefined, (IButtonState)UndefinedButton.ins), (Machine.GetCurrentClick(), Machine.currentState!));
        Assert.Empty(_raised); // both events are queued for the next pump
        // Pumps the queue by hand, and the events arrive in the order of the clicks.
        EventSystem.update();
        Assert.Equal(new[] { "top", "where" }, _raised);
    }

    [Fact]
    public void Where_am_I_without_a_province_opens_the_province_choice_and_asks_only_when_it_closes()
    {
        Listen(EventID.WhereAmI, "where");
        var provinces = Probe("ProvincesModifyWin");
        Machine.OnClickButton(EButtonState.WherePlayer);
        Assert.True(RunUntil(() => UIManager.IsWinShowComplete("ProvincesModifyWin")));
        // Ten frames with the window open show that the question waits for the window to close,
        // not merely for it to finish loading.
        Step(10);
        Assert.Empty(_raised);
        Assert.Equal(new[] { EButtonState.WherePlayer }, provinces.seenAtCreation);
        UIManager.DestroyWin("ProvincesModifyWin", false, null, true);
        Step(2);
        Assert.Equal(new[] { "where" }, _raised);
    }

    /// <summary>
    /// Two clicks arrive before the shared window has loaded, so it is created once and sees only
    /// the later one, SummerCool. A window that needs the click should therefore read it at
    /// creation, and one already open gets no new creation callback for MidAutumn.
    /// </summary>
    [Fact]
    public void The_three_events_share_a_window_which_sees_the_latest_click_before_it_loaded()
    {
        var events = Probe("SportsMeetWin");
        Machine.OnClickButton(EButtonState.SportsMeet);
        Machine.OnClickButton(EButtonState.SummerCool);
        Assert.Equal(EButtonState.SummerCool, Machine.GetCurrentClick());
        Assert.True(RunUntil(() => UIManager.IsWinShowComplete("SportsMeetWin")));
        Machine.OnClickButton(EButtonState.MidAutumn); // already open: no second creation, but the click is kept
        Step(2);
        Assert.Equal(new[] { EButtonState.SummerCool }, events.seenAtCreation);
        Assert.Equal(EButtonState.MidAutumn, Machine.GetCurrentClick());
    }

    [Fact]
    public void A_window_not_built_yet_is_coming_soon_and_the_click_is_kept()
    {
        // An entrance whose window is not registered, as one not built yet (every window here may be built).
        UIManager.winConfig.Remove("GameClubWin");
        Machine.OnClickButton(EButtonState.GameClub);
        Assert.Equal("敬请期待", Toast);
        Assert.Equal(EButtonState.GameClub, Machine.GetCurrentClick());
        // The dispatcher has to notice the missing registration itself; passing the name on to
        // CreateWin would leave an error line as well as the toast.
        Assert.DoesNotContain(Logged(LogType.Error), l => l.Contains("CreateWin Error", StringComparison.Ordinal));
        Assert.False(Shown("GameClubWin"));
    }

    /// <summary>
    /// This entrance opens no window, yet the click is kept like any other accepted one. The
    /// expected address is built from the first CDN entry, so it follows a change to that table.
    /// </summary>
    [Fact]
    public void The_group_picture_only_logs_its_address()
    {
        Machine.OnClickButton(EButtonState.QRCode);
        Assert.Contains("在新页面中全屏预览图片 " + ClientDefine.CDN_HTTP[0] + "/VERSION_BRAMBLE_FOX/wxqun.png", Logged());
        Assert.Equal(EButtonState.QRCode, Machine.GetCurrentClick());
    }
}
