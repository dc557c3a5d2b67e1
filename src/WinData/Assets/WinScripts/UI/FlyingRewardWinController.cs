using Engine;

namespace WinData.Assets.WinScripts.UI;

/// <summary>The transparent overlay in which reward icons fly (coins to the coin counter); opened once by the board.</summary>
public class FlyingRewardWinController : ControllerBase
{
    public const string WinName = "FlyingRewardWin";

    public FlyingRewardWinMono? monoComponent;

    public FlyingRewardWinController() : base(WinName, UILevel.TOP, WinName) { }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoComponent = winObject?.GetComponent<FlyingRewardWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        if (monoComponent != null) EngineObject.DestroyImmediate(monoComponent);
        monoComponent = null;
    }
}
