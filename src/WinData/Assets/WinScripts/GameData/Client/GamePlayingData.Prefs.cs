using System.Globalization;
using EventManager;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>The play state's per-player preferences, what a completed login and a new day do, an account change and a video's energy.</summary>
public partial class GamePlayingData
{
    // ---- per-player preferences ----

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
