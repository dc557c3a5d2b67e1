namespace Engine;

/// <summary>
/// Process-level facts and notices: folders, frame-rate target, focus, quit, and the log callback that
/// receives every engine log line. The host fills the folders before the first scene opens.
/// </summary>
public static class Application
{
    private static readonly object _logLock = new();
    private static LogMessageHandler? _logHandlers;
    // The handlers one by one, made again only when one is added or removed: a line is written several
    // times a tap, and asking the delegate for its list made a new array for every line.
    private static Delegate[] _logHandlerList = Array.Empty<Delegate>();

    /// <summary>Folder for everything the game writes (preferences, logs, downloads). Uses '/' separators.</summary>
    public static string persistentDataPath { get; internal set; } = "";

    /// <summary>Folder of the shipped content (read only). Uses '/' separators.</summary>
    public static string streamingAssetsPath { get; internal set; } = "";

    /// <summary>Folder of the program itself.</summary>
    public static string dataPath { get; internal set; } = AppContext.BaseDirectory.TrimEnd('/');

    public static string temporaryCachePath => Path.Combine(persistentDataPath, "cache").Replace('\\', '/');

    public static RuntimePlatform platform => RuntimePlatform.LinuxPlayer;
    public static bool isEditor => false;
    public static bool isMobilePlatform => false;
    public static string version { get; set; } = "1.0.0";
    public static string identifier { get; set; } = "bramblefox";
    public static string productName { get; set; } = "bramblefox";
    public static string systemLanguage { get; set; } = "ChineseSimplified";

    /// <summary>Frames per second the loop aims for; -1 means as fast as the display allows.</summary>
    public static int targetFrameRate { get; set; } = 60;
    public static bool runInBackground { get; set; } = true;

    /// <summary>
    /// Set while the game shows a loading screen (its start-up chain): a host that draws then runs further
    /// frames without drawing them, for up to one frame interval before each frame it draws, so steps that
    /// wait a frame are not held to the drawing rate. Game time keeps to real time. Headless hosts, which
    /// draw nothing, run every frame anyway. Off when a host starts.
    /// </summary>
    public static bool loadingScreen { get; set; }

    /// <summary>Whether the window (or the headless stand-in) has the input focus.</summary>
    public static bool isFocused { get; internal set; } = true;
    public static bool isPlaying { get; internal set; }
    public static bool isQuitting { get; internal set; }

    /// <summary>Raised on the main thread when focus changes, before components hear of it.</summary>
    public static event Action<bool>? focusChanged;

    /// <summary>Raised once on the main thread when the program is about to end.</summary>
    public static event Action? quitting;

    /// <summary>Set by <see cref="Quit"/>; the host ends the loop at the end of the current frame.</summary>
    public static bool quitRequested { get; private set; }
    public static int quitExitCode { get; private set; }

    /// <summary>Every engine log line, from any thread. Handlers must be thread-safe.</summary>
    public static event LogMessageHandler logMessageReceivedThreaded
    {
        add { lock (_logLock) { _logHandlers += value; _logHandlerList = _logHandlers?.GetInvocationList() ?? Array.Empty<Delegate>(); } }
        remove { lock (_logLock) { _logHandlers -= value; _logHandlerList = _logHandlers?.GetInvocationList() ?? Array.Empty<Delegate>(); } }
    }

    /// <summary>
    /// Opens an address with the platform's handler. The desktop host installs one that starts the
    /// browser; without a handler (headless runs, tests) the request is only logged.
    /// </summary>
    public static Action<string>? urlHandler { get; set; }

    public static void OpenURL(string url)
    {
        var handler = urlHandler;
        if (handler != null) handler(url);
        else Debug.Log("OpenURL " + url);
    }

    public static void Quit(int exitCode = 0)
    {
        quitRequested = true;
        quitExitCode = exitCode;
    }

    internal static void RaiseLog(string text, string stack, LogType type)
    {
        Delegate[] handlers;
        lock (_logLock) handlers = _logHandlerList;
        foreach (LogMessageHandler h in handlers)
        {
            try { h(text, stack, type); }
            catch (Exception e) { Console.Error.WriteLine("log handler failed: " + e.Message); }
        }
    }

    internal static void RaiseFocus(bool focused)
    {
        isFocused = focused;
        focusChanged?.Invoke(focused);
    }

    internal static void RaiseQuitting()
    {
        isQuitting = true;
        quitting?.Invoke();
    }

    internal static void SetFolders(string persistent, string streaming)
    {
        persistentDataPath = persistent.Replace('\\', '/').TrimEnd('/');
        streamingAssetsPath = streaming.Replace('\\', '/').TrimEnd('/');
    }

    internal static void ResetForHost()
    {
        quitRequested = false;
        quitExitCode = 0;
        isQuitting = false;
        isFocused = true;
        focusChanged = null;
        quitting = null;
        targetFrameRate = 60;
        loadingScreen = false;
        lock (_logLock) _logHandlers = null;
    }
}
