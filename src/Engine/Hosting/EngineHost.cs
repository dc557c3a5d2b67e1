namespace Engine;

/// <summary>
/// What both hosts share: it resets the engine, points it at the data and content folders, opens the
/// first scene and runs frames. Subclasses decide where time and input come from and how frames draw.
/// </summary>
public abstract class EngineHost : IDisposable
{
    private StreamWriter? _logFile;
    private LogMessageHandler? _logToFile;
    private bool _disposed;

    protected EngineHost(HostOptions options, IClock clock)
    {
        Options = options;
        Directory.CreateDirectory(options.DataDir);
        World.Reset(clock);
        Input.Reset();
        Application.ResetForHost();
        Application.SetFolders(Path.GetFullPath(options.DataDir), Path.GetFullPath(options.ContentDir));
        Resources.Root = Path.Combine(Path.GetFullPath(options.ContentDir), "Resources");
        Resources.ClearCache();
        PlayerPrefs.Reset();
        WallClock.Current = options.WallClock ?? new SystemWallClock();
        Screen.Reset(options.Width, options.Height);
        SceneManager.OpenStartScene("StartUp");
        Application.isPlaying = true;
        if (!string.IsNullOrEmpty(options.LogPath)) OpenLogFile(options.LogPath);
        Started?.Invoke();
    }

    /// <summary>
    /// Raised at the end of every host's construction, once the folders, clocks and the start scene are
    /// in place. Services above the engine that keep process-wide state (their log hook, their queues)
    /// start afresh here, since building a host resets the engine beneath them.
    /// </summary>
    public static event Action? Started;

    public HostOptions Options { get; }
    private IRenderer _renderer = new NullRenderer();
    private Action? _renderCall;

    public IRenderer Renderer
    {
        get => _renderer;
        protected set { _renderer = value; _renderCall = null; }
    }

    /// <summary>Frames run so far by this host.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds; <paramref name="render"/> replaces the plain renderer call.</summary>
    protected void Frame(double realDelta, Action? render = null)
    {
        Input.BeginFrame();
        // The renderer's call is made into a delegate once, so a frame allocates nothing.
        World.RunFrame(realDelta, render ?? (_renderCall ??= _renderer.RenderFrame));
        FramesRun++;
    }

    /// <summary>Ends the program in order: components hear of the quit, then preferences are saved.</summary>
    public void Shutdown()
    {
        if (Application.isQuitting) return;
        World.SendQuit();
        try { PlayerPrefs.Save(); }
        catch (Exception e) { Debug.LogError("Preferences could not be saved at quit: " + e.Message); }
        Application.isPlaying = false;
    }

    private void OpenLogFile(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var w = new StreamWriter(path, append: true) { AutoFlush = true };
        _logFile = w;
        _logToFile = (text, stack, type) =>
        {
            lock (w)
            {
                w.WriteLine($"{WallClock.UtcNow:yyyy-MM-dd HH:mm:ss.fff} [{type}] {text}");
                if (type == LogType.Exception && stack.Length > 0) w.WriteLine(stack);
            }
        };
        Application.logMessageReceivedThreaded += _logToFile;
    }

    public virtual void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Renderer.Dispose();
        if (_logToFile != null) Application.logMessageReceivedThreaded -= _logToFile;
        _logFile?.Dispose();
        GC.SuppressFinalize(this);
    }
}
