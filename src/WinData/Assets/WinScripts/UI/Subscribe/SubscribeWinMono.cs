using Engine;
using Engine.UI;
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of "SubscribeWin": the reward dog, the collect button while the reward can be collected, otherwise the subscribe
/// button labelled "立即订阅" or "已领取" (it has no action of its own), the button that opens the introduction,
/// and the close button. It follows <see cref="EventID.SUBSCRIBE_INFO_CHANGE"/>.
/// </summary>
public class SubscribeWinMono : MonoBehaviour
{
    public GameObject? closeButton;
    public GameObject? subscribeButton;
    public GameObject? introButton;
    public GameObject? collectButton;
    /// <summary>The reward dog's picture, or none.</summary>
    public Image? rewardDog;

    [NonSerialized] public Text? tx_Label;
    [NonSerialized] public SubscribeWinController? controller;
    [NonSerialized] private bool _started;

    protected override void Awake() => controller = ControllerBase.Handed<SubscribeWinController>();

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        if (closeButton != null) UnityTools.AddOnClick(closeButton, (_, _, _) => UIManager.DestroyWin(SubscribeWinController.WinName, true, null, true));
        if (introButton != null) UnityTools.AddOnClick(introButton, (_, _, _) => UIManager.CreateWin(SubscribeIntroWinController.WinName, null, null, null));
        if (collectButton != null) UnityTools.AddOnClick(collectButton, (_, _, _) => GameDataMgr.SUBSCRIBE_DATA!.ReqRewardCollect());
        if (rewardDog != null) ItemStruct.SetItemSprite(rewardDog, GameDataMgr.SUBSCRIBE_DATA!.kDogSkinId);
        ChangeStatus();
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.SUBSCRIBE_INFO_CHANGE, _ => ChangeStatus()));
        ChangeStatus();
    }

    /// <summary>The collect button or the subscribe button, and the subscribe button's label.</summary>
    public void ChangeStatus()
    {
        if (controller == null) return;
        bool collect = controller.CollectAvailable();
        if (collectButton != null) collectButton.SetActive(collect);
        if (subscribeButton != null)
        {
            subscribeButton.SetActive(!collect);
            tx_Label ??= UnityTools.FindCo<Text>(subscribeButton, "Label");
        }
        if (tx_Label != null) tx_Label.text = controller.GetDesc();
    }
}
