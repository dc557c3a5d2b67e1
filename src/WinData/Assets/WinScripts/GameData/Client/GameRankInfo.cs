using System.Globalization;
using System.Text.Json.Nodes;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>One province row of the province ranking: its rank, id, name and summed victories and challenges.</summary>
public class GameRankInfo
{
    public int rank;
    public int area;
    public int challengeTimes;
    public int winTimes;
    public string areaName = "";

    public GameRankInfo() { }

    /// <summary>A row {"rank", "role": province id, "score": "wins,challenges"}; a missing or non-numeric part counts 0.</summary>
    public GameRankInfo(JsonObject row)
    {
        rank = MsgJson.GetInt(row, "rank");
        area = MsgJson.GetInt(row, "role");
        string score = MsgJson.GetString(row, "score");
        string[] parts = score.Split(',');
        winTimes = ParsePart(parts, 0);
        challengeTimes = ParsePart(parts, 1);
        areaName = GameRankConfig.instance.GetRankAreaConfig(area)?.name ?? "";
    }

    private static int ParsePart(string[] parts, int i) =>
        i < parts.Length && int.TryParse(parts[i].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : 0;
}
