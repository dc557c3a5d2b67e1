using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// The outline pass's cost in the real window at 540x960, frame-rate cap off: a heap of 144 shipped goods
/// under the board's camera, three of them held (outlined), drawn with the outline feature on and off in
/// turns of 20 frames within one run, so the machine's load falls on both alike. It prints the median frame
/// time of each and their ratio (the target: at most 1.15). Needs a display, e.g.
/// xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Bench -- --filter '*OutlineWindow*'
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class OutlineWindowBench
{
    public const int Frames = 2400, Turn = 20;

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("OutlineWindowBench needs a display; run it under xvfb-run.");
        Debug.Sink = null;
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void OutlineFrame()
    {
        var options = new HostOptions
        {
            DataDir = Path.Combine(Path.GetTempPath(), "bramblefox-bench-" + Guid.NewGuid().ToString("N")),
            ContentDir = ContentPaths.Locate(),
            Width = 540,
            Height = 960,
            Frames = Frames,
        };
        using var host = new DesktopHost(options);
        host.Run(() =>
        {
            Build();
            Application.targetFrameRate = 0;
        });
        Console.WriteLine($"// outline window: with the pass {OutlineTurns.Median(true):F3} ms, without {OutlineTurns.Median(false):F3} ms a frame, with/without {OutlineTurns.Median(true) / OutlineTurns.Median(false):F3}");
    }

    private static void Build()
    {
        var feature = new RenderOutlineFeature();
        RendererFeatures.Add(feature);
        var cam = new GameObject("BoardCamera").AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 5.35f;
        cam.transform.position = new Vector3(0, 11, -0.9f);
        cam.transform.localEulerAngles = new Vector3(90, 0, 0);
        cam.clearFlags = CameraClearFlags.SolidColor;
        var light = new GameObject("Sun").AddComponent<Light>();
        light.type = LightType.Directional;
        light.transform.localEulerAngles = new Vector3(50, -30, 0);
        for (int layer = 0; layer < 4; layer++)
            for (int i = 0; i < 36; i++)
            {
                var model = ModelAsset.LoadFromResources("Models/items/" + (41001 + (i + layer) % 18)) ?? throw new InvalidOperationException("no item recipes: build first");
                var go = model.Instantiate();
                go.transform.position = new Vector3(-2.5f + (i % 6) * 1f + layer * 0.25f, layer * 0.5f, -2.5f + (i / 6) * 1f + layer * 0.25f);
                go.transform.localScale = new Vector3(0.82f);
                if (layer == 3 && i % 12 == 0) go.AddComponent<HighlightEffect>().highlighted = true;
            }
        new GameObject("OutlineTurns").AddComponent<OutlineTurns>().feature = feature;
    }

    /// <summary>Switches the outline feature every <see cref="Turn"/> frames and keeps each frame's real time under its state.</summary>
    public sealed class OutlineTurns : MonoBehaviour
    {
        public RenderOutlineFeature? feature;
        private static readonly List<double> _on = new(), _off = new();
        private double _last = -1;
        private int _frame;

        public static double Median(bool on)
        {
            var list = (on ? _on : _off).Order().ToList();
            return list.Count == 0 ? double.NaN : list[list.Count / 2] * 1000.0;
        }

        protected override void Update()
        {
            double now = Time.realtimeSinceStartupAsDouble;
            // The first turns warm the window up; the first two frames of each turn are left out.
            if (_last >= 0 && _frame > 4 * Turn && _frame % Turn > 2) (feature!.isActive ? _on : _off).Add(now - _last);
            _last = now;
            _frame++;
            if (_frame % Turn == 0) feature!.SetActive(!feature.isActive);
        }
    }
}
