using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.Account;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of "ThemeTriallingWin": the theme's banner, the tip, the start button (an energy reward button:
/// a tap closes the window, then plays, after a video when no energy is left) and the close button. The
/// free theme's pop-up without energy shows "Container/Node/CloseTips" (closing leads home).
/// </summary>
public class ThemeTriallingWinMono : MonoBehaviour
{
    public const string CloseTipsPath = "Container/Node/CloseTips";

    public GameObject? closeButton;
    public RawImage? banner;
    public ShareButtonMono? gameStartButton;
    public Text? tips;

    [NonSerialized] public ThemeTriallingWinController? controller;
    [NonSerialized] private bool _activated;

    protected override void Awake() => controller = ControllerBase.Handed<ThemeTriallingWinController>();

    protected override void OnEnable()
    {
        if (_activated) return;
        _activated = true;
        if (closeButton != null) UnityTools.AddOnClick(closeButton, (_, _, _) => controller?.OnClickClose(), 0, "");
        if (gameStartButton != null)
        {
            gameStartButton.SetShareFrom(EShareFrom.Energy);
            gameStartButton.onClickButton = () => controller?.OnClickStart(gameStartButton.shareType == EShareType.Video);
        }
        banner.Init(controller?.GetBanner() ?? "", true, null);
        if (tips != null) tips.text = controller?.GetTips() ?? "";
        var closeTips = transform.Find(CloseTipsPath);
        if (closeTips != null) closeTips.gameObject.SetActive((controller?.IsFreeTheme ?? false) && ThemeTriallingWinController.HasNoEnergy);
    }
}
