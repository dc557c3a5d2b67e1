using Engine;
using Engine.UI;

/// <summary>The view of the maintenance notice; it fills its texts from the controller when it wakes.</summary>
public class MaintenanceWinMono : MonoBehaviour
{
    public const string CloseButtonPath = "Container/Prompt/btnClose";
    public const string TitlePath = "Container/Prompt/Title";
    public const string TipPath = "Container/Prompt/Scroll View/Viewport/Content/Description";

    [NonSerialized] public MaintenanceWinController? controller;
    [NonSerialized] public string winName = MaintenanceWinController.WinName;
    [NonSerialized] public GameObject? closeBtn;
    [NonSerialized] public Text? titleText;
    [NonSerialized] public Text? tipText;

    [NonSerialized] private bool _closing;

    protected override void Awake()
    {
        controller = ControllerBase.Handed<MaintenanceWinController>();
        closeBtn = transform.Find(CloseButtonPath)?.gameObject;
        ButtonEventListener.Bind(closeBtn, ButtonEventListener.OnClickKey, OnCloseHandler, 0, "");
        titleText = transform.Find(TitlePath)?.GetComponent<Text>();
        tipText = transform.Find(TipPath)?.GetComponent<Text>();
        // The notice comes from the account server: its texts are shown as written, never as markup.
        if (titleText != null) titleText.supportRichText = false;
        if (tipText != null) tipText.supportRichText = false;
        if (controller != null) SetTip(controller.sTitle, controller.sTip);
    }

    public void Initialize() { }

    public void SetTip(string title, string sTip)
    {
        if (titleText != null) titleText.text = title;
        if (tipText != null) tipText.text = sTip;
    }

    public void OnCloseHandler(GameObject go, int i, string s)
    {
        // One close per notice: a second tap during the close clip does nothing.
        if (_closing) return;
        _closing = true;
        controller?.onCloseCallback?.Invoke();
        UIManager.DestroyWin(winName, true, null, true);
    }
}
