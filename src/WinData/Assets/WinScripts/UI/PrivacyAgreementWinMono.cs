using Engine;
using Engine.UI;

namespace WinData.Assets.WinScripts.UI;

/// <summary>The view of "PrivacyAgreementWin": it shows the title and text its controller held when it first became active.</summary>
public class PrivacyAgreementWinMono : MonoBehaviour
{
    public Button? closeButton;
    public Text? title;
    public Text? desc;

    [NonSerialized] public PrivacyAgreementWinController? contorller;

    protected override void Awake()
    {
        contorller = UIManager.GetControler(PrivacyAgreementWinController.WinName) as PrivacyAgreementWinController;
        if (closeButton != null) closeButton.onClick.AddListener(() => UIManager.DestroyWin(PrivacyAgreementWinController.WinName, true, null, true));
        if (contorller == null) return;
        if (title != null) title.text = contorller.Title;
        if (desc != null) desc.text = contorller.Desc;
    }
}
