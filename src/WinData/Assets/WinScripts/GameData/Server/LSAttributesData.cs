using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using network.protobuf;
using WinData.Assets.WinScripts.ConfigTables;
using static network.protobuf.LocalServer;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The local server's attribute module: the skins owned and in use, the player's province with today's changes
/// of it, the registration and last-save times and the online reward, saved as the attribute text. It keeps
/// them itself, read from the text at the login push and changed by what it accepts: a skin put in use, sold
/// or announced counts at once, for the ownership tests and the save, and so does a province set. It answers
/// the skin messages with their prices and ownership rules, the province set with the daily limit of changes,
/// and announces newly unlocked dogs; the coin tests use the coin the item module keeps.
/// </summary>
public class LSAttributesData : LSSaveModule
{
    public const string KeyTemplate = "{0}AttributeValues";
    public const string InitialTemplate =
        "{\"cur_car\":30001,\"cars\":[30001],\"cur_dog\":10001,\"dogs\":[10001],\"cur_skin\":40001,\"skins\":[40001],\"isNewPlayer\":true,\"regtime\":{0},\"offlineTime\":0,\"online_reward_id\":0,\"second\":0}";

    /// <summary>DogBuy's codes: 3 short of coin and 2 already owned, the other way round from cars and themes.</summary>
    public const int DogShortOfCoin = 3;
    public const int DogOwned = 2;

    /// <summary>The attribute text: the skins owned and in use, the times, the online reward.</summary>
    public static readonly SaveShape AttributeShape = SaveShape.Of(
        ("cur_car", SaveShape.Kind.Integer), ("cars", SaveShape.Kind.Integers), ("cur_dog", SaveShape.Kind.Integer), ("dogs", SaveShape.Kind.Integers),
        ("cur_skin", SaveShape.Kind.Integer), ("skins", SaveShape.Kind.Integers), ("isNewPlayer", SaveShape.Kind.Flag), ("regtime", SaveShape.Kind.Integer),
        ("offlineTime", SaveShape.Kind.Integer), ("online_reward_id", SaveShape.Kind.Count), ("second", SaveShape.Kind.Count),
        ("isCollectedTiktokReward", SaveShape.Kind.Flag),
        ("areaid", SaveShape.Kind.Count), ("areaid_modify_cnt", SaveShape.Kind.Count), ("areaid_modify_day", SaveShape.Kind.Integer));

    protected override SaveShape Shape => AttributeShape;

    /// <summary>The skins of one kind: the one in use and the ids owned, newest first.</summary>
    private sealed class Kind
    {
        public int Using;
        public readonly List<int> Owned = new();
    }

    // By ESkinType: dog, car, theme.
    private readonly Kind[] _skins = { new(), new(), new() };
    private bool _loaded;
    private readonly StringBuilder _text = new(512);

    // Read at the login push and written back: the registration time and the entrance reward's mark.
    private int _regtime;
    private bool _tiktokCollected;

    // The province (0 for none), the changes counted on the day they were made ("yyyyMMdd" as a number).
    private int _areaId;
    private int _areaChanges;
    private int _areaDay;

    private readonly LSOnlineData _online;
    private readonly LSStageData _stage;
    private LSItemData _items = null!; // set by Link

    /// <summary>
    /// The online module keeps the online reward's values the text holds; the stage module hears of a theme
    /// bought or put in use (either ends a trial of it).
    /// </summary>
    public LSAttributesData(LSLoginData login, LSOnlineData online, LSStageData stage) : base(login)
    {
        _online = online;
        _stage = stage;
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.AttrNotice, AttrNotice);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.TiktokRewardCollect, TiktokRewardCollectPush);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.DogSet, DogSetPush);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.DogBuy, DogBuyPush);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.SkinSet, ThemeSetPush);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.SkinUnlock, SkinUnlockPush);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.CarUnlock, CarUnlockPush);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.CarSet, CarSetPush);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.AreaSet, AreaSetPush);
    }

    /// <summary>The item module, made after this one, charges the coin of a purchase.</summary>
    public void Link(LSItemData items) => _items = items;

    protected override string KeyFormat => KeyTemplate;

    public override string GetInitialData() =>
        InitialTemplate.Replace("{0}", EngineTools.GetServerTime().ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    public override bool ClientLoaded => _loaded;

    /// <summary>The coin the player holds.</summary>
    private int Coin() => _items.WillHold((int)EItemType.Coin);

    /// <summary>The skin in use of a kind; 0 before the login push.</summary>
    public int UsingSkin(ESkinType kind) => _loaded ? _skins[(int)kind].Using : 0;

    /// <summary>Whether the player owns the skin.</summary>
    public bool Owns(ESkinType kind, int id) => _loaded && _skins[(int)kind].Owned.Contains(id);

    /// <summary>The player's province; 0 for none or before the login push.</summary>
    public int AreaId => _loaded ? _areaId : 0;

    /// <summary>How often the province was changed today (a first choice is no change).</summary>
    public int AreaChangesToday => _areaDay == Today() ? _areaChanges : 0;

    /// <summary>How many skins of the kind the player owns.</summary>
    public int OwnedCount(ESkinType kind) => _skins[(int)kind].Owned.Count;

    // ---- handlers ----

    /// <summary>
    /// The login push: the stored attribute text, which the skins kept here are read from. The online module
    /// takes the online reward's values from it (0 on a new day), pushes today's seconds as OnlineInfoNotice,
    /// and the push carries the values it keeps.
    /// </summary>
    public LocalServerResult AttrNotice(JsonObject? msg)
    {
        var saved = ReadDataValues();
        foreach (ESkinType kind in SkinKinds)
        {
            var skins = _skins[(int)kind];
            skins.Owned.Clear();
            if (MsgJson.GetArray(saved, SkinFields.ListOf(kind)) is JsonArray ids)
                foreach (var id in ids)
                    if (MsgJson.TryGetInt(id, out int skin)) skins.Owned.Add(skin);
            skins.Using = MsgJson.GetInt(saved, SkinFields.UsingOf(kind));
        }
        _loaded = true;
        _regtime = MsgJson.GetInt(saved, "regtime", EngineTools.GetServerTime());
        _tiktokCollected = MsgJson.GetBool(saved, "isCollectedTiktokReward");
        if (!MsgJson.TryGetInt(saved, "second", out int second)) LogSys.LogError("second 属性读取失败");
        _online.Read(MsgJson.GetInt(saved, "online_reward_id"), second);
        saved["online_reward_id"] = _online.AlreadyOnlineId;
        saved["second"] = _online.OnlineSecond;
        ReadArea(saved);
        return new LocalServerResult(saved);
    }

    public LocalServerResult DogSetPush(JsonObject? msg) => UseSkin(ESkinType.Dog, msg);

    public LocalServerResult CarSetPush(JsonObject? msg) => UseSkin(ESkinType.Car, msg);

    /// <summary>A theme put in use; it ends any theme trial.</summary>
    public LocalServerResult ThemeSetPush(JsonObject? msg)
    {
        var result = UseSkin(ESkinType.Theme, msg);
        if (result.result == MsgResult.Success) _stage.EndTrial();
        return result;
    }

    private LocalServerResult UseSkin(ESkinType kind, JsonObject? msg)
    {
        int id = MsgJson.GetInt(msg, "id");
        if (IsLockedSkin(kind, id)) return new LocalServerResult(MsgResult.BadRequest);
        if (_loaded) _skins[(int)kind].Using = id;
        return new LocalServerResult(MsgResult.Success);
    }

    public LocalServerResult CarUnlockPush(JsonObject? msg) => Unlock(msg, ESkinType.Car);

    /// <summary>A theme bought; a trial of that theme ends in its favour.</summary>
    public LocalServerResult SkinUnlockPush(JsonObject? msg)
    {
        var result = Unlock(msg, ESkinType.Theme);
        if (result.result == MsgResult.Success) _stage.EndTrialOf(MsgJson.GetInt(msg, "id"));
        return result;
    }

    /// <summary>A car or theme bought with coin: the price is charged and the client adds the skin on the reply.</summary>
    private LocalServerResult Unlock(JsonObject? msg, ESkinType kind)
    {
        if (!MsgJson.TryGetInt(msg, "id", out int id)) return new LocalServerResult(MsgResult.BadRequest);
        int cost;
        int result = kind == ESkinType.Car ? CheckCarUnlock(id, out cost) : CheckThemeUnlock(id, out cost);
        if (result == MsgResult.Success) Sell(kind, id, cost);
        return new LocalServerResult(result);
    }

    /// <summary>A dog bought with coin: the price is charged and the dog arrives by its own DogNotice push.</summary>
    public LocalServerResult DogBuyPush(JsonObject? msg)
    {
        if (!MsgJson.TryGetInt(msg, "id", out int id)) return new LocalServerResult(MsgResult.BadRequest);
        int result = CheckDogBuy(id, out int cost);
        if (result == MsgResult.Success)
        {
            _items.SetItem((int)EItemType.Coin, -cost);
            TryNoticeUnlockDog(id);
        }
        return new LocalServerResult(result);
    }

    /// <summary>Never granted here: 2 once the player's attributes mark it collected, else 1.</summary>
    public LocalServerResult TiktokRewardCollectPush(JsonObject? msg) =>
        new(_tiktokCollected ? MsgResult.Short : MsgResult.BadRequest);

    /// <summary>
    /// The province set {"areaid"}: a province of the region table, else 1. The first choice is free; a change
    /// of a province already set counts, and once today's changes reach the daily most (the game constant
    /// the client also reads) a change is refused with 3. Kept at once and saved within seconds.
    /// </summary>
    public LocalServerResult AreaSetPush(JsonObject? msg)
    {
        if (!_loaded || !MsgJson.TryGetInt(msg, "areaid", out int id) || !RegionRankConfig.Ins.Has(id))
            return new LocalServerResult(MsgResult.BadRequest);
        int today = Today();
        if (_areaDay != today)
        {
            _areaDay = today;
            _areaChanges = 0;
        }
        if (_areaId != 0)
        {
            if (_areaChanges >= GameConstConfig.Ins.GetValue(EConstKey.PrivnceChangeToday)) return new LocalServerResult(MsgResult.Already);
            _areaChanges++;
        }
        _areaId = id;
        ValuesAccessor.SaveSoon();
        return new LocalServerResult(MsgResult.Success);
    }

    /// <summary>The day's end while the game runs: the province may be changed again.</summary>
    public void RollOver()
    {
        _areaDay = Today();
        _areaChanges = 0;
    }

    private static int Today() => int.TryParse(ServerClock.Today(), NumberStyles.None, CultureInfo.InvariantCulture, out int day) ? day : 0;

    /// <summary>
    /// The province of the save, and its changes when they were made today (else none); a province the
    /// region table lacks reads as none, with an error line. The login push's reply carries both as read.
    /// </summary>
    private void ReadArea(JsonObject saved)
    {
        _areaId = MsgJson.GetInt(saved, "areaid");
        if (_areaId != 0 && !RegionRankConfig.Ins.Has(_areaId))
        {
            LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "[ AttrNotice ] saved province {0} is not in the region table; the player has none", _areaId));
            _areaId = 0;
        }
        _areaDay = MsgJson.GetInt(saved, "areaid_modify_day");
        _areaChanges = _areaDay == Today() ? MsgJson.GetInt(saved, "areaid_modify_cnt") : 0;
        saved["areaid"] = _areaId;
        saved["areaid_modify_cnt"] = _areaChanges;
    }

    // ---- rules ----

    /// <summary>Whether the id names a skin of that kind the player does not own: not 0, the skins are read, the id is not among them.</summary>
    public bool IsLockedSkin(ESkinType kind, int id) => id != 0 && _loaded && !_skins[(int)kind].Owned.Contains(id);

    /// <summary>0; 1 for a car the table does not sell; 2 short of coin; 3 already owned.</summary>
    public int CheckCarUnlock(int id, out int cost)
    {
        cost = CarSkinConfig.Ins.GetUnlockCost(id);
        if (CarSkinConfig.Ins.GetCargoRes(id) == null) return MsgResult.BadRequest;
        if (Coin() < cost) return MsgResult.Short;
        if (!IsLockedSkin(ESkinType.Car, id)) return MsgResult.Already;
        return MsgResult.Success;
    }

    /// <summary>0; 1 for a theme without a row; 2 short of coin; 3 already owned.</summary>
    public int CheckThemeUnlock(int id, out int cost)
    {
        cost = 0;
        if (!ThemeSkinsConfig.Ins.TryGetValue(id, out var row)) return MsgResult.BadRequest;
        cost = row.cost;
        if (Coin() < cost) return MsgResult.Short;
        if (!IsLockedSkin(ESkinType.Theme, id)) return MsgResult.Already;
        return MsgResult.Success;
    }

    /// <summary>0; 1 for a dog without a row or not sold for coin; 3 short of coin; 2 already owned (the codes of the other purchases swapped).</summary>
    public int CheckDogBuy(int id, out int cost)
    {
        cost = 0;
        if (!DogSkinsConfig.Ins.TryGetValue(id, out var row)) return MsgResult.BadRequest;
        cost = row!.unlock.Num;
        if (!row.IsSoldForCoin) return MsgResult.BadRequest;
        if (Coin() < cost) return DogShortOfCoin;
        if (!IsLockedSkin(ESkinType.Dog, id)) return DogOwned;
        return MsgResult.Success;
    }

    /// <summary>Announces a dog the player does not own yet (DogNotice); the stage module calls it for a victory's dog.</summary>
    public void TryNoticeUnlockDog(int id)
    {
        if (!IsLockedSkin(ESkinType.Dog, id)) return;
        LocalServer.Notice((uint)Msg.MsgId.DogNotice, new JsonObject { ["dogid"] = id });
        Own(ESkinType.Dog, id);
    }

    private void Sell(ESkinType kind, int id, int cost)
    {
        _items.SetItem((int)EItemType.Coin, -cost);
        Own(kind, id);
    }

    /// <summary>A skin now owned goes in front of its kind's list, as the client adds it; saved within seconds.</summary>
    private void Own(ESkinType kind, int id)
    {
        _skins[(int)kind].Owned.Insert(0, id);
        ValuesAccessor.SaveSoon();
    }

    /// <summary>An account change: the skins are forgotten until the next login push.</summary>
    public override void ClearData()
    {
        foreach (var kind in _skins)
        {
            kind.Owned.Clear();
            kind.Using = 0;
        }
        _loaded = false;
        _tiktokCollected = false;
        _areaId = _areaChanges = _areaDay = 0;
    }

    // ---- the save ----

    /// <summary>
    /// One skin part of the save text: "in-use name":id,"list name":[ids], the list newest first. Empty, with an
    /// error line, before the skins are read.
    /// </summary>
    public string GetSkinData(ESkinType kind, string usingName, string listName)
    {
        int start = _text.Length;
        if (!AppendSkinData(_text, kind, usingName, listName)) return "";
        string part = _text.ToString(start, _text.Length - start);
        _text.Length = start;
        return part;
    }

    private bool AppendSkinData(StringBuilder text, ESkinType kind, string usingName, string listName)
    {
        if (!_loaded)
        {
            LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "[ GetSkinData ] {0}数据获取失败", kind));
            return false;
        }
        var skins = _skins[(int)kind];
        text.Append('"').Append(usingName).Append("\":").AppendNumber(skins.Using).Append(",\"").Append(listName).Append("\":[");
        for (int i = 0; i < skins.Owned.Count; i++)
        {
            if (i > 0) text.Append(',');
            text.AppendNumber(skins.Owned[i]);
        }
        text.Append(']');
        return true;
    }

    /// <summary>
    /// The three skin parts (car, dog, theme), "regtime", "offlineTime" (now), "online_reward_id", "second"
    /// and, once a province is chosen, the province ("areaid", "areaid_modify_cnt", "areaid_modify_day"), in
    /// this order and without spaces.
    /// </summary>
    protected override StringBuilder? BuildSaveChars()
    {
        var text = _text.Clear().Append('{');
        bool any = false;
        foreach (var kind in SavedKinds)
        {
            int mark = text.Length;
            if (any) text.Append(',');
            if (AppendSkinData(text, kind, SkinFields.UsingOf(kind), SkinFields.ListOf(kind))) any = true;
            else text.Length = mark;
        }
        if (any) text.Append(',');
        text.Append("\"regtime\":").AppendNumber(_regtime).Append(",\"offlineTime\":").AppendNumber(EngineTools.GetServerTime())
            .Append(",\"online_reward_id\":").AppendNumber(_online.AlreadyOnlineId).Append(",\"second\":").AppendNumber(_online.OnlineSecond);
        // A player who never chose a province keeps the text without it.
        if (_areaId != 0)
            text.Append(",\"areaid\":").AppendNumber(_areaId).Append(",\"areaid_modify_cnt\":").AppendNumber(_areaChanges)
                .Append(",\"areaid_modify_day\":").AppendNumber(_areaDay);
        text.Append('}');
        return text;
    }

    private static readonly ESkinType[] SkinKinds = { ESkinType.Dog, ESkinType.Car, ESkinType.Theme };

    // The save's order of the parts.
    private static readonly ESkinType[] SavedKinds = { ESkinType.Car, ESkinType.Dog, ESkinType.Theme };
}
