using System.Text.Json.Nodes;
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The data module of the travel photo album. Created once by <see cref="GameDataMgr.InitData"/>, in its
/// place among the modules. It holds the photos the player has (each travel notice replaces them; each
/// collected parcel adds its photo), shows a new one in "PhotoGraphWin" (a toast and the repeat coin's popup
/// when that window is not registered) and pays a photo's first coin once (message TravelPhotoCollect). The
/// red dot <see cref="RedotType.TravelAlbum"/> is on while some photo's first coin waits.
/// </summary>
public class TravelAlbumData
{
    public const string PhotoGraphWin = "PhotoGraphWin";
    public const string NewPhotoToast = "获得新照片「{0}」";
    public const int CoinItem = 999;
    public const string PhotoIdArg = "photoId";

    private readonly Dictionary<int, TravelAlbumInfo> _traveAlbumDic = new();
    private TravelData _travel = null!;

    public TravelAlbumData() => UnityTools.RegisterMsg(Msg.MsgId.TravelPhotoCollect, OnPhotoCollectRsp);

    /// <summary>The title of the photo a photo window showed last (what a photo share sends).</summary>
    public string ShareName { get; set; } = "";

    /// <summary>The travel model, made before this one: after a photo the travel window comes back.</summary>
    public void Link(TravelData travel) => _travel = travel;

    /// <summary>The photos held, by id.</summary>
    public IReadOnlyDictionary<int, TravelAlbumInfo> PhotosDic => _traveAlbumDic;

    public TravelAlbumInfo? GetTravelAlbumInfo(int id) => _traveAlbumDic.GetValueOrDefault(id);

    public bool ExistsPhoto(int id) => _traveAlbumDic.ContainsKey(id);

    /// <summary>Stores a photo and sets the red dot: on while some photo's first coin waits.</summary>
    public void SetTraveAlbumDic(int key, TravelAlbumInfo value)
    {
        _traveAlbumDic[key] = value;
        RefreshRedot();
    }

    private void RefreshRedot()
    {
        bool waiting = false;
        foreach (var info in _traveAlbumDic.Values)
            if (!info.isGetFirstCoin) { waiting = true; break; }
        RedotManager.SetRedot(RedotType.TravelAlbum, waiting ? 1 : 0);
    }

    /// <summary>Asks for the first coin of a held photo.</summary>
    public void SendPhotoCoinMsg(int id) => UnityTools.SendMsg(Msg.MsgId.TravelPhotoCollect, new JsonObject { ["id"] = id });

    /// <summary>
    /// The first coin answered. Paid: the photo is marked, the coin's popup shows and
    /// <see cref="EventID.PhotoCoinReward"/> tells the windows. Refused as paid already: the photo is marked
    /// without a popup (the coin came before). Any other refusal changes nothing and raises
    /// <see cref="EventID.OnMsgRsp"/> with the photo, so a coin pile hidden on its tap comes back.
    /// </summary>
    public void OnPhotoCollectRsp(uint msgId, int result, JsonObject? data, JsonObject? sent)
    {
        int id = MsgJson.GetInt(sent, "id");
        if (result != network.protobuf.MsgResult.Success && result != network.protobuf.MsgResult.Already)
        {
            // Refused: the detail page that hid its coin pile on the tap shows it again.
            var refused = new EventMultiArgs();
            refused.AddArg(PhotoIdArg, id);
            UnityTools.CallMsgRspCallback(Msg.MsgId.TravelPhotoCollect, refused);
            return;
        }
        if (_traveAlbumDic.TryGetValue(id, out var info))
        {
            info.isGetFirstCoin = true;
            SetTraveAlbumDic(id, info);
        }
        if (result == network.protobuf.MsgResult.Success)
        {
            int coin = TravelAlbumConfig.instance.GetPhotoAlbumConfigById(id)?.firstCoin ?? 0;
            if (coin > 0) UnityTools.ShowRewardWin(new ItemStruct(CoinItem, coin), null, null);
        }
        var args = new EventMultiArgs();
        args.AddArg(PhotoIdArg, id);
        EventSystem.CallEvent(EventID.PhotoCoinReward, args);
    }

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
        if (photos != null)
            foreach (var n in photos)
            {
                var p = n as JsonObject;
                int id = MsgJson.GetInt(p, "id");
                if (id != 0) _traveAlbumDic[id] = new TravelAlbumInfo(id, MsgJson.GetInt(p, "status") == 1, MsgJson.GetInt(p, "time"));
            }
        RefreshRedot();
    }

    /// <summary>
    /// The photo of a collected parcel: kept when new (taken now, its first coin not yet collected), then shown
    /// with the repeat coin it paid (0 for a new one).
    /// </summary>
    public void PhotoGraph(int photoId, int coin)
    {
        if (photoId == 0) return;
        if (!_traveAlbumDic.ContainsKey(photoId))
            SetTraveAlbumDic(photoId, new TravelAlbumInfo(photoId, coin > 0, EngineTools.GetServerTime()));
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

    public void ClearData()
    {
        _traveAlbumDic.Clear();
        RefreshRedot();
    }
}
