/*
 * Plays one level with the same taps in two separate processes and demands identical results. The
 * test starts two children through Child, each running this assembly with the "--crow-schedule"
 * switch, and compares the last line each prints. Separate processes matter because state such as
 * string hash seeds differs between them, which a replay inside one process would not show.
 */
using System.Diagnostics;

namespace WinData.Tests.Crow;

public class CrowDeterminismTests
{
    /// <summary>A fixed schedule of taps: one every 97 frames from frame 137.</summary>
    private static readonly HashSet<int> Schedule = Enumerable.Range(1, 14).Select(k => 40 + k * 97).ToHashSet();

    /// <summary>The child's run: level 1 played with the schedule; each stone's frame and result, then the end.</summary>
    private sealed class Run : CrowHost
    {
        public string PlayLevel()
        {
            PlaySchedule(Schedule);
            return DescribeResults() + " " + G.Level.outcome + " " + G.Level.succeedTimes + "/" + G.Level.stoneTimes;
        }
    }

    /// <summary>"--crow-schedule": the level with the fixed taps, printed.</summary>
    public static string PlayScheduleAndDescribe()
    {
        using var run = new Run();
        return run.PlayLevel();
    }

    [Fact]
    public async Task The_same_taps_give_the_same_stones_in_every_process()
    {
        var runs = await Task.WhenAll(Task.Run(Child), Task.Run(Child));
        string a = runs[0], b = runs[1];
        // At least one hit is required, so that two runs without any cannot pass as equal.
        Assert.Contains('h', a);
        Assert.Equal(a, b);
    }

    private static string Child()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "exec", typeof(CrowDeterminismTests).Assembly.Location, "--crow-schedule" }) psi.ArgumentList.Add(arg);
        using var p = Process.Start(psi)!;
        // Both streams are read while the child runs; a full pipe would otherwise block it until
        // the timeout.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            throw new TimeoutException("the crow child did not end within 120 s");
        }
        Assert.True(p.ExitCode == 0, "the crow child failed: " + errors.Result);
        // Only the last line counts, so earlier output does not disturb the comparison.
        return output.Result.Trim().Split('\n')[^1];
    }
}
