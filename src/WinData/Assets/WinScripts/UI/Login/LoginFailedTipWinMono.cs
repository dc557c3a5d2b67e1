using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>The view of "LoginFailedTipWin": the title "提示", the scrolling text and the three buttons with their labels.</summary>
public class LoginFailedTipWinMono : MonoBehaviour
{
    public GameObject? closeBtn;
    public GameObject? confirmBtn;
    public GameObject? cancelBtn;
    public Text? titleText;
    public Text? tipText;
    public Text? okText;
    public Text? noText;

    [NonSerialized] public LoginFailedTipWinController? controller;
    [NonSerialized] public string winName = LoginFailedTipWinController.WinName;

    protected override void Awake()
    {
        controller = ControllerBase.Handed<LoginFailedTipWinController>();
        UnityTools.AddOnClick(confirmBtn, (_, _, _) => Run(controller?.onOKCallback));
        UnityTools.AddOnClick(closeBtn, (_, _, _) => Run(controller?.onCloseCallback));
        UnityTools.AddOnClick(cancelBtn, (_, _, _) => Run(controller?.onCancelCallback));
        if (titleText != null) titleText.text = GameText.GetStr("prompt");
        if (tipText != null) tipText.text = controller?.sTip ?? "";
        Init();
    }

    /// <summary>Cancel and close show only with a callback; empty labels read "确定" and "取消" from the text table.</summary>
    public void Init()
    {
        if (controller == null) return;
        closeBtn?.SetActive(controller.onCloseCallback != null);
        cancelBtn?.SetActive(controller.onCancelCallback != null);
        if (okText != null) okText.text = controller.sOKBtn.Length > 0 ? controller.sOKBtn : GameText.GetStr("btn_qr");
        if (noText != null) noText.text = controller.sNOBtn.Length > 0 ? controller.sNOBtn : GameText.GetStr("btn_qx");
    }

    public void SetTip(string text)
    {
        if (tipText != null) tipText.text = text ?? "";
        Init();
    }

    /// <summary>Runs a button's callback; the dialog closes when there is none or it answers true.</summary>
    private void Run(Func<bool>? callback)
    {
        if (callback == null || callback()) UIManager.DestroyWin(winName, true, null, true);
    }
}
