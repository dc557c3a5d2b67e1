namespace Engine;

/// <summary>
/// What both hosts share: it resets the engine, points it at the data and content folders, opens the
/// first scene and runs frames. Subclasses decide where time and input come from, and build the
/// renderer and the audio backend in <see cref="CreateRenderer"/> and <see cref="CreateAudioBackend"/>
/// (by default a renderer that draws nothing and silent audio). One host runs at a time: building a
/// second while the first is not disposed fails. A host holds its data folder's lock for its life
/// (<see cref="DataFolderLock"/>): a host on a folder another process runs on is refused before it touches it.
/// </summary>
public abstract class EngineHost : IDisposable
{
    private StreamWriter? _logFile;
    private LogMessageHandler? _logToFile;
    private bool _disposed;
    private bool _backendsOpen;
    private DataFolderLock? _folderLock;

    /// <summary>The host that runs now (built and not yet disposed), or null.</summary>
    public static EngineHost? Current { get; private set; }

    protected EngineHost(HostOptions options, IClock clock)
    {
        if (Current != null)
            throw new InvalidOperationException(
                $"A {Current.GetType().Name} is already running; dispose it before building another host (the engine holds one world per process).");
        Current = this;
        Options = options;
        try
        {
            // Read meanwhile: the first text measured needs the font's faces.
            Font.ReadDefaultFacesAhead();
            // A folder that cannot be made is not fatal: the preference store tells the player it cannot save.
            try { Directory.CreateDirectory(options.DataDir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            // Before anything else touches the folder: a second game on it stops here and leaves it alone.
            if (Directory.Exists(options.DataDir)) _folderLock = DataFolderLock.Take(options.DataDir);
            BuiltInLoaders.Register();
            Debug.InfoEnabled = options.InfoLines;
            World.Reset(clock);
            Input.Reset();
            Application.ResetForHost();
            Application.SetFolders(Path.GetFullPath(options.DataDir), Path.GetFullPath(options.ContentDir));
            Resources.Root = Path.Combine(Path.GetFullPath(options.ContentDir), "Resources");
            Resources.ClearCache();
            PlayerPrefs.Reset();
            WallClock.Current = options.WallClock ?? new SystemWallClock();
            Screen.Reset(options.Width, options.Height);
            UI.TextCheck.FromEnvironment();
            UI.Text.minimumPixelSize = 0;
            SceneManager.OpenStartScene("StartUp");
            Application.isPlaying = true;
            Rng.InitState(options.Seed ?? Rng.FreshSeed());
            if (!string.IsNullOrEmpty(options.LogPath)) OpenLogFile(options.LogPath);
            Debug.Log($"seed: {Rng.Seed} (--seed {Rng.Seed} plays this run again)");
            ProcessServices.StartAll();
            Started?.Invoke();
        }
        catch
        {
            _folderLock?.Dispose();
            Current = null;
            throw;
        }
    }

    /// <summary>
    /// Raised at the end of every host's construction, once the folders, clocks and the start scene are
    /// in place and every registered process service has started afresh (<see cref="ProcessServices"/>,
    /// where services above the engine register their resets).
    /// </summary>
    public static event Action? Started;

    public HostOptions Options { get; }
    private IRenderer _renderer = new NullRenderer();
    private Action? _renderCall;

    /// <summary>Draws the frames; the one <see cref="CreateRenderer"/> made once the backends are open.</summary>
    public IRenderer Renderer
    {
        get => _renderer;
        private set { _renderer = value; _renderCall = null; }
    }

    /// <summary>Makes the renderer when the backends open (on the desktop, once the window exists). Default: one that draws nothing.</summary>
    protected virtual IRenderer CreateRenderer() => new NullRenderer();

    /// <summary>Makes the audio backend when the backends open. Default: silent, with the same timing as a device.</summary>
    protected virtual IAudioBackend CreateAudioBackend() => SilentAudioBackend.Instance;

    /// <summary>Builds the renderer and the audio backend through the factories, once; the first frame does it if the host has not.</summary>
    protected void OpenBackends()
    {
        if (_backendsOpen) return;
        _backendsOpen = true;
        Renderer = CreateRenderer();
        AudioSystem.SetBackend(CreateAudioBackend());
    }

    /// <summary>Lets the renderer and the audio backend go (back to drawing nothing and silence).</summary>
    protected void CloseBackends()
    {
        if (!_backendsOpen) return;
        _backendsOpen = false;
        var r = _renderer;
        Renderer = new NullRenderer();
        try { r.Dispose(); }
        finally { AudioSystem.SetBackend(SilentAudioBackend.Instance); }
    }

    /// <summary>Frames run so far by this host.</summary>
    public int FramesRun { get; private set; }

    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> seconds; <paramref name="render"/> replaces the plain
    /// renderer call. <paramref name="drawn"/> false: a frame run ahead of the drawing, not counted as drawn.
    /// </summary>
    protected void Frame(double realDelta, Action? render = null, bool drawn = true)
    {
        OpenBackends();
        // The renderer's call is made into a delegate once, so a frame allocates nothing.
        World.RunFrame(realDelta, render ?? (_renderCall ??= _renderer.RenderFrame), drawn);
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
        try { CloseBackends(); }
        finally
        {
            if (_logToFile != null) Application.logMessageReceivedThreaded -= _logToFile;
            _logFile?.Dispose();
            _folderLock?.Dispose();
            if (ReferenceEquals(Current, this)) Current = null;
            GC.SuppressFinalize(this);
        }
    }
}
