using System.Numerics;
using Raylib_cs;

namespace Engine;

/// <summary>
/// Runs the game in a resizable Raylib window on real clocks. Mouse and keyboard become engine input
/// (screen y from the bottom), window focus becomes application focus, and the close button quits in
/// order: components hear of the quit, preferences are saved, then the window closes. Once the window
/// (and its GL context) exists it builds the Raylib renderer and opens the audio device, silent when
/// there is none or when BRAMBLEFOX_NO_AUDIO=1.
/// </summary>
public class DesktopHost : EngineHost
{
    /// <summary>Whether a desktop window is open (from before the first scene opens until the window closes).</summary>
    public static bool IsWindowOpen { get; private set; }

    private readonly IClock _clock;
    private int _appliedFrameRate = int.MinValue;
    private bool _focused = true;
    private bool _pinching;
    // The last pointer position and device reading sent: the window reports changes only, so input that a
    // test or a player of the game injects is not overwritten by a mouse or a device that lies still.
    private Vector2? _lastPointer;
    private Vector3 _lastMotion = new(0, 0, -1);
    private int _shakeFrames, _tossFrames;
    private FrameBudget _budget = new();
    private int _drawnFrames;
    private static readonly Action NoDrawing = () => { };
    private readonly List<double> _frameTimes = new();
    private readonly bool _uncapped = Environment.GetEnvironmentVariable("BRAMBLEFOX_UNCAPPED") == "1";
    private readonly bool _report = Environment.GetEnvironmentVariable("BRAMBLEFOX_FRAME_REPORT") == "1";
    // BRAMBLEFOX_SMOOTHING=4x|off pins the edge smoothing (for measuring); otherwise it follows the quality level and the budget.
    private readonly bool? _smoothing = Environment.GetEnvironmentVariable("BRAMBLEFOX_SMOOTHING") switch { "4x" => true, "off" => false, _ => null };

    /// <summary>Keys that stand in for moving the device: a sideways shake and a toss.</summary>
    public const KeyboardKey ShakeKey = KeyboardKey.S, TossKey = KeyboardKey.T;

    /// <summary>Held with the mouse button, this key adds a second touch mirrored around the window centre (a pinch).</summary>
    public const KeyboardKey PinchKey = KeyboardKey.LeftControl;

    public DesktopHost(HostOptions options) : this(options, new StopwatchClock()) { }

    /// <summary>With a clock of the caller's: a bench runs its set-up frames on a virtual clock, then real time.</summary>
    public DesktopHost(HostOptions options, IClock clock) : base(options, clock)
    {
        _clock = clock;
    }

    /// <summary>The Raylib renderer; called once the window is open.</summary>
    protected override IRenderer CreateRenderer() => new RaylibRenderer();

    /// <summary>Raylib's audio device; silent when there is none or BRAMBLEFOX_NO_AUDIO=1 says to skip it.</summary>
    protected override IAudioBackend CreateAudioBackend()
    {
        if (Environment.GetEnvironmentVariable("BRAMBLEFOX_NO_AUDIO") == "1") return SilentAudioBackend.Instance;
        var device = RaylibAudioBackend.TryOpen();
        if (device != null) return device;
        Debug.Log("No audio device: sounds are silent.");
        return SilentAudioBackend.Instance;
    }

    /// <summary>Opens the window and runs frames until the window closes, the game quits, or the frame budget ends. Returns the exit code.</summary>
    public int Run(Action? firstScene = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // One sample a pixel: edge smoothing draws into a picture of its own (SmoothedTarget), so a frame
        // without it pays nothing for samples.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        if (!Raylib.IsWindowReady())
        {
            Debug.LogError("The window could not be opened (is a display available?).");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a quit key.
        _budget = new FrameBudget(Path.Combine(Application.persistentDataPath, FrameBudget.FileName), RawGl.RendererName());
        if (_smoothing == null && _budget.RememberedSamples > 1)
            Debug.Log($"Edge smoothing starts off at {_budget.RememberedSamples} samples: frames on this renderer stayed over their budget with it before ({FrameBudget.FileName}); another quality setting tries it again.");
        MouseButtonEvents.TryInstall();
        Screen.ResolutionRequested += OnResolutionRequested;
        Screen.SetFromHost(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        IsWindowOpen = true;
        OpenBackends();
        ScreenCapture.SetWriter(WriteScreen);
        firstScene?.Invoke();

        double last = _clock.RealtimeSinceStartup, drawnAt = last;
        var runAhead = new RunAhead(_clock);
        Action<double> undrawn = d => Frame(d, NoDrawing, drawn: false);
        Func<bool> stopAhead = () => Application.quitRequested;
        Action draw = DrawFrame;
        try
        {
            while (!Raylib.WindowShouldClose() && !Application.quitRequested)
            {
                if (Options.Frames > 0 && _drawnFrames >= Options.Frames) break;
                ApplyFrameRate();
                PollWindow();
                double now = _clock.RealtimeSinceStartup, took = 0;
                if (_drawnFrames > 0)
                {
                    // The last drawn frame with its drawing and the wait for the frame rate (frames run ahead undrawn left out).
                    took = now - drawnAt;
                    if (_report) _frameTimes.Add(took);
                    if (_smoothing == null && _budget.Record(took, Application.targetFrameRate)) Debug.Log($"Frames stay over their budget of {_budget.BudgetMs(Application.targetFrameRate):0.0} ms: edge smoothing is off from now on (and at the next start).");
                }
                runAhead.Run(ref last, undrawn, stopAhead, took);
                if (Application.quitRequested) break;
                now = _clock.RealtimeSinceStartup;
                double delta = Math.Max(0, now - last);
                last = drawnAt = now;
                Frame(delta, draw);
                _drawnFrames++;
            }
        }
        finally
        {
            if (_report) ReportFrames();
            ScreenCapture.SetWriter(null);
            Shutdown();
            Screen.ResolutionRequested -= OnResolutionRequested;
            CloseBackends();
            MouseButtonEvents.Uninstall();
            Raylib.CloseWindow();
            IsWindowOpen = false;
        }
        return Application.quitExitCode;
    }

    // A drawn frame's drawing pass. A method of its own, made into a delegate once: a lambda capturing the
    // loop's locals made a closure on every drawn frame.
    private void DrawFrame()
    {
        Raylib.BeginDrawing();
        if (Renderer is RaylibRenderer raylib) raylib.Multisample = Smoothing;
        else Raylib.ClearBackground(new Raylib_cs.Color(30, 30, 40, 255));
        Renderer.RenderFrame();
        ScreenCapture.WritePending();
        bool lastFrame = Options.Frames > 0 && _drawnFrames == Options.Frames - 1;
        if (lastFrame && Options.ScreenshotPath != null) SaveScreenshot(Options.ScreenshotPath);
        Raylib.EndDrawing();
    }

    // BRAMBLEFOX_FRAME_REPORT=1: one line of frame times at the end (the first 120 frames, the start, left out).
    private void ReportFrames()
    {
        var t = _frameTimes.Skip(120).Select(x => x * 1000).Order().ToList();
        if (t.Count == 0) return;
        Console.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "window frames: {0} measured, mean {1:0.00} ms, median {2:0.00} ms, 90% under {3:0.00} ms, smoothing {4}, UI batches {5}",
            t.Count, t.Average(), t[t.Count / 2], t[(int)(t.Count * 0.9)], (Renderer as RaylibRenderer)?.LastSmoothed == true ? "4x" : "off", (Renderer as RaylibRenderer)?.LastUIBatches ?? 0));
    }

    private bool Smoothing => _smoothing ?? _budget.Smooth(QualitySettings.antiAliasing);

    private static void SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (!WriteScreen(full)) Debug.LogError($"The screenshot could not be written to '{full}'.");
    }

    private static bool WriteScreen(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try { return Raylib.ExportImage(image, path); }
        finally { Raylib.UnloadImage(image); }
    }

    private void ApplyFrameRate()
    {
        // BRAMBLEFOX_UNCAPPED=1 (for measuring): as fast as the machine draws, whatever the game asks.
        int fps = _uncapped ? 0 : Application.targetFrameRate;
        if (fps == _appliedFrameRate) return;
        _appliedFrameRate = fps;
        Raylib.SetTargetFPS(fps <= 0 ? 0 : fps);
    }

    private static void OnResolutionRequested(int w, int h) => Raylib.SetWindowSize(w, h);

    private void PollWindow()
    {
        // A minimised window counts as one without focus: the game pauses either way.
        bool focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (focused != _focused)
        {
            _focused = focused;
            World.SendFocus(focused);
        }
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Screen.SetFromHost(w, h);

        var m = Raylib.GetMousePosition();
        var pos = new Vector2(m.X, h - m.Y);
        if (_lastPointer != pos) Input.Enqueue(InputEvent.PointerMove(pos));
        _lastPointer = pos;
        if (MouseButtonEvents.Hooked)
        {
            // Every edge in order, a press and its release within one poll too (the engine spreads them over frames).
            while (MouseButtonEvents.TryTake(out int button, out bool down))
                if (button is >= 0 and < 3) Input.Enqueue(down ? InputEvent.PointerDown(button, pos) : InputEvent.PointerUp(button, pos));
        }
        else
        {
            for (int b = 0; b < 3; b++)
            {
                if (Raylib.IsMouseButtonPressed((MouseButton)b)) Input.Enqueue(InputEvent.PointerDown(b, pos));
                if (Raylib.IsMouseButtonReleased((MouseButton)b)) Input.Enqueue(InputEvent.PointerUp(b, pos));
            }
        }
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) Input.Enqueue(InputEvent.Scroll(wheel));

        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            var k = KeyMap.FromRaylib(key);
            if (k != KeyCode.None) Input.Enqueue(InputEvent.KeyDown(k));
        }
        foreach (var (rk, k) in KeyMap.All)
            if (Raylib.IsKeyReleased(rk)) Input.Enqueue(InputEvent.KeyUp(k));
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c <= char.MaxValue) Input.Enqueue(InputEvent.Text((char)c));

        PollPinch(pos, w, h);
        PollMotion();
    }

    private void PollPinch(Vector2 pos, int w, int h)
    {
        bool want = Raylib.IsKeyDown(PinchKey) && Raylib.IsMouseButtonDown(MouseButton.Left);
        var mirror = new Vector2(w - pos.X, h - pos.Y);
        if (want && !_pinching) Input.Enqueue(InputEvent.SecondTouch(true, mirror));
        else if (want) Input.Enqueue(InputEvent.SecondTouchMove(mirror));
        else if (_pinching) Input.Enqueue(InputEvent.SecondTouch(false, mirror));
        _pinching = want;
    }

    // The accelerometer: at rest the device lies flat (0, 0, -1 g); the shake key swings it sideways for a
    // moment, the toss key flips it up. A reading is sent when it changes.
    private void PollMotion()
    {
        if (Raylib.IsKeyPressed(ShakeKey)) _shakeFrames = 24;
        if (Raylib.IsKeyPressed(TossKey)) _tossFrames = 8;
        var g = new Vector3(0, 0, -1);
        if (_shakeFrames > 0)
        {
            g.X = (_shakeFrames / 3 % 2 == 0 ? 1.6f : -1.6f);
            g.Y = (_shakeFrames % 2 == 0 ? 0.3f : -0.3f);
            _shakeFrames--;
        }
        else if (_tossFrames > 0)
        {
            g.Z = _tossFrames > 4 ? 1.8f : -1f;
            _tossFrames--;
        }
        if (g != _lastMotion) Input.Enqueue(InputEvent.Acceleration(g));
        _lastMotion = g;
    }
}
