namespace WinData.Assets.WinScripts.UI;

/// <summary>"PhotoDetailsWin" ("id", "isCoin"): one photo of the album at full size, with its story and, while its first coin waits, the coin pile that collects it.</summary>
public class PhotoDetailsWinController : ControllerBase
{
    public const string WinName = "PhotoDetailsWin";
    public const string IdArg = "id";
    public const string IsCoinArg = "isCoin";

    public PhotoDetailsWinMono? monoCompoment;
    public int photoId;
    public bool isCoin;

    public PhotoDetailsWinController() : base(WinName, UILevel.NORMAL, TravelAlbumWinController.WinName) { }

    public static PhotoDetailsWinController? Instance => UIManager.Get<PhotoDetailsWinController>();

    public override bool CreateWin(int iDepth)
    {
        if (!IsShow)
        {
            photoId = _winArgs?.GetArg(IdArg, 0) ?? 0;
            isCoin = _winArgs?.GetArg(IsCoinArg, false) ?? false;
        }
        return base.CreateWin(iDepth);
    }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<PhotoDetailsWinMono>();
        monoCompoment?.Fill(photoId, isCoin);
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
    }
}
