using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;
using EventManager;

namespace Bench;

/// <summary>
/// Steady headless frames (timers and events pumped) of one canvas with 100 countdown labels and 100
/// buttons with the button listener (click and long press bound). <see cref="SameSecond"/> holds the wall
/// clock still, so no shown second changes: the countdowns only compare and the labels are not written.
/// <see cref="EverySecondChanges"/> moves the clock on a whole second each frame, so every label is
/// formatted and written. <see cref="PlainLabelsAndImages"/> is the same canvas with the same labels and
/// images, without the countdown and listener components, as the baseline of the frame.
/// </summary>
[MemoryDiagnoser]
public class WidgetBench
{
    public const int Count = 100;

    private HeadlessHost _host = null!;

    private void Build(bool widgets)
    {
        Debug.Sink = null;
        _host = HeadlessHost.ForTests();
        LogSys._bEnableLog = false;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.gameObject.AddComponent<CanvasScaler>();
        // Far enough ahead that a second a frame never runs the countdowns out, however many frames are measured.
        uint end = uint.MaxValue - 1;
        for (int i = 0; i < Count; i++)
        {
            var label = Node("Time" + i, canvas.transform, new Vector2(200, 40), new Vector2(-160, 500 - 10 * i));
            label.AddComponent<Text>().text = "00:00:00";
            var button = Node("Btn" + i, canvas.transform, new Vector2(120, 60), new Vector2(160, 500 - 10 * i));
            button.AddComponent<Image>();
            if (!widgets) continue;
            var cd = label.AddComponent<CooldownUpdate>();
            cd.isServerTime = false;
            cd.MaxTime = end - EngineTools.GetClientTime();
            cd.SetEndTime(end);
            ButtonEventListener.Bind(button, "onClick", (_, _, _) => { });
            ButtonEventListener.Bind(button, "longPress", (_, _, _) => { });
        }
        Frames(120); // starts done, layout settled, every label written once
    }

    private static GameObject Node(string name, Transform parent, Vector2 size, Vector2 pos)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return go;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    private void Frame()
    {
        _host.Step();
        TimerManager.GetInstance().Trigger();
        EventSystem.update();
    }

    private static readonly TimeSpan FrameSpan = TimeSpan.FromTicks((long)(HeadlessHost.FrameSeconds * TimeSpan.TicksPerSecond));

    [GlobalSetup(Targets = new[] { nameof(SameSecond), nameof(EverySecondChanges) })]
    public void SetupWidgets() => Build(widgets: true);

    [GlobalSetup(Target = nameof(PlainLabelsAndImages))]
    public void SetupPlain() => Build(widgets: false);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>A frame in which the wall clock stands still (the step's advance is taken back).</summary>
    [Benchmark]
    public void SameSecond()
    {
        _host.Calendar!.Advance(-FrameSpan);
        Frame();
    }

    [Benchmark]
    public void EverySecondChanges()
    {
        _host.Calendar!.Advance(TimeSpan.FromSeconds(1) - FrameSpan);
        Frame();
    }

    [Benchmark(Baseline = true)]
    public void PlainLabelsAndImages()
    {
        _host.Calendar!.Advance(-FrameSpan);
        Frame();
    }
}
