using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>One timed live event.</summary>
public interface IGameEventData
{
    /// <summary>The day's reset (at the day change).</summary>
    void CleartDataWhenDateEnd();

    /// <summary>A rewarded video of that source was confirmed; the event takes only its own source.</summary>
    void OnAdCallback(EShareFrom eShareFrom);

    /// <summary>Whether the event is open to the player now.</summary>
    bool CheckEventActive();
}

/// <summary>A module with per-player data that an account change forgets.</summary>
public interface IGameData
{
    void ClearData();
}
