using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI.CustomPlatformCode.Android;

/// <summary>
/// The view of "EntranceRewardWin" as the Android platform shows it: the reward (item 201, "name+1"), the
/// close button, the go-to button (which leads nowhere on this platform) and the collect button, shown only
/// for a game entered from the platform entrance (<see cref="CheckLaunchFrom"/>; never here).
/// </summary>
public class EntranceRewardWinMono : MonoBehaviour
{
    public const int RewardItem = 201;

    public Image? rewardIcon;
    public Text? rewardName;
    public GameObject? closeButton;
    public GameObject? gotoButton;
    public GameObject? rewardButton;

    [NonSerialized] public EntranceRewardWinController? controller;

    protected override void Awake() => controller = ControllerBase.Handed<EntranceRewardWinController>();

    protected override void Start()
    {
        if (closeButton != null) UnityTools.AddOnClick(closeButton, (_, _, _) => UIManager.DestroyWin(EntranceRewardWinController.WinName, true, null, true));
        if (gotoButton != null) UnityTools.AddOnClick(gotoButton, (_, _, _) => { });
        if (rewardButton != null) UnityTools.AddOnClick(rewardButton, (_, _, _) => controller?.GetReward());
        if (ItemConfig.Ins.TryGetValue(RewardItem, out var row))
        {
            rewardIcon.SetSprite(ItemStruct.ItemAtlas, row!.icon);
            if (rewardName != null) rewardName.text = row.name + "+1";
        }
        CheckLaunchFrom(false);
    }

    /// <summary>The collect button for a game entered from the platform entrance, else the go-to button.</summary>
    public void CheckLaunchFrom(bool fromEntrance)
    {
        if (gotoButton != null) gotoButton.SetActive(!fromEntrance);
        if (rewardButton != null) rewardButton.SetActive(fromEntrance);
    }
}
