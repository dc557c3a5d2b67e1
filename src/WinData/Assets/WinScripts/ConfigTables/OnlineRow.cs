using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>One step of the online-time reward.</summary>
public sealed class OnlineRow
{
    /// <summary>The step, counted from 1.</summary>
    public readonly int id;
    /// <summary>Seconds online today that the step needs.</summary>
    public readonly int time;
    public readonly int coin;

    internal OnlineRow(JsonObject row)
    {
        id = ConfigCells.Key(row);
        time = ConfigCells.StrictInt(row, "online_time");
        coin = ConfigCells.StrictInt(row, "coin_reward");
    }
}
