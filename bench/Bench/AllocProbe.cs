using App.Autoplay;
using Engine;
using WinData.Assets.WinScripts.Gameplay;

namespace Bench;

/// <summary>
/// Managed bytes of the stage, measured alone (a benchmark's average hides rare allocations): the steady
/// frame of <see cref="StageFrameBench"/> over a minute, then taps at a person's pace chosen as the game's
/// player chooses them (triples clear), each tap with the two seconds after it, so its clear is counted.
/// Information lines are off, as in a quiet run of the game (<c>--quiet</c>); <c>--info</c> keeps them on.
/// <code>dotnet run -c Release --project bench/Bench -- --alloc-probe [taps] [--info] [--types] [--lines]</code>
/// <c>--alloc-probe travel</c>: the travel window's steady frames instead; <c>--alloc-probe ranking [--types]</c>:
/// the rankings scrolling (<see cref="RankingScrollBench"/>); <c>--alloc-probe menu [--types]</c>: the main menu with every
/// entrance (<see cref="MainMenuFrameBench"/>), frame by frame; <c>--alloc-probe refill</c>: a pooled good put back
/// onto the heap as a refill puts it, with the 30 frames of its growth and fall; <c>--alloc-probe [taps] --second-stage</c>: the taps,
/// then the level built again on the same host and its taps measured, with the first ten taps' bytes split into what a process pays
/// once and what a stage pays once. The probe runs the game's code as a Release build ships it (its ReadyToRun images, from
/// bin/.../shipped/: <see cref="ShippedCode"/>) and says so in its first line; <c>--il</c> measures the bench's IL instead.
/// </summary>
public static class AllocProbe
{
    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "travel") return Travel();
        if (args.Length > 0 && args[0] == "ranking") return Ranking(args.Contains("--types"));
        if (args.Length > 0 && args[0] == "menu") return Menu(args.Contains("--types"));
        if (args.Length > 0 && args[0] == "refill") return Refill();
        Console.WriteLine($"// code: {ShippedCode.Describe()}");
        int taps = args.Length > 0 && int.TryParse(args[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int t) ? t : 40;
        bool info = args.Contains("--info");
        if (!args.Contains("--second-stage")) { TapRun(args, taps, info, "", null); return 0; }
        // --second-stage: the stage's taps, then the same level built again on the same host (the board's
        // random stream drawn anew from the run's seed, as at start-up) and its taps measured: the first
        // stage's first ten taps pay what a process pays once (first decodes, code made ready) and what a
        // stage pays once (pools growing, effect copies' first activations); the second's only the latter.
        var bench = new StageFrameBench();
        bench.OpenStage(info);
        var first = TapRun(args, taps, info, "first stage: ", bench, keep: true);
        if (first == null) return 0;
        var logic = EngineObject.FindObjectOfType<GameLogic>()!;
        BoardRandom.Source = Rng.NewSource("board");
        int goodsBeforeBuild = Goods(logic);
        long buildBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        logic.StartNewGame();
        clock.Stop();
        long buildBytes = GC.GetAllocatedBytesForCurrentThread() - buildBefore;
        for (int i = 0; i < 40000 && logic._displayShapes.Count < Math.Min(StageFrameBench.HeapItems, logic.CurrentLevelConfig!.maxVisibleItemCount); i++) { bench.Host.Step(); bench.HoldCountdown(); }
        for (int i = 0; i < 4000 && !logic._displayShapes.TrueForAll(g => g.RigidBody == null || g.RigidBody.IsSleeping()); i++) { bench.Host.Step(); bench.HoldCountdown(); }
        Console.WriteLine($"level built again: {logic._displayShapes.Count} on the heap, {logic._clickShapes.Count} in the row; the build call {clock.Elapsed.TotalMilliseconds:0.0} ms, {buildBytes / 1024.0:0.0} KB, {Goods(logic) - goodsBeforeBuild} goods made");
        var second = TapRun(args, taps, info, "second stage: ", bench, keep: false)!;
        double warmRate = second.Warm > 0 ? second.WarmBytes / (double)second.Warm : 0;
        long process = first.FirstTenBytes - second.FirstTenBytes;
        double stage = second.FirstTenBytes - warmRate * second.FirstTen;
        Console.WriteLine($"first ten taps: {first.FirstTenBytes / 1024.0:0.0} KB on the first stage, {second.FirstTenBytes / 1024.0:0.0} KB on the second; " +
            $"once a process {process / 1024.0:0.0} KB, once a stage {stage / 1024.0:0.0} KB over the second's warm rate ({stage / Math.Max(1, second.FirstTen) / 1024.0:0.00} KB a tap)");
        return 0;
    }

    // Every good the factory has made and still holds: pooled, on the heap, in the row, in the baskets.
    private static int Goods(GameLogic logic) =>
        ShapeFactory.instance.pools.Values.Sum(p => p.Count) + logic._displayShapes.Count + logic._clickShapes.Count + logic._tempShapes.Values.Sum(l => l.Count);

    /// <summary>What one run of taps measured: all of them, the first ten, those after them.</summary>
    private sealed record TapFigures(int Done, long TapBytes, int FirstTen, long FirstTenBytes, int Warm, long WarmBytes);

    /// <summary>
    /// A minute of steady frames on the probe's stage (opened on a fresh host unless <paramref name="open"/>), then
    /// the taps; prints the figures (after <paramref name="label"/>), and closes the stage unless <paramref name="keep"/>
    /// (then --types, --phases and --lines wait for the next run). Null when the run was one of the other measures
    /// (--long, --windows).
    /// </summary>
    private static TapFigures? TapRun(string[] args, int taps, bool info, string label, StageFrameBench? open, bool keep = false)
    {
        var bench = open ?? new StageFrameBench();
        if (open == null) bench.OpenStage(info);
        bool withTools = !keep;
        var host = bench.Host;
        var logic = EngineObject.FindObjectOfType<GameLogic>()!;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3600; i++) { host.Step(); bench.HoldCountdown(); }
        long steady = GC.GetAllocatedBytesForCurrentThread() - before;
        int particles = EngineObject.FindObjectsOfType<ParticleSystem>().Sum(p => p.particleCount);
        Console.WriteLine($"{label}steady frame: {steady / 3600.0:0.0} B a frame over 3600 frames; {particles} particles alive");

        int li = Array.IndexOf(args, "--long");
        if (li >= 0)
        {
            // --long N: N frames more, the particles alive every tenth of them (does the clear effect keep playing?).
            int n = int.Parse(args[li + 1], System.Globalization.CultureInfo.InvariantCulture);
            for (int i = 1; i <= n; i++)
            {
                host.Step(); bench.HoldCountdown();
                if (i % (n / 10) == 0) Console.WriteLine($"after {i} frames: {EngineObject.FindObjectsOfType<ParticleSystem>().Sum(p => p.particleCount)} particles alive, {EngineObject.FindObjectsOfType<ParticleSystem>().Length} systems");
            }
            bench.Cleanup();
            return null;
        }
        if (args.Contains("--windows")) { StageWindows(bench, host, args.Contains("--phases") ? new PhaseBytes() : null); return null; }
        using var types = withTools && args.Contains("--types") ? new AllocationTypes() : null;
        var phases = withTools && args.Contains("--phases") ? new PhaseBytes() : null;
        var lines = new Dictionary<string, (int n, long chars)>();
        LogMessageHandler? listen = null;
        if (withTools && args.Contains("--lines"))
        {
            listen = (text, _, _) =>
            {
                if (!AllocationTypes.Counting) return;
                string key = text.Length > 60 ? text[..60] : text;
                lock (lines) { var (n, c) = lines.GetValueOrDefault(key); lines[key] = (n + 1, c + text.Length); }
            };
            Application.logMessageReceivedThreaded += listen;
        }
        int goodsBefore = Goods(logic);
        Console.WriteLine($"{label}goods waiting in the pools before the taps: {ShapeFactory.instance.pools.Values.Sum(p => p.Count)}, {logic._cacheShapes.Count} in the level's cache");
        long jitBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
        var eyes = new BoardEyes();
        var chooser = new BoardPlayer();
        int done = 0, clears = 0, frames = 0;
        long tapBytes = 0, warmBytes = 0, firstTenBytes = 0;
        int warm = 0;
        for (int guard = 0; done < taps && guard < taps * 4; guard++)
        {
            var sight = eyes.Look();
            var pick = chooser.ChooseTap(sight, out _);
            if (pick == null) { host.RunFrames(30); continue; }
            int rowBefore = logic._clickShapes.Count;
            long b = GC.GetAllocatedBytesForCurrentThread();
            AllocationTypes.Counting = true;
            Input.Enqueue(InputEvent.PointerMove(pick.Screen));
            Input.Enqueue(InputEvent.PointerDown(0, pick.Screen));
            Step(host, bench, 2);
            Input.Enqueue(InputEvent.PointerUp(0, pick.Screen));
            Step(host, bench, 118);
            AllocationTypes.Counting = false;
            long spent = GC.GetAllocatedBytesForCurrentThread() - b;
            tapBytes += spent;
            // Taps after the first ten: the one-offs (first plays, pools growing) are mostly behind them.
            if (done >= 10) { warmBytes += spent; warm++; }
            else firstTenBytes += spent;
            frames += 120;
            done++;
            if (logic._clickShapes.Count < rowBefore + 1) clears++;
        }
        Console.WriteLine($"{label}taps (information lines {(info ? "on" : "off")}): {done} taps ({clears} with a clear), {tapBytes / Math.Max(1, done) / 1024.0:0.0} KB a tap ({tapBytes / Math.Max(1, frames):0} B a frame over their {frames} frames)");
        if (warm > 0) Console.WriteLine($"{label}warm taps (after the first ten): {warm} taps, {warmBytes / warm / 1024.0:0.00} KB a tap");
        Console.WriteLine($"{label}goods made during the taps (refills that found their pool empty): {Goods(logic) - goodsBefore}; JIT compilations (tier-ups included): {System.Runtime.JitInfo.GetCompiledMethodCount() - jitBefore}");
        if (listen != null)
        {
            Application.logMessageReceivedThreaded -= listen;
            foreach (var (key, (n, c)) in lines.OrderByDescending(k => k.Value.chars).Take(40)) Console.WriteLine($"  {n} lines, {c} chars: {key}");
        }
        if (phases != null)
            foreach (var (name, bytes) in phases.Totals) Console.WriteLine($"  {bytes / Math.Max(1, done) / 1024.0,7:0.0} KB a tap: {name}");
        if (types != null)
            foreach (var (type, n) in types.Top(25)) Console.WriteLine($"  {n * 100} KB about: {type}");
        if (!keep) bench.Cleanup();
        return new TapFigures(done, tapBytes, done - warm, firstTenBytes, warm, warmBytes);
    }

    /// <summary>
    /// Refills from the pool: a good of the heap goes back to the factory, then the board's refill puts that
    /// kind onto the heap again (from the pool: switched on, placed, grown from 0.01 while it falls); the bytes
    /// of the refill and its 30 frames, over 200 refills after 20 to warm up.
    /// </summary>
    private static int Refill()
    {
        var bench = new StageFrameBench();
        bench.OpenStage(false);
        var host = bench.Host;
        var logic = EngineObject.FindObjectOfType<GameLogic>()!;
        const int Warm = 20, Count = 200;
        long total = 0;
        for (int i = 0; i < Warm + Count; i++)
        {
            var good = logic._displayShapes[^1];
            logic._displayShapes.RemoveAt(logic._displayShapes.Count - 1);
            ShapeFactory.instance.Reclaim(good);
            host.Step();
            long b = GC.GetAllocatedBytesForCurrentThread();
            logic.CreateDisplayShape(good.ShapeId, 2f, 6f, 8f, false);
            for (int f = 0; f < 30; f++) { host.Step(); bench.HoldCountdown(); }
            if (i >= Warm) total += GC.GetAllocatedBytesForCurrentThread() - b;
        }
        Console.WriteLine($"pooled refill: {total / (double)Count:0.0} B a refill with its 30 frames, over {Count} refills; {logic._displayShapes.Count} on the heap");
        // A good that never lived: stocked at a build (made switched off) and handed out for the first time,
        // or made at the refill (its pool empty, as before the build stocked the pools). The good it takes the
        // place of leaves for good, and the pool's other goods stand aside, so the refill meets the good asked for.
        foreach (bool stocked in new[] { true, false })
        {
            total = 0;
            const int Fresh = 40;
            for (int i = 0; i < Warm + Fresh; i++)
            {
                var good = logic._displayShapes[^1];
                logic._displayShapes.RemoveAt(logic._displayShapes.Count - 1);
                EngineObject.Destroy(good.gameObject);
                var pools = ShapeFactory.instance.pools;
                pools.Remove(good.ShapeId, out var aside);
                if (stocked) ShapeFactory.instance.StockPools(new Dictionary<int, int> { [good.ShapeId] = 1 });
                host.Step();
                long b = GC.GetAllocatedBytesForCurrentThread();
                logic.CreateDisplayShape(good.ShapeId, 2f, 6f, 8f, false);
                for (int f = 0; f < 30; f++) { host.Step(); bench.HoldCountdown(); }
                if (i >= Warm) total += GC.GetAllocatedBytesForCurrentThread() - b;
                if (aside != null) pools[good.ShapeId].InsertRange(0, aside);
            }
            Console.WriteLine($"{(stocked ? "stocked good's first refill" : "good made at the refill")}: {total / (double)Fresh:0.0} B a refill with its 30 frames, over {Fresh} refills");
        }
        bench.Cleanup();
        return 0;
    }

    /// <summary>The travel window's two tabs, each over a minute of steady frames (five countdowns, five routes).</summary>
    private static int Travel()
    {
        foreach (bool box in new[] { false, true })
        {
            var bench = new TravelWindowBench();
            if (box) bench.SetupBox();
            else bench.SetupMap();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 3600; i++) bench.BoxFrame();
            long steady = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"travel window, {(box ? "express tab" : "map tab")}: {steady / 3600.0:0.0} B a frame over 3600 frames ({steady} B)");
            bench.Cleanup();
        }
        return 0;
    }

    /// <summary>The rankings scrolling (<see cref="RankingScrollBench"/>) over a minute: bytes a frame, and the frames that allocated.</summary>
    private static int Ranking(bool listTypes)
    {
        var bench = new RankingScrollBench();
        bench.SetupScrolling();
        using var types = listTypes ? new AllocationTypes() : null;
        AllocationTypes.Counting = true;
        long total = 0;
        var seen = new List<string>();
        int frames = listTypes ? 60000 : 3600;
        for (int i = 0; i < frames; i++)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            bench.ScrollingFrame();
            long n = GC.GetAllocatedBytesForCurrentThread() - b;
            total += n;
            if (n > 0 && seen.Count < 30) seen.Add($"frame {i}: {n} B at {bench.Position:0}");
        }
        AllocationTypes.Counting = false;
        Console.WriteLine($"rankings scrolling: {total / (double)frames:0.0} B a frame over {frames} frames ({total} B)");
        foreach (string line in seen) Console.WriteLine("  " + line);
        if (types != null)
            foreach (var (type, n) in types.Top(25)) Console.WriteLine($"  {n * 100} KB about: {type}");
        bench.Cleanup();
        return 0;
    }

    // --alloc-probe menu [--types]: the main menu with every entrance (MainMenuFrameBench's second case), frame by frame.
    private static int Menu(bool listTypes)
    {
        var bench = new MainMenuFrameBench { EveryEntrance = true };
        bench.SetupMenu();
        using var types = listTypes ? new AllocationTypes() : null;
        AllocationTypes.Counting = true;
        long total = 0;
        var seen = new List<string>();
        int frames = listTypes ? 400000 : 36000;
        for (int i = 0; i < frames; i++)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            bench.MenuFrame();
            long n = GC.GetAllocatedBytesForCurrentThread() - b;
            total += n;
            if (n > 0 && seen.Count < 30) seen.Add($"frame {i}: {n} B");
        }
        AllocationTypes.Counting = false;
        Console.WriteLine($"menu with every entrance: {total / (double)frames:0.000} B a frame over {frames} frames ({total} B)");
        foreach (string line in seen) Console.WriteLine("  " + line);
        if (types != null)
            foreach (var (type, n) in types.Top(25)) Console.WriteLine($"  {n * 100} KB about: {type}");
        bench.Cleanup();
        return 0;
    }

    // The runtime's allocation samples (one each 100 KB or so) by type: where the bytes of the taps go.
    private sealed class AllocationTypes : System.Diagnostics.Tracing.EventListener
    {
        private readonly Dictionary<string, int> _counts = new();
        public static volatile bool Counting;

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (!Counting || e.EventName != "GCAllocationTick_V4" || e.Payload == null) return;
            int i = e.PayloadNames!.IndexOf("TypeName");
            string type = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
            lock (_counts) _counts[type] = _counts.GetValueOrDefault(type) + 1;
        }

        public List<(string, int)> Top(int n)
        {
            lock (_counts) return _counts.OrderByDescending(k => k.Value).Take(n).Select(k => (k.Key, k.Value)).ToList();
        }
    }

    // --windows: the steady frame of stage windows over the stage, each opened as the game opens it: the
    // loading screen, the prop gift (from the in-game window's gift car), then the result details of a lost
    // stage with its theme carousel turning (the lockers full, the revive refused, the banner tapped).
    private static int StageWindows(StageFrameBench bench, HeadlessHost host, PhaseBytes? phases)
    {
        static void Click(GameObject? button) => button?.GetComponent<global::ButtonEventListener>()?.TriggerButton();
        WinData.Assets.WinScripts.UI.GamePlayingWinController Hud() => WinData.Assets.WinScripts.UI.GamePlayingWinController.Instance!;
        void Measure(string name, Func<bool> shown, int settle = 600)
        {
            for (int i = 0; i < 600 && !shown(); i++) { host.Step(); bench.HoldCountdown(); }
            if (!shown()) { Console.WriteLine($"{name}: did not show"); return; }
            for (int i = 0; i < settle && shown(); i++) { host.Step(); bench.HoldCountdown(); }
            long b = GC.GetAllocatedBytesForCurrentThread();
            int frames = 0;
            phases?.Clear();
            AllocationTypes.Counting = true;
            for (; frames < 1800 && shown(); frames++) { host.Step(); bench.HoldCountdown(); }
            AllocationTypes.Counting = false;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b;
            if (phases != null) foreach (var (phase, n) in phases.Totals) if (n > 0) Console.WriteLine($"  {n} B: {phase}");
            Console.WriteLine($"{name}: {bytes / (double)Math.Max(1, frames):0.0} B a frame over {frames} frames ({bytes} B)");
        }
        bool Shown(string win) => UIManager.IsWinShowComplete(win);
        UIManager.CreateWin(WinData.Assets.WinScripts.UI.GameLoadingWinController.WinName, null, null, null);
        // The loading screen closes itself once the stage is loaded: from its first frames shown.
        Measure("GameLoadingWin", () => Shown(WinData.Assets.WinScripts.UI.GameLoadingWinController.WinName), 10);
        for (int i = 0; i < 600 && Shown(WinData.Assets.WinScripts.UI.GameLoadingWinController.WinName); i++) host.Step();

        var gift = Hud().monoCompoment!.propGiftsMono!;
        gift.TriggerEntrancePopup();
        host.RunFrames(120);
        Click(gift.gotoButton);
        Measure("PropGiftWin", () => Shown(WinData.Assets.WinScripts.UI.PropGiftWinController.WinName));
        Click((UIManager.GetControler(WinData.Assets.WinScripts.UI.PropGiftWinController.WinName) as WinData.Assets.WinScripts.UI.PropGiftWinController)?.monoCompoment?.closeButton);
        host.RunFrames(120);

        Hud().CallGameFailed(WinData.Assets.WinScripts.GameData.EGameFailedReason.FullLockers);
        host.RunFrames(120);
        (UIManager.GetControler(WinData.Assets.WinScripts.UI.GameReplayWinController.WinName) as WinData.Assets.WinScripts.UI.GameReplayWinController)?.monoCompoment?.SureToQuit();
        host.RunUntil(() => Shown(WinData.Assets.WinScripts.UI.GameOverWinController.WinName), 1200);
        host.RunFrames(120);
        Click((UIManager.GetControler(WinData.Assets.WinScripts.UI.GameOverWinController.WinName) as WinData.Assets.WinScripts.UI.GameOverWinController)?.monoCompoment?.maskButton);
        // A loss may first offer a free theme trial; the details follow once it is closed.
        host.RunUntil(() => Shown(WinData.Assets.WinScripts.UI.ThemeTriallingWinController.WinName) || Shown(WinData.Assets.WinScripts.UI.GameFailedDetailsWinController.WinName), 600);
        if (Shown(WinData.Assets.WinScripts.UI.ThemeTriallingWinController.WinName))
        {
            host.RunFrames(60);
            Click((UIManager.GetControler(WinData.Assets.WinScripts.UI.ThemeTriallingWinController.WinName) as WinData.Assets.WinScripts.UI.ThemeTriallingWinController)?.monoCompoment?.closeButton);
        }
        Measure("GameFailedDetailsWin", () => Shown(WinData.Assets.WinScripts.UI.GameFailedDetailsWinController.WinName));
        bench.Cleanup();
        return 0;
    }

    // Bytes by part of the frame (--phases): markers at the ends of the frame's phases (see World.RunFrame)
    // take the bytes since the marker before them, while taps are counted.
    private sealed class PhaseBytes
    {
        private readonly long[] _bytes;
        private readonly string[] _names;
        private long _last = GC.GetAllocatedBytesForCurrentThread();

        public PhaseBytes()
        {
            var marks = new (FramePhase phase, int order, string name)[]
            {
                (FramePhase.EarlyUpdate, int.MinValue, "end of the last frame: destroys, scene loads; input"),
                (FramePhase.EarlyUpdate, int.MaxValue, "early hooks: UI events (click handlers)"),
                (FramePhase.BeforeUpdate, int.MinValue, "starts, fixed steps (physics, FixedUpdate)"),
                (FramePhase.BeforeUpdate, int.MaxValue, "game pump: timers, events, message replies"),
                (FramePhase.Update, int.MinValue, "components' Update"),
                (FramePhase.Update, int.MaxValue, "tweens, animators, audio"),
                (FramePhase.LateUpdate, int.MinValue, "routines, delayed calls, polls, LateUpdate"),
                (FramePhase.LateUpdate, int.MaxValue, "particles, trails, canvas layout"),
                (FramePhase.Render, int.MinValue, "delayed destroys, OnGUI"),
                (FramePhase.EndOfFrame, int.MinValue, "render (the draw list), end-of-frame routines"),
                (FramePhase.EndOfFrame, int.MaxValue, "end-of-frame hooks"),
            };
            _bytes = new long[marks.Length];
            _names = marks.Select(m => m.name).ToArray();
            for (int i = 0; i < marks.Length; i++)
            {
                int k = i;
                World.AddHook(marks[i].phase, () => Mark(k), marks[i].order);
            }
        }

        private void Mark(int k)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (AllocationTypes.Counting) _bytes[k] += now - _last;
            _last = now;
        }

        public void Clear() => Array.Clear(_bytes);

        public IEnumerable<(string, long)> Totals => _names.Zip(_bytes).OrderByDescending(p => p.Second).Select(p => (p.First, p.Second));
    }

    private static void Step(HeadlessHost host, StageFrameBench bench, int frames)
    {
        for (int i = 0; i < frames; i++) { host.Step(); bench.HoldCountdown(); }
    }
}
