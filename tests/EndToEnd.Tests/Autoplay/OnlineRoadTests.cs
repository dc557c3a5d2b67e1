using App.Autoplay;

namespace EndToEnd.Tests.Autoplay;

/// <summary>
/// The online-reward road of the game's player ("--autoplay online"): a new player plays the first-play
/// guide, then collects the first online reward from the menu by taps; the coins show in the dog
/// collection, and after a restart the count and the coins go on; a run across midnight (the calendar pinned
/// with "--clock") starts the steps again.
/// </summary>
[Collection(EndToEnd.Tests.EngineCollection.Name)]
public sealed class OnlineRoadTests : IDisposable
{
    private readonly string _data = ProgramRun.TempDir("online");

    public void Dispose()
    {
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }

    private static (int step, long before, long after) Collect(string data, DateTime utcNow)
    {
        using var run = new InProcessRun(data, new AutoplayGoal(true, 0, Online: true), utcNow);
        Assert.True(run.RunToEnd(60 * 600) == 0, string.Join("\n", run.Log.Autoplay));
        ErrorLines.AssertNone(run.Log.Lines);
        return run.Player.OnlineCollected!.Value;
    }

    [Fact]
    public void A_new_player_collects_the_first_online_reward_by_taps_and_the_coins_stay_after_a_restart()
    {
        var noon = new DateTime(2026, 6, 1, 4, 0, 0, DateTimeKind.Utc);
        var first = Collect(_data, noon);
        Assert.Equal(1, first.step);
        Assert.Equal(first.before + 10, first.after);

        // The game started again an hour later: the second step (180 s today) after the first's seconds, on the coins kept.
        var second = Collect(_data, noon.AddHours(1));
        Assert.Equal((2, first.after, first.after + 20), second);
    }

    [Fact]
    public void Midnight_while_the_player_waits_starts_the_steps_again()
    {
        // 23:50 on the server's clock (UTC+8): the guide, then the first step.
        var first = ProgramRun.Run(_data, 300, "--headless", "--autoplay", "online", "--seed", "5", "--clock", "2026-06-01T15:50:00Z");
        Assert.True(first.Code == 0, string.Join("\n", first.Said) + "\n" + first.Stderr);
        Assert.Contains(first.Said, l => l.StartsWith("online reward 1 collected: coins ", StringComparison.Ordinal));

        // 23:59: the second step is a minute and a half away when midnight comes; the window closes, and the
        // new day's first step is the one collected.
        var second = ProgramRun.Run(_data, 300, "--headless", "--autoplay", "online", "--seed", "5", "--clock", "2026-06-01T15:59:00Z");
        Assert.True(second.Code == 0, string.Join("\n", second.Said) + "\n" + second.Stderr);
        var waits = second.Said.Where(l => l.StartsWith("online reward ", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, waits.Count);
        Assert.StartsWith("online reward 2 in 01:", waits[0]);
        Assert.StartsWith("online reward 1 in 00:", waits[1]);
        Assert.StartsWith("online reward 1 collected: coins ", waits[2]);
        ErrorLines.AssertNone(first.Log);
        ErrorLines.AssertNone(second.Log);
    }
}
