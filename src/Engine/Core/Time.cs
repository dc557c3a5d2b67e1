namespace Engine;

/// <summary>
/// Frame timing as game code sees it. Game time is scaled by <see cref="timeScale"/> (0 stops it);
/// unscaled and real time are not. Kept in double internally so long sessions stay precise.
/// The loop writes these once per frame; they stand still within a frame.
/// </summary>
public static class Time
{
    internal static double _time, _unscaledTime, _deltaTime, _unscaledDeltaTime, _fixedTime, _timeAsDouble;
    internal static int _frameCount, _renderedFrameCount;
    internal static float _timeScale = 1f;
    internal static IClock _clock = new ManualClock();
    internal static bool _inFixedStep;

    /// <summary>Scaled seconds since start (at the start of this frame).</summary>
    public static float time => (float)(_inFixedStep ? _fixedTime : _time);
    public static double timeAsDouble => _inFixedStep ? _fixedTime : _time;
    public static float deltaTime => _inFixedStep ? fixedDeltaTime : (float)_deltaTime;
    public static float unscaledTime => (float)_unscaledTime;
    public static double unscaledTimeAsDouble => _unscaledTime;
    public static float unscaledDeltaTime => (float)_unscaledDeltaTime;
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static float fixedTime => (float)_fixedTime;
    public static int frameCount => _frameCount;

    /// <summary>
    /// Frames so far that are drawn, this one included when it will be: a window's frames run ahead of the
    /// drawing while a loading screen shows (<see cref="Application.loadingScreen"/>) are counted by
    /// <see cref="frameCount"/> only. A frame rate the player sees counts these.
    /// </summary>
    public static int renderedFrameCount => _renderedFrameCount;

    /// <summary>Largest scaled delta one frame may take, so that a stall does not explode the simulation.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Real seconds since the program started, read live (not frozen within the frame).</summary>
    public static float realtimeSinceStartup => (float)_clock.RealtimeSinceStartup;
    public static double realtimeSinceStartupAsDouble => _clock.RealtimeSinceStartup;

    internal static void Reset(IClock clock)
    {
        _clock = clock;
        _time = _unscaledTime = _deltaTime = _unscaledDeltaTime = _fixedTime = _timeAsDouble = 0;
        _frameCount = _renderedFrameCount = 0;
        _timeScale = 1f;
        _inFixedStep = false;
        fixedDeltaTime = 0.02f;
        maximumDeltaTime = 1f / 3f;
    }
}
