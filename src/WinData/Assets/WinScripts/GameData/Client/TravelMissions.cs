using System.Text.Json.Nodes;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The daily travel tasks: stages won (3021) and groups of three cleared (3022), as the last task list
/// brought them, counted on as the stage replies come (a finish, a cleared group), as the local server counts
/// its own; the coin task asks for a fresh list when a stage's clears complete task 3022. Made with the
/// first travel notice; it answers the task list (TravelTask) from then on.
/// </summary>
public class TravelMissions
{
    public readonly List<Mission> finishedTask = new(Math.Max(TravelConfig.Ins.Count, 2));

    /// <summary>Task 3022 has been done on an earlier day (its target is then the table's, not the first one).</summary>
    public bool hasHisDone;

    public TravelMissions()
    {
        UnityTools.RegisterMsg(Msg.MsgId.TravelTask, OnTravelTaskRsp);
    }

    public bool HasHisDone => hasHisDone;
    public IReadOnlyList<Mission> FinishedTask => finishedTask;

    /// <summary>The task with that condition, or null.</summary>
    public Mission? GetTask(int conditionId)
    {
        foreach (var m in finishedTask)
            if (m.conditionId == conditionId) return m;
        return null;
    }

    /// <summary>The task's status (2 shipped, 1 target reached, 0 in progress); in progress for a task not in the list.</summary>
    public int GetTaskStatus(int conditionId) => (int)(GetTask(conditionId)?.GetStatus() ?? ETaskStatus.Inprogress);

    /// <summary>One more towards the task; nothing for a task not in the list.</summary>
    public void IncreaseTask(int conditionId) => GetTask(conditionId)?.Increase();

    /// <summary>Some task has reached its target and its parcel waits to be sent.</summary>
    public bool HasAnyCanOperate()
    {
        foreach (var m in finishedTask)
            if (m.GetStatus() == ETaskStatus.Accomplished) return true;
        return false;
    }

    /// <summary>The task's parcel is sent: the first task with that condition becomes shipped (its count kept); the red dot and the task list follow.</summary>
    public void MarkTaskFinished(int conditionId)
    {
        int i = finishedTask.FindIndex(m => m.conditionId == conditionId);
        if (i < 0) return;
        finishedTask[i] = new Mission(conditionId, finishedTask[i].current, true, !hasHisDone);
        SetTaskRedot();
        UnityTools.CallMsgRspCallback(Msg.MsgId.TravelTask);
    }

    /// <summary>Rebuilds the list from a travel notice or a task list: "flag_task2" (kept when absent) and "tasks" [{"id", "done", "status"}].</summary>
    public void LoadTasks(JsonObject? data)
    {
        finishedTask.Clear();
        if (MsgJson.TryGetBool(data, "flag_task2", out bool done)) hasHisDone = done;
        if (MsgJson.GetArray(data, "tasks") is JsonArray tasks)
        {
            foreach (var entry in tasks)
            {
                var task = entry as JsonObject;
                int id = MsgJson.GetInt(task, "id");
                int current = Counts.Read(task, "done", "travel task " + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " \"done\"");
                finishedTask.Add(new Mission(id, current, MsgJson.GetInt(task, "status") == 1, !hasHisDone));
            }
        }
        SetTaskRedot();
    }

    /// <summary>The red dot of a task whose target is reached and whose parcel is not shipped.</summary>
    public void SetTaskRedot() => RedotManager.SetRedot(RedotType.TravelTask, HasAnyCanOperate() ? 1 : 0);

    public void OnTravelTaskRsp(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        LoadTasks(data);
        UnityTools.CallMsgRspCallback(Msg.MsgId.TravelTask);
    }

    /// <summary>The day's end: shipped tasks start again from 0 (a shipped 3022 marks the task as done once); others keep their count.</summary>
    public void CleartDataWhenDateEnd()
    {
        Mission.RollOver(finishedTask, ref hasHisDone);
        SetTaskRedot();
    }

    public void ClearData() => CleartDataWhenDateEnd();

    /// <summary>Another player: no task and no flag of the last one is kept.</summary>
    public void Forget()
    {
        finishedTask.Clear();
        hasHisDone = false;
    }
}
