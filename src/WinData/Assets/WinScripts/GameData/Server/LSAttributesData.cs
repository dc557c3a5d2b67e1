using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using network.protobuf;
using WinData.Assets.WinScripts.ConfigTables;
using static network.protobuf.LocalServer;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The local server's attribute module: the skins owned and in use (the client keeps them in
/// <see cref="SkinsData"/>), the registration and last-save times and the online reward, saved as the
/// attribute text. It answers the skin messages with their prices and ownership rules and announces newly
/// unlocked dogs. A skin sold but not yet on the client counts as owned, for the ownership tests and the
/// save, until the client has taken it; the coin tests use the coin the client will hold.
/// </summary>
public class LSAttributesData : LSSaveModule
{
    public const string KeyTemplate = "{0}AttributeValues";
    public const string InitialTemplate =
        "{\"cur_car\":30001,\"cars\":[30001],\"cur_dog\":10001,\"dogs\":[10001],\"cur_skin\":40001,\"skins\":[40001],\"isNewPlayer\":true,\"regtime\":{0},\"offlineTime\":0,\"online_reward_id\":0,\"second\":0}";

    /// <summary>DogBuy's codes: 3 short of coin and 2 already owned, the other way round from cars and themes.</summary>
    public const int DogShortOfCoin = 3;
    public const int DogOwned = 2;

    private static readonly string[] NumberFields = { "cur_car", "cars", "cur_dog", "dogs", "cur_skin", "skins", "regtime", "offlineTime", "online_reward_id", "second" };

    // Sold or announced, not yet taken by the client, oldest first.
    private readonly List<(ESkinType kind, int id)> _onTheWay = new();
    private readonly StringBuilder _text = new(512);

    // What the text held at the login push, written back while the parts that own these values are not built.
    private int _savedRegtime;
    private int _savedOnlineRewardId;
    private int _savedSecond;

    public LSAttributesData()
    {
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.AttrNotice, AttrNotice);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.TiktokRewardCollect, TiktokRewardCollectPush);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.DogSet, DogSetPush);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.DogBuy, DogBuyPush);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.SkinSet, ThemeSetPush);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.SkinUnlock, SkinUnlockPush);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.CarUnlock, CarUnlockPush);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.CarSet, CarSetPush);
        // After the skin module's handlers: when these run, the client holds what was sold.
        UnityTools.RegisterMsg(Msg.MsgId.DogNotice, (_, _, data, _) => Arrived(ESkinType.Dog, MsgJson.GetInt(data, "dogid")));
        UnityTools.RegisterMsg(Msg.MsgId.CarUnlock, (_, _, _, sent) => Arrived(ESkinType.Car, MsgJson.GetInt(sent, "id")));
        UnityTools.RegisterMsg(Msg.MsgId.SkinUnlock, (_, _, _, sent) => Arrived(ESkinType.Theme, MsgJson.GetInt(sent, "id")));
    }

    protected override string KeyFormat => KeyTemplate;

    public override string GetInitialData() =>
        InitialTemplate.Replace("{0}", EngineTools.GetServerTime().ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    public override bool ClientLoaded => GameDataMgr.SKINS_DATA?.IsLoaded == true;

    private static SkinsData? Skins => GameDataMgr.SKINS_DATA;

    /// <summary>The coin the client will hold once the pushes already issued are applied.</summary>
    private static int Coin() => GameDataMgr.LS_ITEM_DATA?.WillHold((int)EItemType.Coin) ?? GameDataMgr.ItemData?.GetCurrentCoin() ?? 0;

    // ---- handlers ----

    /// <summary>The login push: the stored attribute text, and the online seconds it holds pushed as OnlineInfoNotice.</summary>
    public LocalServerResult AttrNotice(JsonObject? msg)
    {
        var saved = ReadDataValues();
        CorruptSaves.CheckCounts(saved, SaveKey, NumberFields);
        _savedRegtime = MsgJson.GetInt(saved, "regtime");
        _savedOnlineRewardId = MsgJson.GetInt(saved, "online_reward_id");
        int second = UnityTools.GetPropertyValue<int>(saved, "second");
        _savedSecond = second;
        LocalServer.Notice((uint)Msg.MsgId.OnlineInfoNotice, new JsonObject { ["second"] = second });
        return new LocalServerResult(saved);
    }

    public LocalServerResult DogSetPush(JsonObject? msg) => UseSkin(ESkinType.Dog, msg);

    public LocalServerResult CarSetPush(JsonObject? msg) => UseSkin(ESkinType.Car, msg);

    public LocalServerResult ThemeSetPush(JsonObject? msg) => UseSkin(ESkinType.Theme, msg);

    private LocalServerResult UseSkin(ESkinType kind, JsonObject? msg) =>
        new(IsLockedSkin(kind, MsgJson.GetInt(msg, "id")) ? MsgResult.BadRequest : MsgResult.Success);

    public LocalServerResult CarUnlockPush(JsonObject? msg) => Unlock(msg, ESkinType.Car);

    public LocalServerResult SkinUnlockPush(JsonObject? msg) => Unlock(msg, ESkinType.Theme);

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
            GameDataMgr.LS_ITEM_DATA?.SetItem((int)EItemType.Coin, -cost);
            TryNoticeUnlockDog(id);
        }
        return new LocalServerResult(result);
    }

    /// <summary>Never granted here: 2 once the player's attributes mark it collected, else 1.</summary>
    public LocalServerResult TiktokRewardCollectPush(JsonObject? msg) =>
        new(GameDataMgr.PLAYER_DATA?.userBaseAttr.isCollectedTiktokReward == true ? MsgResult.Short : MsgResult.BadRequest);

    // ---- rules ----

    /// <summary>
    /// Whether the id names a skin of that kind the player will not own: not 0, the client holds the kind, the
    /// id is neither in the client's list nor sold and on its way to it.
    /// </summary>
    public bool IsLockedSkin(ESkinType kind, int id)
    {
        if (id == 0 || Skins == null || !Skins.TryGetSkinInfo(kind, out var info)) return false;
        return !info!.CheckSkinUnlocked(id) && !_onTheWay.Contains((kind, id));
    }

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
        _onTheWay.Add((ESkinType.Dog, id));
    }

    private void Sell(ESkinType kind, int id, int cost)
    {
        GameDataMgr.LS_ITEM_DATA?.SetItem((int)EItemType.Coin, -cost);
        _onTheWay.Add((kind, id));
    }

    private void Arrived(ESkinType kind, int id)
    {
        _onTheWay.Remove((kind, id));
        ValuesAccessor.SaveSoon();
    }

    // ---- the save ----

    /// <summary>
    /// One skin part of the save text: "in-use name":id,"list name":[ids], the list newest first with the skins
    /// on their way in front. Empty, with an error line, when the client holds no skins of the kind.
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
        if (Skins == null || !Skins.TryGetSkinInfo(kind, out var info))
        {
            LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "[ GetSkinData ] {0}数据获取失败", kind));
            return false;
        }
        text.Append(CultureInfo.InvariantCulture, $"\"{usingName}\":{info!.usingSkin},\"{listName}\":[");
        bool first = true;
        for (int i = _onTheWay.Count - 1; i >= 0; i--)
        {
            var (k, id) = _onTheWay[i];
            if (k != kind || info.CheckSkinUnlocked(id)) continue;
            Id(text, id, ref first);
        }
        foreach (int id in info.unlockedSkins) Id(text, id, ref first);
        text.Append(']');
        return true;
    }

    private static void Id(StringBuilder text, int id, ref bool first)
    {
        if (!first) text.Append(',');
        first = false;
        text.Append(CultureInfo.InvariantCulture, $"{id}");
    }

    /// <summary>
    /// The three skin parts (car, dog, theme), "regtime", "offlineTime" (now), "online_reward_id" and
    /// "second", in this order and without spaces.
    /// </summary>
    protected override string? BuildSaveText()
    {
        var text = _text.Clear().Append('{');
        bool any = false;
        foreach (var (kind, usingName, listName) in SkinParts)
        {
            int mark = text.Length;
            if (any) text.Append(',');
            if (AppendSkinData(text, kind, usingName, listName)) any = true;
            else text.Length = mark;
        }
        if (any) text.Append(',');
        int regtime = GameDataMgr.PLAYER_DATA?.userBaseAttr.regtime is int r and not 0 ? r : _savedRegtime;
        int rewardId = PlayLinks.onlineRewardId?.Invoke() ?? _savedOnlineRewardId;
        int second = PlayLinks.onlineSecond?.Invoke() ?? _savedSecond;
        text.Append(CultureInfo.InvariantCulture,
            $"\"regtime\":{regtime},\"offlineTime\":{EngineTools.GetServerTime()},\"online_reward_id\":{rewardId},\"second\":{second}}}");
        return text.ToString();
    }

    private static readonly (ESkinType kind, string usingName, string listName)[] SkinParts =
    {
        (ESkinType.Car, CarSkins.UsingField, CarSkins.ListField),
        (ESkinType.Dog, DogSkins.UsingField, DogSkins.ListField),
        (ESkinType.Theme, ThemeSkins.UsingField, ThemeSkins.ListField),
    };
}
