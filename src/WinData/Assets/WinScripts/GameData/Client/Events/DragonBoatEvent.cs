using System.Globalization;
using System.Text.Json.Nodes;
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The dragon boat event: daily tasks counted on the day's triple clears, each with its own reward (zongzi,
/// item 701, the event's token); one dog exchanged once the zongzi reach the final threshold; a rewarded-video
/// button of a daily free count and a cool-down. The server's notice (20901) gives the day's clears, the tasks
/// collected today, today's adverts and whether the dog is owned; the clears then count on the client as the
/// stage reports them, whether or not the event is open. The handlers stay registered for the life of the process.
/// </summary>
public class DragonBoatEvent : IGameEventData, IGameData
{
    public const int TokenId = 701;
    public const string IdArg = "id";
    public const string EndedToast = "活动已结束";

    /// <summary>The table row of the free adverts a day.</summary>
    public const int FreeAdKey = 34;

    public int kFreeAdToday;
    public int kTimeLag;
    public int mergeToday;
    public int adCollectToday;
    public bool isCollectedFinal;

    /// <summary>The tasks whose reward was collected today.</summary>
    public readonly List<Mission> finishedTaskToday;

    /// <summary>The key of every task row, in table order.</summary>
    public readonly int[] taskIds;

    /// <summary>The final condition: the token and the count needed.</summary>
    public readonly ItemStruct finalRewardSkin;

    // Set by Link: the token count and the dog windows.
    private ItemData _items = null!;
    private GamePlayingData _playing = null!;

    public DragonBoatEvent()
    {
        var consts = GameConstConfig.Ins;
        kFreeAdToday = consts.GetValue(FreeAdKey);
        kTimeLag = consts.GetValue(EConstKey.SportsMeetCD);
        var config = DragonBoatConfig.Ins;
        taskIds = new int[config.Count];
        config.TaskIds(taskIds);
        finishedTaskToday = new List<Mission>(taskIds.Length);
        finalRewardSkin = config.GetFinalCondition();
        UnityTools.RegisterMsg(Msg.MsgId.DuanwujieNotice, OnDragonBoatNotice);
        UnityTools.RegisterMsg(Msg.MsgId.DuanwujieCollect, OnRewardTaskCollectRsp);
        UnityTools.RegisterMsg(Msg.MsgId.DuanwujieCollectFinal, OnRewardFinalCollectRsp);
        EventSystem.RegisterEvent(EventID.OnMsgRsp, OnStageMergeHandle);
        // Condition 3023 (the day's clears) reads this event.
        ConfigTableLinks.DragonBoatMergeToday = () => mergeToday;
    }

    public void Link(ItemData items, GamePlayingData playing)
    {
        _items = items;
        _playing = playing;
    }

    /// <summary>Server time (seconds) from which the next advert is allowed; 0 when none is pending.</summary>
    public int RecoverTimed { get; set; }

    /// <summary>Free adverts left today (not below 0).</summary>
    public int DragonBoatAdToday => Math.Max(0, kFreeAdToday - adCollectToday);

    public int MergeToday => mergeToday;

    public bool HasAdCollectTimes => adCollectToday < kFreeAdToday;

    public bool IsUnlockedFinalReward() => isCollectedFinal;

    /// <summary>Zongzi the player holds.</summary>
    public int Tokens => _items.GetCurrentRice();

    /// <summary>Open inside its time window until the dog is collected.</summary>
    public bool CheckEventActive() => !isCollectedFinal && EventsData.CheckEventTimeActive(ETimedEventsKey.DragonBoat);

    /// <summary>The task's state: its collected record, else the day's clears against its target (not stored).</summary>
    public Mission GetTask(int taskID)
    {
        foreach (var m in finishedTaskToday)
            if (m.conditionId == taskID) return m;
        return new Mission(taskID, mergeToday, Target(taskID), false);
    }

    private static int Target(int taskID) => DragonBoatConfig.Ins.GetCondition(taskID).Num;

    public void MarkTaskFinished(int taskID)
    {
        if (finishedTaskToday.Exists(m => m.conditionId == taskID)) return;
        finishedTaskToday.Add(new Mission(taskID, mergeToday, Target(taskID), true));
    }

    /// <summary>The collected tasks of a notice's "list", then the task dot.</summary>
    public void InitializeTask(JsonArray? tasks)
    {
        finishedTaskToday.Clear();
        if (tasks != null)
            foreach (var n in tasks)
                if (MsgJson.TryGetInt(n, out int id)) MarkTaskFinished(id);
        SetTaskReddot();
    }

    // ---- requests ----

    public void ReqRewardTaskCollect(int taskID)
    {
        if (isCollectedFinal || !EventsData.CheckEventTimeActive(ETimedEventsKey.DragonBoat))
        {
            UnityTools.ShowMessage(EndedToast);
            return;
        }
        UnityTools.SendMsg(Msg.MsgId.DuanwujieCollect, new JsonObject { [IdArg] = taskID });
    }

    public void ReqRewardFinalCollect()
    {
        if (!isCollectedFinal && EventsData.CheckEventTimeActive(ETimedEventsKey.DragonBoat))
        {
            UnityTools.SendMsg(Msg.MsgId.DuanwujieCollectFinal, null);
            return;
        }
        UnityTools.ShowMessage(EndedToast);
    }

    // ---- red dots ----

    /// <summary>
    /// Lit while a task not collected today has reached its target. A task's progress is the day's clears
    /// whatever its condition, as its row shows it (<see cref="GetTask"/>), so the dot and the rows agree.
    /// </summary>
    public void SetTaskReddot()
    {
        int lit = 0;
        foreach (int id in taskIds)
            if (GetTask(id).GetStatus() == ETaskStatus.Accomplished)
            {
                lit = 1;
                break;
            }
        RedotManager.SetRedot(RedotType.DragonBoatTask, lit);
    }

    /// <summary>Lit while the zongzi reach the final threshold and the dog is not collected.</summary>
    public void SetDragonBoatRewardReddot() =>
        RedotManager.SetRedot(RedotType.DragonBoatReward, Tokens >= finalRewardSkin.Num && !isCollectedFinal ? 1 : 0);

    private void OnStageMergeHandle(EventMultiArgs args)
    {
        switch (args.GetArg(UnityTools.MsgIdArg, (Msg.MsgId)0))
        {
            case Msg.MsgId.StageMerge:
                mergeToday++;
                SetTaskReddot();
                break;
            case Msg.MsgId.ItemNotice:
                SetDragonBoatRewardReddot();
                break;
            case Msg.MsgId.ItemSet when args.GetArg("ItemStruct", (ItemStruct?)null) is { Id: TokenId }:
                SetDragonBoatRewardReddot();
                break;
        }
    }

    // ---- adverts ----

    /// <summary>The next advert's time from a video at <paramref name="timestep"/>: the cool-down while free adverts are left today, else the next midnight; 0 clears it.</summary>
    public void SetAdRecoverTimed(int timestep)
    {
        if (timestep == 0) RecoverTimed = 0;
        else RecoverTimed = adCollectToday < kFreeAdToday ? timestep + kTimeLag : UnityTools.GetServerTimestamp(24, 0, 0);
    }

    /// <summary>A confirmed dragon boat video: counted here, then the cool-down from now.</summary>
    public void OnAdCallback(EShareFrom eShareFrom)
    {
        if (eShareFrom != EShareFrom.DragonBoat) return;
        adCollectToday++;
        SetAdRecoverTimed((int)EngineTools.GetServerTime());
    }

    // ---- the day and the player ----

    /// <summary>The day's clears, adverts, cool-down and collected tasks start again; the window and the menu hear of it (20901).</summary>
    public void CleartDataWhenDateEnd()
    {
        mergeToday = 0;
        adCollectToday = 0;
        RecoverTimed = 0;
        finishedTaskToday.Clear();
        RedotManager.SetRedot(RedotType.DragonBoatTask, 0);
        UnityTools.CallMsgRspCallback(Msg.MsgId.DuanwujieNotice);
    }

    /// <summary>Every login reply: the dog's flag and the day's state, until the player's own notice.</summary>
    public void ClearData()
    {
        isCollectedFinal = false;
        CleartDataWhenDateEnd();
    }

    // ---- messages ----

    /// <summary>20901: the day's clears, the tasks collected today, today's adverts, the last advert's time and the dog's flag, in that order.</summary>
    public void OnDragonBoatNotice(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        mergeToday = Counts.Read(data, "merge", "DuanwujieNotice \"merge\"");
        InitializeTask(MsgJson.GetArray(data, "list"));
        adCollectToday = Counts.Read(data, "video_zongzi_cnt", "DuanwujieNotice \"video_zongzi_cnt\"");
        SetAdRecoverTimed(MsgJson.GetInt(data, "video_zongzi_time"));
        isCollectedFinal = MsgJson.GetBool(data, "flag");
        SetDragonBoatRewardReddot();
    }

    /// <summary>20902: the task of the request's "id" is collected; its first reward shows (none for a task without a row).</summary>
    public void OnRewardTaskCollectRsp(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        int task = MsgJson.GetInt(sent, IdArg);
        MarkTaskFinished(task);
        SetTaskReddot();
        var reward = DragonBoatConfig.Ins.GetReward(task);
        if (reward.Id != 0) UnityTools.ShowRewardWin(reward, null, null);
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "[ DragonBoatEvent ] task {0} collected", task));
        UnityTools.CallMsgRspCallback(Msg.MsgId.DuanwujieCollect);
    }

    /// <summary>20903: the dog is collected; its window opens and, once made, closes the event's window.</summary>
    public void OnRewardFinalCollectRsp(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        isCollectedFinal = true;
        SetDragonBoatRewardReddot();
        _playing.OpenDogUnlock(DragonBoatConfig.Ins.GetFinalReward(), () => UIManager.DestroyWin(WinName, true, null, true), null);
        UnityTools.CallMsgRspCallback(Msg.MsgId.DuanwujieCollectFinal);
    }

    /// <summary>The event's window (closed by the dog's window as it opens).</summary>
    public const string WinName = "DragonBoatWin";
}
