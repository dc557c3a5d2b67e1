using System.Numerics;
using Raylib_cs;

namespace Engine;

/// <summary>
/// Runs the game in a resizable Raylib window on real clocks. Mouse and keyboard become engine input
/// (screen y from the bottom), window focus becomes application focus, and the close button quits in
/// order: components hear of the quit, preferences are saved, then the window closes.
/// </summary>
public sealed class DesktopHost : EngineHost
{
    /// <summary>Makes the renderer once the window (and its GL context) exists. The rendering module sets it.</summary>
    public static Func<IRenderer>? RendererFactory { get; set; }

    /// <summary>Called once the window exists, before the first frame (audio device, fonts on the GPU...).</summary>
    public static event Action? WindowOpened;

    /// <summary>Called just before the window closes.</summary>
    public static event Action? WindowClosing;

    private readonly StopwatchClock _clock;
    private int _appliedFrameRate = int.MinValue;
    private bool _focused = true;

    public DesktopHost(HostOptions options) : this(options, new StopwatchClock()) { }

    private DesktopHost(HostOptions options, StopwatchClock clock) : base(options, clock)
    {
        _clock = clock;
    }

    /// <summary>Opens the window and runs frames until the window closes, the game quits, or the frame budget ends. Returns the exit code.</summary>
    public int Run(Action? firstScene = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        if (!Raylib.IsWindowReady())
        {
            Debug.LogError("The window could not be opened (is a display available?).");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a quit key.
        Screen.ResolutionRequested += OnResolutionRequested;
        Screen.SetFromHost(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Renderer = RendererFactory?.Invoke() ?? new ClearRenderer();
        WindowOpened?.Invoke();
        firstScene?.Invoke();

        double last = _clock.RealtimeSinceStartup;
        try
        {
            while (!Raylib.WindowShouldClose() && !Application.quitRequested)
            {
                if (Options.Frames > 0 && FramesRun >= Options.Frames) break;
                ApplyFrameRate();
                PollWindow();
                double now = _clock.RealtimeSinceStartup;
                double delta = Math.Max(0, now - last);
                last = now;
                bool lastFrame = Options.Frames > 0 && FramesRun == Options.Frames - 1;
                Frame(delta, () =>
                {
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(new Raylib_cs.Color(30, 30, 40, 255));
                    Renderer.RenderFrame();
                    if (lastFrame && Options.ScreenshotPath != null) SaveScreenshot(Options.ScreenshotPath);
                    Raylib.EndDrawing();
                });
            }
        }
        finally
        {
            Shutdown();
            WindowClosing?.Invoke();
            Screen.ResolutionRequested -= OnResolutionRequested;
            Renderer.Dispose();
            Renderer = new NullRenderer();
            Raylib.CloseWindow();
        }
        return Application.quitExitCode;
    }

    private static void SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) Debug.LogError($"The screenshot could not be written to '{full}'.");
        }
        finally { Raylib.UnloadImage(image); }
    }

    private void ApplyFrameRate()
    {
        int fps = Application.targetFrameRate;
        if (fps == _appliedFrameRate) return;
        _appliedFrameRate = fps;
        Raylib.SetTargetFPS(fps <= 0 ? 0 : fps);
    }

    private static void OnResolutionRequested(int w, int h) => Raylib.SetWindowSize(w, h);

    private void PollWindow()
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            World.SendFocus(focused);
        }
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Screen.SetFromHost(w, h);

        var m = Raylib.GetMousePosition();
        var pos = new Vector2(m.X, h - m.Y);
        Input.Enqueue(InputEvent.PointerMove(pos));
        for (int b = 0; b < 3; b++)
        {
            if (Raylib.IsMouseButtonPressed((MouseButton)b)) Input.Enqueue(InputEvent.PointerDown(b, pos));
            if (Raylib.IsMouseButtonReleased((MouseButton)b)) Input.Enqueue(InputEvent.PointerUp(b, pos));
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
    }

    /// <summary>The window's placeholder renderer until the rendering module provides one.</summary>
    private sealed class ClearRenderer : IRenderer
    {
        public void RenderFrame() => World.DispatchOnGUI();
        public void Dispose() { }
    }
}
