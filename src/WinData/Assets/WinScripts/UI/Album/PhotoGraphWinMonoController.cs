using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// "PhotoGraphWin" ("id", "coin"): the photo of a collected parcel sliding into view, marked new or already
/// held. It stands in for the travel windows while open (they close as it opens) and brings the travel window
/// back when it goes; closing it pays out a repeat photo's coin.
/// </summary>
public class PhotoGraphWinMonoController : ControllerBase
{
    public const string WinName = TravelAlbumData.PhotoGraphWin;
    public const string IdArg = "id";
    public const string CoinArg = "coin";

    public PhotoGraphWinMono? monoCompoment;
    public int photoId;
    public int coin;

    public PhotoGraphWinMonoController() : base(WinName, UILevel.NORMAL, TravelAlbumWinController.WinName) { }

    public static PhotoGraphWinMonoController? Instance => UIManager.Get<PhotoGraphWinMonoController>();

    public override bool CreateWin(int iDepth)
    {
        if (!IsShow)
        {
            photoId = _winArgs?.GetArg(IdArg, 0) ?? 0;
            coin = _winArgs?.GetArg(CoinArg, 0) ?? 0;
        }
        return base.CreateWin(iDepth);
    }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<PhotoGraphWinMono>();
        monoCompoment?.Fill(photoId, coin);
        UIManager.DestroyWin(TravelData.ExpressBoxWin, false, null, true);
        UIManager.DestroyWin(TravelData.TravelWin, false, null, true);
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
        GameDataMgr.TRAVEL_DATA!.TravelPopup();
    }
}
