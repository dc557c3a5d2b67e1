using System.Text.Json.Nodes;
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The attribute messages of the account: province set and province info, profile authorisation, the
/// platform configuration and its change notice, and redeem-code results. The handlers are registered on
/// construction; against the local server only the platform configuration would be answered, and it is
/// never asked for.
/// </summary>
public abstract class AttrModule
{
    /// <summary>The callback of the last province-info request: (latest players, province id).</summary>
    public Action<List<int>, int>? onAreaInfoCallback;

    // Set by Link: the ranking keeps the provinces' players and the lobby dogs.
    private GameRankData _rank = null!;

    protected AttrModule()
    {
        RegisterMessages();
    }

    /// <summary>The ranking module, made after this one, handed over once all are made.</summary>
    public void Link(GameRankData rank) => _rank = rank;

    public abstract void OnAreaSetCallback(int newlyArea);

    public abstract void OnPlayerInfoCallback(List<PlayerStruct> list);

    // What RegisterMessages registered, for RemoveMessages.
    private readonly Engine.SubscriptionBag _messages = new();

    public virtual void RegisterMessages()
    {
        _messages.Add(UnityTools.RegisterMsg(Msg.MsgId.AreaSet, OnAreaSetRsp));
        _messages.Add(UnityTools.RegisterMsg(Msg.MsgId.AreaInfo, OnAreaInfoRsp));
        _messages.Add(UnityTools.RegisterMsg(Msg.MsgId.AttrAuthorize, OnAttrAuthorizeRsp));
        _messages.Add(UnityTools.RegisterMsg(Msg.MsgId.PlatformConfig, OnPlatformConfigNotice));
        _messages.Add(UnityTools.RegisterMsg(Msg.MsgId.PlatformConfigChangeNotice, OnPlatformConfigChanged));
        _messages.Add(UnityTools.RegisterMsg(Msg.MsgId.CodeExchangeNotice, OnCodeExchangeNotice));
    }

    /// <summary>Takes the handlers out again (and the player-info reply's, when it is registered) and forgets the province-info callback.</summary>
    public virtual void RemoveMessages()
    {
        _messages.Dispose();
        UnityTools.RemoveMsg(Msg.MsgId.PlayerInfo, OnPlayerInfoRsp);
        onAreaInfoCallback = null;
    }

    // ---- requests ----

    public void ReqAreaSet(int areaId) => UnityTools.SendMsg(Msg.MsgId.AreaSet, new JsonObject { ["areaid"] = areaId });

    /// <summary>Asks for a province's latest players; the callback replaces the previous one. Nothing for province 0.</summary>
    public void ReqAreaInfo(int areaId, Action<List<int>, int>? onCallback)
    {
        if (areaId == 0) return;
        UnityTools.SendMsg(Msg.MsgId.AreaInfo, new JsonObject { ["id"] = areaId });
        onAreaInfoCallback = onCallback;
    }

    public void ReqUserInfoAuthorize(string nickname, string avatarUrl)
    {
        var player = GameDataMgr.PLAYER_DATA;
        if (player != null)
        {
            player.userBaseAttr.nickname = nickname;
            player.userBaseAttr.avatarUrl = avatarUrl;
        }
        UnityTools.SendMsg(Msg.MsgId.AttrAuthorize, new JsonObject { ["icon"] = avatarUrl, ["nickname"] = nickname });
    }

    /// <summary>Asks for the platform tables; the local server has none to give, so nothing is sent in no-server mode.</summary>
    public void ReqPlatformConfig(int[] ids)
    {
        if (UnityTools.IsNoServerMode()) return;
        var array = new JsonArray();
        foreach (int id in ids) array.Add(id);
        UnityTools.SendMsg(Msg.MsgId.PlatformConfig, new JsonObject { ["ids"] = array });
    }

    public void ReqPlatformConfig(int id) => ReqPlatformConfig(new[] { id });

    // ---- replies ----

    protected void OnAreaSetRsp(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        OnAreaSetCallback(MsgJson.GetInt(sent, "areaid"));
    }

    protected void OnAreaInfoRsp(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        var list = new List<int>();
        if (MsgJson.Has(data, "lastest_players"))
        {
            if (MsgJson.GetArray(data, "lastest_players") is not JsonArray players || players.Count == 0) return;
            foreach (var entry in players)
                if (MsgJson.TryGetInt(entry, out int player) && player != 0) list.Add(player);
        }
        int areaId = MsgJson.GetInt(sent, "id");
        _rank.SetAreaInfo(areaId, list);
        onAreaInfoCallback?.Invoke(list, areaId);
    }

    protected void OnAttrAuthorizeRsp(uint id, int result, JsonObject? data, JsonObject? sent) { }

    /// <summary>Reads another player's records (the ranking reads these replies on its own; this reader is not registered).</summary>
    protected void OnPlayerInfoRsp(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        var list = new List<PlayerStruct>();
        if (MsgJson.GetArray(data, "playerIds") is JsonArray records)
            foreach (var record in records)
            {
                var player = new PlayerStruct(record as JsonObject);
                LogSys.Log(player.ToString());
                list.Add(player);
            }
        OnPlayerInfoCallback(list);
    }

    /// <summary>Refills each platform table the reply carries, in a fixed order.</summary>
    protected void OnPlatformConfigNotice(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        if (Child(data, "video") is JsonNode video) Refill(video, VideoConfig.Ins.ClearList, VideoConfig.Ins.AddValue);
        if (Child(data, "gameCoinReward") is JsonNode coin) Refill(coin, CoinRewardConfig.Ins.ClearList, CoinRewardConfig.Ins.AddValue);
        if (Child(data, "staticPlatform") is JsonNode remote) Refill(remote, RemoteConstConfig.Ins.ClearList, RemoteConstConfig.Ins.AddValue);
        var difficulty = MsgJson.Has(data, "gameDiffcultyControl") ? Child(data, "gameDiffcultyControl") : Child(data, "gameDiffcultyControlTiktok");
        if (difficulty != null) Refill(difficulty, MissionConfig.Ins.ClearList, MissionConfig.Ins.AddValue);
        if (Child(data, "activityTimeControl") is JsonNode events)
        {
            Refill(events, EventsTimeConfig.Ins.ClearList, EventsTimeConfig.Ins.AddValue);
            EventSystem.CallEvent(EventID.All_EVENTS_TIME_NOTICE);
        }
        if (MsgJson.Has(data, "lobyDog")) _rank.PlatformDogsConfig(data!["lobyDog"] as JsonArray);
    }

    private static JsonNode? Child(JsonObject? data, string key) => MsgJson.GetObject(data, key) ?? (JsonNode?)MsgJson.GetArray(data, key);

    /// <summary>Empties a table, then adds every child of the value (array items or object members) in order.</summary>
    private static void Refill(JsonNode records, Action clear, Action<JsonNode?> add)
    {
        clear();
        if (records is JsonArray array) foreach (var record in array) add(record);
        else if (records is JsonObject obj) foreach (var (_, record) in obj) add(record);
    }

    protected void OnPlatformConfigChanged(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        ReqPlatformConfig(MsgJson.GetInt(data, "id"));
        UnityTools.CallMsgRspCallback(Msg.MsgId.PlatformConfigChangeNotice);
    }

    /// <summary>A redeemed code: the toast, the rewards it gave, and the settings window (where codes are typed) closes.</summary>
    protected void OnCodeExchangeNotice(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        var entries = MsgJson.GetArray(data, "list") ?? new JsonArray();
        LogSys.Log(string.Format("兑换成功 奖励{0}", entries.Count));
        var items = new List<ItemStruct>();
        foreach (var entry in entries) items.Add(new ItemStruct(entry));
        UnityTools.ShowMessage("兑换成功!");
        UnityTools.ShowRewardsWin(items, null, null);
        UIManager.DestroyWin("SettingsWin", true, null, true);
    }
}
