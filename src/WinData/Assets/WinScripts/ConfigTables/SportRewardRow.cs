using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>A final reward of a multi-task live event: a dog skin for a token count.</summary>
public sealed class SportRewardRow
{
    public readonly int id;
    public readonly int taskId;
    /// <summary>Tokens needed.</summary>
    public readonly int param;
    public readonly int skinId;

    internal SportRewardRow(JsonObject row)
    {
        id = ConfigCells.Key(row);
        taskId = ConfigCells.StrictInt(row, "task");
        param = ConfigCells.StrictInt(row, "task_param");
        skinId = ConfigCells.StrictInt(row, "dog");
    }
}
