/*
 * Checks that debug lines live by game time and do not outlast their host. Live fills a new list
 * at each call, so a check sees the state after the frames just run.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public sealed class DebugLinesTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    private static List<DebugLines.Line> Live()
    {
        var lines = new List<DebugLines.Line>();
        DebugLines.Live(lines);
        return lines;
    }

    [Fact]
    public void A_debug_line_shows_for_its_duration_of_game_time_and_a_new_host_starts_without_any()
    {
        Debug.DrawLine(Vector3.Zero, Vector3.UnitX, Color.white, 0.5f);
        Debug.DrawLine(Vector3.Zero, Vector3.UnitY, Color.white);
        Assert.Equal(2, Live().Count);
        _host.Step();
        Assert.Equal(Vector3.UnitX, Assert.Single(Live()).End); // a line without a duration lasts its frame
        // About 0.467 s have passed after this, short of the 0.5 s; the next 0.1 s goes beyond it.
        _host.RunSeconds(0.45);
        Assert.Single(Live());
        _host.RunSeconds(0.1);
        Assert.Empty(Live());
        Debug.DrawLine(Vector3.Zero, Vector3.One, Color.white, 10f);
        // The class's Dispose runs after the test as well, so the host has to bear a second call.
        _host.Dispose();
        using var next = HeadlessHost.ForTests();
        Assert.Equal(0, DebugLines.Count);
    }
}
