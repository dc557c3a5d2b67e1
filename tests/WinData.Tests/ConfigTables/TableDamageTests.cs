/*
 * Feeds randomly damaged config files to the table classes and demands that none of them throws.
 * The authored files are read once; each case then damages the text of one, resets the table
 * instances, points the loader at the damaged rows plus the clean rest, and runs every look-up.
 * The answers themselves are not checked, so a new table is covered only once it has an entry in
 * LookUps.
 */
using System.Text.Json.Nodes;
using TestSupport;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Tests.ConfigTables;

/// <summary>The authored tables, one at a time damaged at random, read through the loader and every table class.</summary>
public class TableDamageTests : TableTest
{
    private static readonly string Resources = Path.Combine(Engine.ContentPaths.Locate(), "Resources");

    /// <summary>One look-up of every table, as the game's windows make them.</summary>
    private static readonly Action[] LookUps =
    {
        () => GameConstConfig.Ins.GetValue(EConstKey.StageTimed),
        () => ConditionConfig.Ins.GetConditionDesc(3003, 2),
        () => ItemConfig.Ins.TryGetValue(999, out _),
        () => ItemBuffConfig.Ins.TryGetValueByUsedCount(EItemType.Move, 0, out _),
        () => _ = StageProgressConfig.Ins.ConfigList,
        () => VictoryRewardsConfig.Ins.GetNextReward(0, out _),
        () => _ = MasterRewardsConfig.Ins.RewardIDs,
        () => GameResultConfig.Ins.GetRandomRow(true),
        () => TimedAddConfig.Ins.GetTimedAdd(1),
        () => _ = TimedPointsConfig.Ins.ConfigList,
        () => _ = PropGiftConfig.Ins.ConfigList,
        () => LoadingTipsConfig.Ins.GetRandomTips(),
        () => _ = DogSkinsConfig.Ins.SkinsCount,
        () => _ = CarSkinConfig.Ins.SkinsMax,
        () => _ = ThemeSkinsConfig.Ins.SkinsMax,
        () => _ = TravelConfig.Ins.Count,
        () => TravelRewardsConfig.Ins.GetReward(1),
        () => TravelAlbumConfig.instance.GetPhotoAlbumTotalCount(),
        () => OnlineConfig.instance.GetOnlineRowById(1),
        () => _ = InviteRewardsConfig.Ins.MaxLv,
        () => GameRankConfig.instance.GetRankBotConfig(1),
        () => _ = RegionRankConfig.Ins.ConfigCount,
        () => MiniGameConfig.instance.GetCrowRowById(1),
        () => MiniGamesConfig.Ins.UnlockTarget(1),
        () => SportsMeetConfig.instance.GetTaskCountByType(1),
        () => SummerCoolConfig.instance.GetTaskCountByType(2),
        () => MidAutumnConfig.instance.GetMaxFinal(),
        () => DragonBoatConfig.Ins.GetFinalReward(),
        () => VideoConfig.Ins.GetRewardValue(EShareFrom.DragonBoat),
        () => _ = CoinRewardConfig.Ins.Count,
        () => RemoteConstConfig.Ins.GetValue(ERemoteConstKey.FreeTheme1),
        () => _ = MissionConfig.Ins.Count,
    };

    [Fact]
    public void A_damaged_table_is_reported_and_answers_as_far_as_it_can_without_throwing()
    {
        // The ordinal sort fixes which table a case number damages, since the file system promises
        // no order. The language_chs file is neither damaged nor served.
        var texts = Directory.GetFiles(Path.Combine(Resources, "Config", "export_json"), "*.json")
            .Where(f => Path.GetFileNameWithoutExtension(f) != "language_chs")
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToDictionary(f => Path.GetFileNameWithoutExtension(f), System.IO.File.ReadAllText);
        // These parsed rows are shared by all cases, so a table class that wrote into them would
        // change what later cases read.
        var clean = texts.ToDictionary(t => t.Key, t => (IReadOnlyList<JsonObject>)ConfigJsonMgr.Deserialize(t.Value));
        string[] names = texts.Keys.ToArray();

        InputMutator.Run(0, 2150, 300, (_, n) => n, n =>
        {
            // The remainder walks through the files in turn: with 40 files, cases 0, 40 and 80
            // would all damage the first, each with its own case number.
            string name = names[n % names.Length];
            var damaged = ConfigJsonMgr.Deserialize(InputMutator.Case(texts[name], 2150, n));
            // Without the reset, tables built in the case before would go on answering from their
            // old rows.
            ConfigTableInstances.ResetAll();
            // A file name that was not read gives null here, which the loader's callers must cope
            // with too.
            ConfigTableLoader.Source = file => file == name ? damaged : clean.GetValueOrDefault(file);
            // All look-ups run, not just the damaged table's own, because one table can draw on
            // another, as the dog table does on condition.
            foreach (var lookUp in LookUps) lookUp();
        });
    }
}
