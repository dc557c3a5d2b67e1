using System.Text.RegularExpressions;
using Engine;

namespace EndToEnd.Tests.Autoplay;

/// <summary>One line of the engine log: its level and its text.</summary>
public readonly record struct LogLine(LogType Type, string Text)
{
    public bool IsError => Type is LogType.Error or LogType.Exception or LogType.Assert;

    public override string ToString() => "[" + Type + "] " + Text;
}

/// <summary>
/// The engine log of a run: caught in process (the engine's log event) or read back from a "--log" file
/// (a line that does not start with the time and the level belongs to the line before it).
/// </summary>
public sealed partial class GameLog : IDisposable
{
    private readonly List<LogLine> _lines = new();
    private LogMessageHandler? _handler;

    /// <summary>Starts listening to the engine log (call after the host is built: a host starts its listeners afresh).</summary>
    public void Listen()
    {
        if (_handler != null) Application.logMessageReceivedThreaded -= _handler;
        _handler ??= (text, _, type) => { lock (_lines) _lines.Add(new LogLine(type, text)); };
        Application.logMessageReceivedThreaded += _handler;
    }

    public void Dispose()
    {
        if (_handler != null) Application.logMessageReceivedThreaded -= _handler;
    }

    /// <summary>Forgets the lines caught so far.</summary>
    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }

    public LogLine[] Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    /// <summary>The player's own lines ("login", "menu", "stage 1 started", ...), in order.</summary>
    public string[] Autoplay => Said(Lines);

    public static string[] Said(IEnumerable<LogLine> lines) => WithPrefix(lines, App.Autoplay.GamePlayer.LogPrefix);

    /// <summary>The player's lines and its measurements (frame times, the heap at the menu) together, in order.</summary>
    public static string[] SaidAndMeasured(IEnumerable<LogLine> lines) =>
        WithPrefix(lines, App.Autoplay.GamePlayer.LogPrefix, App.Autoplay.GamePlayer.MeasurePrefix);

    private static string[] WithPrefix(IEnumerable<LogLine> lines, params string[] prefixes) => lines
        .Select(l => prefixes.FirstOrDefault(x => l.Text.StartsWith(x, StringComparison.Ordinal)) is { } p ? l.Text[p.Length..] : null)
        .OfType<string>().ToArray();

    /// <summary>Reads a log file written with "--log".</summary>
    public static List<LogLine> Read(string path)
    {
        var lines = new List<LogLine>();
        foreach (string raw in File.ReadAllLines(path))
        {
            var m = Entry().Match(raw);
            if (m.Success && Enum.TryParse<LogType>(m.Groups[1].Value, out var type)) lines.Add(new LogLine(type, m.Groups[2].Value));
            else if (lines.Count > 0) lines[^1] = lines[^1] with { Text = lines[^1].Text + "\n" + raw };
        }
        return lines;
    }

    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[(\w+)\] (.*)$")]
    private static partial Regex Entry();
}
