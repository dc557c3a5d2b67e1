/*
 * Caches the window's view component from creation to destruction; the countdown's pause is not
 * handled here but by PropIntroWinMono itself.
 */
namespace WinData.Assets.WinScripts.UI;

/// <summary>The controller of the prop introduction "PropIntroWin" (argument "LockersOprate": the prop).</summary>
public class PropIntroWinController : ControllerBase
{
    public const string WinName = "PropIntroWin";

    public PropIntroWinMono? monoCompoment;

    public PropIntroWinController() : base(WinName, UILevel.NORMAL, WinName) { }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<PropIntroWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        // Dropped with the window, so a later reader gets null instead of a destroyed view.
        monoCompoment = null;
    }
}
