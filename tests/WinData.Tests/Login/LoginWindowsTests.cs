/*
 * Opens the real login window and the login-failed dialog in the headless host and checks what a
 * player would see after clicking. Views load over several frames, so OpenLogin and ShowTip wait
 * until the controller holds its view and the window is complete, then hand that view to the test.
 * Preferences such as the stored code and the agreement tick are read as the window opens, so a
 * test that needs them sets them first.
 */
using Engine;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace WinData.Tests.Login;

/// <summary>The built login window and login dialog, opened as start-up and the login flow open them.</summary>
public sealed class LoginWindowsTests : LoginHost
{
    public LoginWindowsTests() : base(windows: true) { }

    private LoginWinMono OpenLogin()
    {
        UIManager.CreateWin(LoginWinController.WinName, null, null, null);
        Assert.True(RunUntil(() => Login.monoComponent != null && UIManager.IsWinShowComplete(LoginWinController.WinName)));
        Step(2);
        return Login.monoComponent!;
    }

    /// <summary>
    /// Fires the listener directly instead of simulating a pointer, so a click says nothing about
    /// whether the button is visible or covered; the tests check activeInHierarchy or activeSelf
    /// for that.
    /// </summary>
    private static void Click(GameObject? button) => button!.GetComponent<ButtonEventListener>()!.TriggerButton();

    private static LoginFailedTipWinController Tip => (LoginFailedTipWinController)UIManager.GetControler(LoginFailedTipWinController.WinName)!;

    /// <summary>
    /// Without the agreement tick, the login button only opens the reminder, and confirming the
    /// reminder neither logs in nor replaces the tick. Once the tick is set, the same button sends
    /// exactly one login request.
    /// </summary>
    [Fact]
    public void A_first_start_waits_for_the_agreement_then_a_tap_logs_in_behind_the_loading_box()
    {
        var view = OpenLogin();
        Step(30);
        Assert.True(view.WXLoginContainer!.activeInHierarchy && view.UserAgreementContainer!.activeInHierarchy);
        Assert.False(view.sliderBox!.activeInHierarchy);
        Assert.False(view.UserAgreementToggle!.isOn);
        Assert.Equal("v2.1.8.1000", view.versionLabel!.text);
        Assert.Empty(SentIds());

        Click(view.noServerButton);
        var dialog = (MsgTwoSelectWinController)UIManager.GetControler(MsgTwoSelectWinController.WinName)!;
        Assert.True(RunUntil(() => dialog.monoComponent != null));
        Step(2);
        Assert.Equal(("提示", LoginWinController.AgreementRequiredTip), (dialog.monoComponent!.title!.text, dialog.monoComponent.description!.text));
        Assert.Empty(SentIds());
        Click(dialog.monoComponent.confirmButton);
        // Thirty frames give a login wrongly started by the confirm button time to appear in the
        // log before it is checked.
        Step(30);
        Assert.Empty(SentIds());

        view.UserAgreementToggle.isOn = true;
        // The tick is saved the moment the toggle changes, not when the login succeeds, so it
        // survives a login that fails.
        Assert.Equal(1, WXPlayerPrefs.GetInt(LoginWinMono.UserAgreementToggleKey));
        Click(view.noServerButton);
        // No frame runs between the click and these checks: the loading box must replace the login
        // buttons within the click itself, which leaves no moment for a second tap.
        Assert.True(view.sliderBox.activeInHierarchy);
        Assert.False(view.WXLoginContainer.activeInHierarchy || view.UserAgreementContainer.activeInHierarchy);
        Assert.True(RunUntil(() => HeartBeat.getInstance().bBeating));
        Step();
        Assert.Equal(new uint[] { 10101 }, SentIds());
        Assert.Equal("正在加载 61%", view.loginStepTip!.text);
        // RandomTip is a marker held by the controller; the window must put a real tip in its
        // place, never show the marker itself.
        Assert.NotEqual(LoginWinController.RandomTip, view.loginStepTip2!.text);
        Assert.NotEmpty(view.loginStepTip2.text);
        // The bar holds 0.6 while the label reads 61%, because the label rounds the float
        // percentage up.
        Assert.Equal(0.6f, view.progress!.value, 3);
        Assert.True(UIManager.IsWinShow(MainMenuWinController.WinName));
    }

    [Fact]
    public void While_it_waits_the_mascot_and_the_goods_round_it_idle_gently_and_a_frame_makes_no_garbage()
    {
        var view = OpenLogin();
        var stage = view.transform.Find("Container/Background/Stage")!;
        string[] names = { "Mascot", "Coin", "Move", "Magnet", "Mix", "Parcel" };
        var parts = names.Select(n => (RectTransform)stage.Find(n)!).ToArray();
        (System.Numerics.Vector2 At, float Turn) Pose(RectTransform t) => (t.anchoredPosition, t.localEulerAngles.Z);
        // The warm-up lets first-time work such as JIT compilation and lazy set-up finish before
        // allocations are counted.
        Step(60);
        var first = parts.Select(Pose).ToArray();
        Step(1);
        // Read after the first poses are captured, so their arrays are not counted. The counter
        // covers this thread only and is not lowered by a collection.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(60);
        long garbage = GC.GetAllocatedBytesForCurrentThread() - before;
        var later = parts.Select(Pose).ToArray();
        for (int i = 0; i < parts.Length; i++)
        {
            // Compares position and turn together, so a part that only rotates still counts as
            // moving; the distance limit looks at position alone.
            Assert.True(first[i] != later[i], names[i] + " stood still");
            Assert.True(System.Numerics.Vector2.Distance(first[i].At, later[i].At) <= 16f, names[i] + " moved more than gently");
        }
        // A limit of 1024 bytes over 60 frames is about 17 a frame. Even one smallest object per
        // frame, 24 bytes on 64-bit, would make 1440 and fail, while a rare one-off allocation is
        // tolerated.
        Assert.True(garbage < 1024, garbage + " bytes made in 60 idle frames");

        // Switched off, each part is back at its rest pose.
        view.gameObject.SetActive(false);
        Step();
        Assert.Equal(-10f, parts[0].anchoredPosition.Y, 3);
    }

    /// <summary>
    /// Both preferences are written before the window opens, because the login starts from its
    /// opening and no button is clicked here.
    /// </summary>
    [Fact]
    public void A_stored_login_code_logs_in_at_once_and_the_tick_is_remembered()
    {
        WXPlayerPrefs.SetString(PlayerData.LoginCodeKey, LoginSettings.NoServerLoginCode);
        WXPlayerPrefs.SetInt(LoginWinMono.UserAgreementToggleKey, 1);
        var view = OpenLogin();
        Assert.True(view.UserAgreementToggle!.isOn);
        Assert.True(view.sliderBox!.activeInHierarchy);
        Assert.False(view.WXLoginContainer!.activeInHierarchy);
        Assert.True(RunUntil(() => HeartBeat.getInstance().bBeating));
        Assert.Equal(new uint[] { 10101 }, SentIds());
    }

    [Fact]
    public void The_links_open_the_agreement_and_the_policy()
    {
        var view = OpenLogin();
        var privacy = (PrivacyAgreementWinController)UIManager.GetControler(PrivacyAgreementWinController.WinName)!;
        Click(view.agreementLink);
        Assert.True(RunUntil(() => privacy.monoCompoment != null));
        Assert.Equal("用户协议", privacy.monoCompoment!.title!.text);
        // One controller serves both links, so the first window is destroyed and given two frames
        // to go before the second link is clicked; otherwise the wait below could be met by the
        // old view.
        UIManager.DestroyWin(PrivacyAgreementWinController.WinName, false, null, true);
        Step(2);
        Click(view.privacyLink);
        Assert.True(RunUntil(() => privacy.monoCompoment != null));
        Assert.Equal("隐私政策", privacy.monoCompoment!.title!.text);
    }

    [Fact]
    public void A_missing_board_manager_is_one_error_line_and_the_login_goes_on()
    {
        // The build ships the board; this catalogue loses it.
        Assert.True(assetloader.IPath._dictAssetsPathRecordBuff.Remove("resources/prefabs/parts/gamelogicmgr.prefab"));
        OpenLogin();
        // Ten extra frames let a repeated load attempt show itself, since the whole set of
        // matching error lines must be exactly one. LoginHost.Dispose resets the loader's statics
        // after the test.
        Step(10);
        var lines = Logged(LogType.Error).Where(l => l.Contains("GameLogicMgr", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "游戏玩家预制体丢失) path=" + LoginWinMono.GameLogicMgrPath }, lines);
    }

    /// <summary>
    /// The manager is held in a static field and outlives the login window. After opening,
    /// destroying and opening again, the scene must still contain one clone; a second one would
    /// mean the window had not looked at that field.
    /// </summary>
    [Fact]
    public void The_board_manager_is_made_once_however_often_the_login_window_opens()
    {
        var template = GameObject.CreateTemplate("GameLogicMgr");
        asset.AssetManager.addAssetBundle(LoginWinMono.GameLogicMgrPath, template);
        OpenLogin();
        Step(5);
        UIManager.DestroyWin(LoginWinController.WinName, false, null, true);
        Step(2);
        OpenLogin();
        Step(5);
        var made = LoginWinMono.gameLogicMgr;
        Assert.NotNull(made);
        Assert.Equal("GameLogicMgr(Clone)", made!.name);
        Assert.Single(EngineObject.FindObjectsOfType<Transform>(), t => t.name == "GameLogicMgr(Clone)");
        Assert.DoesNotContain(Logged(LogType.Error), l => l.Contains("GameLogicMgr", StringComparison.Ordinal));
    }

    /// <summary>
    /// A button without a callback is hidden, so passing null for closeCb or noCb also chooses the
    /// dialog's layout.
    /// </summary>
    private LoginFailedTipWinMono ShowTip(string ok, string no, Func<bool>? okCb, Func<bool>? closeCb, Func<bool>? noCb)
    {
        UnityTools.ShowLoginFailedTipWin("网络断开了", ok, no, okCb, closeCb, noCb);
        Assert.True(RunUntil(() => Tip.monoComponent != null && UIManager.IsWinShowComplete(LoginFailedTipWinController.WinName)));
        return Tip.monoComponent!;
    }

    [Fact]
    public void The_dialog_shows_the_buttons_that_have_callbacks_and_empty_labels_read_the_text_table()
    {
        var view = ShowTip("", "", () => false, null, null);
        Assert.Equal(("提示", "网络断开了"), (view.titleText!.text, view.tipText!.text));
        Assert.Equal(("确定", "取消"), (view.okText!.text, view.noText!.text));
        Assert.False(view.closeBtn!.activeSelf || view.cancelBtn!.activeSelf);

        // The callback's result decides whether the dialog closes: false here keeps it open
        // through 30 frames, while the cancel callback below returns true and closes it.
        Click(view.confirmBtn);
        Step(30);
        Assert.True(UIManager.IsWinShow(LoginFailedTipWinController.WinName));

        int cancelled = 0;
        // Called while the dialog is still open, this updates the same view in place, which is why
        // the test goes on using view without fetching it again.
        UnityTools.ShowLoginFailedTipWin("换一句", "重新连接", "重启游戏", () => true, () => true, () => { cancelled++; return true; });
        Step();
        Assert.Equal(("换一句", "重新连接", "重启游戏"), (view.tipText.text, view.okText.text, view.noText.text));
        Assert.True(view.closeBtn.activeSelf && view.cancelBtn.activeSelf);
        Click(view.cancelBtn);
        Assert.True(RunUntil(() => !UIManager.IsWinShow(LoginFailedTipWinController.WinName)));
        Assert.Equal(1, cancelled);
        // Closing clears the text and callbacks, so the next dialog cannot show or run what the
        // previous one left behind.
        Assert.Equal(("", null), (Tip.sTip, Tip.onOKCallback));
    }
}
