using System.Text.Json.Nodes;
using Engine;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// Where the login and the account data reach modules that plug themselves in when they are built: the
/// skins, online and item data (the attribute and option notices), the local item store (debug
/// commands), the ranking (province players, lobby dogs) and the rewards popup. Each stays null until its owner sets it; a call then is one log line and does nothing.
/// A host start forgets them (their owners set them again when the game layer is entered).
/// </summary>
public static class GameDataLinks
{
    /// <summary>The skins' share of the attribute notice.</summary>
    public static Action<JsonObject?>? skinsOnAttrNotice;

    /// <summary>The online reward's share of the attribute notice.</summary>
    public static Action<JsonObject?>? onlineOnAttrNotice;

    /// <summary>A prop's use count from the option notice (option id, value).</summary>
    public static Action<int, int>? updataUsedCount;

    /// <summary>Grants (or with a negative count charges) an item in the local store (item id, count).</summary>
    public static Action<int, int>? setItem;

    /// <summary>A province's latest players (province id, player ids).</summary>
    public static Action<int, List<int>>? setAreaInfo;

    /// <summary>The lobby dogs of the platform configuration.</summary>
    public static Action<JsonNode?>? platformDogsConfig;

    /// <summary>The rewards popup for a list of items.</summary>
    public static Action<List<ItemStruct>>? showRewardsWin;


    public static void SkinsOnAttrNotice(JsonObject? msg) => Call(skinsOnAttrNotice, nameof(skinsOnAttrNotice), msg);

    public static void OnlineOnAttrNotice(JsonObject? msg) => Call(onlineOnAttrNotice, nameof(onlineOnAttrNotice), msg);

    public static void UpdataUsedCount(int id, int value)
    {
        if (updataUsedCount != null) updataUsedCount(id, value);
        else Missing(nameof(updataUsedCount));
    }

    public static void SetItem(int id, int count)
    {
        if (setItem != null) setItem(id, count);
        else Missing(nameof(setItem));
    }

    public static void SetAreaInfo(int areaId, List<int> players)
    {
        if (setAreaInfo != null) setAreaInfo(areaId, players);
        else Missing(nameof(setAreaInfo));
    }

    public static void PlatformDogsConfig(JsonNode? dogs) => Call(platformDogsConfig, nameof(platformDogsConfig), dogs);

    /// <summary>Shows the rewards popup; nothing for an empty list.</summary>
    public static void ShowRewardsWin(List<ItemStruct>? items)
    {
        if (items == null || items.Count == 0) return;
        Call(showRewardsWin, nameof(showRewardsWin), items);
    }

    private static void Call<T>(Action<T>? link, string name, T arg)
    {
        if (link != null) link(arg);
        else Missing(name);
    }

    private static void Missing(string name) => LogSys.Log(nameof(GameDataLinks) + "." + name + " is not set: its module is not built yet");

    /// <summary>The links no module has set yet, for the list of unset hooks that start-up logs.</summary>
    public static IEnumerable<string> Unset()
    {
        var links = new (string name, Delegate? value)[]
        {
            (nameof(skinsOnAttrNotice), skinsOnAttrNotice),
            (nameof(onlineOnAttrNotice), onlineOnAttrNotice),
            (nameof(updataUsedCount), updataUsedCount),
            (nameof(setItem), setItem),
            (nameof(setAreaInfo), setAreaInfo),
            (nameof(platformDogsConfig), platformDogsConfig),
            (nameof(showRewardsWin), showRewardsWin),
        };
        foreach (var (name, value) in links)
            if (value == null) yield return nameof(GameDataLinks) + "." + name;
    }

    public static void Reset()
    {
        skinsOnAttrNotice = onlineOnAttrNotice = null;
        updataUsedCount = setItem = null;
        setAreaInfo = null;
        platformDogsConfig = null;
        showRewardsWin = null;
    }
}
