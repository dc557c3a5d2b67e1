using System.Text.Json.Nodes;
using Engine;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Tests.ConfigTables;

/// <summary>
/// Base of the table tests: serves table files from memory, records the log lines, and puts the tables' single
/// instances and their links back to a clean state after each test.
/// </summary>
public abstract class TableTest : IDisposable
{
    private readonly Dictionary<string, IReadOnlyList<JsonObject>> _files = new();
    protected readonly List<(string text, LogType type)> Logs = new();

    protected TableTest()
    {
        ConfigTableInstances.ResetAll();
        ConfigTableLinks.Reset();
        ConfigTableLinks.IsNoServerMode = () => true;
        ConfigTableLoader.Source = name => _files.GetValueOrDefault(name);
        Application.logMessageReceivedThreaded += OnLog;
    }

    public void Dispose()
    {
        Cleanup();
        Application.logMessageReceivedThreaded -= OnLog;
        ConfigTableLoader.Source = null;
        ConfigTableInstances.ResetAll();
        ConfigTableLinks.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>Undoes what a test class set up beyond the tables.</summary>
    protected virtual void Cleanup()
    {
    }

    private void OnLog(string text, string stackTrace, LogType type)
    {
        lock (Logs) Logs.Add((text, type));
    }

    /// <summary>Serves a table file whose text is a JSON array of rows.</summary>
    protected void File(string name, string json) => _files[name] = Rows(json);

    protected void File(string name, IReadOnlyList<JsonObject> rows) => _files[name] = rows;

    protected static List<JsonObject> Rows(string json) =>
        JsonNode.Parse(json)!.AsArray().Select(n => n!.AsObject()).ToList();

    protected static JsonObject Row(string json) => JsonNode.Parse(json)!.AsObject();

    protected IEnumerable<string> Errors => Logs.Where(l => l.type == LogType.Error).Select(l => l.text);

    protected IEnumerable<string> Warnings => Logs.Where(l => l.type == LogType.Warning).Select(l => l.text);
}
