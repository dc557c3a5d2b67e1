using Engine;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>The online reward's window, "OnlineRewardWin": the countdown to the next step and its collection (the rules are <see cref="OnlineData"/>'s).</summary>
public class OnlineRewardWinController : ControllerBase
{
    public const string WinName = OnlineData.WinName;

    public OnlineRewardWinMono? monoCompoment;

    public OnlineRewardWinController() : base(WinName, UILevel.NORMAL, WinName) { }

    public static OnlineRewardWinController? Instance => UIManager.Get<OnlineRewardWinController>();

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<OnlineRewardWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
    }
}
