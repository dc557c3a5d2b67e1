/*
 * Binds the task and reward handling of MultiTaskEventConfig to two tables, both fetched when
 * instance is first read and again after ResetInstance.
 */
namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>The mid-autumn event: "autumn_task" and "autumn_final_reward".</summary>
public sealed class MidAutumnConfig : MultiTaskEventConfig
{
    private static MidAutumnConfig? _instance;
    public static MidAutumnConfig instance => _instance ??= new MidAutumnConfig(ConfigTableLoader.Fetch("autumn_task"), ConfigTableLoader.Fetch("autumn_final_reward"));
    internal static void ResetInstance() => _instance = null;

    internal MidAutumnConfig(IReadOnlyList<System.Text.Json.Nodes.JsonObject>? tasks, IReadOnlyList<System.Text.Json.Nodes.JsonObject>? rewards)
        : base("autumn_task", "autumn_final_reward", tasks, rewards)
    {
    }

    /// <summary>
    /// Doubles as the key of the last step, since the base takes only ladders keyed 1 to N.
    /// </summary>
    public int GetMaxFinal() => FinalRewardCount;
}
