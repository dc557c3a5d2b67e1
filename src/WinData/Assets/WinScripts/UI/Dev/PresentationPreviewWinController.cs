namespace WinData.Assets.WinScripts.UI;

/// <summary>A developer window: the presentation helpers that live in windows (UI models, flip-books, a text follower, pooled coins).</summary>
public class PresentationPreviewWinController : ControllerBase
{
    public const string WinName = "PresentationPreviewWin";

    public PresentationPreviewWinMono? mono;

    public PresentationPreviewWinController() : base(WinName, UILevel.NORMAL, "Dev") { }

    public static PresentationPreviewWinController? Instance => UIManager.Get<PresentationPreviewWinController>();

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        mono = winObject?.GetComponent<PresentationPreviewWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        mono = null;
    }
}
