using System.Text.RegularExpressions;

namespace EndToEnd.Tests.Autoplay;

/// <summary>
/// The tour of the game's player in the built program: the whole game from a fresh data folder, every
/// window the menu reaches opened and closed, and a second tour on the same folder finding what the first left.
/// </summary>
public sealed partial class TourRoadTests : IDisposable
{
    private readonly string _data = ProgramRun.TempDir("tour");

    public void Dispose()
    {
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }

    [GeneratedRegex(@"^tour done: (\d+) windows, (\d+) stages, coins (\d+) -> (\d+)$")]
    private static partial Regex DoneLine();

    /// <summary>Windows every tour must have opened (the others depend on the day and the switches).</summary>
    private static readonly string[] MustOpen =
    {
        "LoginWin", "MainMenuWin", "GamePlayingWin", "GameReplayWin", "GameFailedDetailsWin", "PlayerIntroWin", "SettingsWin",
        "FeedbackWin", "DogSkinsWin", "GameThemesWin", "CarSkinsWin", "MasterGameWin", "TravelWin", "DestinationWin",
        "ExpressBoxWin", "CrowDrinkWaterWin", "CrowSucceedWin",
    };

    private static Match Done(ProgramRun.Result run)
    {
        Assert.True(run.Code == 0, "exit " + run.Code + ":\n" + string.Join("\n", run.Said));
        var done = DoneLine().Match(run.Said[^1]);
        Assert.True(done.Success, "the last line: " + run.Said[^1]);
        foreach (string w in MustOpen) Assert.Contains(w + " shown", run.Said);
        ErrorLines.AssertNone(run.Log);
        return done;
    }

    [Fact]
    public void The_tour_plays_the_whole_game_and_a_second_tour_finds_what_the_first_left()
    {
        // The crow game's entrance shows as the client settings of a build that offers it.
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "client_define.json"), "{\"MiniGameCrowEntrance\": true}");

        var first = ProgramRun.Run(_data, 600, "--headless", "--autoplay", "tour", "--seed", "1");
        var done = Done(first);
        Assert.Equal("3", done.Groups[2].Value);
        Assert.Contains("card: province 浙江 chosen", first.Said);
        Assert.Contains("travel: the map shows 0 provinces lit", first.Said);
        Assert.Contains("crow level 1 won", string.Join("\n", first.Said));
        long coins = long.Parse(done.Groups[4].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(coins > 0, "no coins earned");

        var second = ProgramRun.Run(_data, 600, "--headless", "--autoplay", "tour", "--seed", "2");
        Done(second);
        // What the first left: the province, the lit province, the coins, the crow level.
        Assert.Contains("card: province 浙江", second.Said);
        Assert.DoesNotContain("card: province 浙江 chosen", second.Said);
        Assert.Matches(@"^travel: the map shows 1 province lit \(\d+\)$", second.Said.First(l => l.StartsWith("travel: the map shows", StringComparison.Ordinal)));
        Assert.StartsWith("stage 1 won: ", second.Said.First(l => l.StartsWith("stage 1 ", StringComparison.Ordinal) && !l.EndsWith("started", StringComparison.Ordinal)));
        Assert.Contains(", coins " + coins + " -> ", second.Said.First(l => l.StartsWith("stage 1 won", StringComparison.Ordinal)));
        Assert.Contains("crow level 2 started", second.Said);
    }
}
