using System.Globalization;
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>
/// The shake hint of the board: after a while without a tap the in-game window is told to suggest shaking
/// (<see cref="EventID.SHAKE_TIP_STATE"/>), within limits per level and per day. Shakes today are kept in the
/// preference store under a key of today's date and the player id; the key is made again at a level start
/// when the date or the player changed, so the daily limit starts afresh each day and for each account.
/// </summary>
public sealed class ShakeInfo
{
    public const string StateArg = "State";

    public int SHAKE_GAP_TIME, SHAKE_EACHGAME_MAX_TIMES, BAN_SHAKE_EACHGAME_MAX_TIMES, BAN_SHAKE_DAY_MAX_TIMES, BAN_SHAKE_MAX_TIMES;
    public int localShakeTimes, localShakeTipTimes;
    public float noOperationTime;
    public bool isShakeTip;

    /// <summary>Shakes today, under the key of today's date and the player id.</summary>
    public GamePrefs<int>? shakePrefs;

    /// <summary>The key of today's shakes: the server date as "yyyy年MM月dd日" followed by the player id.</summary>
    public static string TodayKey() =>
        UnityTools.TimeStampToDate(EngineTools.GetServerTime()) + (GameDataMgr.PLAYER_DATA?.PlayerID() ?? 0).ToString(CultureInfo.InvariantCulture);

    /// <summary>At every enable of the board and every level start: the day's preference (again when the date or the player changed), no tip showing, the level's counts at 0, the limits read.</summary>
    public void Initialize()
    {
        string key = TodayKey();
        if (shakePrefs == null || shakePrefs.Key != key) shakePrefs = new GamePrefs<int>(key, 0);
        HideShakeTip();
        localShakeTimes = localShakeTipTimes = 0;
        noOperationTime = 0;
        isShakeTip = false;
        var c = GameConstConfig.Ins;
        SHAKE_GAP_TIME = c.GetValue(EConstKey.ShakeGapTime);
        SHAKE_EACHGAME_MAX_TIMES = c.GetValue(EConstKey.ShakeEachGameMaxTimes);
        BAN_SHAKE_EACHGAME_MAX_TIMES = c.GetValue(EConstKey.BanShakeEachGameMaxTimes);
        BAN_SHAKE_DAY_MAX_TIMES = c.GetValue(EConstKey.BanShakeDayMaxTimes);
        BAN_SHAKE_MAX_TIMES = c.GetValue(EConstKey.BanShakeMaxTimes);
    }

    public int ShakesToday => shakePrefs?.Value ?? 0;

    /// <summary>One frame: time without a tap counts towards the tip while one may show and fewer items than the limit were removed.</summary>
    public void Tick(GameLogic logic, float dt)
    {
        if (!WhetherCanShowTip() || logic.RemoveDisplayItemTotalCount >= BAN_SHAKE_MAX_TIMES) return;
        noOperationTime += dt;
        if (noOperationTime >= SHAKE_GAP_TIME) ShowShakeTip();
    }

    public bool WhetherCanShowTip() =>
        !isShakeTip && ShakesToday < BAN_SHAKE_DAY_MAX_TIMES && localShakeTimes < BAN_SHAKE_EACHGAME_MAX_TIMES && localShakeTipTimes < SHAKE_EACHGAME_MAX_TIMES;

    public void ShowShakeTip()
    {
        isShakeTip = true;
        localShakeTipTimes++;
        Raise(1);
    }

    /// <summary>At every tap: the time starts again and a showing tip goes away.</summary>
    public void HideShakeTip()
    {
        noOperationTime = 0;
        if (!isShakeTip) return;
        isShakeTip = false;
        Raise(0);
    }

    /// <summary>A shake (not a toss): one more in the level and today.</summary>
    public void ShakeHandle()
    {
        localShakeTimes++;
        if (shakePrefs != null) shakePrefs.Value = shakePrefs.Value + 1;
    }

    private static void Raise(int state)
    {
        var args = new EventMultiArgs();
        args.AddArg(StateArg, state);
        EventSystem.CallEvent(EventID.SHAKE_TIP_STATE, args);
    }
}
