using System.Globalization;
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The controller of the in-game window "GamePlayingWin", registered once and kept for the process. It owns
/// the stage countdown's pause state (the play state and every other in-game window pause and resume through
/// <see cref="SetPause"/>), reacts to each play status (pausing, and routing a failure to the revive offer or
/// to the result banner), keeps the arguments of the last clear for the coin flight of its merge reply, and
/// gives the result windows the stage's progress texts.
/// </summary>
public class GamePlayingWinController : ControllerBase, IStagePause
{
    public const string WinName = "GamePlayingWin";
    public const string GamePlayRankWin = "GamePlayRankWin";
    public const string GameReplayWin = "GameReplayWin";
    public const string GameOverWin = "GameOverWin";
    public const string GamePauseWin = "GamePauseWin";
    public const string GamePassTipWin = "GamePassTipWin";
    public const string TravelWin = "TravelWin";
    public const string GameStatusArg = "GameStatus";
    public const string GameFailedReasonArg = "GameFailedReason";

    public GamePlayingWinMono? monoCompoment;

    /// <summary>The arguments of the last clear (its "StartPos"), reused for the coin flight of the next merge reply.</summary>
    public EventMultiArgs? _args;

    public IGameMode? CurrentMode;
    public CoinMergeTask? MergeTask;

    /// <summary>The reason of the last failure routed to the revive offer.</summary>
    public EGameFailedReason FailedReason;

    public bool isNextGame;

    /// <summary>The server second at which the countdown was paused; 0 when none.</summary>
    public int pausedTimestep;

    /// <summary>The result the banner shows.</summary>
    public bool IsVictory;

    private readonly Action<EventMultiArgs> _onStatus, _onPrepared, _onNewUserClick, _onCompound, _onMsg;

    public GamePlayingWinController() : base(WinName, UILevel.NORMAL, WinName)
    {
        _onStatus = OnGameStatusChanged;
        _onPrepared = Prepare3DCompletedHandle;
        _onNewUserClick = _ => monoCompoment?.DisplVictoryCondition();
        _onCompound = OnCompoundHandle;
        _onMsg = OnMsgHandle;
    }

    public static GamePlayingWinController? Instance => UIManager.Get<GamePlayingWinController>();

    private static GamePlayingData? Playing => GameDataMgr.GamePlayingData;

    private static EGameStatus Status => Playing?.CurrentGameStatus ?? EGameStatus.MainMenu;

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<GamePlayingWinMono>();
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.GameStatusChanged, _onStatus));
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.PREPARE3D_COMPLETED, _onPrepared));
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.NewUserClick, _onNewUserClick));
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.Compound, _onCompound));
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.OnMsgRsp, _onMsg));
        monoCompoment?.DisplGuideTips(Playing?.IsGuideStage ?? false);
        UIManager.HideWin(GamePlayRankWin);
        CurrentMode = Playing?.currentStartMode;
        MergeTask = Playing?.MergeTask;
        OnNewGameLoaded();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
        asset.AssetManager.regularlyClearAssets();
        isNextGame = false;
    }

    // ---- stage start ----

    private void Prepare3DCompletedHandle(EventMultiArgs args)
    {
        LogSys.Log(" [ Prepare3DCompletedHandle] ");
        if (monoCompoment == null)
        {
            LogSys.LogError("[ OnNewGameStarted ] 界面未开启");
            return;
        }
        OnNewGameLoaded();
    }

    /// <summary>A level's heap is ready: the first level of a normal game runs without a countdown, every other level with one.</summary>
    public void OnNewGameLoaded()
    {
        var mono = monoCompoment;
        if (mono == null) return;
        bool master = Playing?.IsMasterMode ?? false;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, " [ OnNewGameStarted] IsMasterMode {0} isNextGame {1}", master, isNextGame));
        if (isNextGame || master)
        {
            mono.OnNextGame();
            return;
        }
        mono.OnStartNormalGame(false);
        mono.RefreshCoinReward(true);
        mono.SetPassTipActive(false);
    }

    public void OnMainMenuToGame()
    {
        isNextGame = false;
        monoCompoment?.HideStartGameInfo();
    }

    public void CheckGuideTipsActive() { }

    public void ShowMoreGamesTips(bool isGuideStage) { }

    // ---- pause ----

    /// <summary>Whether the countdown is paused (false without the window).</summary>
    public bool IsPaused => monoCompoment?.timeLimit != null && monoCompoment.timeLimit.isPause;

    bool IStagePause.IsPause => IsPaused;

    void IStagePause.SetPause(bool pause, float extraSeconds) => SetPause(pause, (int)extraSeconds);

    /// <summary>
    /// Pauses or resumes the countdown. The countdown moves its end on by the length of a pause, measured
    /// from its <c>pauseStartTime</c>; setting that below the real start grants the difference, so
    /// <paramref name="rewardTimedNum"/> extra seconds come with a resume (or, with the state unchanged, with
    /// the next resume or at once while running). A resume while the stage is lost or won is ignored.
    /// </summary>
    public void SetPause(bool isOn, int rewardTimedNum)
    {
        var status = Status;
        if (!isOn && (status == EGameStatus.Failded || status == EGameStatus.Victory)) return;
        var timer = monoCompoment?.timeLimit;
        int now = EngineTools.GetServerTime();
        bool paused = IsPaused;
        if (paused != isOn)
        {
            if (isOn && !paused)
            {
                pausedTimestep = now;
                LogSys.Log(string.Format(CultureInfo.InvariantCulture, "游戏没暂停 设置暂停{0}", pausedTimestep));
            }
            if (timer != null && !isOn)
            {
                timer.pauseStartTime = pausedTimestep - rewardTimedNum;
                LogSys.Log(string.Format(CultureInfo.InvariantCulture, "继续倒计时{0} (加时{1}s)", timer.pauseStartTime, rewardTimedNum));
                pausedTimestep = 0;
            }
            if (timer != null) timer.isPause = isOn;
            return;
        }
        if (rewardTimedNum == 0)
        {
            LogSys.Log("倒计时状态一致 不记录时间戳 不执行操作");
            return;
        }
        int t = pausedTimestep == 0 ? now : pausedTimestep;
        pausedTimestep = t;
        if (timer != null) timer.pauseStartTime = t - rewardTimedNum;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "倒计时状态一致 继续倒计时{0} (加时{1}s)", t - rewardTimedNum, rewardTimedNum));
    }

    // ---- statuses and results ----

    public void CallGameFailed(EGameFailedReason reason)
    {
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "[ CallGameFailed ] {0} => Failed {1}", Status, reason));
        Playing?.CallGameFailed(reason);
    }

    /// <summary>Repaly starts the revive of the last failure; any other status is set as it is.</summary>
    public void StartGame(EGameStatus eGameStart)
    {
        if (eGameStart == EGameStatus.Repaly) Playing?.CallGameRepaly(FailedReason);
        else if (Playing != null) Playing.CurrentGameStatus = eGameStart;
    }

    private void OnGameStatusChanged(EventMultiArgs args)
    {
        var status = args.GetArg(GameStatusArg, EGameStatus.MainMenu);
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, " [ PlayingWIn status - {0}] ", status));
        switch (status)
        {
            case EGameStatus.MainMenu:
            case EGameStatus.Repaly:
                SetPause(false, 0);
                break;
            case EGameStatus.MainMenuToGame:
                OnMainMenuToGame();
                break;
            case EGameStatus.NextGame:
                isNextGame = true;
                monoCompoment?.DisplGuideTips(false);
                break;
            case EGameStatus.RepalyOfTimedOver:
                monoCompoment?.StartTimed(monoCompoment.GetExtraTimed());
                break;
            case EGameStatus.Failded:
                if (args.TryGetArg(GameFailedReasonArg, out EGameFailedReason reason, EGameFailedReason.Escape))
                {
                    LogSys.Log(string.Format(CultureInfo.InvariantCulture, " Failded {0}", reason));
                    if (reason is EGameFailedReason.Escape or EGameFailedReason.ReplayFullLockers) GameOverPopUp(false);
                    else GameReplayPopup(reason);
                }
                SetPause(true, 0);
                break;
            case EGameStatus.Victory:
                SetPause(true, 0);
                GameOverPopUp(true);
                break;
        }
    }

    /// <summary>
    /// A failure that may be revived: full lockers and a time-out open the revive offer, except a master
    /// game's second time-out (its one time revive is used). Any other reason, a time-out after a time revive
    /// among them, opens the failure banner, so the stage never stays paused with nothing on screen.
    /// </summary>
    public void GameReplayPopup(EGameFailedReason reason)
    {
        FailedReason = reason;
        bool masterRevived = reason == EGameFailedReason.TimedOver && Playing is { IsMasterMode: true } p && p.Master.repalyTimes > 0;
        if (!masterRevived && reason is EGameFailedReason.TimedOver or EGameFailedReason.FullLockers)
        {
            UIManager.CreateWin(GameReplayWin, null, null, null);
            return;
        }
        GameOverPopUp(false);
    }

    /// <summary>Writes the save, then opens the result banner for a win or a loss.</summary>
    public void GameOverPopUp(bool isVictory)
    {
        ValuesAccessor.SaveAllToJson();
        IsVictory = isVictory;
        UIManager.CreateWin(GameOverWin, null, null, null);
    }

    // ---- progress texts ----

    public float GameProgress => CurrentMode?.GetProgress() ?? 0f;

    public float GameProgressHis => Playing?.GetBestProgressToday() ?? 0f;

    public void UpdateProgressHistory()
    {
        float p = GameProgress;
        if (p > GameProgressHis) Playing?.SetBestProgressToday(p);
    }

    public string GetProgressHisTodayStr() => GameText.Format("game_result_tip3", (double)Percent(GameProgressHis));

    public string GetChallengedTodayStr() => GameText.Format("game_result_tip1", CurrentMode?.ChallengedToday ?? 0);

    public string StageProgressStr => GameText.Format("level_process", Percent(GameProgress));

    /// <summary>
    /// A share as whole per cent, rounded up: any part of a per cent counts, but not the float's own error
    /// (0.3 is stored a hair above 0.3, which would otherwise read 31 %).
    /// </summary>
    public static int Percent(float share) => (int)Math.Ceiling(Math.Round(share * 100.0, 3));

    public int TimedAdd => Playing?.GetTimedAdd() ?? 0;

    public string GetExtraTimedStr() => TimedAddConfig.Ins.GetExtraTimed(1);

    public void OnVictoryContinue() => Playing?.OnVictoryContinue();

    public void GobackMainMenu() => Playing?.GobackMainMenu();

    // ---- coins ----

    /// <summary>A clear: its arguments (where the coins fly from) are kept for the flight of its merge reply; the play data asks for the merge.</summary>
    public void OnCompoundHandle(EventMultiArgs args)
    {
        // Copied into a bag of the window's own: the board's bag is lent and goes back once its listeners ran.
        var kept = _compound ??= new EventMultiArgs();
        kept.dicArgsValue.Clear();
        foreach (var (key, value) in args.dicArgsValue) kept.dicArgsValue[key] = value;
        _args = kept;
    }

    [NonSerialized] private EventMultiArgs? _compound;

    /// <summary>A merge reply flies its coins (and a task's); a platform-configuration change refreshes the coin task.</summary>
    public void OnMsgHandle(EventMultiArgs args)
    {
        var mono = monoCompoment;
        if (mono == null) return;
        var id = args.GetArg(UnityTools.MsgIdArg, (Msg.MsgId)0);
        if (id == Msg.MsgId.StageMerge)
        {
            mono.RefreshCoinReward(false);
            mono.Compound(_args, args.GetArg(CoinMergeTask.CoinArg, 0), args.GetArg(CoinMergeTask.TaskArg, 0));
        }
        else if (id == Msg.MsgId.ItemSet) mono.ItemSet(args.GetArg<ItemStruct>(ItemData.ItemStructArg));
        else if (id == Msg.MsgId.PlatformConfigChangeNotice) mono.RefreshCoinReward(false);
    }

    public string GetMergedTargetStr() => MergeTask?.GetMergedTargetStr() ?? "";

    public bool CheckSwitch() => !PMWinController.hidePalyingEvents;

    public bool HasCoinReward() => !PMWinController.hidePalyingEvents && (MergeTask?.HasCoinReward() ?? false);
}
