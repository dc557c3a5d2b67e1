using System.Globalization;
using System.Text.Json.Nodes;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>Rewarded-video rewards by source: records {"key": source, "reward": {item: amount}}. Local file "1266".</summary>
public sealed class VideoConfig
{
    public const string FileName = "1266";

    private static VideoConfig? config;
    public static VideoConfig Ins => config ??= new VideoConfig();
    internal static void ResetInstance() => config = null;

    private readonly List<JsonObject> jTokenList = new();

    private VideoConfig()
    {
        if (!ConfigTableLinks.IsNoServerMode()) return;
        foreach (JsonObject row in ConfigTableLoader.Validate(FileName, ConfigTableLoader.Fetch(FileName), r => ConfigCells.Key(r)))
        {
            ConfigLog.Log(row.ToJsonString());
            jTokenList.Add(row.DeepClone().AsObject());
        }
    }

    public void ClearList() => jTokenList.Clear();

    /// <summary>Appends one record of the platform configuration.</summary>
    public void AddValue(JsonNode? record)
    {
        if (record is JsonObject obj) jTokenList.Add(obj.DeepClone().AsObject());
    }

    /// <summary>A copy of the source's record; false (and an error line) when there is none.</summary>
    public bool TryGetRow(EShareFrom source, out JsonObject? record)
    {
        record = ConfigRowFinder.Find(jTokenList, (int)source)?.DeepClone().AsObject();
        if (record != null) return true;
        ConfigLog.LogError(string.Format("{0}未配置", source));
        return false;
    }

    /// <summary>The amount of the first entry of the source's reward; 0 when the source or its reward is missing.</summary>
    public int GetRewardValue(EShareFrom source)
    {
        if (!TryGetRow(source, out JsonObject? record)) return 0;
        if (record!["reward"] is not JsonObject reward || reward.Count == 0)
        {
            ConfigLog.LogError(string.Format("{0} reward未配置", source));
            return 0;
        }
        ConfigLog.Log(string.Format("{0} reward = {1}", source, reward.ToJsonString()));
        JsonNode? first = reward.First().Value;
        int value = int.TryParse(ConfigCells.PrintedText(first), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : 0;
        ConfigLog.Log(string.Format(CultureInfo.InvariantCulture, "{0} reward[ {1}]", source, value));
        return value;
    }

    /// <summary>The prop gift: two of the props 101, 102 and 103, one each, in rising order; the one left out is drawn uniformly.</summary>
    public Tnn[] GetRandomReward()
    {
        int left = Engine.Rng.Range(101, 104);
        var gift = new Tnn[2];
        int n = 0;
        for (int id = 101; id <= 103; id++)
            if (id != left) gift[n++] = new Tnn(id, 1);
        return gift;
    }
}
