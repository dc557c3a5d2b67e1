using System.Text.Json.Nodes;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The data module of the parcel travel across the provinces. It holds the map of the provinces reached
/// (one <see cref="ChinaMap"/> for the life of the process), the daily tasks (<see cref="TravelMissions"/>)
/// and the box of sent parcels (<see cref="TravelExpress"/>), both made with the first travel notice, the
/// provinces offered to the task asked about last, and the travel requests and replies. Its state comes
/// from the local server's replies; the windows read it and refresh on the message-reply events.
/// </summary>
public class TravelData
{
    public const string TravelWin = "TravelWin";
    public const string DestinationWin = "DestinationWin";
    public const string ExpressBoxWin = "ExpressBoxWin";

    public readonly ChinaMap chinaMap = new();

    /// <summary>The daily tasks; null before the first travel notice.</summary>
    public TravelMissions? travelMissions;

    /// <summary>The box of sent parcels; null before the first travel notice.</summary>
    public TravelExpress? travelExpress;

    /// <summary>The number of the parcel whose speed-up offer was tapped last (the video report carries it).</summary>
    public int accelNumber;

    /// <summary>The task whose destinations came last (a dispatch goes for it; the refresh video carries it).</summary>
    public int FromTask { get; private set; }

    /// <summary>The provinces offered by the last destination reply.</summary>
    public int[] TargetCities { get; private set; } = Array.Empty<int>();

    /// <summary>A dispatch was asked for and its reply has not come: another is not sent meanwhile.</summary>
    public bool ChoicePending { get; internal set; }

    /// <summary>A parcel's collection was asked for and its reply has not come: another is not sent meanwhile.</summary>
    public bool TakePhotoPending { get; private set; }

    private GamePlayingData _playing = null!;
    private TravelAlbumData _album = null!;

    public TravelData()
    {
        UnityTools.RegisterMsg(Msg.MsgId.TravelNotice, OnTravelNotice);
        UnityTools.RegisterMsg(Msg.MsgId.TravelTakePhoto, OnTakePhotoRsp);
        UnityTools.RegisterMsg(Msg.MsgId.TravelTargetList, OnTravelTargetListRsp);
        Account.ShareButtonMono.MarkedProvinceCount = () => chinaMap.MarkedCount;
    }

    /// <summary>The modules made after this one: a dispatch carries a waiting game-over screen on; a collected parcel's photo goes to the album.</summary>
    public void Link(GamePlayingData playing, TravelAlbumData album)
    {
        _playing = playing;
        _album = album;
    }

    // ---- replies ----

    /// <summary>The travel part of the login: the tasks, the provinces reached, the box and the album.</summary>
    public void OnTravelNotice(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        travelMissions ??= new TravelMissions();
        travelMissions.LoadTasks(data);
        chinaMap.Load(MsgJson.GetArray(data, "arrive_cities"));
        travelExpress ??= new TravelExpress(this);
        travelExpress.Load(MsgJson.GetArray(data, "dispatchs"));
        _album.AlbumNoticeHandle(MsgJson.GetArray(data, "photos"));
    }

    /// <summary>The provinces offered to a task: kept, and the destination window opens (or, open, reloads).</summary>
    public void OnTravelTargetListRsp(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        FromTask = MsgJson.GetInt(sent, "id");
        var cities = MsgJson.GetArray(data, "cities");
        var ids = new List<int>(3);
        if (cities != null)
            foreach (var n in cities)
                if (MsgJson.TryGetInt(n, out int c)) ids.Add(c);
        TargetCities = ids.ToArray();
        StageWindows.Create(DestinationWin);
        UnityTools.CallMsgRspCallback(Msg.MsgId.TravelTargetList);
    }

    /// <summary>
    /// A parcel collected {"id": number} → {"photoid", "coin"?}: it leaves the box, its province is reached,
    /// the photo goes to the album, and the save is written at once. A reply for a parcel no longer in the box
    /// (collected already) changes nothing.
    /// </summary>
    public void OnTakePhotoRsp(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        TakePhotoPending = false;
        if (result != 0 || travelExpress == null) return;
        if (!travelExpress.ClearExpress(MsgJson.GetInt(sent, "id"))) return;
        _album.PhotoGraph(MsgJson.GetInt(data, "photoid"), MsgJson.GetInt(data, "coin"));
        UnityTools.CallMsgRspCallback(Msg.MsgId.TravelTakePhoto);
        ValuesAccessor.SaveAllToJson();
    }

    // ---- requests ----

    /// <summary>Asks for the daily tasks again (TravelTask, no body).</summary>
    public void ReqTravelTaskList() => UnityTools.SendMsg(Msg.MsgId.TravelTask, null);

    /// <summary>Asks for the provinces offered to a task; nothing for task 0.</summary>
    public void ReqTravelTolist(int conditionId)
    {
        if (conditionId == 0) return;
        UnityTools.SendMsg(Msg.MsgId.TravelTargetList, new JsonObject { ["id"] = conditionId });
    }

    /// <summary>Sends the parcel of the last task asked about to the province; false (nothing sent) while another dispatch waits for its reply.</summary>
    public bool ReqTravelTo(int province)
    {
        if (ChoicePending) return false;
        ChoicePending = true;
        UnityTools.SendMsg(Msg.MsgId.TravelChoice, new JsonObject { ["id"] = FromTask, ["cityid"] = province });
        return true;
    }

    /// <summary>Collects an arrived parcel; false (nothing sent) while another collection waits for its reply.</summary>
    public bool ReqTakePhoto(int number)
    {
        if (TakePhotoPending) return false;
        TakePhotoPending = true;
        UnityTools.SendMsg(Msg.MsgId.TravelTakePhoto, new JsonObject { ["id"] = number });
        return true;
    }

    // ---- what others call ----

    /// <summary>A confirmed video: the refresh draws new destinations for the task, the speed-up brings the parcel sooner; other sources are not travel's.</summary>
    public void OnAdCallback(EShareFrom source, int param)
    {
        switch (source)
        {
            case EShareFrom.RefreshTravelTo:
                ReqTravelTolist(param);
                break;
            case EShareFrom.AccelDeliver:
                travelExpress?.AccelDeliver(param);
                break;
        }
    }

    /// <summary>
    /// When the main menu starts: with parcels in the box the travel window opens on its express tab; else,
    /// with a task whose parcel waits to be sent, on its map.
    /// </summary>
    public void TryTravelPopup()
    {
        if (travelExpress?.GetExpressCount() > 0) OpenExpressTab();
        else if (travelMissions?.HasAnyCanOperate() == true) StageWindows.Create(TravelWin);
    }

    /// <summary>When the photo window closes: back to the travel window, on its map when the box is empty, else on its express tab.</summary>
    public void TravelPopup()
    {
        if (travelExpress?.GetExpressCount() > 0)
        {
            OpenExpressTab();
            return;
        }
        if (UIManager.GetControler(TravelWin) is UI.TravelWinController open && open.monoCompoment != null) open.ShowMapTab();
        else StageWindows.Create(TravelWin);
    }

    /// <summary>The travel window on its express tab: switched to at once when open, else opened so.</summary>
    public static void OpenExpressTab()
    {
        if (UIManager.GetControler(TravelWin) is UI.TravelWinController travel) travel.OpenExpressBoxWin();
    }

    /// <summary>A waiting game-over screen goes on once the parcel of the task that held it is sent.</summary>
    public void ContinueGameOver() => _playing.ContinueGameOver();

    /// <summary>The daily reset of the tasks (at the day change).</summary>
    public void CleartDataWhenDateEnd() => travelMissions?.CleartDataWhenDateEnd();

    /// <summary>
    /// Another player logs in: no task, flag, province, parcel, timer or offer of the last player is kept (the
    /// next travel notice brings the new player's).
    /// </summary>
    public void ClearData()
    {
        travelMissions?.Forget();
        travelExpress?.ClearData();
        chinaMap.ClearData();
        accelNumber = 0;
        FromTask = 0;
        TargetCities = Array.Empty<int>();
        ChoicePending = false;
        TakePhotoPending = false;
    }
}
