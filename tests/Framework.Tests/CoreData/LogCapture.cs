/*
 * Gathers log lines for tests by subscribing to Application.logMessageReceivedThreaded from
 * construction until Dispose. Each access to the shared list takes the same lock, because the
 * event can arrive on another thread than the test's.
 */
using Engine;

namespace Framework.Tests.CoreData;

/// <summary>Collects every engine log line while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(string Text, LogType Type)> _lines = new();

    public LogCapture() => Application.logMessageReceivedThreaded += OnLog;

    public IReadOnlyList<(string Text, LogType Type)> Lines
    {
        // The caller gets a copy, so lines logged while it is being enumerated cannot disturb it.
        get { lock (_lines) return _lines.ToList(); }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Type == LogType.Error).Select(l => l.Text);

    public bool Has(string text) => Lines.Any(l => l.Text == text);

    public int Count(string text) => Lines.Count(l => l.Text == text);

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }

    public void Dispose() => Application.logMessageReceivedThreaded -= OnLog;

    private void OnLog(string text, string stack, LogType type)
    {
        lock (_lines) _lines.Add((text, type));
    }
}
