using System.Diagnostics;
using System.Reflection;
using System.Runtime.Loader;

namespace Bench;

/// <summary>
/// Compares one benchmark of two builds in one process: each build's Bench.dll (with its engine) loads
/// into a load context of its own, so each has its own engine state, and their calls alternate, so that
/// the machine's load falls on both alike. The first-called side runs a little faster, so every
/// comparison runs in both orders and reports the geometric mean of the two ratios.
/// <code>dotnet run -c Release --project bench/Bench -- --side-by-side OLD_BIN NEW_BIN draw|frame|motion|physics|physics2d|grid|stage|menu|tap [rounds]</code>
/// OLD_BIN and NEW_BIN are the bench's output folders (bench/Bench/bin/Release/net10.0) of two checkouts.
/// "grid" compares two lists of one build instead: the table view's scrolling frame in OLD_BIN against the
/// grid cell manager's on the same cells in NEW_BIN (pass one folder twice); "physics2d" times the 2D layer
/// against bare Aether.Physics2D in both builds (one folder twice for one build's ratio).
/// </summary>
public static class SideBySide
{
    public static int Run(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine("usage: --side-by-side OLD_BIN NEW_BIN draw|frame|motion|physics|physics2d|grid|stage|menu|tap [rounds]");
            return 2;
        }
        string oldBin = args[0], newBin = args[1];
        int rounds = args.Length > 3 ? int.Parse(args[3]) : 100;
        switch (args[2])
        {
            case "draw":
                Compare("draw list", oldBin, newBin, b => b.Prepare(nameof(DrawListBench), nameof(DrawListBench.BuildFrameDrawList)), rounds, 200);
                break;
            case "frame":
                foreach (var kind in new[] { nameof(Spinner), nameof(Inert) })
                    Compare("frame, 10,000 " + kind, oldBin, newBin,
                        b => b.Prepare(nameof(FrameLoopBench), nameof(FrameLoopBench.OneFrame), (nameof(FrameLoopBench.Objects), 10_000), (nameof(FrameLoopBench.Component), kind)), rounds, 50);
                break;
            case "motion":
                Compare("motion", oldBin, newBin, b => b.Prepare(nameof(MotionBench), nameof(MotionBench.OneFrame)), rounds, 50);
                break;
            case "stage":
                Compare("stage frame", oldBin, newBin, b => b.Prepare(nameof(StageFrameBench), nameof(StageFrameBench.StageFrame), setup: nameof(StageFrameBench.SetupFrame)), rounds, 50);
                break;
            case "menu":
                // The menu's frame cost drifts slowly (the ring's dogs dance in long cycles): a short run's ratio
                // wanders by a third even for one build against itself, so it takes at least 1,000 rounds.
                Compare("main menu frame", oldBin, newBin, b => b.Prepare(nameof(MainMenuFrameBench), nameof(MainMenuFrameBench.MenuFrame), setup: nameof(MainMenuFrameBench.SetupMenu)), Math.Max(rounds, 1000), 50);
                break;
            case "tap":
                // Each call builds a fresh board first (untimed), then times the six taps on it.
                Compare("tap (six taps)", oldBin, newBin, b => b.Prepare(nameof(BoardFrameBench), nameof(BoardFrameBench.Tap), setup: nameof(BoardFrameBench.SetupTap),
                    before: nameof(BoardFrameBench.BeforeTap), after: nameof(BoardFrameBench.AfterTap)), Math.Min(rounds, 40), 1);
                break;
            case "grid":
                Compare("scrolling frame, 100 cells: table view (before) against grid cell manager (after)", oldBin, newBin,
                    b => Warm(b.Prepare(nameof(GridBench), nameof(GridBench.ScrollingFrame), (nameof(GridBench.Kind), "table"))),
                    b => Warm(b.Prepare(nameof(GridBench), nameof(GridBench.ScrollingFrame), (nameof(GridBench.Kind), "grid"))), rounds, 100);
                break;
            case "physics":
                var before = new Build("before", oldBin);
                var after = new Build("after", newBin);
                foreach (int items in new[] { 150, 300 }) Physics(nameof(PhysicsBench), before, after, items, Math.Max(5, rounds / 5));
                break;
            case "physics2d":
                var before2 = new Build("before", oldBin);
                var after2 = new Build("after", newBin);
                foreach (int items in new[] { 100, 300 }) Physics(nameof(Physics2DBench), before2, after2, items, Math.Max(5, rounds / 5));
                break;
            default:
                Console.Error.WriteLine($"unknown benchmark '{args[2]}'");
                return 2;
        }
        return 0;
    }

    /// <summary>
    /// Times <paramref name="calls"/> calls of each side per round and prints the medians and the after/before
    /// ratio. Which build loads and sets up first, and which is called first, both favour one side a little,
    /// so the builds load in both orders and are called in both orders, and the ratio is the geometric mean
    /// of the four. The old build measured against itself the same way is printed as the noise floor (1.00 on
    /// a quiet machine, up to 1.05 on a busy one): a ratio within it is no difference.
    /// </summary>
    private static void Compare(string name, string oldBin, string newBin, Func<Build, Func<double>> prepare, int rounds, int calls) =>
        Compare(name, oldBin, newBin, prepare, prepare, rounds, calls);

    /// <summary>As above, with a benchmark of its own for each side (the floor is the first against itself).</summary>
    private static void Compare(string name, string oldBin, string newBin, Func<Build, Func<double>> prepareBefore, Func<Build, Func<double>> prepareAfter, int rounds, int calls)
    {
        var (before, after, ratio) = Measure(oldBin, newBin, prepareBefore, prepareAfter, rounds, calls);
        var (_, _, floor) = Measure(oldBin, oldBin, prepareBefore, prepareBefore, rounds, calls);
        Console.WriteLine($"{name}: before {Median(before) * 1e6:F2} us, after {Median(after) * 1e6:F2} us, after/before {ratio:F3} (old against itself: {floor:F3})");
    }

    private static (List<double> before, List<double> after, double ratio) Measure(string oldBin, string newBin, Func<Build, Func<double>> prepareBefore, Func<Build, Func<double>> prepareAfter, int rounds, int calls)
    {
        var before = new List<double>();
        var after = new List<double>();
        double product = 1;
        foreach (bool oldFirst in new[] { true, false })
        {
            Build b, a;
            if (oldFirst) { b = new Build("before", oldBin); a = new Build("after", newBin); }
            else { a = new Build("after", newBin); b = new Build("before", oldBin); }
            var (tb, ta) = oldFirst ? (prepareBefore(b), prepareAfter(a)) : Swap(prepareAfter(a), prepareBefore(b));
            var (tb1, ta1, r1) = Alternate(tb, ta, rounds, calls);
            var (ta2, tb2, r2) = Alternate(ta, tb, rounds, calls);
            product *= r1 / r2;
            before.AddRange(tb1.Concat(tb2));
            after.AddRange(ta1.Concat(ta2));
            b.CleanUp();
            a.CleanUp();
        }
        return (before, after, Math.Pow(product, 0.25));
    }

    /// <summary>
    /// Calls a frame of a few microseconds for half a second first: the runtime compiles a method's fast
    /// form only after it has been called for a while, and a short benchmark would otherwise time the slow one.
    /// </summary>
    private static Func<double> Warm(Func<double> frame)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 0.5) frame();
        return frame;
    }

    private static (Func<double>, Func<double>) Swap(Func<double> a, Func<double> b) => (b, a);

    private static (List<double> first, List<double> second, double ratio) Alternate(Func<double> first, Func<double> second, int rounds, int calls)
    {
        for (int w = 0; w < 20; w++) { first(); second(); }
        var tf = new List<double>();
        var ts = new List<double>();
        var ratios = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            double x = 0, y = 0;
            for (int i = 0; i < calls; i++) x += first();
            for (int i = 0; i < calls; i++) y += second();
            tf.Add(x / calls);
            ts.Add(y / calls);
            ratios.Add(y / x);
        }
        return (tf, ts, Median(ratios));
    }

    /// <summary>The layer against its bare library (Jitter2, or Aether.Physics2D) in both builds, one 200-step run of each in turn.</summary>
    private static void Physics(string bench, Build before, Build after, int items, int rounds)
    {
        var runs = new (string name, Func<double> run)[]
        {
            ("before, bare", before.IterationRun(bench, nameof(PhysicsBench.SetupBare), nameof(PhysicsBench.Bare), items)),
            ("before, layer", before.IterationRun(bench, nameof(PhysicsBench.SetupComponents), nameof(PhysicsBench.Components), items)),
            ("after, bare", after.IterationRun(bench, nameof(PhysicsBench.SetupBare), nameof(PhysicsBench.Bare), items)),
            ("after, layer", after.IterationRun(bench, nameof(PhysicsBench.SetupComponents), nameof(PhysicsBench.Components), items)),
        };
        var times = runs.Select(_ => new List<double>()).ToArray();
        for (int r = 0; r < rounds; r++)
            for (int k = 0; k < runs.Length; k++) times[(k + r) % runs.Length].Add(runs[(k + r) % runs.Length].run());
        var m = times.Select(Median).ToArray();
        Console.WriteLine($"{bench}, {items} items: " + string.Join(", ", runs.Select((x, k) => $"{x.name} {m[k]:F1} ms")) +
                          $"; layer/bare before {m[1] / m[0]:F3}, after {m[3] / m[2]:F3}");
    }

    private static double Median(IEnumerable<double> values)
    {
        var s = values.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }

    /// <summary>One build's benchmarks, in a load context of their own.</summary>
    private sealed class Build
    {
        private readonly Assembly _bench;
        private readonly Dictionary<string, object> _physics = new();
        private readonly List<object> _prepared = new();

        public Build(string name, string dir)
        {
            var context = new BuildContext(name, Path.GetFullPath(dir));
            _bench = context.LoadFromAssemblyPath(Path.Combine(Path.GetFullPath(dir), "Bench.dll"));
        }

        private object Make(string type, params (string field, object value)[] settings)
        {
            var t = _bench.GetType("Bench." + type) ?? throw new InvalidOperationException($"this build has no benchmark {type}");
            var o = Activator.CreateInstance(t)!;
            foreach (var (field, value) in settings) t.GetField(field)!.SetValue(o, value);
            return o;
        }

        /// <summary>
        /// A benchmark set up once (its global setup, <paramref name="setup"/>); the function times one call,
        /// in seconds, with <paramref name="before"/> and <paramref name="after"/> (its iteration set-up and
        /// clean-up) run untimed around it.
        /// </summary>
        public Func<double> Prepare(string type, string method, params (string field, object value)[] settings) =>
            Prepare(type, method, "Setup", null, null, settings);

        public Func<double> Prepare(string type, string method, string setup, string? before = null, string? after = null, params (string field, object value)[] settings)
        {
            var o = Make(type, settings);
            var t = o.GetType();
            t.GetMethod(setup)!.Invoke(o, null);
            _prepared.Add(o);
            var m = t.GetMethod(method)!;
            var b = before != null ? t.GetMethod(before)! : null;
            var a = after != null ? t.GetMethod(after)! : null;
            return () =>
            {
                b?.Invoke(o, null);
                long t0 = Stopwatch.GetTimestamp();
                m.Invoke(o, null);
                double s = Stopwatch.GetElapsedTime(t0).TotalSeconds;
                a?.Invoke(o, null);
                return s;
            };
        }

        /// <summary>Runs the global clean-up of the benchmarks prepared so far (their hosts go).</summary>
        public void CleanUp()
        {
            foreach (var o in _prepared) o.GetType().GetMethod("Cleanup")?.Invoke(o, null);
            _prepared.Clear();
        }

        /// <summary>A physics run: set up (untimed), then one timed call, in milliseconds.</summary>
        public Func<double> IterationRun(string bench, string setup, string method, int items)
        {
            if (!_physics.TryGetValue(bench, out var o)) _physics[bench] = o = Make(bench);
            var t = o.GetType();
            var s = t.GetMethod(setup)!;
            var m = t.GetMethod(method)!;
            return () =>
            {
                t.GetField(nameof(PhysicsBench.Items))!.SetValue(o, items);
                s.Invoke(o, null);
                long t0 = Stopwatch.GetTimestamp();
                m.Invoke(o, null);
                return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            };
        }
    }

    private sealed class BuildContext : AssemblyLoadContext
    {
        private readonly string _dir;

        public BuildContext(string name, string dir) : base(name) => _dir = dir;

        protected override Assembly? Load(AssemblyName name)
        {
            string path = Path.Combine(_dir, name.Name + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }

        protected override IntPtr LoadUnmanagedDll(string name)
        {
            string native = Path.Combine(_dir, "runtimes", "linux-x64", "native");
            foreach (var file in new[] { "lib" + name + ".so", name + ".so", name })
            {
                string path = Path.Combine(native, file);
                if (File.Exists(path)) return LoadUnmanagedDllFromPath(path);
            }
            return IntPtr.Zero;
        }
    }
}
