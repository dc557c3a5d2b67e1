using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>A bot shown on the leaderboards (a row of "robot").</summary>
public sealed class GameRankBotConfig
{
    public readonly int id;
    public readonly string name;
    /// <summary>The bot's head picture.</summary>
    public readonly string url;
    /// <summary>Dog skin of its 3D model.</summary>
    public readonly int modelID;
    /// <summary>Its province id.</summary>
    public readonly int area;

    internal GameRankBotConfig(JsonObject row)
    {
        id = ConfigCells.Key(row);
        name = ConfigCells.Text(row, "name");
        url = ConfigCells.Text(row, "photo");
        modelID = ConfigCells.StrictInt(row, "skin");
        area = ConfigCells.StrictInt(row, "region");
    }
}
