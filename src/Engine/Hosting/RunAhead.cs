namespace Engine;

/// <summary>
/// Frames run ahead of the drawing while the game shows a loading screen (<see cref="Application.loadingScreen"/>).
/// A host that draws calls <see cref="Run"/> before each frame it draws: it runs further frames without
/// drawing them until one frame interval of the target rate has passed, so work that moves one step a frame
/// (a load that completes on the next frame, a chain of start-up steps) is not held to the drawing rate, and
/// the loading screen is still drawn about as often as the game asks. When a drawn frame takes longer than
/// that interval (a software rasteriser on a busy machine), the slice grows to as long as it took, so drawing
/// the loading screen never takes more than about half the time. Each frame is handed the real seconds since
/// the one before, so game time keeps to the clock. Off, it runs nothing and the host draws every frame.
/// </summary>
internal sealed class RunAhead
{
    private readonly IClock _clock;

    public RunAhead(IClock clock) => _clock = clock;

    /// <summary>The seconds of one frame at the target rate (60 a second when the game asks for none).</summary>
    public static double Interval(int targetFrameRate) => 1.0 / (targetFrameRate > 0 ? targetFrameRate : 60);

    /// <summary>
    /// Runs undrawn frames through <paramref name="frame"/> (handed each one's real seconds since
    /// <paramref name="last"/>, which moves on) while the loading screen shows, <paramref name="stop"/> says
    /// nothing ends the loop, and the slice that started with the call has time left: one frame interval, or
    /// <paramref name="lastDrawn"/> (the seconds the frame drawn before took) when that is longer. Gives their number.
    /// </summary>
    public int Run(ref double last, Action<double> frame, Func<bool> stop, double lastDrawn = 0)
    {
        double start = _clock.RealtimeSinceStartup;
        int n = 0;
        while (Application.loadingScreen && !stop())
        {
            double now = _clock.RealtimeSinceStartup;
            if (now - start >= Math.Max(Interval(Application.targetFrameRate), lastDrawn)) break;
            double delta = Math.Max(0, now - last);
            last = now;
            frame(delta);
            n++;
        }
        return n;
    }
}
