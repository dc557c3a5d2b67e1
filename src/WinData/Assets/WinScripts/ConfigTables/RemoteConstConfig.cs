/*
 * Keeps pairs in one list with two sources: the local file, read at construction only in no-server
 * mode, and records appended through AddValue. ClearList empties the list but keeps the instance,
 * whereas ResetInstance makes the next use of Ins build a new one.
 */
using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>Constants the operator can change, local file "1264": (key, value) pairs.</summary>
public sealed class RemoteConstConfig
{
    public const string FileName = "1264";

    private static RemoteConstConfig? config;
    public static RemoteConstConfig Ins => config ??= new RemoteConstConfig();
    internal static void ResetInstance() => config = null;

    private readonly List<(int key, int value)> configList = new();

    private RemoteConstConfig()
    {
        if (!ConfigTableLinks.IsNoServerMode()) return;
        foreach ((int key, int value) pair in ConfigTableLoader.Build(FileName, ConfigTableLoader.Fetch(FileName),
                     r => (ConfigCells.OptionalKey(r), ConfigCells.OptionalInt(r, "value"))))
        {
            if (pair.key != 0) configList.Add(pair);
        }
    }

    public void ClearList() => configList.Clear();

    /// <summary>Appends one record of the platform configuration: {"key", "val"}; a key of 0 is kept.</summary>
    public void AddValue(JsonNode? record)
    {
        if (record is JsonObject obj)
            configList.Add((ConfigCells.OptionalInt(obj, "key"), ConfigCells.OptionalInt(obj, "val")));
    }

    public int GetValue(int key)
    {
        // The earliest pair wins: after (5, 10) and (5, 20), key 5 gives 10, so an appended record
        // cannot override an earlier one.
        foreach ((int k, int v) in configList)
            if (k == key) return v;
        // A missing key therefore looks the same as a stored 0.
        return 0;
    }

    public int GetValue(ERemoteConstKey key) => GetValue((int)key);
}
