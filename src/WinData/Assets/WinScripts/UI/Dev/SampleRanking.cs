using System.Globalization;
using System.Text.Json.Nodes;
using network.protobuf;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using static network.protobuf.LocalServer;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// A ranking server for the developer aids, answering at the message layer in place of the game server the
/// rankings need: every province of the region table, and weekly rankings of 60 players (the 40 bots of the
/// bot table and 20 named players), 50 rows a page, with the player's own place. The player of this run is
/// 23rd nationwide; the master week ranks the same players in another order.
/// </summary>
public static class SampleRanking
{
    public const int Players = 60;
    public const int OwnRank = 23;

    /// <summary>The names the sample's real players answer with (ids from <see cref="FirstRealId"/>).</summary>
    public static readonly string[] RealNames =
    {
        "橘子汽水", "晚风", "小鱼干", "快递小哥阿杰", "星河", "芒果布丁", "山茶花", "阿Q", "跑得快", "夏天的风",
        "团子", "奶茶三分糖", "小笼包", "向日葵", "木子李", "大橙子", "一只猫", "北极星", "叮当", "糯米",
    };

    public const int FirstRealId = 20001;

    /// <summary>Answers the ranking and player messages from now on (until the next host).</summary>
    public static void Install()
    {
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.Rank, Rank);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.PlayerInfo, PlayerInfo);
    }

    /// <summary>The player id at a place (from 0) of a weekly ranking: bots and named players mixed, the master week reversed.</summary>
    public static int IdAt(int place, bool master)
    {
        int i = master ? Players - 1 - place : place;
        return i % 3 == 2 ? FirstRealId + i / 3 : 1 + i - (i + 1) / 3;
    }

    private static JsonObject Row(int rank, int role, string score) => new() { ["rank"] = rank, ["role"] = role, ["score"] = score };

    private static LocalServerResult Rank(JsonObject? msg)
    {
        int type = MsgJson.GetInt(msg, "type");
        int page = Math.Max(1, MsgJson.GetInt(msg, "page", 1));
        int num = Math.Max(1, MsgJson.GetInt(msg, "num", 50));
        var rows = new JsonArray();
        int total;
        if (type == (int)ReqRankType.AreaRank)
        {
            total = RegionRankConfig.Ins.ConfigCount;
            for (int i = (page - 1) * num; i < Math.Min(total, page * num); i++)
            {
                int wins = 3600 - i * 97;
                rows.Add(Row(i + 1, 1 + (i * 11) % total, wins.ToString(CultureInfo.InvariantCulture) + "," + (wins * 3).ToString(CultureInfo.InvariantCulture)));
            }
        }
        else
        {
            bool master = type == (int)ReqRankType.MasterWeekRank;
            total = Players;
            for (int i = (page - 1) * num; i < Math.Min(total, page * num); i++)
                rows.Add(Row(i + 1, IdAt(i, master), (master ? 40 - i / 2 : 180 - i * 3).ToString(CultureInfo.InvariantCulture)));
        }
        var reply = new JsonObject { ["type"] = type, ["endflag"] = page * num >= total, ["ranks"] = rows, ["total"] = total };
        if (type != (int)ReqRankType.AreaRank) reply["myrank"] = Row(OwnRank, (int)(GameDataMgr.PLAYER_DATA?.PlayerID() ?? 0), "99");
        return new LocalServerResult(reply);
    }

    private static LocalServerResult PlayerInfo(JsonObject? msg)
    {
        var list = new JsonArray();
        foreach (var node in MsgJson.GetArray(msg, "playerIds") ?? new JsonArray())
        {
            if (!MsgJson.TryGetInt(node, out int id) || id < FirstRealId || id >= FirstRealId + RealNames.Length) continue;
            int n = id - FirstRealId;
            list.Add(new JsonObject { ["id"] = id, ["nickname"] = RealNames[n], ["icon_url"] = "", ["icon"] = (41 + n).ToString(CultureInfo.InvariantCulture) });
        }
        return new LocalServerResult(new JsonObject { ["list"] = list });
    }
}
