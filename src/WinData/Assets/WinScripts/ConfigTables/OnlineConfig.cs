using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>The steps of the online-time reward, table "online_reward".</summary>
public sealed class OnlineConfig
{
    public const string FileName = "online_reward";

    private static OnlineConfig? _instance;
    public static OnlineConfig instance => _instance ??= new OnlineConfig(ConfigTableLoader.Fetch(FileName));
    internal static void ResetInstance() => _instance = null;

    private readonly Dictionary<int, OnlineRow> _rows = new();
    private readonly int _maxId;

    internal OnlineConfig(IReadOnlyList<JsonObject>? rows)
    {
        foreach (OnlineRow row in ConfigTableLoader.Build(FileName, rows, r => new OnlineRow(r)))
        {
            _rows[row.id] = row;
            _maxId = Math.Max(_maxId, row.id);
        }
    }

    public OnlineRow? GetOnlineRowById(int stepId) => _rows.GetValueOrDefault(stepId);

    /// <summary>The last step: the largest key.</summary>
    public int onlineMaxId => _maxId;

    /// <summary>Whether the step is the last one of the table or beyond it.</summary>
    public bool IsOnlineDone(int stepId) => stepId >= _maxId;
}
