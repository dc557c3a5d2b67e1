using System.Globalization;
using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>The time windows of the live events, from the platform configuration only: {"key", "beginTime", "endTime"}.</summary>
public sealed class EventsTimeConfig
{
    private static EventsTimeConfig? config;
    public static EventsTimeConfig Ins => config ??= new EventsTimeConfig();
    internal static void ResetInstance() => config = null;

    private readonly List<JsonObject> jTokenList = new();

    public void ClearList() => jTokenList.Clear();

    /// <summary>Whether any window has arrived (the build without a server has none unless the local server announces its schedule).</summary>
    public bool HasRows => jTokenList.Count > 0;

    public void AddValue(JsonNode? record)
    {
        if (record is JsonObject obj) jTokenList.Add(obj.DeepClone().AsObject());
    }

    /// <summary>A copy of the event's record; false (and an error line) when the platform has not configured it.</summary>
    public bool TryGetRow(int eventID, out JsonObject? record)
    {
        record = ConfigRowFinder.Find(jTokenList, eventID)?.DeepClone().AsObject();
        if (record != null) return true;
        ConfigLog.LogError(string.Format(CultureInfo.InvariantCulture, "活动ID:{0} 平台未配置", eventID));
        return false;
    }

    /// <summary>The end of the event's window while the server time lies inside it ([begin, end)); else 0.</summary>
    public int GetEventCloseTime(int eventID)
    {
        if (!TryGetRow(eventID, out JsonObject? record)) return 0;
        long now = ConfigTableLinks.ServerTime();
        int begin = ConfigCells.OptionalInt(record!, "beginTime");
        int end = ConfigCells.OptionalInt(record!, "endTime");
        return now >= begin && now < end ? end : 0;
    }
}
