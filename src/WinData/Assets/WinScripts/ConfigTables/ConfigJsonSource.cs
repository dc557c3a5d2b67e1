using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>The bridge to the configuration loader of the application core.</summary>
internal static class ConfigJsonSource
{
    public static IReadOnlyList<JsonObject>? Get(string file) => ConfigJsonMgr.Get(file);
}
