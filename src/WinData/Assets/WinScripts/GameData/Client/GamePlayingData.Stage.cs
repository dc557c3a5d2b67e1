using System.Globalization;
using System.Text.Json.Nodes;
using EventManager;
using network.protobuf;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>The play state's stages: their start, revives and end, one merge asked for each cleared group, and the replies of the stage messages.</summary>
public partial class GamePlayingData
{
    // ---- stage control ----

    /// <summary>Asks for a normal stage; false, with a log line, without energy (the caller then offers a video).</summary>
    public bool TryStartGame()
    {
        if (normalBehavior.SendStageStart(0)) return true;
        LogSys.Log("[ 尝试开局消耗不足 ] 等待广告行为");
        return false;
    }

    public void ReqMasterGameStart() => masterBehavior.SendStageStart(0);

    private void ReqGameVictory() => normalBehavior.SendStageFinish();

    /// <summary>The stage is lost: a second full locker row after a locker revive counts as ReplayFullLockers.</summary>
    public void CallGameFailed(EGameFailedReason reason)
    {
        if (reason == EGameFailedReason.FullLockers && repalyTimes[0] > 0) reason = EGameFailedReason.ReplayFullLockers;
        stageStarted = false;
        SetGameStatus(EGameStatus.Failded);
        RaiseStatus(EGameStatus.Failded, reason);
    }

    /// <summary>The player accepts a revive: play resumes, unless this kind of revive was used in the stage.</summary>
    public void CallGameRepaly(EGameFailedReason reason)
    {
        stageStarted = true;
        switch (reason)
        {
            case EGameFailedReason.TimedOver:
                if (repalyTimes[1] != 0) CallGameFailed(EGameFailedReason.ReplayTimedOver);
                else SetGameStatus(EGameStatus.RepalyOfTimedOver);
                break;
            case EGameFailedReason.FullLockers:
                if (repalyTimes[0] != 0) CallGameFailed(EGameFailedReason.ReplayFullLockers);
                else SetGameStatus(EGameStatus.Repaly);
                break;
            default:
                LogSys.Log("[ CallGameRepaly ] 复活失败 次数不足");
                CallGameFailed(reason);
                break;
        }
    }

    /// <summary>One cleared group: StageMerge.</summary>
    public void ReqCompound() => MergeTask?.SendStageMerge();

    /// <summary>
    /// A group cleared on the board: while a stage runs its coins are asked for, whether the in-game window is
    /// shown or not (the window, when shown, flies the coins of the reply).
    /// </summary>
    private void OnCompound(EventMultiArgs args)
    {
        if (stageStarted) ReqCompound();
    }

    // ---- messages ----

    public void OnStageNotice(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        normalBehavior.OnStageNotice(data, sent);
        masterBehavior.OnStageNotice(data, sent);
        IsLoaded = true;
    }

    public void OnStageStartRsp(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        GameModeBase.StartAnswered();
        if (result != 0)
        {
            LogSys.Log(string.Format(CultureInfo.InvariantCulture, "[ OnStageStartRsp ] 开局被拒绝 {0}", result));
            return;
        }
        stageStarted = true;
        MergeTask ??= new CoinMergeTask(this);
        MergeTask.OnStageStartCallback(data, sent);
        currentGameStatus = EGameStatus.MainMenuToGame;
        IsMasterMode = MsgJson.TryGetInt(sent, "type", out int type) && type == 1;
        itemUsed = new int[3];
        repalyTimes = new int[2];
        GameStartTheme = MsgJson.GetInt(sent, "id");
        currentStartMode = IsMasterMode ? masterBehavior : normalBehavior;
        currentStartMode.OnStageStartCallback(data, sent);
        LaodingGameScene();
        AccFailTimesPrefs.Value += 1;
        StageWindows.Close(StageWindows.GameFailedDetailsWin);
        StageWindows.Close(StageWindows.TravelWin);
        StageWindows.Close(StageWindows.ExpressBoxWin);
        RaiseStatus(EGameStatus.MainMenuToGame);
        SetGameStatus(EGameStatus.NewGame);
    }

    /// <summary>
    /// The finish of a won stage. Refused (no stage running, or under a minute), the win is not counted: the
    /// player is told instead of being left with a victory that gave nothing.
    /// </summary>
    public void OnStageFinishRsp(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        stageStarted = false;
        if (result != 0)
        {
            LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "[ OnStageFinishRsp ] 通关未被记录 result {0}", result));
            UnityTools.ShowMessage(GameText.GetStr(result == MsgResult.Short ? FinishTooEarlyKey : FinishRefusedKey));
            return;
        }
        AccFailTimesPrefs.Value = 0;
        // The local server counted the victory towards its travel task; the client's copy follows.
        _travel.travelMissions?.IncreaseTask(Mission.VictoryCondition);
        currentStartMode?.OnStageFinish(data, sent);
    }

    public void OnStageNewplayerPassRsp(uint id, int result, JsonObject? data, JsonObject? sent) { }

    public void OnStageMergeRsp(uint id, int result, MsgBody? data, JsonObject? sent)
    {
        if (result != 0) return;
        // The local server counted the group towards its travel task; the client's copy follows.
        _travel.travelMissions?.IncreaseTask(Mission.MergeCondition);
        MergeTask?.OnStageMerge(data, sent);
    }

    public void OnStageBuyitemRsp(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        UnityTools.CallMsgRspCallback(Msg.MsgId.StageBuyitem);
        UnityTools.ShowMessage(GameText.Format("common_successed_tips", GameText.GetStr("express_car_unlock")));
    }

    public void RemoveMessages() { }
}
