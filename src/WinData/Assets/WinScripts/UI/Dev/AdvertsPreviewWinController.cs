namespace WinData.Assets.WinScripts.UI;

/// <summary>A developer window: three reward buttons (the start button's video, a prop's video and the invitation share) with their badges.</summary>
public class AdvertsPreviewWinController : ControllerBase
{
    public const string WinName = "AdvertsPreviewWin";

    public AdvertsPreviewWinMono? mono;

    public AdvertsPreviewWinController() : base(WinName, UILevel.NORMAL, "Dev") { }

    public static AdvertsPreviewWinController? Instance => UIManager.Get<AdvertsPreviewWinController>();

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        mono = winObject?.GetComponent<AdvertsPreviewWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        mono = null;
    }
}
