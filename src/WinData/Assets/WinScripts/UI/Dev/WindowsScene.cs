using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using EventManager;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The stage windows developer scene ("--scene windows"): logs in without a server, gives the player coin and
/// props (none of the magnet, 120 shuffles), shows the loading screen, starts a stage through the play state
/// and plays the road of two stages over the board, saving a picture of each stage window: the in-game
/// window, the pause window, the prop introduction, the prop gift, the revive offer, the loss banner, the free
/// theme offered after the loss when one is due (closed, as the player closes it), the
/// result details and the way back to the menu; then a second stage won through the pass tip: the victory
/// banner and the ranking-up window with its dancing dog. It quits with 0, or 1 at the first step that does
/// not come about in time.
/// </summary>
public sealed class WindowsScene : DeveloperScene
{
    public const string SceneName = "windows";
    public const int Coin = 1280, Moves = 2, Magnets = 0, Shuffles = 120;

    protected override string Tag => SceneName;

    public static void Open() => new GameObject("WindowsScene").AddComponent<WindowsScene>();

    private static GamePlayingData Playing => GameDataMgr.GamePlayingData!;

    private static GamePlayingWinController? Hud => GamePlayingWinController.Instance;

    protected override IEnumerator Steps()
    {
        yield return LogIn();
        if (failed) yield break;
        // The board, as the login window makes it for the whole process.
        GameObject? board = null;
        asset.AssetManager.loadPrefabAsync(LoginWinMono.GameLogicMgrPath, (template, _, _) => { if (template != null) board = Instantiate(template); }, 0, "");
        yield return Until(() => board != null, "the board");
        if (failed) yield break;
        FrameCamera();
        Grant((int)EItemType.Coin, Coin);
        Grant((int)EItemType.Move, Moves);
        Grant((int)EItemType.Eliminate, Magnets);
        Grant((int)EItemType.Shuffle, Shuffles);
        yield return Until(() => GameDataMgr.ItemData!.GetCurrentCoin() == Coin && GameDataMgr.ItemData.GetItemValue((int)EItemType.Shuffle) == Shuffles, "the coin and the props");
        if (failed) yield break;

        yield return Picture(GameLoadingWinController.WinName, () => UIManager.CreateWin(GameLoadingWinController.WinName, null, null, null), null, GameLoadingWinController.WinName, 80);
        yield return Until(() => !UIManager.IsWinShow(GameLoadingWinController.WinName), "the loading screen to close itself");

        // The first stage: the in-game window, the pause, a prop with none left, the gift, then a loss.
        yield return StartStage();
        if (failed) yield break;
        yield return Clears(4);
        // The stage moves on to its timed second level (as the board reports it once its heap is built), and
        // the countdown's roll brings the gift car.
        Playing.CurrentGameStatus = EGameStatus.NextGame;
        yield return Frames(2);
        EventSystem.CallEvent(EventID.PREPARE3D_COMPLETED, new EventMultiArgs());
        yield return Until(() => Hud?.monoCompoment?.timerObj?.activeSelf == true, "the countdown of the second level");
        Hud?.monoCompoment?.propGiftsMono?.TriggerEntrancePopup();
        yield return Picture(GamePlayingWinController.WinName, () => { }, null, GamePlayingWinController.WinName, 70);
        yield return Picture(GamePauseWinController.WinName, () => Click(Hud!.monoCompoment!.pauseButton), null, GamePauseWinController.WinName);
        yield return ClickAndWaitClosed((UIManager.Get<GamePauseWinController>())?.monoCompoment?.continueButton, GamePauseWinController.WinName);
        yield return Picture(PropIntroWinController.WinName, () => Click(Hud!.monoCompoment!.collectButton!.oprateButton), null, PropIntroWinController.WinName);
        yield return ClickAndWaitClosed((UIManager.Get<PropIntroWinController>())?.monoCompoment?.closeButton, PropIntroWinController.WinName);
        yield return Picture(PropGiftWinController.WinName, () =>
        {
            var gift = Hud!.monoCompoment!.propGiftsMono!;
            Click(gift.gotoButton);
        }, null, PropGiftWinController.WinName);
        yield return ClickAndWaitClosed((UIManager.Get<PropGiftWinController>())?.monoCompoment?.closeButton, PropGiftWinController.WinName);
        if (failed) yield break;

        yield return Picture(GameReplayWinController.WinName, () => Hud!.CallGameFailed(EGameFailedReason.FullLockers), null, GameReplayWinController.WinName);
        yield return Picture(GameOverWinController.WinName, () => (UIManager.Get<GameReplayWinController>())?.monoCompoment?.SureToQuit(),
            BannerLoaded, GameOverWinController.WinName + "-failed");
        // Past the banner a loss may first offer the free theme due ("ThemeTriallingWin"); its close leads on to the details.
        Click((UIManager.Get<GameOverWinController>())?.monoCompoment?.maskButton);
        yield return Until(() => UIManager.IsWinShow(GameFailedDetailsWinController.WinName) || UIManager.IsWinShow(ThemeTriallingWinController.WinName),
            "the window after the loss");
        if (failed) yield break;
        if (UIManager.IsWinShow(ThemeTriallingWinController.WinName))
        {
            yield return Picture(ThemeTriallingWinController.WinName, () => { }, null, ThemeTriallingWinController.WinName + "-free");
            yield return ClickAndWaitClosed((UIManager.Get<ThemeTriallingWinController>())?.monoCompoment?.closeButton, ThemeTriallingWinController.WinName);
            if (failed) yield break;
        }
        yield return Picture(GameFailedDetailsWinController.WinName, () => { }, () => Details?.closeTips?.activeSelf == true, GameFailedDetailsWinController.WinName);
        yield return ClickAndWaitClosed(Details?.closeButton, GameFailedDetailsWinController.WinName);
        yield return Until(() => Playing.CurrentGameStatus == EGameStatus.MainMenu && !UIManager.IsWinShow(GamePlayingWinController.WinName), "the way back to the main menu");
        if (failed) yield break;
        Say("back on the main menu after a loss");

        // The second stage, won through the pass tip: the victory banner, then the ranking-up window.
        yield return StartStage();
        if (failed) yield break;
        yield return Picture(GamePassTipWinController.WinName, () =>
        {
            EventSystem.CallEvent(EventID.PASS_FLAG_TIP, new EventMultiArgs());
            Tweens.DelayedCall(0.3f, () => Click(Hud?.monoCompoment?.passTipNode));
        }, null, GamePassTipWinController.WinName);
        yield return Picture(GameOverWinController.WinName, () => Click((UIManager.Get<GamePassTipWinController>())?.monoCompoment?.passBtn),
            BannerLoaded, GameOverWinController.WinName);
        Click((UIManager.Get<GameOverWinController>())?.monoCompoment?.maskButton);
        yield return Until(() => UIManager.IsWinShow(RankingUpWinController.WinName) || UIManager.IsWinShow(GamePlayingData.DogUnlockWin), "the window after the win");
        if (failed) yield break;
        if (UIManager.IsWinShow(GamePlayingData.DogUnlockWin))
        {
            Say("a new dog was won");
            yield return Frames(SettleFrames);
            yield return Close(GamePlayingData.DogUnlockWin);
        }
        yield return Picture(RankingUpWinController.WinName, () => { }, () => RankingUpWinController.Instance?.monoCompoment?.dog != null, RankingUpWinController.WinName);
        yield return ClickAndWaitClosed(RankingUpWinController.Instance?.monoCompoment?.mainMenuButton, RankingUpWinController.WinName);
        if (failed) yield break;
        Say("back on the main menu after a win");
    }

    /// <summary>The scene camera straight down on the board (the board frames it again at each level build).</summary>
    private static void FrameCamera()
    {
        var cam = global::Scene.StartUpScene._sceneCamera;
        if (cam == null) return;
        cam.orthographic = true;
        cam.orthographicSize = BoardScene.CameraSize;
        cam.transform.eulerAngles = new Vector3(BoardScene.CameraPitch, 0f, 0f);
        cam.transform.position = new Vector3(0f, 2 * BoardScene.CameraAbove, BoardScene.CameraZ);
    }

    private static GameFailedDetailsWinMono? Details => (UIManager.Get<GameFailedDetailsWinController>())?.monoCompoment;

    private static bool BannerLoaded() => (UIManager.Get<GameOverWinController>())?.monoCompoment?.banner?.texture != null;

    private static void Grant(int id, int count)
    {
        var items = GameDataMgr.LS_ITEM_DATA;
        if (items != null) items.SetItem(id, count - items.WillHold(id));
    }

    /// <summary>A stage start through the play state, until the in-game window stands over the built heap.</summary>
    private IEnumerator StartStage()
    {
        if (!Playing.TryStartGame()) Fail("the play state refused the start");
        yield return Until(() => Hud?.monoCompoment != null && UIManager.IsWinShowComplete(GamePlayingWinController.WinName), "the in-game window over a new stage");
        yield return Frames(SettleFrames);
        Say("a stage started (" + (Playing.currentStartMode?.ModeName ?? "?") + ")");
    }

    /// <summary>Clears as the board reports them (from the middle of the heap), each answered by its merge reply and its coin flight.</summary>
    private IEnumerator Clears(int n)
    {
        for (int i = 0; i < n; i++)
        {
            var args = new EventMultiArgs();
            args.AddArg(nameof(FlyingParams.StartPos), Hud?.monoCompoment?.transform.position ?? Vector3.Zero);
            EventSystem.CallEvent(EventID.Compound, args);
            yield return Frames(40);
        }
        yield return Frames(60);
        Say("coin after the clears: " + (Hud?.monoCompoment?.goldNumText?.text ?? "?"));
    }

    /// <summary>Opens a window through <paramref name="open"/> and saves its picture once it is ready and settled.</summary>
    private IEnumerator Picture(string window, Action open, Func<bool>? ready, string picture, int settle = SettleFrames)
    {
        open();
        yield return Until(() => UIManager.IsWinShowComplete(window) && (ready?.Invoke() ?? true), window);
        if (failed) yield break;
        yield return Frames(settle);
        // A toast of the stage (a level passed, a win too quick to count) fades before the picture.
        yield return Until(ToastGone, "the toast to fade");
        yield return ScreenCapture.Shot(picture);
        Say(picture + " shown");
    }

    private static bool ToastGone() =>
        !UIManager.IsWinShow(MessageWinController.WinName)
        || (UIManager.Get<MessageWinController>())?.monoComponent?.canvasGroup is not { } group
        || group.alpha <= 0f;

    private IEnumerator ClickAndWaitClosed(GameObject? button, string window)
    {
        if (button == null)
        {
            Fail(window + " has no such button");
            yield break;
        }
        Click(button);
        yield return Until(() => !UIManager.IsWinShow(window), window + " to close");
        yield return Frames(2);
    }

    /// <summary>A tap on a button of the button listener, as the player's finger gives it.</summary>
    private void Click(GameObject? button)
    {
        var listener = button != null ? button.GetComponent<ButtonEventListener>() : null;
        if (listener == null)
        {
            Fail((button != null ? button.name : "a button") + " cannot be tapped");
            return;
        }
        listener.OnPointerClick(new Engine.EventSystems.PointerEventData(null));
    }
}
