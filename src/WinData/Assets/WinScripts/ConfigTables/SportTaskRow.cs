using System.Text.Json.Nodes;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>A task of a multi-task live event.</summary>
public sealed class SportTaskRow
{
    public readonly int id;
    /// <summary>The condition whose progress counts.</summary>
    public readonly int taskId;
    /// <summary>The target the progress must reach.</summary>
    public readonly int param;
    /// <summary>1 a daily task, 2 an achievement.</summary>
    public readonly int type;
    /// <summary>The first entry of the reward list.</summary>
    public readonly ItemStruct reward;
    /// <summary>Every entry of the reward list (what the server grants).</summary>
    public readonly IReadOnlyList<ItemStruct> rewards;

    internal SportTaskRow(JsonObject row)
    {
        id = ConfigCells.Key(row);
        taskId = ConfigCells.StrictInt(row, "task");
        param = ConfigCells.StrictInt(row, "task_param");
        type = ConfigCells.StrictInt(row, "task_type");
        List<ItemStruct> rewards = ConfigCells.ItemList(row, "task_reward");
        if (rewards.Count == 0) throw new ConfigCellException("task_reward", "没有奖励");
        reward = rewards[0];
        this.rewards = rewards.AsReadOnly();
    }
}
