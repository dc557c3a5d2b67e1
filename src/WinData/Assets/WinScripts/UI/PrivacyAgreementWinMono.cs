using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>The view of "PrivacyAgreementWin": it shows the title and text its controller held when it first became active.</summary>
public class PrivacyAgreementWinMono : MonoBehaviour
{
    public ButtonEventListener? closeButton;
    public Text? title;
    public Text? desc;

    [NonSerialized] public PrivacyAgreementWinController? contorller;

    protected override void Awake()
    {
        contorller = ControllerBase.Handed<PrivacyAgreementWinController>();
        if (closeButton != null) UnityTools.AddOnClick(closeButton.gameObject, (_, _, _) => UIManager.DestroyWin(PrivacyAgreementWinController.WinName, true, null, true));
        if (contorller == null) return;
        if (title != null) title.text = contorller.Title;
        if (desc != null) desc.text = contorller.Desc;
    }
}
