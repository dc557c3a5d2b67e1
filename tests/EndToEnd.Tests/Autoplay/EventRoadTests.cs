using System.Text.RegularExpressions;

namespace EndToEnd.Tests.Autoplay;

/// <summary>
/// The event road of the game's player ("--autoplay event" with "--dev --event dragonboat"): a stage played,
/// then the dragon boat window opened from the menu by taps and a task's reward collected; a second run of the
/// same day keeps the zongzi and the collected task, and collects the next one. Without the developer switch
/// the menu has no event.
/// </summary>
public sealed partial class EventRoadTests : IDisposable
{
    private readonly string _data = ProgramRun.TempDir("event");

    private const string Clock = "2026-06-01T04:00:00Z";

    public EventRoadTests()
    {
        // A player past the first-play guide.
        File.WriteAllText(Path.Combine(_data, "prefs.json"),
            "{ \"LoginServer_loginCode\": {\"s\": \"26100001\"}, \"UserAgreementToggleKey\": {\"i\": 1}, \"26100001NewUserFlag\": {\"i\": 1} }");
    }

    public void Dispose()
    {
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }

    [GeneratedRegex(@"^1 stages, 1 won; dragon boat task collected, zongzi (\d+) -> (\d+)$")]
    private static partial Regex CollectedLine();

    private (long before, long after) Play()
    {
        var result = ProgramRun.Run(_data, 300, "--headless", "--clock", Clock, "--seed", "3", "--dev", "--event", "dragonboat", "--autoplay", "event");
        Assert.True(result.Code == 0, string.Join("\n", result.Said) + "\n" + result.Stderr);
        Assert.Contains("dragon boat window", result.Said);
        Assert.Contains("rewards popup", result.Said);
        var m = CollectedLine().Match(result.Said[^1]);
        Assert.True(m.Success, result.Said[^1]);
        ErrorLines.AssertNone(result.Log);
        return (long.Parse(m.Groups[1].Value), long.Parse(m.Groups[2].Value));
    }

    [Fact]
    public void A_played_stage_s_clears_let_the_player_collect_a_task_and_a_restart_keeps_it()
    {
        var first = Play();
        Assert.Equal(0, first.before);
        Assert.True(first.after > 0, "the first task gave no zongzi");
        // The same day again: the zongzi and the collected task are kept, so the next task is the one collected.
        var second = Play();
        Assert.Equal(first.after, second.before);
        Assert.True(second.after > second.before);
    }

    [Fact]
    public void Without_the_developer_switch_no_event_is_announced()
    {
        // A schedule file in a player's data folder opens nothing: only a developer run reads it.
        File.WriteAllText(Path.Combine(_data, "event_schedule.json"), "[{\"key\": \"dragonboat\", \"beginTime\": 0, \"endTime\": 2000000000}]");
        var result = ProgramRun.Run(_data, 300, "--headless", "--clock", Clock, "--seed", "3", "--autoplay", "win");
        Assert.True(result.Code == 0, string.Join("\n", result.Said) + "\n" + result.Stderr);
        Assert.DoesNotContain(result.Log, l => l.Text.Contains("event windows:", StringComparison.Ordinal));
    }
}
