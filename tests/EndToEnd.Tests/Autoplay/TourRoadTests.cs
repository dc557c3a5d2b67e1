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
        Assert.Contains("online reward 1 collected: coins ", string.Join("\n", first.Said));
        Assert.Contains("travel: the album shows 已收集照片 1/102", first.Said);
        // The skins: the defaults read in use, then a theme bought or tried and a car bought when the coins pay for it.
        Assert.Contains("themes: theme_40001 in use, coins ", string.Join("\n", first.Said));
        Assert.Contains("cars: 快递三轮车 in use, coins ", string.Join("\n", first.Said));
        string got = first.Said.Last(l => l.StartsWith("themes: ", StringComparison.Ordinal) && l.Contains(" coins", StringComparison.Ordinal) && (l.Contains(" in use", StringComparison.Ordinal) || l.Contains(" on trial", StringComparison.Ordinal)));
        var theme = ThemeLine().Match(got);
        Assert.True(theme.Success && theme.Groups[1].Value != "theme_40001", "no theme bought or on trial: " + got);
        Assert.Contains(first.Said, l => CarChoice().IsMatch(l));
        string car = first.Said.Last(l => l.StartsWith("cars: ", StringComparison.Ordinal) && l.Contains(" in use, coins ", StringComparison.Ordinal));
        car = car[..car.IndexOf(", coins ", StringComparison.Ordinal)];

        var second = ProgramRun.Run(_data, 600, "--headless", "--autoplay", "tour", "--seed", "2");
        Done(second);
        string said = string.Join("\n", second.Said);
        // What the first left: the province, the parcel's province lit, the photo in the album, the skins, the coins, the online reward's step, the crow level.
        Assert.Contains("card: province 浙江", second.Said);
        Assert.DoesNotContain("card: province 浙江 chosen", second.Said);
        Assert.Matches(@"^travel: the map shows 1 province lit \(\d+\)$", second.Said.First(l => l.StartsWith("travel: the map shows", StringComparison.Ordinal)));
        Assert.Contains("travel: the album shows 已收集照片 2/102", second.Said);
        Assert.StartsWith("stage 1 won: ", second.Said.First(l => l.StartsWith("stage 1 ", StringComparison.Ordinal) && !l.EndsWith("started", StringComparison.Ordinal)));
        Assert.Contains(", coins " + coins + " -> ", second.Said.First(l => l.StartsWith("stage 1 won", StringComparison.Ordinal)));
        Assert.Contains("online reward 2 collected: coins ", said);
        Assert.Contains("crow level 2 started", second.Said);
        // The skins, read after the second tour's first two stages: a bought theme still in use, or a trial with its games spent.
        string found = second.Said.First(l => l.StartsWith("themes: ", StringComparison.Ordinal));
        Assert.StartsWith("themes: " + theme.Groups[1].Value + (theme.Groups[2].Value == "in use" ? " in use" : " on trial (试玩剩余 1/3局)"), found);
        Assert.StartsWith(car + ", coins ", second.Said.First(l => l.StartsWith("cars: ", StringComparison.Ordinal)));
    }

    [GeneratedRegex(@"^themes: (\S+) (in use|on trial) ")]
    private static partial Regex ThemeLine();

    [GeneratedRegex(@"^cars: (.+ bought for \d+ coins|.+ costs \d+, coins \d+: not bought|every car in view owned)$")]
    private static partial Regex CarChoice();
}
