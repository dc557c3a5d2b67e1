using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>A region of the leaderboards (a row of "region_rank").</summary>
public sealed class GameRankAreaConfig
{
    public readonly int id;
    public readonly string name;

    internal GameRankAreaConfig(JsonObject row)
    {
        id = ConfigCells.Key(row);
        name = ConfigCells.Text(row, "region_name");
    }
}
