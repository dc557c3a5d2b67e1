/*
 * Passes the rows of two tables, with their names, to the MultiTaskEventConfig base, which
 * supplies FinalRewardCount; the shared instance is built on first read and kept until
 * ResetInstance, so it goes on using the rows it was built with.
 */
namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>The summer ice-cream event: "ice_cream_task" and "ice_cream_final_reward".</summary>
public sealed class SummerCoolConfig : MultiTaskEventConfig
{
    private static SummerCoolConfig? _instance;
    public static SummerCoolConfig instance => _instance ??= new SummerCoolConfig(ConfigTableLoader.Fetch("ice_cream_task"), ConfigTableLoader.Fetch("ice_cream_final_reward"));
    internal static void ResetInstance() => _instance = null;

    internal SummerCoolConfig(IReadOnlyList<System.Text.Json.Nodes.JsonObject>? tasks, IReadOnlyList<System.Text.Json.Nodes.JsonObject>? rewards)
        : base("ice_cream_task", "ice_cream_final_reward", tasks, rewards)
    {
    }

    public int GetSummerCoolMaxFinal() => FinalRewardCount;
}
