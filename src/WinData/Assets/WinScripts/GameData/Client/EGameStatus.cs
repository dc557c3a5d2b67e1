namespace WinData.Assets.WinScripts.GameData;

/// <summary>The play status of a stage (the names are the game's own, kept as they were first written).</summary>
public enum EGameStatus
{
    /// <summary>No stage on screen; the board is hidden.</summary>
    MainMenu = 0,
    /// <summary>A stage start was accepted; the board is being shown.</summary>
    MainMenuToGame = 1,
    /// <summary>The first level of a stage is being built and played.</summary>
    NewGame = 2,
    /// <summary>A normal stage moved on to its second level.</summary>
    NextGame = 3,
    /// <summary>Play resumes after a revive from full lockers.</summary>
    Repaly = 4,
    /// <summary>Play resumes after a revive from a time-out, with extra time.</summary>
    RepalyOfTimedOver = 5,
    /// <summary>The stage is lost (for now: a revive may follow).</summary>
    Failded = 6,
    /// <summary>The stage is won.</summary>
    Victory = 7,
}

/// <summary>Why a stage was lost.</summary>
public enum EGameFailedReason
{
    /// <summary>The player left the stage.</summary>
    Escape = 0,
    FullLockers = 1,
    TimedOver = 2,
    /// <summary>Lockers full again after a locker revive.</summary>
    ReplayFullLockers = 3,
    /// <summary>Time out again after a time revive.</summary>
    ReplayTimedOver = 4,
}
