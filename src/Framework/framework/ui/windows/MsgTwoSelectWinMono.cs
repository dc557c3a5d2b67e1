/*
 * Shows one dialog and turns a button press into a single callback followed by the close. Awake
 * takes the controller, then Start binds the buttons, copies the open arguments into fields and
 * has RefreshView write them to whichever nodes are assigned. All three buttons share
 * OnClickHander, which picks its callback from those fields at click time, so binding before the
 * fields are filled is harmless.
 */
using Engine;
using Engine.UI;

/// <summary>The view of the confirmation dialog: it reads its texts and callbacks from the open arguments when it starts and runs one callback per dialog.</summary>
public class MsgTwoSelectWinMono : MonoBehaviour
{
    /// <summary>
    /// The values travel as the int given to Bind and return as the handler's type; its range check
    /// of 0 to 2 must widen with any new member.
    /// </summary>
    public enum EButtonEvent { Close = 0, Confirm = 1, Cancel = 2 }

    public GameObject? closeButton;
    public GameObject? cancelButton;
    public Text? cancelDesc;
    public GameObject? confirmButton;
    public Text? confirmDesc;
    public Text? title;
    public Text? description;

    [NonSerialized] public MsgTwoSelectWinController? controller;
    [NonSerialized] public string confirmDesStr = "";
    [NonSerialized] public string cancelDesStr = "";
    [NonSerialized] public string titleStr = "";
    [NonSerialized] public string desc = "";
    [NonSerialized] public Action? onClickConfirm;
    [NonSerialized] public Action? onClickCancel;
    [NonSerialized] public Action? onClickClose;

    // Set by the first button: the dialog is closing, and later taps (during the close clip) do nothing.
    [NonSerialized] private bool _answered;

    protected override void Awake() => controller = ControllerBase.Handed<MsgTwoSelectWinController>();

    protected override void Start()
    {
        BindEvent();
        var args = controller?._winArgs;
        // ShowDialog leaves the title key out when the title is null or empty, so the null default
        // here leads to the game text; the button texts work the same way.
        titleStr = args?.GetArg<string?>(MsgTwoSelectWinController.TitleArg, null) ?? GameText.GetStr("prompt");
        desc = args?.GetArg<string?>(MsgTwoSelectWinController.DescArg, null) ?? "";
        onClickConfirm = args?.GetArg<Action?>(MsgTwoSelectWinController.ClickConfirmArg, null);
        confirmDesStr = args?.GetArg<string?>(MsgTwoSelectWinController.ConfirmDescArg, null) ?? GameText.GetStr("btn_qr");
        onClickCancel = args?.GetArg<Action?>(MsgTwoSelectWinController.ClickCancelArg, null);
        cancelDesStr = args?.GetArg<string?>(MsgTwoSelectWinController.CancelDescArg, null) ?? GameText.GetStr("btn_qx");
        onClickClose = args?.GetArg<Action?>(MsgTwoSelectWinController.ClickCloseArg, null);
        RefreshView();
    }

    public void BindEvent()
    {
        ButtonEventListener.Bind(closeButton, ButtonEventListener.OnClickKey, OnClickHander, (int)EButtonEvent.Close, "");
        ButtonEventListener.Bind(confirmButton, ButtonEventListener.OnClickKey, OnClickHander, (int)EButtonEvent.Confirm, "");
        ButtonEventListener.Bind(cancelButton, ButtonEventListener.OnClickKey, OnClickHander, (int)EButtonEvent.Cancel, "");
    }

    public void RefreshView()
    {
        // This flag comes from the controller, not the open arguments: Open sets it before
        // creating the window. Without a controller the cancel button is hidden.
        if (cancelButton != null) cancelButton.SetActive(controller != null && controller.IsTwoSelect);
        if (confirmDesc != null) confirmDesc.text = confirmDesStr;
        if (cancelDesc != null) cancelDesc.text = cancelDesStr;
        if (title != null) title.text = titleStr;
        if (description != null) description.text = desc;
    }

    public void OnClickHander(GameObject go, int type, string s)
    {
        Action? callback = (EButtonEvent)type switch
        {
            EButtonEvent.Confirm => onClickConfirm,
            EButtonEvent.Cancel => onClickCancel,
            EButtonEvent.Close => onClickClose,
            _ => null,
        };
        // An unknown type, such as 3, neither answers nor closes the dialog.
        if (type is < 0 or > 2 || _answered) return;
        // Set before the callback runs, so a click raised from inside it is ignored too.
        _answered = true;
        // A button without a callback still closes the dialog.
        callback?.Invoke();
        CloseWin();
    }

    public void CloseWin() => UIManager.DestroyWin(MsgTwoSelectWinController.WinName, true, null, true);
}
