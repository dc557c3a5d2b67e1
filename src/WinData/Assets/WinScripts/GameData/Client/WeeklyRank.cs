using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>One row of a weekly ranking: the player, the rank and the victories.</summary>
public class WeeklyRank
{
    public int playerId;
    public int rank;
    public int winTimes;

    public WeeklyRank() { }

    /// <summary>A row {"rank", "role": player id, "score": victories as text}.</summary>
    public WeeklyRank(JsonObject row)
    {
        playerId = MsgJson.GetInt(row, "role");
        rank = MsgJson.GetInt(row, "rank");
        winTimes = MsgJson.GetInt(row, "score");
    }
}
