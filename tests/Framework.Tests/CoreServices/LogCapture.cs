/*
 * Collects engine log lines by subscribing on construction and unsubscribing on Dispose, with one
 * lock guarding the list because lines may arrive from other threads while a test reads a copy.
 */
using Engine;

namespace Framework.Tests.CoreServices;

/// <summary>Records every engine log line (text and kind) while alive; thread-safe.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(string text, LogType type)> _lines = new();
    /// <summary>
    /// Kept so that Dispose removes the very delegate that was added.
    /// </summary>
    private readonly LogMessageHandler _handler;

    public LogCapture()
    {
        _handler = (text, _, type) => { lock (_lines) _lines.Add((text, type)); };
        Application.logMessageReceivedThreaded += _handler;
    }

    public (string text, LogType type)[] Lines { get { lock (_lines) return _lines.ToArray(); } }

    public string[] Texts(LogType type) => Lines.Where(l => l.type == type).Select(l => l.text).ToArray();

    public void Clear() { lock (_lines) _lines.Clear(); }

    public void Dispose() => Application.logMessageReceivedThreaded -= _handler;
}
