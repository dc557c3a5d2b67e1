using Engine;

namespace Engine.Tests.Hosting;

public class RunAheadTests
{
    // Frames of `cost` seconds each on a clock that moves only with them, run ahead from `last` = now.
    private static (int frames, List<double> deltas, double elapsed) RunSlice(double cost, int targetFrameRate, Func<int, bool>? endLoadingAfter = null, Func<bool>? stop = null, double lastDrawn = 0)
    {
        var clock = new ManualClock();
        clock.Advance(5);
        double last = clock.RealtimeSinceStartup - 0.004; // the drawn frame before ended 4 ms ago
        var deltas = new List<double>();
        Application.targetFrameRate = targetFrameRate;
        Application.loadingScreen = true;
        try
        {
            int n = new RunAhead(clock).Run(ref last, d =>
            {
                deltas.Add(d);
                clock.Advance(cost);
                if (endLoadingAfter?.Invoke(deltas.Count) == true) Application.loadingScreen = false;
            }, stop ?? (() => false), lastDrawn);
            Assert.Equal(clock.RealtimeSinceStartup - cost, last); // moved on to the start of the last frame run
            return (n, deltas, clock.RealtimeSinceStartup - 5);
        }
        finally
        {
            Application.loadingScreen = false;
            Application.targetFrameRate = 60;
        }
    }

    [Theory]
    [InlineData(0.001, 60, 17)]   // 1 ms frames fill one 60th of a second: 17 start before it is used
    [InlineData(0.001, 30, 34)]   // the slice is one frame of the rate the game asks for
    [InlineData(0.001, 0, 17)]    // no rate asked: 60 a second
    [InlineData(0.050, 60, 1)]    // a frame longer than the slice: that one only
    public void While_loading_frames_run_until_one_frame_interval_is_used(double cost, int rate, int expected)
    {
        var (frames, deltas, elapsed) = RunSlice(cost, rate);
        Assert.Equal(expected, frames);
        Assert.Equal(0.004, deltas[0], 9); // the first is handed the time since the frame before
        Assert.All(deltas.Skip(1), d => Assert.Equal(cost, d, 9));
        Assert.True(elapsed - cost < RunAhead.Interval(rate));
    }

    [Theory]
    [InlineData(0.010, 17)] // a drawn frame within the interval: the slice stays one interval
    [InlineData(0.0505, 51)] // a slow drawn frame (a busy software rasteriser): as long again runs ahead
    public void After_a_slow_drawn_frame_the_slice_grows_to_its_length(double lastDrawn, int expected)
    {
        Assert.Equal(expected, RunSlice(0.001, 60, lastDrawn: lastDrawn).frames);
    }

    [Fact]
    public void Nothing_runs_ahead_without_a_loading_screen_and_the_slice_ends_when_loading_or_the_game_ends()
    {
        var clock = new ManualClock();
        double last = 0;
        Assert.Equal(0, new RunAhead(clock).Run(ref last, _ => clock.Advance(0.001), () => false));
        Assert.Equal(0, last);

        Assert.Equal(3, RunSlice(0.001, 60, endLoadingAfter: n => n == 3).frames); // the frame that ends the loading is the last
        int asked = 0;
        Assert.Equal(2, RunSlice(0.001, 60, stop: () => ++asked > 2).frames);     // a quit stops it before the next frame
    }

    [Fact]
    public void Frames_run_ahead_are_whole_frames_whose_game_time_keeps_to_the_clock()
    {
        using var host = HeadlessHost.ForTests();
        var clock = new ManualClock();
        var go = new GameObject("counter");
        var counter = go.AddComponent<FrameCounter>();
        World.RunFrame(1 / 60.0);
        clock.Advance(1 / 60.0);
        double last = clock.RealtimeSinceStartup, gameTime = Time.unscaledTimeAsDouble;
        int frame = Time.frameCount, drawn = Time.renderedFrameCount;
        Application.loadingScreen = true;
        try
        {
            int n = new RunAhead(clock).Run(ref last, d => { clock.Advance(0.002); World.RunFrame(d, drawn: false); }, () => false);
            Assert.Equal(9, n); // 2 ms frames in a 60th of a second
            Assert.Equal(frame + n, Time.frameCount);
            Assert.Equal(drawn, Time.renderedFrameCount); // none of them drawn
            Assert.Equal(n, counter.Updates - 1);
            Assert.Equal(gameTime + (last - 1 / 60.0), Time.unscaledTimeAsDouble, 9);
        }
        finally { Application.loadingScreen = false; }
    }

    private sealed class FrameCounter : MonoBehaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }
}
