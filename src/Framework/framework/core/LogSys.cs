using System.Text;
using Engine;

/// <summary>
/// The single logging front of the program. A gate decides whether the program's own lines reach the
/// engine log; a collector sees every engine log line (from any thread) and keeps a short coloured list
/// for the on-screen overlay and a buffer for the log file in the data folder.
/// </summary>
public class LogSys : MonoBehaviour
{
    /// <summary>Lines kept for the overlay: once it holds more than this, the oldest goes before a new one is added.</summary>
    public const int ScreenLineLimit = 20;

    /// <summary>Most lines the file buffer keeps while nothing writes it out; the oldest go first.</summary>
    public const int FileBufferLimit = 5000;

    public static readonly Color ColorError = new(1f, 0f, 0f, 1f);
    public static readonly Color ColorWarning = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color ColorNormal = new(1f, 1f, 1f, 1f);

    /// <summary>The log gate: while off, <see cref="Log"/>, <see cref="LogWarning"/> and <see cref="LogError"/> do nothing.</summary>
    public static bool _bEnableLog = true;

    /// <summary>Whether the overlay draws its lines.</summary>
    public static bool _bEnableScreenLog;

    public static string _strLogFileName = "/log.txt";

    // The collector runs on whichever thread logs, so every list below is touched only under this lock.
    private static readonly object _lock = new();
    // Lines are kept as their kind and text, prefixed only when read: prefixing each line as it came made a
    // second copy of every line the game writes (several a tap), and the buffers drop their oldest in O(1).
    private readonly record struct Entry(LogType Kind, string Text)
    {
        public string Line => Prefix(Kind) + Text;
    }

    private static readonly Queue<Entry> _screenLines = new(ScreenLineLimit + 2);
    // Room for the whole buffer from the start: the game writes several lines a tap, and a queue growing
    // towards its limit copied itself over and over on the way.
    private static readonly Queue<Entry> _fileLines = new(FileBufferLimit);

    private static string Prefix(LogType type) => type switch
    {
        LogType.Error => "[ERROR] ",
        LogType.Warning => "[WARNING] ",
        _ => "[Normal] ",
    };

    private static Color ColorOf(LogType type) => type switch
    {
        LogType.Error => ColorError,
        LogType.Warning => ColorWarning,
        _ => ColorNormal,
    };
    private static LogMessageHandler? _registered;

    static LogSys()
    {
        Reset();
    }

    /// <summary>
    /// Starts the log afresh: gate on, overlay off, empty lists, the collector registered with the engine
    /// and the previous run's log file deleted (unless the host writes this run's log into that file).
    /// Runs at first use and whenever a host is built.
    /// </summary>
    public static void Reset()
    {
        lock (_lock)
        {
            _screenLines.Clear();
            _fileLines.Clear();
        }
        _bEnableLog = true;
        _bEnableScreenLog = false;
        _strLogFileName = "/log.txt";
        if (_registered != null) Application.logMessageReceivedThreaded -= _registered;
        _registered = HandleLog;
        Application.logMessageReceivedThreaded += _registered;
        DeleteLogFile();
    }

    private static void DeleteLogFile()
    {
        // Before a host has named the data folder there is no file of ours to delete.
        if (string.IsNullOrEmpty(Application.persistentDataPath)) return;
        try
        {
            string path = Application.persistentDataPath + _strLogFileName;
            // The host may be writing this very run's log there ("--log" into the data folder): keep it.
            string? hostLog = EngineHost.Current?.Options.LogPath;
            if (hostLog != null && Path.GetFullPath(hostLog) == Path.GetFullPath(path)) return;
            if (File.Exists(path)) File.Delete(path);
        }
        catch (IOException e) { Engine.Debug.LogWarning("log file could not be deleted: " + e.Message); }
        catch (UnauthorizedAccessException e) { Engine.Debug.LogWarning("log file could not be deleted: " + e.Message); }
    }

    public static void Log(object? message) { if (_bEnableLog) Engine.Debug.Log(message); }

    /// <summary>A line written as an interpolated string: formatted only while the gate and the engine's information lines are on.</summary>
    public static void Log([System.Runtime.CompilerServices.InterpolatedStringHandlerArgument] ref InfoLine message)
    {
        if (_bEnableLog && message.Enabled) Engine.Debug.Log(message.ToStringAndClear());
    }

    /// <summary>Whether an information line written now would reach the log (the gate and the engine's level): check before building one by hand.</summary>
    public static bool InfoOn => _bEnableLog && Engine.Debug.InfoEnabled;
    public static void Log(object? message, EngineObject? context) { if (_bEnableLog) Engine.Debug.Log(message, context); }
    public static void LogWarning(object? message) { if (_bEnableLog) Engine.Debug.LogWarning(message); }
    public static void LogWarning(object? message, EngineObject? context) { if (_bEnableLog) Engine.Debug.LogWarning(message, context); }
    public static void LogError(object? message) { if (_bEnableLog) Engine.Debug.LogError(message); }
    public static void LogError(object? message, EngineObject? context) { if (_bEnableLog) Engine.Debug.LogError(message, context); }

    /// <summary>The collector: every engine log line, gated or not, lands here with its kind.</summary>
    public static void HandleLog(string logString, string stackTrace, LogType type)
    {
        var entry = new Entry(type, logString);
        lock (_lock)
        {
            if (_screenLines.Count > ScreenLineLimit) _screenLines.Dequeue();
            _screenLines.Enqueue(entry);
            if (_fileLines.Count >= FileBufferLimit) _fileLines.Dequeue();
            _fileLines.Enqueue(entry);
        }
    }

    /// <summary>The overlay's lines with their colours, oldest first.</summary>
    public static (string text, Color color)[] GetScreenLines()
    {
        lock (_lock) return _screenLines.Select(e => (e.Line, ColorOf(e.Kind))).ToArray();
    }

    /// <summary>The lines waiting for the log file, oldest first.</summary>
    public static string[] GetFileBuffer()
    {
        lock (_lock) return _fileLines.Select(e => e.Line).ToArray();
    }

    /// <summary>
    /// Appends the buffered lines to the log file in the data folder. Each line leaves the buffer once it
    /// is written, so a write error keeps the rest for the next call; the error reaches the caller.
    /// </summary>
    public static void outputLogFile()
    {
        Entry[] snapshot;
        lock (_lock)
        {
            if (_fileLines.Count == 0) return;
            snapshot = _fileLines.ToArray();
        }
        string path = Application.persistentDataPath + _strLogFileName;
        // The path line is collected after the snapshot, so it waits for the next output.
        LogError(path);
        using var w = new StreamWriter(path, append: true, new UTF8Encoding(false));
        foreach (var entry in snapshot)
        {
            w.WriteLine(entry.Line);
            w.Flush();
            // Written lines leave from the front (unless the buffer dropped them meanwhile).
            lock (_lock)
                if (_fileLines.Count > 0 && _fileLines.Peek().Kind == entry.Kind && ReferenceEquals(_fileLines.Peek().Text, entry.Text)) _fileLines.Dequeue();
        }
    }

    /// <summary>While the overlay is on, draws the collected lines as stacked labels, each in the colour of its kind.</summary>
    protected override void OnGUI()
    {
        if (!_bEnableScreenLog) return;
        // A copy taken under the lock: other threads may log while the labels are drawn.
        var lines = GetScreenLines();
        var saved = GUI.color;
        foreach (var (text, color) in lines)
        {
            GUI.color = color;
            GUILayout.Label(text);
        }
        GUI.color = saved;
    }
}
