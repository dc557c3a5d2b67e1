namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>
/// The player state that a few table look-ups consult (a condition's current value, whether a dog is affordable,
/// the master mode, a mini game's watched videos) and the build switch and clock they depend on. The game-data
/// modules set the player links when they are created; until then each gives the value of a new player. Tests set them directly and call <see cref="Reset"/>.
/// </summary>
public static class ConfigTableLinks
{
    /// <summary>Whether the platform tables fill themselves from their local files (no game server).</summary>
    public static Func<bool> IsNoServerMode = DefaultNoServerMode;

    /// <summary>Server time in unix seconds.</summary>
    public static Func<long> ServerTime = DefaultServerTime;

    /// <summary>Whether the game being played is a master game.</summary>
    public static Func<bool> IsMasterMode = () => false;

    /// <summary>Friends the player has invited (condition 3001).</summary>
    public static Func<int> InvitedCount = () => 0;

    /// <summary>Stages challenged so far in the normal game mode (condition 3002).</summary>
    public static Func<int> NormalChallengedHis = () => 0;

    /// <summary>Victories so far in the normal game mode (condition 3003).</summary>
    public static Func<int> NormalVictoryHis = () => 0;

    /// <summary>Triples cleared today, as the dragon-boat event counts them (condition 3023).</summary>
    public static Func<int> DragonBoatMergeToday = () => 0;

    /// <summary>The player's coin (condition 4001).</summary>
    public static Func<int> CurrentCoin = () => 0;

    /// <summary>The dog skins the player owns; null while the skin data is not known.</summary>
    public static Func<IReadOnlyCollection<int>?> UnlockedDogs = () => null;

    /// <summary>Unlock videos watched for a mini game.</summary>
    public static Func<int, int> MiniGameWatchedTimes = _ => 0;

    private static bool DefaultNoServerMode() => ClientDefine.NO_SERVER_MODE;

    private static long DefaultServerTime() => EngineTools.GetServerTime();

    public static void Reset()
    {
        IsNoServerMode = DefaultNoServerMode;
        ServerTime = DefaultServerTime;
        IsMasterMode = () => false;
        InvitedCount = () => 0;
        NormalChallengedHis = () => 0;
        NormalVictoryHis = () => 0;
        DragonBoatMergeToday = () => 0;
        CurrentCoin = () => 0;
        UnlockedDogs = () => null;
        MiniGameWatchedTimes = _ => 0;
    }
}
