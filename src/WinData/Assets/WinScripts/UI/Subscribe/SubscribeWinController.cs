using Engine;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>The subscription window, "SubscribeWin": whether the subscription's dog is collected, and its collection (the rules are <see cref="SubscribeData"/>'s).</summary>
public class SubscribeWinController : ControllerBase
{
    public const string WinName = "SubscribeWin";
    public const string Folder = "SubscribeWin";
    public const string CollectedText = "已领取";
    public const string SubscribeText = "立即订阅";

    public SubscribeWinMono? monoCompoment;

    public SubscribeWinController() : base(WinName, UILevel.NORMAL, Folder) { }

    public static SubscribeWinController? Instance => UIManager.Get<SubscribeWinController>();

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<SubscribeWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
    }

    /// <summary>Whether the reward can be collected: not collected yet, and the player accepted the subscription.</summary>
    public bool CollectAvailable() => GameDataMgr.SUBSCRIBE_DATA!.CollectAvailable();

    /// <summary>The subscribe button's label: "已领取" once the reward is collected, else "立即订阅".</summary>
    public string GetDesc() => GameDataMgr.SUBSCRIBE_DATA!.IsSubscribeCollected ? CollectedText : SubscribeText;
}
