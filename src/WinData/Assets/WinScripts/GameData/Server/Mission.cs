using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>The state of a daily travel task.</summary>
public enum ETaskStatus
{
    Inprogress = 0,
    Accomplished = 1,
    Finished = 2,
}

/// <summary>One counted task: its condition, the count so far, its target and whether its parcel has been shipped.</summary>
public class Mission
{
    /// <summary>The condition of the cleared-groups task, whose target is smaller until it has been done once.</summary>
    public const int MergeCondition = 3022;
    public const int VictoryCondition = 3021;

    /// <summary>The constant row of the cleared-groups target before the task has been done once.</summary>
    public const int FirstMergeTargetKey = 33;

    public int conditionId;
    public int current;
    public int target;
    public bool isFinished;
    public int[] cities = Array.Empty<int>();

    /// <summary>A daily task: its target from the travel table, or, in simple mode, the smaller first target of the cleared-groups task.</summary>
    public Mission(int id, int current, bool isFinished, bool simpleMode)
    {
        conditionId = id;
        this.current = current;
        this.isFinished = isFinished;
        target = id == MergeCondition && simpleMode ? GameConstConfig.Ins.GetValue(FirstMergeTargetKey) : TravelConfig.Ins.GetTarget(id);
    }

    public Mission(int id, int current, int target, bool isFinished)
    {
        conditionId = id;
        this.current = current;
        this.target = target;
        this.isFinished = isFinished;
    }

    public int Current => current;

    public void Increase() => current++;

    /// <summary>
    /// A new day for a task list: shipped tasks start again from 0 (a shipped 3022 marks the task as done once,
    /// so its target is then the table's); others keep their count.
    /// </summary>
    public static void RollOver(List<Mission> tasks, ref bool hasHisDone)
    {
        for (int i = 0; i < tasks.Count; i++)
        {
            var m = tasks[i];
            if (!m.isFinished) continue;
            if (m.conditionId == MergeCondition) hasHisDone = true;
            tasks[i] = new Mission(m.conditionId, 0, false, !hasHisDone);
        }
    }

    public ETaskStatus GetStatus() =>
        isFinished ? ETaskStatus.Finished : current >= target ? ETaskStatus.Accomplished : ETaskStatus.Inprogress;
}
