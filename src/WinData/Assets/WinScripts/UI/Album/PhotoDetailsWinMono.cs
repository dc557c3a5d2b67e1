using System.Globalization;
using Engine;
using Engine.UI;
using EventManager;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of "PhotoDetailsWin": the photo (its frame shows once the picture has come), its place, date,
/// story and the player's name, and the coin pile of a first coin still to collect. A tap on the pile hides
/// it at once and asks for the coin, so the coin is asked for once; a refusal other than "paid already" puts
/// the pile back.
/// </summary>
public class PhotoDetailsWinMono : MonoBehaviour
{
    public RawImage? photoRawImage;
    public GameObject? closeBtn;
    public GameObject? coinPile;
    public GameObject? LocateNode;
    public Text? coinNum;
    public Text? photoTime;
    public Text? photoName;
    public Text? playerName;
    public Text? photoTip;
    public GameObject? shareAppButton;

    [NonSerialized] public int _photoId;

    protected override void Awake()
    {
        if (closeBtn != null) UnityTools.AddOnClick(closeBtn, (_, _, _) => UIManager.DestroyWin(PhotoDetailsWinController.WinName, true, null, true), 0, "");
        if (coinPile != null) UnityTools.AddOnClick(coinPile, (_, _, _) => OnClickCoin(), 0, "");
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.PhotoCoinReward, OnPhotoCoinReward));
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.OnMsgRsp, OnMsgRsp));
        if (shareAppButton != null) shareAppButton.SetActive(UnityTools.GetGamePlatform() != 3);
    }

    public void Fill(int id, bool isCoin)
    {
        if (LocateNode != null) LocateNode.SetActive(false);
        _photoId = id;
        var row = AlbumPhotos.Row(id);
        AlbumPhotos.Load(photoRawImage, AlbumPhotos.Picture(row), () =>
        {
            if (LocateNode != null) LocateNode.SetActive(true);
        });
        if (coinPile != null) coinPile.SetActive(!isCoin);
        var info = GameDataMgr.TRAVEL_ALBUM_DATA?.GetTravelAlbumInfo(id);
        string title = AlbumPhotos.Title(row);
        if (photoTime != null) photoTime.text = AlbumPhotos.Date(info?.firstTime ?? 0);
        if (photoName != null) photoName.text = title;
        if (playerName != null) playerName.text = AlbumPhotos.PlayerName();
        if (coinNum != null) coinNum.text = (row?.firstCoin ?? 0).ToString(CultureInfo.InvariantCulture);
        if (photoTip != null) photoTip.text = row?.photoDes ?? "";
        if (GameDataMgr.TRAVEL_ALBUM_DATA is { } album) album.ShareName = title;
    }

    /// <summary>Collects the first coin: the pile goes at once, so a second tap cannot ask again.</summary>
    public void OnClickCoin()
    {
        if (coinPile == null || !coinPile.activeSelf) return;
        coinPile.SetActive(false);
        GameDataMgr.TRAVEL_ALBUM_DATA!.SendPhotoCoinMsg(_photoId);
    }

    private void OnPhotoCoinReward(EventMultiArgs args)
    {
        if (args.GetArg(TravelAlbumData.PhotoIdArg, 0) == _photoId && coinPile != null) coinPile.SetActive(false);
    }

    /// <summary>A refused coin (not as paid already) brings the pile back.</summary>
    private void OnMsgRsp(EventMultiArgs args)
    {
        if (args.GetArg(UnityTools.MsgIdArg, (Msg.MsgId)0) != Msg.MsgId.TravelPhotoCollect || args.GetArg(TravelAlbumData.PhotoIdArg, 0) != _photoId) return;
        if (coinPile != null && GameDataMgr.TRAVEL_ALBUM_DATA?.GetTravelAlbumInfo(_photoId) is { isGetFirstCoin: false }) coinPile.SetActive(true);
    }
}
