using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// What the two game modes share: the energy and counters the stage notice brings, the per-player
/// preferences (made again when the player changes), and the stage start: energy first, then the theme's
/// items through the item factory, then StageStart. Only one StageStart is on its way at a time: a second
/// start asked for before the first is answered (a double tap) sends nothing, so one tap spends one energy.
/// </summary>
public abstract class GameModeBase : IGameMode
{
    public const string FreeChallengeFormat = "今日免费 {0}/{1}";
    public const string LoadFailedTip = "物件加载失败，请稍后尝试";
    public const string PlayerIdZero = "玩家ID为0 请确保消息先后顺序";

    private static bool _startOnItsWay;

    internal static void Reset() => _startOnItsWay = false;

    public int playEnergy;
    public int victoryHis;
    public int challengedToday;
    public int challengedHis;
    public int newlySkin;
    public bool isPass;
    public GamePrefs<float>? bestProgressToday;

    /// <summary>The play state this mode belongs to.</summary>
    protected readonly GamePlayingData playing;

    /// <summary>The skins (the play state hands them over when the modules are linked).</summary>
    internal SkinsData Skins = null!;

    protected GameModeBase(GamePlayingData playing) => this.playing = playing;

    // The player the preferences were made for: a login as another player makes them again.
    private long _prefsPlayer = -1;

    public abstract string ModeName { get; }

    /// <summary>The free plays a day, as shown to the player.</summary>
    public abstract int FreeEnergyToday { get; }

    public int PlayEnergy => playEnergy;
    public bool HasEnergy => playEnergy > 0;
    public int ChallengedToday => challengedToday;
    public int ChallengedHis => challengedHis;
    public int VictoryHis => victoryHis;
    public bool IsPass => isPass;
    public GamePrefs<float>? BestProgressToday => bestProgressToday;
    public int GetNewlySkin() => newlySkin;

    public abstract bool HasVictoryToday { get; }
    public abstract int VictoryToday { get; }

    public string GetFreeChallengeStr() => string.Format(CultureInfo.InvariantCulture, FreeChallengeFormat, playEnergy, FreeEnergyToday);

    /// <summary>Whether a StageStart of either mode waits for its reply.</summary>
    public static bool StartOnItsWay => _startOnItsWay;

    /// <summary>The StageStart reply came (whatever its result).</summary>
    public static void StartAnswered() => _startOnItsWay = false;

    // ---- preferences ----

    public static long CurrentPlayerIdOf() => GameDataMgr.PLAYER_DATA?.PlayerID() ?? 0;

    protected static string KeyOf(string format, long player) => string.Format(CultureInfo.InvariantCulture, format, player);

    /// <summary>
    /// Whether the player differs from the one the preferences were made for (then they are all made again).
    /// Logs the error of a player id of 0 (the login must come first).
    /// </summary>
    protected bool PlayerChanged(out long player)
    {
        player = CurrentPlayerIdOf();
        if (player == 0) LogSys.LogError(PlayerIdZero);
        bool changed = _prefsPlayer != player;
        _prefsPlayer = player;
        return changed;
    }

    public abstract void InitGamePrefsWithPlayerID();

    // ---- the stage start ----

    public bool SendStageStart(int theme)
    {
        if (playEnergy <= 0)
        {
            LogSys.LogError(ModeName + EnergyShortLog);
            return false;
        }
        int start = PickTheme(theme);
        ShapeFactory.instance.StartGame(start, ok =>
        {
            if (!ok)
            {
                UnityTools.ShowMessage(LoadFailedTip);
                return;
            }
            if (_startOnItsWay)
            {
                LogSys.Log(ModeName + " 开局请求已发出，等待回复");
                return;
            }
            _startOnItsWay = true;
            UnityTools.SendMsg(Msg.MsgId.StageStart, StartBody(start));
        });
        return true;
    }

    /// <summary>The end of the log line of a start refused for energy.</summary>
    protected abstract string EnergyShortLog { get; }

    /// <summary>The theme of the stage to start (the argument of <see cref="SendStageStart"/> is not used by either mode).</summary>
    protected abstract int PickTheme(int theme);

    protected abstract JsonObject StartBody(int theme);

    public void SendStageFinish() => UnityTools.SendMsg(Msg.MsgId.StageFinish, null);

    /// <summary>Groups of three cleared in the running stage, times three.</summary>
    protected int RemovedByClears() => playing.MergeTask?.CurrentMergedCount ?? 0;

    public abstract float GetProgress();
    public abstract void CleartDataWhenDateEnd();
    public abstract void OnStageStartCallback(JsonObject? proto, JsonObject? sendMsg);
    public abstract void OnStageFinish(JsonObject? proto, JsonObject? sendMsg);
    public abstract void OnStageNotice(JsonObject? proto, JsonObject? sendMsg);

    public void OnAdCallback()
    {
        playEnergy++;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0} [ 广告奖励体力 ] {1}", ModeName, playEnergy));
    }
}
