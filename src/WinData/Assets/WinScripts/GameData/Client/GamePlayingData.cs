using System.Globalization;
using System.Text.Json.Nodes;
using EventManager;
using network.protobuf;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.Gameplay;
using WinData.Assets.WinScripts.UI;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The game layer's data module of the puzzle: the play status (<see cref="EGameStatus"/>), announced on
/// every change as <see cref="EventID.GameStatusChanged"/> with "GameStatus" (queued for the next event
/// drain, so listeners act on the event's status, not on the current one); the stage messages (start,
/// finish, merge, the guide's pass); revives and failure reasons; prop uses per stage; the puzzle's
/// per-player preferences; the daily roll-over; and the road between the main menu and the game. It holds
/// the two game modes, the one of the running stage and the coin task. Created once by
/// <see cref="GameDataMgr.InitData"/>, in its place among the modules; the board, the in-game windows and
/// the local server's stage rules read it.
/// </summary>
public class GamePlayingData
{
    public const string DogIntroWin = "DogIntroWin";
    public const string DogUnlockWin = "DogSkinUnlcokedWin";
    public const string SkinIdArg = "SkinId";
    public const string IsUnlockedArg = "IsUnlocked";
    public const string GameStatusArg = "GameStatus";
    public const string GameFailedReasonArg = "GameFailedReason";
    public const string AccFailTimesKey = "AccFailTimes{0}";
    public const string FeedbackTodayKey = "{0}FeedbackToday";

    /// <summary>The toast of a won stage the server did not count: too early (result 2), or any other refusal.</summary>
    public const string FinishTooEarlyKey = "stage_finish_too_early";
    public const string FinishRefusedKey = "stage_finish_refused";

    public EGameStatus currentGameStatus = EGameStatus.MainMenu;

    /// <summary>The prop limit computed by the last <see cref="GetCanAfford"/>.</summary>
    public int kItemUseLimit;

    /// <summary>The row of the extra-time table a time revive reads.</summary>
    public readonly int shareLevel = 1;

    /// <summary>Prop uses in the running stage: Move, Eliminate, Shuffle.</summary>
    public int[] itemUsed = new int[3];

    /// <summary>Revives in the running stage: locker revives, then timed-over revives.</summary>
    public int[] repalyTimes = new int[2];

    private bool stageStarted;
    private GamePrefs<int>? _accFailTimes;
    private GamePrefs<int>? _feedbackToday;
    // The player the preferences were made for: a login as another player makes them again.
    private long _prefsPlayer = -1;

    /// <summary>A day roll-over happened at login and the share count still has to start again.</summary>
    public bool flagDateEndClear;

    /// <summary>The main menu's click dispatcher, made with the play state and never replaced.</summary>
    public readonly ButtonStateMachine buttonStateMachine = new();

    public readonly IGameMode normalBehavior;
    public readonly IGameMode masterBehavior;

    /// <summary>The running stage is a master stage.</summary>
    public bool IsMasterMode;

    /// <summary>The theme sent in the last accepted stage start.</summary>
    public int GameStartTheme;

    /// <summary>The mode of the running or last stage; null before the first.</summary>
    public IGameMode? currentStartMode;

    /// <summary>The coin task; made at the first completed login.</summary>
    public CoinMergeTask? MergeTask { get; private set; }

    // Set by Link: the modules this one works with.
    private ShareData _share = null!;
    private ItemData _items = null!;
    private SkinsData _skins = null!;
    private TravelData _travel = null!;

    public GamePlayingData()
    {
        normalBehavior = new NormalGameMode(this);
        masterBehavior = new MasterGameMode(this);
        UnityTools.RegisterMsg(Msg.MsgId.StageNotice, OnStageNotice);
        UnityTools.RegisterMsg(Msg.MsgId.StageStart, OnStageStartRsp);
        UnityTools.RegisterMsg(Msg.MsgId.StageFinish, OnStageFinishRsp);
        UnityTools.RegisterMsg(Msg.MsgId.StageNewplayerPass, OnStageNewplayerPassRsp);
        UnityTools.RegisterMsg(Msg.MsgId.StageMerge, OnStageMergeRsp);
        UnityTools.RegisterMsg(Msg.MsgId.StageBuyitem, OnStageBuyitemRsp);
        EventSystem.RemoveEvent(EventID.ALL_MODULE_LOGIN_NOTICE_COMPLETE, OnAllLoginNoticeComplete);
        EventSystem.RegisterEvent(EventID.ALL_MODULE_LOGIN_NOTICE_COMPLETE, OnAllLoginNoticeComplete);
        EventSystem.RemoveEvent(EventID.PUBLISHER_CONFIG_INITAILIZED, PublisherConfigInitailized);
        EventSystem.RegisterEvent(EventID.PUBLISHER_CONFIG_INITAILIZED, PublisherConfigInitailized);
        EventSystem.RegisterEvent(EventID.Compound, OnCompound);
        ConfigTableLinks.IsMasterMode = () => IsMasterMode;
        ConfigTableLinks.NormalChallengedHis = () => normalBehavior.ChallengedHis;
        ConfigTableLinks.NormalVictoryHis = () => normalBehavior.VictoryHis;
    }

    /// <summary>The modules this one works with, handed over once all are made (the game modes read the skins).</summary>
    public void Link(ShareData share, ItemData items, SkinsData skins, TravelData travel)
    {
        _share = share;
        _items = items;
        _travel = travel;
        LinkSkins(skins);
    }

    /// <summary>The skins alone, for a board played without the other modules (developer scenes, board tests): they choose its theme.</summary>
    internal void LinkSkins(SkinsData skins)
    {
        _skins = skins;
        Normal.Skins = skins;
        Master.Skins = skins;
    }

    /// <summary>The skins module (the game modes and the coin task read it).</summary>
    internal SkinsData Skins => _skins;

    /// <summary>The travel module, whose daily tasks the stage replies count.</summary>
    internal TravelData Travel => _travel;

    public NormalGameMode Normal => (NormalGameMode)normalBehavior;
    public MasterGameMode Master => (MasterGameMode)masterBehavior;

    /// <summary>Whether the client has taken the stage notice of the login (the save writes nothing before).</summary>
    public bool IsLoaded { get; private set; }

    // ---- status ----

    public EGameStatus CurrentGameStatus
    {
        get => currentGameStatus;
        set => SetGameStatus(value);
    }

    /// <summary>Moves the status on, with what each new status does; the same status does nothing, and Failded raises no event.</summary>
    public void SetGameStatus(EGameStatus value)
    {
        if (value == currentGameStatus) return;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, " [ SetGameStatus ] {0}=>{1} ", currentGameStatus, value));
        currentGameStatus = value;
        switch (value)
        {
            case EGameStatus.NextGame:
                TryReportGuidePass();
                itemUsed = new int[3];
                UnityTools.ShowMessage(GameText.GetStr("playing_nex_game_tips"));
                break;
            case EGameStatus.Repaly:
                repalyTimes[0]++;
                UnityTools.ShowMessage(ReviveTip());
                break;
            case EGameStatus.RepalyOfTimedOver:
                if (currentStartMode == masterBehavior) Master.repalyTimes++;
                UnityTools.ShowMessage(ReviveTip());
                break;
            case EGameStatus.Failded:
                return;
            case EGameStatus.Victory:
                ReqGameVictory();
                break;
        }
        RaiseStatus(value);
    }

    private static string ReviveTip() => GameText.Format("common_successed_tips", GameText.GetStr("revive_tip1"));

    private static void RaiseStatus(EGameStatus status, EGameFailedReason? reason = null)
    {
        var args = new EventMultiArgs();
        if (reason != null) args.AddArg(GameFailedReasonArg, reason.Value);
        args.AddArg(GameStatusArg, status);
        EventSystem.CallEvent(EventID.GameStatusChanged, args);
    }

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

    // ---- scene routing ----

    public void GobackMainMenu()
    {
        if (!StageWindows.IsShown(StageWindows.GamePlayRankWin)) StageWindows.Create(StageWindows.GamePlayRankWin);
        if (StageWindows.IsShown(StageWindows.MainMenuWin)) EscapeGame();
        else StageWindows.Create(StageWindows.MainMenuWin, null, EscapeGame);
    }

    public void EscapeGame()
    {
        UnloadScene();
        StageWindows.Close(StageWindows.GamePauseWin);
        StageWindows.Close(StageWindows.GamePlayingWin);
    }

    public void UnloadScene()
    {
        SetMainMenuScene(true);
        LogSys.Log("回到主界面 " + currentGameStatus);
    }

    public void SetMainMenuScene(bool isActive)
    {
        if (isActive)
        {
            SetGameStatus(EGameStatus.MainMenu);
            StageWindows.Show(StageWindows.MainMenuWin);
            StageWindows.Show(StageWindows.GamePlayRankWin);
        }
        else
        {
            StageWindows.Hide(StageWindows.MainMenuWin);
            StageWindows.Hide(StageWindows.GamePlayRankWin);
        }
    }

    public void LaodingGameScene()
    {
        StageWindows.Hide(StageWindows.GamePlayRankWin);
        SetMainMenuScene(false);
    }

    /// <summary>After a lost stage's game-over window: a free theme trial when one is due, else the details; then the game-over window closes.</summary>
    public void ContinueGameOver()
    {
        if (!StageWindows.IsShown(StageWindows.GameOverWin)) return;
        if (!_skins.TryFreeThemePopUp()) StageWindows.Create(StageWindows.GameFailedDetailsWin);
        StageWindows.Close(StageWindows.GameOverWin);
    }

    /// <summary>After a won stage's result: the newly won dog's pop-up and then its ranking, or the ranking of a recent dog.</summary>
    public void OnVictoryContinue()
    {
        int s = currentStartMode?.GetNewlySkin() ?? 0;
        if (s <= 0)
        {
            int dog = _skins.GetDogInfo()?.GetRandomRencently() ?? 0;
            RankingUpPopUp(dog);
            LogSys.Log(string.Format(CultureInfo.InvariantCulture, "[ OnVictoryContinue ] 不是新解锁 随机显示非基础狗{0}", dog));
            return;
        }
        OpenDogUnlock(s, () => StageWindows.Close(StageWindows.GameFailedDetailsWin), () => RankingUpPopUp(s));
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "[ OnVictoryContinue ] 新解锁{0}", s));
    }

    /// <summary>The ranking-up window for the dog (none for a dog id of 0).</summary>
    public void RankingUpPopUp(int dogSkin)
    {
        if (StageWindows.Registered(StageWindows.RankingUpWin) && UIManager.GetControler(StageWindows.RankingUpWin) is UI.RankingUpWinController rankingUp)
        {
            rankingUp.OpenWin(dogSkin);
            return;
        }
        var args = new EventMultiArgs();
        args.AddArg(SkinIdArg, dogSkin);
        StageWindows.Create(StageWindows.RankingUpWin, args);
    }

    /// <summary>Opens the dog's introduction ("SkinId", "IsUnlocked").</summary>
    public void OpenDogIntro(int dogSkin, bool unlocked, Action? onCreated, Action? onClose)
    {
        var args = new EventMultiArgs();
        args.AddArg(SkinIdArg, dogSkin);
        args.AddArg(IsUnlockedArg, unlocked);
        StageWindows.Create(DogIntroWin, args, onCreated, onClose);
    }

    /// <summary>Opens the new-dog pop-up ("SkinId").</summary>
    public void OpenDogUnlock(int dogSkin, Action? onCreated, Action? onClose)
    {
        var args = new EventMultiArgs();
        args.AddArg(SkinIdArg, dogSkin);
        StageWindows.Create(DogUnlockWin, args, onCreated, onClose);
    }

    // ---- props ----

    private static int SlotOf(int item) => item switch
    {
        (int)EItemType.Move => 0,
        (int)EItemType.Eliminate => 1,
        (int)EItemType.Shuffle => 2,
        _ => -1,
    };

    /// <summary>Whether the prop may still be used in this stage (its per-stage limit: constant 26 in a master stage, 8 otherwise).</summary>
    public bool GetCanAfford(EItemType item)
    {
        int slot = SlotOf((int)item);
        int used = slot < 0 ? 0 : itemUsed[slot];
        kItemUseLimit = GameConstConfig.Ins.GetItemUseLimit(IsMasterMode);
        string mode = currentStartMode?.ModeName ?? normalBehavior.ModeName;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "使用道具{0} 已用{1} ({2}每小关只能使用{3}次)", item, used, mode, kItemUseLimit));
        return used < kItemUseLimit;
    }

    /// <summary>A prop use the server confirmed counts in this stage.</summary>
    public void SetItemAfford(int itemID)
    {
        int slot = SlotOf(itemID);
        if (slot >= 0) itemUsed[slot]++;
    }

    /// <summary>
    /// A prop button: Move and Eliminate need items in the locker row (else a toast); Eliminate acts on the
    /// board first and is asked for afterwards, Move and Shuffle are asked for first. The limit is the button's.
    /// </summary>
    public void TryUseItem(EItemType id)
    {
        if (id is EItemType.Move or EItemType.Eliminate && (GameLogic.instance?.LockersFillCount ?? 0) == 0)
        {
            UnityTools.ShowMessage(GameText.Format("item_101_tip1", GameText.GetStr("item_" + ((int)id).ToString(CultureInfo.InvariantCulture))));
            return;
        }
        if (id == EItemType.Eliminate) _items.Notice3DOprateLockers((int)EItemType.Eliminate, null);
        else _items.ReqStageUseitem((int)id);
    }

    // ---- pause (the in-game window owns it) ----

    private static IStagePause? Pause =>
        StageWindows.Registered(StageWindows.GamePlayingWin) ? UIManager.GetControler(StageWindows.GamePlayingWin) as IStagePause : null;

    /// <summary>The application went to the background: the running stage pauses.</summary>
    public void CheckOpenPause()
    {
        var pause = Pause;
        if (pause != null && !pause.IsPause) pause.SetPause(true, 0);
    }

    /// <summary>The stage resumes, unless it is over or the travel window is in front.</summary>
    public void ContinueGame()
    {
        var pause = Pause;
        if (pause == null || !pause.IsPause) return;
        if (currentGameStatus is EGameStatus.Failded or EGameStatus.Victory) return;
        if (StageWindows.IsShown(StageWindows.TravelWin)) return;
        pause.SetPause(false, 0);
    }

    // ---- queries ----

    public bool StageStarted => stageStarted;

    public IGameMode? GetCurrentGameMode() => currentStartMode;

    /// <summary>False in a master stage; else whether the normal mode's new-user flag is still 0.</summary>
    public bool IsGuideStage => !IsMasterMode && currentStartMode != masterBehavior && Normal.NewUserFlag == 0;

    internal void TryReportGuidePass()
    {
        if (currentStartMode == normalBehavior) Normal.SetGuidePassed();
    }

    public bool HasEnergy => currentStartMode?.HasEnergy ?? false;
    public bool HasMasterEnergy => masterBehavior.HasEnergy;
    public bool HasNomalEnergy => normalBehavior.HasEnergy;

    /// <summary>Play energy left in the normal and the master mode.</summary>
    public int normalEnergy
    {
        get => Normal.playEnergy;
        set => Normal.playEnergy = value;
    }

    public int masterEnergy
    {
        get => Master.playEnergy;
        set => Master.playEnergy = value;
    }

    /// <summary>The victories of the mode of the running or last stage (the normal mode's before the first stage).</summary>
    public int VictoryHis => (currentStartMode ?? normalBehavior).VictoryHis;

    public bool HasVictoryToday => normalBehavior.HasVictoryToday || masterBehavior.HasVictoryToday;

    public int GetAllModeVictoryHis() => masterBehavior.VictoryHis + normalBehavior.VictoryHis;

    public int GetAllModeChallengedToday() => masterBehavior.ChallengedToday + normalBehavior.ChallengedToday;

    public string GetFreeChallengeTodayStr(bool masterMode) => (masterMode ? masterBehavior : normalBehavior).GetFreeChallengeStr();

    /// <summary>The extra seconds of a time revive.</summary>
    public int GetTimedAdd() => TimedAddConfig.Ins.GetTimedAdd(shareLevel);

    public float GetBestProgressToday() => currentStartMode?.BestProgressToday?.Value ?? 0f;

    public void SetBestProgressToday(float gameProgress)
    {
        if (currentStartMode?.BestProgressToday is { } best) best.Value = gameProgress;
    }

    /// <summary>The theme whose board is built: the stage's own in a master stage, else the one the skins chose.</summary>
    public int Get3DFinderKey() => IsMasterMode ? GameStartTheme : _skins.GetGameStartTheme();

    /// <summary>Stages started since the last victory, the running one included (per player).</summary>
    public GamePrefs<int> AccFailTimesPrefs
    {
        get
        {
            if (_accFailTimes == null || _prefsPlayer != GameModeBase.CurrentPlayerIdOf()) InitGamePrefsWithPlayerID();
            return _accFailTimes!;
        }
    }

    /// <summary>Today's feedback count (read and raised by the feedback window; reset daily here).</summary>
    public GamePrefs<int> FeedbackToday
    {
        get
        {
            if (_feedbackToday == null || _prefsPlayer != GameModeBase.CurrentPlayerIdOf()) InitGamePrefsWithPlayerID();
            return _feedbackToday!;
        }
    }

    /// <summary>The victory count report (logged only).</summary>
    public static void SetUserRecord(int victories) => LogSys.Log("通关次数上报：" + victories.ToString(CultureInfo.InvariantCulture));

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

    public void OnStageMergeRsp(uint id, int result, JsonObject? data, JsonObject? sent)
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

    // ---- lifecycle ----

    /// <summary>Makes the per-player preferences, again when the player changed since they were made.</summary>
    public void InitGamePrefsWithPlayerID()
    {
        long player = GameModeBase.CurrentPlayerIdOf();
        if (player == 0) LogSys.LogError(GameModeBase.PlayerIdZero);
        if (_accFailTimes != null && _feedbackToday != null && _prefsPlayer == player) return;
        _prefsPlayer = player;
        _accFailTimes = new GamePrefs<int>(string.Format(CultureInfo.InvariantCulture, AccFailTimesKey, player), 0);
        _feedbackToday = new GamePrefs<int>(string.Format(CultureInfo.InvariantCulture, FeedbackTodayKey, player), 0);
    }

    /// <summary>After every login, once all its notices arrived: the coin task, the preferences, and the roll-over of a new day.</summary>
    public void OnAllLoginNoticeComplete(EventMultiArgs args)
    {
        MergeTask ??= new CoinMergeTask(this);
        InitGamePrefsWithPlayerID();
        if (!UnityTools.IsDuringToday())
        {
            flagDateEndClear = true;
            CleartDataWhenDateEnd();
        }
    }

    public void PublisherConfigInitailized(EventMultiArgs args)
    {
        if (!flagDateEndClear) return;
        _share.EnsureSharedAppToday().Value = 0;
        flagDateEndClear = false;
    }

    /// <summary>The day's end (at login after a date change, or at midnight while running): both modes roll over, and today's date is kept as seen.</summary>
    public void CleartDataWhenDateEnd()
    {
        normalBehavior.CleartDataWhenDateEnd();
        masterBehavior.CleartDataWhenDateEnd();
        FeedbackToday.Value = 0;
        // A roll-over at midnight while running marks the new day as seen, so the next login that day does not roll over again.
        UnityTools.IsDuringToday();
    }

    /// <summary>A login as another account: the status goes back to the menu without an event.</summary>
    public void ClearData()
    {
        currentGameStatus = EGameStatus.MainMenu;
        GameModeBase.StartAnswered();
    }

    /// <summary>A watched video's energy: one more of the normal mode (Energy) or of the master mode (MasterEnergy).</summary>
    public void OnAdCallback(EShareFrom source)
    {
        if (source == EShareFrom.MasterEnergy) masterBehavior.OnAdCallback();
        else if (source == EShareFrom.Energy) normalBehavior.OnAdCallback();
    }
}
