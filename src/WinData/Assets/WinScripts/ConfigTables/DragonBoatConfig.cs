using System.Globalization;
using System.Text.Json.Nodes;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>The dragon-boat event: its tasks ("dragon_boat_task") and its final reward, the row with key 1 of
/// "dragon_boat_final_reward". Both are addressed by place, so a file whose keys do not run 1, 2, 3, ... is
/// refused at load (one error line; the table then has no rows).</summary>
public sealed class DragonBoatConfig
{
    public const string TaskFileName = "dragon_boat_task";
    public const string FinalFileName = "dragon_boat_final_reward";
    private const int FinalRewardKey = 1;

    private static DragonBoatConfig? _ins;
    public static DragonBoatConfig Ins => _ins ??= new DragonBoatConfig(ConfigTableLoader.Fetch(TaskFileName), ConfigTableLoader.Fetch(FinalFileName));
    internal static void ResetInstance() => _ins = null;

    private readonly List<JsonObject> _tasks;
    private readonly List<JsonObject> _finals;

    internal DragonBoatConfig(IReadOnlyList<JsonObject>? tasks, IReadOnlyList<JsonObject>? finals)
    {
        // The window shows task i + 1 in row i, so the keys must run 1..N.
        _tasks = ConfigTableLoader.KeysOneToN(TaskFileName, ConfigTableLoader.Validate(TaskFileName, tasks, row =>
        {
            ConfigCells.Key(row);
            ConfigCells.ItemList(row, "task_reward");
        }), row => ConfigCells.Key(row));
        _finals = ConfigTableLoader.KeysOneToN(FinalFileName, ConfigTableLoader.Validate(FinalFileName, finals, row => ConfigCells.Key(row)), row => ConfigCells.Key(row));
    }

    public int Count => _tasks.Count;

    private JsonObject? Task(int key)
    {
        JsonObject? row = ConfigRowFinder.Find(_tasks, key);
        if (row == null) ConfigLog.LogError(string.Format(CultureInfo.InvariantCulture, "{0}.json 没有任务{1}", TaskFileName, key));
        return row;
    }

    private JsonObject? Final()
    {
        JsonObject? row = ConfigRowFinder.Find(_finals, FinalRewardKey);
        if (row == null) ConfigLog.LogError(FinalFileName + ".json 没有最终奖励");
        return row;
    }

    private static ItemStruct ConditionOf(JsonObject? row) => row == null
        ? new ItemStruct(0, (string?)null)
        : new ItemStruct(ConfigCells.OptionalInt(row, "task"), ConfigCells.OptionalInt(row, "task_param").ToString(CultureInfo.InvariantCulture));

    /// <summary>The task's condition and target; an empty item (and an error line) for a key without a row.</summary>
    public ItemStruct GetCondition(int taskKey) => ConditionOf(Task(taskKey));

    /// <summary>The first reward of the task; an empty item when the task or its reward is missing.</summary>
    public ItemStruct GetReward(int taskKey)
    {
        JsonObject? row = Task(taskKey);
        List<ItemStruct> rewards = row == null ? new List<ItemStruct>() : ConfigCells.ItemList(row, "task_reward");
        return rewards.Count > 0 ? rewards[0] : new ItemStruct(0, (string?)null);
    }

    /// <summary>Every reward of the task, in order; none when the task is missing.</summary>
    public List<ItemStruct> GetRewards(int taskKey)
    {
        JsonObject? row = Task(taskKey);
        return row == null ? new List<ItemStruct>() : ConfigCells.ItemList(row, "task_reward");
    }

    public ItemStruct GetFinalCondition() => ConditionOf(Final());

    public int GetFinalReward()
    {
        JsonObject? row = Final();
        return row == null ? 0 : ConfigCells.OptionalInt(row, "dog");
    }

    /// <summary>Fills slot i of the array with the key of task row i (0 for a row without a key).</summary>
    public void TaskIds(int[] ids)
    {
        for (int i = 0; i < ids.Length && i < _tasks.Count; i++)
            ids[i] = ConfigCells.OptionalKey(_tasks[i]);
    }
}
