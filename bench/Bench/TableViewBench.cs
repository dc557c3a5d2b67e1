using BenchmarkDotNet.Attributes;
using Engine;
using uiext.tableview;

namespace Bench;

/// <summary>
/// The table view scene headless: 1,000 rows in three sections (300 list rows, 400 rows of a three-a-row
/// grid, 300 list rows) on a panel, each cell a sliced picture with its label. <see cref="ScrollingFrame"/>
/// is one frame while the list moves 320 content pixels a frame from end to end and back, so display
/// passes, recycling, reuse and refills are in it; <see cref="StillFrame"/> is one frame of the same page
/// held still, the baseline. Both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TableViewBench
{
    private HeadlessHost _host = null!;
    private TableView _table = null!;

    private void Open(float speed)
    {
        _host = HeadlessHost.ForTests(ContentPaths.Locate());
        Debug.Sink = null;
        _table = App.Dev.TableViewScene.Build(speed);
        // Two round trips: every cell made, every label's glyphs in the font, every pool at its size.
        _host.RunFrames(1500);
    }

    [GlobalSetup(Targets = new[] { nameof(ScrollingFrame) })]
    public void SetupScrolling() => Open(App.Dev.TableViewScene.Speed);

    [GlobalSetup(Targets = new[] { nameof(StillFrame) })]
    public void SetupStill() => Open(0);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public float ScrollingFrame()
    {
        _host.Step();
        return _table.offset;
    }

    [Benchmark(Baseline = true)]
    public float StillFrame()
    {
        _host.Step();
        return _table.offset;
    }
}
