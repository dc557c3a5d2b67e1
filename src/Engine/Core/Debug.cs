using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The engine's own log (the game's gated log sits above it). Every line, from any thread, goes to the
/// handlers of <see cref="Application.logMessageReceivedThreaded"/> and to the console sink. Information
/// lines pass only while <see cref="InfoEnabled"/> is on (the host sets it from
/// <see cref="HostOptions.InfoLines"/>); warnings, errors and exceptions always pass. A line written as an
/// interpolated string (<c>Debug.Log($"count {n}")</c>) is not even formatted while its level is off.
/// </summary>
public static class Debug
{
    private static readonly object _lock = new();

    /// <summary>Where lines are echoed besides the handlers; null for none. The host sets it.</summary>
    public static TextWriter? Sink { get; set; } = Console.Error;

    /// <summary>Whether information lines are written (warnings and errors always are).</summary>
    public static bool InfoEnabled { get; set; } = true;

    public static void Log(object? message) { if (InfoEnabled) Write(Text(message), LogType.Log, null); }
    public static void Log(object? message, EngineObject? context) { if (InfoEnabled) Write(Text(message), LogType.Log, context); }

    /// <summary>An information line formatted only while information lines are on.</summary>
    public static void Log([InterpolatedStringHandlerArgument] ref InfoLine message)
    {
        if (message.Enabled) Write(message.ToStringAndClear(), LogType.Log, null);
    }
    public static void LogWarning(object? message) => Write(Text(message), LogType.Warning, null);
    public static void LogWarning(object? message, EngineObject? context) => Write(Text(message), LogType.Warning, context);
    public static void LogError(object? message) => Write(Text(message), LogType.Error, null);
    public static void LogError(object? message, EngineObject? context) => Write(Text(message), LogType.Error, context);
    public static void LogAssertion(object? message) => Write(Text(message), LogType.Assert, null);
    public static void LogFormat(string format, params object?[] args) { if (InfoEnabled) Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args)); }
    public static void LogErrorFormat(string format, params object?[] args) => LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));
    public static void LogWarningFormat(string format, params object?[] args) => LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    public static void LogException(Exception exception) => LogException(exception, null);

    public static void LogException(Exception exception, EngineObject? context)
    {
        string text = exception.GetType().FullName + ": " + exception.Message;
        Emit(text, exception.StackTrace ?? string.Empty, LogType.Exception);
    }

    /// <summary>Shows a line between two world points for <paramref name="duration"/> seconds of game time (see <see cref="DebugLines"/>).</summary>
    public static void DrawLine(System.Numerics.Vector3 start, System.Numerics.Vector3 end, Color color, float duration = 0f) =>
        DebugLines.Add(start, end, color, duration);

    public static void Assert(bool condition, string? message = null)
    {
        if (!condition) LogAssertion(message ?? "Assertion failed");
    }

    private static string Text(object? message) => message?.ToString() ?? "Null";

    // Only exceptions carry a stack (their own): walking and printing the caller's stack cost about 5 us and
    // 4 KB per error line, no handler reads it, and the game writes several error lines per tap.
    private static void Write(string text, LogType type, EngineObject? context) => Emit(text, string.Empty, type);

    private static void Emit(string text, string stack, LogType type)
    {
        var sink = Sink;
        if (sink != null)
        {
            lock (_lock)
            {
                sink.WriteLine(type == LogType.Log ? text : $"[{type}] {text}");
                if (type == LogType.Exception && stack.Length > 0) sink.WriteLine(stack);
            }
        }
        Application.RaiseLog(text, stack, type);
    }
}

/// <summary>
/// An information line as an interpolated string: its parts are formatted (as string concatenation would,
/// in the current culture) only while <see cref="Debug.InfoEnabled"/> is on, so a line that is off costs nothing.
/// </summary>
[InterpolatedStringHandler]
public ref struct InfoLine
{
    private DefaultInterpolatedStringHandler _text;

    public InfoLine(int literalLength, int formattedCount, out bool enabled)
    {
        Enabled = enabled = Debug.InfoEnabled;
        _text = enabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    /// <summary>Whether the line is written (information lines were on when it began).</summary>
    public bool Enabled { get; }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);
    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);
    public void AppendFormatted<T>(T value, int alignment) => _text.AppendFormatted(value, alignment);
    public void AppendFormatted<T>(T value, int alignment, string? format) => _text.AppendFormatted(value, alignment, format);
    public void AppendFormatted(string? value) => _text.AppendFormatted(value);
    public void AppendFormatted(ReadOnlySpan<char> value) => _text.AppendFormatted(value);

    /// <summary>The line's text (once).</summary>
    public string ToStringAndClear() => Enabled ? _text.ToStringAndClear() : "";
}
