namespace WinData.Assets.WinScripts.UI;

/// <summary>"TravelAlbumWin", the photo album: one row per province with its photos, opened from the travel window.</summary>
public class TravelAlbumWinController : ControllerBase
{
    public const string WinName = "TravelAlbumWin";

    public TravelAlbumWinMono? monoCompoment;

    public TravelAlbumWinController() : base(WinName, UILevel.NORMAL, WinName) { }

    public static TravelAlbumWinController? Instance => UIManager.Get<TravelAlbumWinController>();

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<TravelAlbumWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
    }
}
