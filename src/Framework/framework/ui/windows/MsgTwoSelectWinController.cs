using EventManager;

/// <summary>
/// The confirmation dialog "MsgTwoSelectWin": title, description, a confirm button, an optional cancel
/// button and a close button, each with its own callback; any button closes it. Without texts the title
/// reads "prompt" and the buttons "btn_qr" and "btn_qx" from the game texts. A dialog asked for while
/// one is loading or open waits, and shows when the one before has closed, so no request and none of its
/// callbacks are lost.
/// </summary>
public class MsgTwoSelectWinController : ControllerBase
{
    public const string WinName = "MsgTwoSelectWin";
    public const string Folder = "MessageWin";

    public const string TitleArg = "Title", DescArg = "Desc", ClickConfirmArg = "ClickConfirm", ConfirmDescArg = "ConfirmDesc";
    public const string ClickCancelArg = "ClickCancel", CancelDescArg = "CancelDesc", ClickCloseArg = "ClickClose";

    public MsgTwoSelectWinMono? monoComponent;

    /// <summary>Show the cancel button.</summary>
    public bool IsTwoSelect;

    private sealed record Request(EventMultiArgs Args, bool TwoSelect);

    // Dialogs asked for while one was loading or open, in the order asked.
    private readonly Queue<Request> _waiting = new();
    private Timer? _nextTimer;

    public MsgTwoSelectWinController() : this(WinName, UILevel.TOP, Folder) { }

    public MsgTwoSelectWinController(string winName, UILevel lvl, string? folder) : base(winName, lvl, folder) { }

    /// <summary>Dialogs waiting for the one on screen to close.</summary>
    public int WaitingCount => _waiting.Count;

    public void ShowDialog(string? title, string? desc, Action? onConfirm, string? confirmDesc, Action? onCancel, string? cancelDesc, Action? onClose, bool isTwoSelect)
    {
        var args = new EventMultiArgs();
        if (!string.IsNullOrEmpty(title)) args.AddArg(TitleArg, title);
        args.AddArg(DescArg, desc ?? "");
        if (onConfirm != null) args.AddArg(ClickConfirmArg, onConfirm);
        if (!string.IsNullOrEmpty(confirmDesc)) args.AddArg(ConfirmDescArg, confirmDesc);
        if (onCancel != null) args.AddArg(ClickCancelArg, onCancel);
        if (!string.IsNullOrEmpty(cancelDesc)) args.AddArg(CancelDescArg, cancelDesc);
        if (onClose != null) args.AddArg(ClickCloseArg, onClose);
        var request = new Request(args, isTwoSelect);
        if (IsShow || _waiting.Count > 0 || _nextTimer != null)
        {
            _waiting.Enqueue(request);
            return;
        }
        Open(request);
    }

    private void Open(Request request)
    {
        IsTwoSelect = request.TwoSelect;
        UIManager.CreateWin(sName, request.Args, null, null);
    }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoComponent = winObject?.GetComponent<MsgTwoSelectWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        if (monoComponent != null) Engine.EngineObject.DestroyImmediate(monoComponent);
        monoComponent = null;
        IsTwoSelect = false;
        // The next dialog opens once this close has finished (on the next timer pass).
        if (_waiting.Count > 0 && _nextTimer == null) _nextTimer = new Timer(0f, OpenNext, Timer.WallClockType, false);
    }

    private void OpenNext()
    {
        _nextTimer = null;
        if (IsShow || _waiting.Count == 0) return;
        Open(_waiting.Dequeue());
    }

    /// <summary>Forgets the dialogs that wait (a host start or a return to login does this).</summary>
    public void ClearWaiting()
    {
        _waiting.Clear();
        if (_nextTimer != null) _nextTimer.active = false;
        _nextTimer = null;
    }
}
