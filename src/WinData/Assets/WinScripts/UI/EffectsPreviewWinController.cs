using Engine;

namespace WinData.Assets.WinScripts.UI;

/// <summary>The developer window of the effects showcase: a panel of slots in which the showcase plays the window effects.</summary>
public class EffectsPreviewWinController : ControllerBase
{
    public const string WinName = "EffectsPreviewWin";

    public EffectsPreviewWinMono? mono;

    public EffectsPreviewWinController() : base(WinName, UILevel.NORMAL, "Dev") { }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        mono = winObject?.GetComponent<EffectsPreviewWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        mono = null;
    }
}
