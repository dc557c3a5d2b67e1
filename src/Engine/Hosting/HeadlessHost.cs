using System.Numerics;

namespace Engine;

/// <summary>
/// Runs the game without a window: virtual clocks (the calendar too), frames of exactly 1/60 s, a renderer that draws
/// nothing and silent audio (unless a subclass's factories say otherwise), and input injected by tests.
/// Screen positions are pixels from the bottom-left.
/// </summary>
public class HeadlessHost : EngineHost
{
    public const double FrameSeconds = 1.0 / 60.0;
    private readonly ManualClock _clock;

    public HeadlessHost(HostOptions options) : this(WithVirtualCalendar(options), new ManualClock()) { }

    /// <summary>
    /// Without a window every clock is virtual: unless the options pin a calendar, it starts at the
    /// machine's time and moves on with the frames, so wall-clock timers keep pace with the game.
    /// </summary>
    private static HostOptions WithVirtualCalendar(HostOptions options)
    {
        if (options.WallClock == null)
        {
            var machine = new SystemWallClock();
            options.WallClock = new ManualWallClock(machine.UtcNow, machine.LocalZone);
        }
        return options;
    }

    private HeadlessHost(HostOptions options, ManualClock clock) : base(options, clock)
    {
        _clock = clock;
        // Built now, so sounds and drawing set up before the first frame meet the backends they run on.
        // A subclass's factories run before its constructor body: they may use its field initialisers only.
        OpenBackends();
    }

    /// <summary>A host with a fresh temporary data folder (or <paramref name="dataDir"/>, to start again on one), a pinned calendar clock and seed 1, for tests.</summary>
    public static HeadlessHost ForTests(string? contentDir = null, DateTime? utcNow = null, string? dataDir = null)
    {
        string data = dataDir ?? Path.Combine(Path.GetTempPath(), "bramblefox-test-" + Guid.NewGuid().ToString("N"));
        return new HeadlessHost(new HostOptions
        {
            DataDir = data,
            ContentDir = contentDir ?? ContentPaths.Locate(),
            WallClock = new ManualWallClock(utcNow ?? new DateTime(2026, 6, 1, 4, 0, 0, DateTimeKind.Utc)),
            Seed = 1,
        });
    }

    public ManualClock Clock => _clock;

    /// <summary>The calendar clock when it is a manual one (tests advance it with the frames).</summary>
    public ManualWallClock? Calendar => WallClock.Current as ManualWallClock;

    /// <summary>Advances the clocks by one frame and runs it.</summary>
    public void Step()
    {
        _clock.Advance(FrameSeconds);
        Calendar?.Advance(TimeSpan.FromTicks((long)(FrameSeconds * TimeSpan.TicksPerSecond)));
        Frame(FrameSeconds);
    }

    /// <summary>
    /// Advances the clocks by one frame and runs it as a window runs a frame ahead of the drawing while a
    /// loading screen shows: the whole frame, left out of <see cref="Time.renderedFrameCount"/>.
    /// </summary>
    public void StepUndrawn()
    {
        _clock.Advance(FrameSeconds);
        Calendar?.Advance(TimeSpan.FromTicks((long)(FrameSeconds * TimeSpan.TicksPerSecond)));
        Frame(FrameSeconds, drawn: false);
    }

    public void RunFrames(int n)
    {
        for (int i = 0; i < n; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame); false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs frames for at least <paramref name="seconds"/> of virtual time.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling(seconds / FrameSeconds - 1e-9));

    // ---- injected input (applies at the next frame) ----

    public void PointerDown(float x, float y) => Input.Enqueue(InputEvent.PointerDown(0, new Vector2(x, y)));
    public void PointerMove(float x, float y) => Input.Enqueue(InputEvent.PointerMove(new Vector2(x, y)));
    public void PointerUp(float x, float y) => Input.Enqueue(InputEvent.PointerUp(0, new Vector2(x, y)));
    public void KeyDown(KeyCode k) => Input.Enqueue(InputEvent.KeyDown(k));
    public void KeyUp(KeyCode k) => Input.Enqueue(InputEvent.KeyUp(k));
    public void Type(string text) { foreach (var c in text) Input.Enqueue(InputEvent.Text(c)); }
    public void Scroll(float dx, float dy) => Input.Enqueue(InputEvent.Scroll(new Vector2(dx, dy)));
    public void Accelerometer(Vector3 g) => Input.Enqueue(InputEvent.Acceleration(g));
    public void SecondTouch(bool down, float x, float y) => Input.Enqueue(InputEvent.SecondTouch(down, new Vector2(x, y)));

    /// <summary>Taps at a point: press on one frame, release on the next.</summary>
    public void Tap(float x, float y)
    {
        PointerDown(x, y);
        PointerUp(x, y);
        RunFrames(2);
    }

    /// <summary>Tells the game it gained or lost focus (as the window would).</summary>
    public void Focus(bool focused) => World.SendFocus(focused);

    /// <summary>Changes the stand-in screen size.</summary>
    public void SetScreenSize(int w, int h) => Screen.SetFromHost(w, h);

    public override void Dispose()
    {
        Shutdown();
        base.Dispose();
    }
}
