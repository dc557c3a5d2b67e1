/*
 * Covers the windows that serve the rest of the game from the top band: waiting panel, toast,
 * two-button dialog and maintenance notice. The constructor registers the windows and opens the
 * waiting window, so each test starts with it in the scene. Taps are sent with Host.Tap to a point
 * found by Centre, so the engine's own hit testing decides who receives them. HitsAt asks the
 * raycaster the same question without tapping.
 */
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Tests.UI;

public sealed class ServiceWindowsTests : WindowHost
{
    public ServiceWindowsTests()
    {
        LoadTables();
        WinConfig.InitAllControllers();
        // Opening the waiting window here and pumping until it shows means that ShowWaitWin can
        // later take effect at once, with no loading to wait for.
        UIManager.CreateWin(WaitingWinController.WinName, null, null, null);
        Assert.True(PumpUntil(() => UIManager.IsWinShowComplete(WaitingWinController.WinName)));
    }

    /// <summary>The screen point at the centre of a UI object.</summary>
    private static Vector2 Centre(Transform t)
    {
        // Corners 0 and 2 lie diagonally opposite, so their average is the centre. The result is
        // used as a screen point with no camera conversion, which holds only where world units
        // match screen pixels.
        var corners = new Vector3[4];
        ((RectTransform)t).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    private static List<RaycastResult> HitsAt(Vector2 p)
    {
        var hits = new List<RaycastResult>();
        UIRaycaster.RaycastAll(p, hits);
        return hits;
    }

    /// <summary>
    /// The folder is not always the window's name: WaitingADWin lives in the WaitingWin folder, and
    /// the two dialogs share the MessageWin folder. The path therefore has to be built from the
    /// controller's folderName.
    /// </summary>
    [Theory]
    [InlineData("WaitingWin", UILevel.TOP, "UI/WaitingWin/WaitingWin.prefab", UIOpenAniType.None)]
    [InlineData("WaitingADWin", UILevel.TOP, "UI/WaitingWin/WaitingADWin.prefab", UIOpenAniType.None)]
    [InlineData("MessageWin", UILevel.TOP, "UI/MessageWin/MessageWin.prefab", UIOpenAniType.None)]
    [InlineData("MsgTwoSelectWin", UILevel.TOP, "UI/MessageWin/MsgTwoSelectWin.prefab", UIOpenAniType.Scale)]
    [InlineData("MaintenanceWin", UILevel.TOP, "UI/MessageWin/MaintenanceWin.prefab", UIOpenAniType.Scale)]
    public void The_service_windows_are_registered_in_the_top_band_with_their_folders(string name, UILevel level, string path, UIOpenAniType anim)
    {
        var ctl = UIManager.GetControler(name)!;
        Assert.Equal((level, anim, false), (ctl.eLev, ctl.OpenAniType, UIManager._luaIsFullScreen[name]));
        Assert.Equal(path, ControllerBase.TemplatePath(ctl.folderName, name));
        Assert.True(asset.AssetManager.IsStreamingAssets(ControllerBase.TemplatePath(ctl.folderName, name)));
    }

    [Fact]
    public void The_exit_dialog_asks_in_the_default_title_with_two_buttons_and_a_tap_on_confirm_quits()
    {
        // The platform side reaches the dialog only through this hook, so registering the windows
        // must have set it.
        Assert.NotNull(PlatformHooks.showExitDialog);
        PlatformHooks.showExitDialog!();
        var dialog = (MsgTwoSelectWinController)UIManager.GetControler(MsgTwoSelectWinController.WinName)!;
        Assert.True(PumpUntil(() => dialog.monoComponent != null && UIManager.IsWinReady(MsgTwoSelectWinController.WinName)));
        // This window opens with the Scale animation, so time is allowed for it before the
        // button's centre is measured; a point taken in mid-animation could miss the button.
        PumpSeconds(0.2);
        var view = dialog.monoComponent!;
        // The default texts come from the game texts (not loaded here; the shipped table's are checked with the content).
        Assert.Equal((GameText.GetStr("prompt"), UnityTools.ExitQuestion, GameText.GetStr("btn_qr"), GameText.GetStr("btn_qx")),
            (view.title!.text, view.description!.text, view.confirmDesc!.text, view.cancelDesc!.text));
        Assert.True(view.cancelButton!.activeInHierarchy);

        var at = Centre(view.confirmButton!.transform);
        Host.Tap(at.X, at.Y);
        // The request to quit has to be there right after the tap, before the window has finished
        // closing.
        Assert.True(Application.quitRequested);
        PumpSeconds(0.5);
        Assert.False(UIManager.IsWinShow(MsgTwoSelectWinController.WinName));
    }

    [Fact]
    public void A_long_toast_wraps_within_600_and_lets_taps_through()
    {
        // A one-character toast gives the width to compare with; the second message is shown on
        // the same panel.
        UnityTools.ShowMessage("短");
        var toast = (MessageWinController)UIManager.GetControler(MessageWinController.WinName)!;
        Assert.True(PumpUntil(() => toast.monoComponent != null));
        Pump(2);
        var panel = toast.monoComponent!.rTf!;
        float shortWidth = panel.rect.width;

        // The phrase has 11 characters, so four of them make 44. In full-width type of size 34
        // that is about 1500 units, which a panel held to 600 can only take on several lines.
        UnityTools.ShowMessage(string.Concat(Enumerable.Repeat("今天的体力已经用完了，", 4)), bigSize: true);
        Pump(30);
        Assert.True(shortWidth < panel.rect.width, shortWidth + " then " + panel.rect.width);
        Assert.Equal(600f, panel.rect.width, 1);
        // Large print on two lines or more: taller than two lines of 34 plus the padding.
        Assert.Equal(34, toast.monoComponent.descText!.fontSize);
        Assert.True(panel.rect.height > 2 * 34 + 30, "height " + panel.rect.height);
        // None of the hits at the toast's centre may belong to the toast; a single graphic that
        // takes raycasts would block the window below it.
        Assert.DoesNotContain(HitsAt(Centre(panel)), h => h.gameObject!.transform.IsChildOf(toast.winObject!.transform));
    }

    [Fact]
    public void While_a_wait_is_raised_the_panel_swallows_a_tap_on_a_window_under_it()
    {
        var canvas = new GameObject("Normal").AddComponent<Canvas>();
        // Order 10 has to put this canvas under the waiting panel; above it, the button would take
        // the tap and the test would prove nothing.
        canvas.sortingOrder = 10;
        var button = new GameObject("Button");
        var rt = button.AddComponent<RectTransform>();
        rt.SetParent(canvas.transform, false);
        rt.sizeDelta = new Vector2(200, 100);
        button.AddComponent<Image>();
        int clicks = 0;
        UnityTools.AddOnClick(button, (_, _, _) => clicks++);
        Pump();
        var at = Centre(rt);

        UnityTools.ShowWaitWin(WaitFlag.PropRequest);
        Assert.True(UnityTools.IsWaitting(WaitFlag.PropRequest));
        Host.Tap(at.X, at.Y);
        Assert.Equal(0, clicks);

        // Lowering the same flag lets a tap at the same point through. This also proves that the
        // point was right, so the first tap was lost to the panel and not to a miss.
        UnityTools.HideWaitWin(WaitFlag.PropRequest);
        Host.Tap(at.X, at.Y);
        Assert.Equal(1, clicks);
    }
}
