/*
 * Supplies the two table names and their rows to MultiTaskEventConfig, which does the grouping and
 * lookups; the tables load together on the first read of instance.
 */
namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>The sports-meet event: "sport_task" and "sport_final_reward".</summary>
public sealed class SportsMeetConfig : MultiTaskEventConfig
{
    private static SportsMeetConfig? _instance;
    public static SportsMeetConfig instance => _instance ??= new SportsMeetConfig(ConfigTableLoader.Fetch("sport_task"), ConfigTableLoader.Fetch("sport_final_reward"));
    internal static void ResetInstance() => _instance = null;

    internal SportsMeetConfig(IReadOnlyList<System.Text.Json.Nodes.JsonObject>? tasks, IReadOnlyList<System.Text.Json.Nodes.JsonObject>? rewards)
        : base("sport_task", "sport_final_reward", tasks, rewards)
    {
    }

    /// <summary>
    /// The base keys rewards by id, so this is 0 when no reward row was kept.
    /// </summary>
    public int GetSportsMeetMaxFinal() => FinalRewardCount;
}
