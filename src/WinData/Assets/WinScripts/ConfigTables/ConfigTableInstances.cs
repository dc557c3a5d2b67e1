/*
 * Forgets the cached table objects through one static reset call per table, without loading
 * anything itself. In CarSkinConfig, for example, the reset sets _ins to null and the next read of
 * Ins fetches and builds the rows again.
 */
namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>Drops every table's single instance, so that the next use reads its rows again (each new host does this).</summary>
internal static class ConfigTableInstances
{
    /// <summary>
    /// A table that caches its instance needs a line here, or it keeps serving the previous host's
    /// rows. ConfigTableLinks and the loader's Source keep their values.
    /// </summary>
    public static void ResetAll()
    {
        GameConstConfig.ResetInstance();
        ConditionConfig.ResetInstance();
        ItemConfig.ResetInstance();
        ItemBuffConfig.ResetInstance();
        StageProgressConfig.ResetInstance();
        VictoryRewardsConfig.ResetInstance();
        MasterRewardsConfig.ResetInstance();
        GameResultConfig.ResetInstance();
        TimedAddConfig.ResetInstance();
        TimedPointsConfig.ResetInstance();
        PropGiftConfig.ResetInstance();
        LoadingTipsConfig.ResetInstance();
        DogSkinsConfig.ResetInstance();
        CarSkinConfig.ResetInstance();
        ThemeSkinsConfig.ResetInstance();
        TravelConfig.ResetInstance();
        TravelRewardsConfig.ResetInstance();
        TravelAlbumConfig.ResetInstance();
        OnlineConfig.ResetInstance();
        InviteRewardsConfig.ResetInstance();
        GameRankConfig.ResetInstance();
        RegionRankConfig.ResetInstance();
        MiniGameConfig.ResetInstance();
        MiniGamesConfig.ResetInstance();
        SportsMeetConfig.ResetInstance();
        SummerCoolConfig.ResetInstance();
        MidAutumnConfig.ResetInstance();
        DragonBoatConfig.ResetInstance();
        VideoConfig.ResetInstance();
        // Also loses the levelIndex cursor, which restarts at 0, and rows appended by AddValue;
        // outside no-server mode the new instance starts empty.
        CoinRewardConfig.ResetInstance();
        RemoteConstConfig.ResetInstance();
        MissionConfig.ResetInstance();
        EventsTimeConfig.ResetInstance();
    }
}
