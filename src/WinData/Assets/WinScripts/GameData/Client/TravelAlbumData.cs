using System.Text.Json.Nodes;
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The data module of the travel photo album. Created once by <see cref="GameDataMgr.InitData"/>, in its
/// place among the modules. It holds the photos the player has (each travel notice replaces them; each
/// collected parcel adds its photo) and shows a new one: through the photo window once that is built, until
/// then with a toast (and the repeat coin's popup) before the travel window comes back.
/// </summary>
public class TravelAlbumData
{
    public const string PhotoGraphWin = "PhotoGraphWin";
    public const string NewPhotoToast = "获得新照片「{0}」";
    public const int CoinItem = 999;

    private readonly Dictionary<int, TravelAlbumInfo> _traveAlbumDic = new();
    private TravelData _travel = null!;

    /// <summary>The travel model, made before this one: after a photo the travel window comes back.</summary>
    public void Link(TravelData travel) => _travel = travel;

    /// <summary>The photos held, by id.</summary>
    public IReadOnlyDictionary<int, TravelAlbumInfo> PhotosDic => _traveAlbumDic;

    public TravelAlbumInfo? GetTravelAlbumInfo(int id) => _traveAlbumDic.GetValueOrDefault(id);

    public bool ExistsPhoto(int id) => _traveAlbumDic.ContainsKey(id);

    public int GetActivePhotoCount() => _traveAlbumDic.Count;

    /// <summary>How many photos of the album at that index (album p − 1 is province p) the player holds.</summary>
    public int GetPunchInNum(int albumIndex)
    {
        int held = 0;
        foreach (int id in TravelAlbumConfig.instance.GetPhotoIdsByIndex(albumIndex))
            if (_traveAlbumDic.ContainsKey(id)) held++;
        return held;
    }

    /// <summary>The photos of a travel notice [{"id", "status", "time"}] replace those held.</summary>
    public void AlbumNoticeHandle(JsonArray? photos)
    {
        _traveAlbumDic.Clear();
        if (photos == null) return;
        foreach (var n in photos)
        {
            var p = n as JsonObject;
            int id = MsgJson.GetInt(p, "id");
            if (id != 0) _traveAlbumDic[id] = new TravelAlbumInfo(id, MsgJson.GetInt(p, "status") == 1, MsgJson.GetInt(p, "time"));
        }
    }

    /// <summary>
    /// The photo of a collected parcel: kept when new (taken now, its first coin not yet collected), then shown
    /// with the repeat coin it paid (0 for a new one).
    /// </summary>
    public void PhotoGraph(int photoId, int coin)
    {
        if (photoId == 0) return;
        if (!_traveAlbumDic.ContainsKey(photoId))
            _traveAlbumDic[photoId] = new TravelAlbumInfo(photoId, coin > 0, EngineTools.GetServerTime());
        if (StageWindows.Registered(PhotoGraphWin))
        {
            var args = new EventMultiArgs();
            args.AddArg("id", photoId);
            args.AddArg("coin", coin);
            UIManager.CreateWin(PhotoGraphWin, args, null, null);
            return;
        }
        // No photo window yet: the player is told, a repeat's coin is shown, and the travel window follows.
        if (coin > 0) UnityTools.ShowRewardWin(new ItemStruct(CoinItem, coin), null, null);
        else UnityTools.ShowMessage(string.Format(System.Globalization.CultureInfo.InvariantCulture, NewPhotoToast,
            TravelAlbumConfig.instance.GetPhotoAlbumConfigById(photoId)?.photoTitleDes ?? ""));
        _travel.TravelPopup();
    }

    public void ClearData() => _traveAlbumDic.Clear();
}
