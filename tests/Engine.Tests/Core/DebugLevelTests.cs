/*
 * Makes the same four log calls on a host with information lines off and then on, and compares the
 * lines received and how often an argument was turned into text. Counted raises Formatted in its
 * ToString, so a count of 0 shows that the interpolated text was never built.
 */
using Xunit;

namespace Engine.Tests.Core;

public class DebugLevelTests
{
    // Counts how often it is turned into text.
    private sealed class Counted
    {
        public int Formatted;
        public override string ToString() { Formatted++; return "counted"; }
    }

    [Fact]
    public void Information_lines_that_are_off_are_not_even_formatted_and_warnings_still_pass()
    {
        var lines = new List<(string text, LogType type)>();
        LogMessageHandler h = (text, _, type) => lines.Add((text, type));
        foreach (bool info in new[] { false, true })
        {
            using var host = new HeadlessHost(new HostOptions { DataDir = Path.Combine(Path.GetTempPath(), "bramblefox-test-" + Guid.NewGuid().ToString("N")), InfoLines = info });
            Application.logMessageReceivedThreaded += h;
            try
            {
                // One handler and one list serve both passes, so the lines of the first are
                // dropped here.
                lines.Clear();
                var c = new Counted();
                int n = 7;
                Debug.Log($"tap {n}: {c}");
                Debug.Log("plain " + n);
                Debug.LogWarning($"warning {n}");
                Debug.LogError("error");
                Assert.Equal(info ? 1 : 0, c.Formatted);
                var expected = new List<(string, LogType)>();
                if (info) expected.AddRange(new[] { ("tap 7: counted", LogType.Log), ("plain 7", LogType.Log) });
                expected.AddRange(new[] { ("warning 7", LogType.Warning), ("error", LogType.Error) });
                Assert.Equal(expected, lines);
            }
            finally { Application.logMessageReceivedThreaded -= h; }
        }
        // The setting is static, so the pass that turned it off must not leave it off for later
        // tests.
        Assert.True(Debug.InfoEnabled);
    }
}
