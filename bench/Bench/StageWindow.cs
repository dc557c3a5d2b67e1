using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Bench;

/// <summary>
/// The window frame of a full stage against the bare program that draws the same frame, side by side.
/// The game opens <see cref="StageFrameBench"/>'s stage in a real window (the set-up frames on a virtual
/// clock in a small window, so it opens in about a minute however slow the rasteriser), here level7 as
/// shipped (90 goods on the heap) unless --level says otherwise; then the window takes its full size, the
/// clock turns real and the frame cap goes. Each round times FRAMES frames of the game, writes the last
/// frame's capture (<see cref="StageCapture"/>) and runs the bare program (<see cref="BareStage"/>) on it
/// in a process of its own for as many frames while the game waits, so the two alternate under the same
/// load. It prints each round and the medians, with the ratio game/bare, and the game's managed bytes and
/// GPU mesh copies (new GL buffers) a frame.
/// <code>dotnet Bench.dll --stage-window [ROUNDS] [FRAMES] [--level NAME] [--shown N] [--smoothing 4x|off] [--size WxH] [--screenshot-dir DIR] [--capture FILE]</code>
/// (--capture keeps the frame's capture in FILE, for running the bare program alone.)
/// Run it under a virtual display (xvfb-run); LP_NUM_THREADS picks the software rasteriser's threads.
/// </summary>
public static class StageWindow
{
    /// <summary>The set-up frames' clock: 1/60 s a frame while virtual (counted by the driver), then real time.</summary>
    private sealed class PacedClock : IClock
    {
        private double _virtual;
        private long _realFrom;
        public bool IsReal { get; private set; }
        public void Tick() { if (!IsReal) _virtual += 1.0 / 60; }
        public void GoReal() { IsReal = true; _realFrom = Stopwatch.GetTimestamp(); }
        public double RealtimeSinceStartup => IsReal ? _virtual + Stopwatch.GetElapsedTime(_realFrom).TotalSeconds : _virtual;
    }

    public static int Run(string[] args)
    {
        var positional = args.Where((a, i) => !a.StartsWith("--") && (i == 0 || !args[i - 1].StartsWith("--"))).ToArray();
        int rounds = positional.Length > 0 ? int.Parse(positional[0], CultureInfo.InvariantCulture) : 5;
        int frames = positional.Length > 1 ? int.Parse(positional[1], CultureInfo.InvariantCulture) : 300;
        string level = Option(args, "--level") ?? "level7";
        int shown = int.Parse(Option(args, "--shown") ?? "0", CultureInfo.InvariantCulture);
        string smoothing = Option(args, "--smoothing") ?? "off";
        string size = Option(args, "--size") ?? "540x960";
        string? shots = Option(args, "--screenshot-dir");
        int w = int.Parse(size.Split('x')[0], CultureInfo.InvariantCulture), h = int.Parse(size.Split('x')[1], CultureInfo.InvariantCulture);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { Console.Error.WriteLine("stage window: needs a display (xvfb-run)"); return 2; }

        Environment.SetEnvironmentVariable("BRAMBLEFOX_UNCAPPED", "1");
        Environment.SetEnvironmentVariable("BRAMBLEFOX_NO_AUDIO", "1");
        Environment.SetEnvironmentVariable("BRAMBLEFOX_SMOOTHING", smoothing);
        var bench = new StageFrameBench();
        var options = StageFrameBench.StageOptions(out string data);
        options.Width = Math.Max(1, w / 4);
        options.Height = Math.Max(1, h / 4);
        var clock = new PacedClock();
        var calendar = (ManualWallClock)options.WallClock!;
        string capture = Option(args, "--capture") ?? Path.Combine(data, "stage.capture");
        var game = new List<double>();
        var bare = new List<double>();
        var ratios = new List<double>();
        var gameCpu = new List<double>();
        var bareCpu = new List<double>();
        var gameMain = new List<double>();
        var bareMain = new List<double>();
        var gameBytes = new List<double>();
        var gameCopies = new List<double>();
        var gameBuffers = new List<double>();
        int exit = 0;
        string describe = "";
        using (var host = new DesktopHost(options, clock))
        {
            exit = host.Run(() =>
            {
                var steps = bench.StageSteps(StageFrameBench.Level(level, shown)).GetEnumerator();
                steps.MoveNext();
                var go = new GameObject("StageWindowDriver");
                EngineObject.DontDestroyOnLoad(go);
                go.AddComponent<Driver>().Routine = Drive(steps);
            });
        }

        IEnumerator<bool> Drive(IEnumerator<int> steps)
        {
            while (true)
            {
                bool more;
                try { more = steps.MoveNext(); }
                catch (Exception e)
                {
                    Console.Error.WriteLine("stage window: the stage did not open: " + e.Message);
                    Application.Quit(1);
                    yield break;
                }
                if (!more) break;
                clock.Tick();
                calendar.Advance(TimeSpan.FromSeconds(1.0 / 60));
                yield return true;
            }
            clock.GoReal();
            Screen.SetResolution(w, h);
            for (int i = 0; i < 120; i++) { Hold(); yield return true; }
            var renderer = EngineHost.Current!.Renderer as RaylibRenderer;
            for (int round = 0; round < rounds; round++)
            {
                var times = new List<double>(frames);
                var (cpu0, main0) = BareStage.ProcessorTimes();
                long bytes0 = GC.GetTotalAllocatedBytes(true);
                long copies0 = GpuCache.MeshCopiesMade, buffers0 = GpuCache.MeshBuffersMade;
                long last = Stopwatch.GetTimestamp();
                for (int i = 0; i < frames; i++)
                {
                    Hold();
                    yield return true;
                    long now = Stopwatch.GetTimestamp();
                    times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                    last = now;
                }
                // The game's managed garbage and GPU mesh copies over the timed frames (the timing list is made
                // before, the processor times read after: reading them makes garbage of its own).
                double gb = (GC.GetTotalAllocatedBytes(true) - bytes0) / (double)frames;
                var (cpu1, main1) = BareStage.ProcessorTimes();
                double gcopies = (GpuCache.MeshCopiesMade - copies0) / (double)frames, gbuffers = (GpuCache.MeshBuffersMade - buffers0) / (double)frames;
                double g = Median(times);
                double gc = (cpu1 - cpu0) / frames, gm = (main1 - main0) / frames;
                if (round == 0 && renderer != null)
                {
                    StageCapture.Write(capture, renderer.LastDrawList, Screen.width, Screen.height, !ScenePass.ClearsWindow(renderer.LastDrawList, Screen.width, Screen.height));
                    describe = $"UI batches {renderer.LastUIBatches}, {renderer.LastDrawList.Passes.Sum(p => p.opaque.Count + p.transparent.Count)} items in {renderer.LastDrawList.Passes.Count} cameras";
                    if (shots != null)
                    {
                        Directory.CreateDirectory(shots);
                        ScreenCapture.CaptureScreenshot(Path.Combine(shots, "stage-window-game.png"));
                        yield return true;
                        RunBare(capture, 10, smoothing, Path.Combine(shots, "stage-window-bare.png"));
                    }
                }
                string line = RunBare(capture, frames, smoothing, null);
                double b = Number(Between(line, "median ", " ms"));
                double bc = Number(Between(line, "processor ", " ms a frame")), bmain = Number(Between(line, "a frame (", " ms on"));
                game.Add(g); bare.Add(b); ratios.Add(g / b);
                gameCpu.Add(gc); bareCpu.Add(bc); gameMain.Add(gm); bareMain.Add(bmain);
                gameBytes.Add(gb); gameCopies.Add(gcopies); gameBuffers.Add(gbuffers);
                Console.WriteLine(FormattableString.Invariant($"stage window round {round + 1}: game {g:0.00} ms, bare {b:0.00} ms, game/bare {g / b:0.00}; processor a frame game {gc:0.0} ms ({gm:0.0} drawing thread), bare {bc:0.0} ms ({bmain:0.0}); game a frame {gb:0} managed bytes, {gcopies:0.00} mesh copies made ({gbuffers:0.00} GL buffers)"));
                if (round == 0) Console.WriteLine("  " + line);
                // The frames after the wait are not counted.
                for (int i = 0; i < 10; i++) { Hold(); yield return true; }
            }
            Application.Quit(0);
        }

        void Hold()
        {
            bench.HoldCountdown();
            calendar.Advance(TimeSpan.FromSeconds(Time.unscaledDeltaTime));
        }

        if (game.Count > 0)
            Console.WriteLine(FormattableString.Invariant(
                $"stage window: {level} at {w}x{h}, smoothing {smoothing}, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(all)"}: game {Median(game):0.00} ms, bare {Median(bare):0.00} ms, game/bare {Median(ratios):0.00} (median of {game.Count} rounds of {frames} frames; {describe}); processor a frame game {Median(gameCpu):0.0} ms ({Median(gameMain):0.0} on the drawing thread), bare {Median(bareCpu):0.0} ms ({Median(bareMain):0.0}); game a frame {Median(gameBytes):0} managed bytes, {Median(gameCopies):0.00} mesh copies made ({Median(gameBuffers):0.00} GL buffers)"));
        try { Directory.Delete(data, true); } catch (IOException) { }
        return exit;
    }

    private static string RunBare(string capture, int frames, string smoothing, string? screenshot)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(BareStage).Assembly.Location);
        foreach (var a in new[] { "--bare-stage", capture, frames.ToString(CultureInfo.InvariantCulture), "--smoothing", smoothing }) psi.ArgumentList.Add(a);
        if (screenshot != null) { psi.ArgumentList.Add("--screenshot"); psi.ArgumentList.Add(screenshot); }
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        string? line = output.Split('\n').FirstOrDefault(l => l.StartsWith("bare stage:"));
        if (line == null) Console.Error.WriteLine("stage window: the bare program said: " + output + err);
        return line ?? "";
    }

    private static double Number(string s) => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : double.NaN;

    private static string Between(string s, string a, string b)
    {
        int i = s.IndexOf(a, StringComparison.Ordinal);
        if (i < 0) return "";
        i += a.Length;
        int j = s.IndexOf(b, i, StringComparison.Ordinal);
        return j < 0 ? "" : s[i..j];
    }

    /// <summary>The median of the figures that are numbers (NaN for none); the window measures share it.</summary>
    internal static double Median(List<double> x)
    {
        var s = x.Where(v => !double.IsNaN(v)).Order().ToList();
        return s.Count == 0 ? double.NaN : s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    /// <summary>The value after <paramref name="name"/> among <paramref name="args"/>, or null.</summary>
    internal static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>Runs the bench's routine one step a frame, from the game's own update.</summary>
    private sealed class Driver : MonoBehaviour
    {
        public IEnumerator<bool>? Routine;

        protected override void Update()
        {
            if (Routine != null && !Routine.MoveNext()) Routine = null;
        }
    }
}
