/*
 * Keeps the game paused for the life of the gift window: creation calls SetPause(true) on the
 * playing controller and destruction calls SetPause(false), so the two callbacks must stay paired.
 */
namespace WinData.Assets.WinScripts.UI;

/// <summary>The controller of the prop gift "PropGiftWin": the countdown pauses while it is open.</summary>
public class PropGiftWinController : ControllerBase
{
    public const string WinName = "PropGiftWin";

    public PropGiftWinMono? monoCompoment;
    public GamePlayingWinController? playingCtrl;

    public PropGiftWinController() : base(WinName, UILevel.NORMAL, WinName) =>
        playingCtrl = UIManager.Get<GamePlayingWinController>();

    /// <summary>
    /// Repeats the lookup while the constructor's result is still null, so a playing controller
    /// that becomes available later is found.
    /// </summary>
    private GamePlayingWinController? Playing => playingCtrl ??= UIManager.Get<GamePlayingWinController>();

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<PropGiftWinMono>();
        Playing?.SetPause(true, 0);
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
        Playing?.SetPause(false, 0);
    }
}
