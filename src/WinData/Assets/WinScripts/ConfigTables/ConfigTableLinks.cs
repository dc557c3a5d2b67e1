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
    public static Func<bool> IsMasterMode = Defaults.IsMasterMode;

    /// <summary>Friends the player has invited (condition 3001).</summary>
    public static Func<int> InvitedCount = Defaults.InvitedCount;

    /// <summary>Stages challenged so far in the normal game mode (condition 3002).</summary>
    public static Func<int> NormalChallengedHis = Defaults.NormalChallengedHis;

    /// <summary>Victories so far in the normal game mode (condition 3003).</summary>
    public static Func<int> NormalVictoryHis = Defaults.NormalVictoryHis;

    /// <summary>Triples cleared today, as the dragon-boat event counts them (condition 3023).</summary>
    public static Func<int> DragonBoatMergeToday = Defaults.DragonBoatMergeToday;

    /// <summary>The player's coin (condition 4001).</summary>
    public static Func<int> CurrentCoin = Defaults.CurrentCoin;

    /// <summary>The dog skins the player owns; null while the skin data is not known.</summary>
    public static Func<IReadOnlyCollection<int>?> UnlockedDogs = Defaults.UnlockedDogs;

    /// <summary>Unlock videos watched for a mini game.</summary>
    public static Func<int, int> MiniGameWatchedTimes = Defaults.MiniGameWatchedTimes;

    private static bool DefaultNoServerMode() => ClientDefine.NO_SERVER_MODE;

    private static long DefaultServerTime() => EngineTools.GetServerTime();

    // The new player's values, kept as single delegates so that a link still at its default can be told apart.
    private static class Defaults
    {
        public static readonly Func<bool> IsMasterMode = () => false;
        public static readonly Func<int> InvitedCount = () => 0;
        public static readonly Func<int> NormalChallengedHis = () => 0;
        public static readonly Func<int> NormalVictoryHis = () => 0;
        public static readonly Func<int> DragonBoatMergeToday = () => 0;
        public static readonly Func<int> CurrentCoin = () => 0;
        public static readonly Func<IReadOnlyCollection<int>?> UnlockedDogs = () => null;
        public static readonly Func<int, int> MiniGameWatchedTimes = _ => 0;
    }

    /// <summary>
    /// The player links no game-data module has set yet ("ConfigTableLinks.CurrentCoin"), for the list of
    /// unset hooks the start-up root logs. The build switch and the clock have real defaults and are not listed.
    /// </summary>
    public static IEnumerable<string> Unset()
    {
        var links = new (string name, Delegate value, Delegate byDefault)[]
        {
            (nameof(IsMasterMode), IsMasterMode, Defaults.IsMasterMode),
            (nameof(InvitedCount), InvitedCount, Defaults.InvitedCount),
            (nameof(NormalChallengedHis), NormalChallengedHis, Defaults.NormalChallengedHis),
            (nameof(NormalVictoryHis), NormalVictoryHis, Defaults.NormalVictoryHis),
            (nameof(DragonBoatMergeToday), DragonBoatMergeToday, Defaults.DragonBoatMergeToday),
            (nameof(CurrentCoin), CurrentCoin, Defaults.CurrentCoin),
            (nameof(UnlockedDogs), UnlockedDogs, Defaults.UnlockedDogs),
            (nameof(MiniGameWatchedTimes), MiniGameWatchedTimes, Defaults.MiniGameWatchedTimes),
        };
        foreach (var (name, value, byDefault) in links)
            if (ReferenceEquals(value, byDefault)) yield return nameof(ConfigTableLinks) + "." + name;
    }

    public static void Reset()
    {
        IsNoServerMode = DefaultNoServerMode;
        ServerTime = DefaultServerTime;
        IsMasterMode = Defaults.IsMasterMode;
        InvitedCount = Defaults.InvitedCount;
        NormalChallengedHis = Defaults.NormalChallengedHis;
        NormalVictoryHis = Defaults.NormalVictoryHis;
        DragonBoatMergeToday = Defaults.DragonBoatMergeToday;
        CurrentCoin = Defaults.CurrentCoin;
        UnlockedDogs = Defaults.UnlockedDogs;
        MiniGameWatchedTimes = Defaults.MiniGameWatchedTimes;
    }
}
