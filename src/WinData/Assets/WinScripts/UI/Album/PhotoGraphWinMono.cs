using System.Numerics;
using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.Account;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of "PhotoGraphWin": the photo drops in from above with the camera's click, its place, date and
/// the player's name on it, "新照片" or "已拥有" beside it; once it has landed the glow and the share button
/// show (the share stays hidden where the platform has none). Closing pays a repeat photo's coin.
/// </summary>
public class PhotoGraphWinMono : MonoBehaviour
{
    public const string CameraSound = "Sounds/camera";
    public const string RewardKey = "photo_reward";
    public const float StartY = 648f, DropSeconds = 1f;

    public RectTransform? photoRT;
    public RawImage? photoRawImage;
    public GameObject? newFlag;
    public GameObject? alreadyFlag;
    public ShareButtonMono? shareBtn;
    public GameObject? closeBtn;
    public GameObject? effectNode;
    public GameObject? locateNode;
    public GameObject? playNode;
    public Text? photoTime;
    public Text? photoName;
    public Text? playerName;

    [NonSerialized] public int _coin;
    [NonSerialized] public bool landed;

    protected override void Awake()
    {
        if (closeBtn != null) UnityTools.AddOnClick(closeBtn, (_, _, _) => OnClickClose(), 0, "");
    }

    public void Fill(int id, int coin)
    {
        _coin = coin;
        landed = false;
        if (effectNode != null) effectNode.SetActive(false);
        if (shareBtn != null) shareBtn.gameObject.SetActive(false);
        if (newFlag != null) newFlag.SetActive(coin <= 0);
        if (alreadyFlag != null) alreadyFlag.SetActive(coin > 0);
        var row = AlbumPhotos.Row(id);
        AlbumPhotos.Load(photoRawImage, AlbumPhotos.Picture(row));
        UnityTools.PlaySound(CameraSound);
        string title = AlbumPhotos.Title(row);
        if (GameDataMgr.TRAVEL_ALBUM_DATA is { } album) album.ShareName = title;
        var info = GameDataMgr.TRAVEL_ALBUM_DATA?.GetTravelAlbumInfo(id);
        if (photoTime != null) photoTime.text = AlbumPhotos.Date(info?.firstTime ?? EngineTools.GetServerTime());
        if (photoName != null) photoName.text = title;
        if (playerName != null) playerName.text = AlbumPhotos.PlayerName();
        if (photoRT == null) return;
        photoRT.localPosition = new Vector3(0, StartY, 0);
        photoRT.DOAnchorPosY(0f, DropSeconds).SetEase(Ease.OutSine).SetTarget(this).OnComplete(Landed);
    }

    private void Landed()
    {
        if (!IsAlive) return;
        landed = true;
        if (shareBtn != null) shareBtn.gameObject.SetActive(UnityTools.GetGamePlatform() != 3);
        if (effectNode != null) effectNode.SetActive(true);
    }

    /// <summary>Closes the window; a repeat photo's coin is told and shown as the reward.</summary>
    public void OnClickClose()
    {
        int coin = _coin;
        _coin = 0;
        UIManager.DestroyWin(PhotoGraphWinMonoController.WinName, true, null, true);
        if (coin <= 0) return;
        UnityTools.ShowMessage(GameText.GetStr(RewardKey));
        UnityTools.ShowRewardWin(new ItemStruct(TravelAlbumData.CoinItem, coin), null, null);
    }
}
