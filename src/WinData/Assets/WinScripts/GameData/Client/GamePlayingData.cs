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
/// <see cref="GameDataMgr.InitData"/>, in its place among the modules; the board and the in-game windows
/// read it. This file holds its state, the status and the queries; its other parts are the stages and their
/// messages (GamePlayingData.Stage.cs), the road between the menu and the game with the pause
/// (GamePlayingData.Road.cs), the props (GamePlayingData.Props.cs), and the per-player preferences with the
/// login and the day's roll-over (GamePlayingData.Prefs.cs).
/// </summary>
public partial class GamePlayingData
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
        UnityTools.RegisterMsgBody(Msg.MsgId.StageMerge, OnStageMergeRsp);
        UnityTools.RegisterMsg(Msg.MsgId.StageBuyitem, OnStageBuyitemRsp);
        EventSystem.RegisterEvent(EventID.ALL_MODULE_LOGIN_NOTICE_COMPLETE, OnAllLoginNoticeComplete);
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

    /// <summary>The victory count report (logged only).</summary>
    public static void SetUserRecord(int victories) => LogSys.Log("通关次数上报：" + victories.ToString(CultureInfo.InvariantCulture));
}
