/*
 * Drives LogSys on the headless host and reads the text elements of the current GUI draw list,
 * first with the screen log off, then on, then after a line from a second thread, each step
 * building on the lines already logged.
 */
using Engine;

namespace Framework.Tests.CoreServices;

public sealed class ScreenLogTests : ServiceFixture
{
    private static GUIDrawElement[] Labels() =>
        GUIDrawList.Current.Elements.Where(e => e.kind == GUIDrawElementKind.Text).ToArray();

    [Fact]
    public void The_screen_log_is_dark_by_default_and_when_on_draws_the_newest_21_lines_in_their_colours()
    {
        new GameObject("Log").AddComponent<LogSys>();
        for (int i = 0; i < 28; i++) Engine.Debug.Log("line " + i);
        Engine.Debug.LogWarning("warn");
        Engine.Debug.LogError("bad");
        Host.RunFrames(2);
        Assert.Empty(Labels());

        LogSys._bEnableScreenLog = true;
        Host.Step();
        var labels = Labels();
        Assert.Equal(21, labels.Length);
        Assert.Equal("[Normal] line 9", labels[0].text);
        Assert.Equal(("[WARNING] warn", LogSys.ColorWarning), (labels[19].text, labels[19].color));
        Assert.Equal(("[ERROR] bad", LogSys.ColorError), (labels[20].text, labels[20].color));
        Assert.Equal(Color.white, labels[0].color);
        for (int i = 1; i < labels.Length; i++) Assert.True(labels[i].rect.y >= labels[i - 1].rect.yMax, "labels stack downwards");

        // A line logged from another thread shows on the next frame, the oldest giving way.
        var t = new Thread(() => Engine.Debug.Log("from a worker"));
        t.Start();
        // Waiting for the thread ensures its line is logged before the next frame draws.
        t.Join();
        Host.Step();
        labels = Labels();
        Assert.Equal(21, labels.Length);
        Assert.Equal("[Normal] from a worker", labels[^1].text);
    }
}
