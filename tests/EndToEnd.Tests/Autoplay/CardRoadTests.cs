using App.Autoplay;

namespace EndToEnd.Tests.Autoplay;

/// <summary>
/// The player's card road ("--autoplay province"): from the menu by taps to the card, a province chosen in
/// the province choice and seen on the card, and the same province on the card after a restart.
/// </summary>
[Collection(EndToEnd.Tests.EngineCollection.Name)]
public sealed class CardRoadTests : IDisposable
{
    private readonly string _data = ProgramRun.TempDir("card");

    public void Dispose()
    {
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_player_opens_the_card_by_taps_chooses_a_province_and_sees_it_after_a_restart()
    {
        // A player past the first-play guide.
        string code = "26100001";
        File.WriteAllText(Path.Combine(_data, "prefs.json"),
            "{ \"LoginServer_loginCode\": {\"s\": \"" + code + "\"}, \"UserAgreementToggleKey\": {\"i\": 1}, \"" + code + "NewUserFlag\": {\"i\": 1} }");
        var goal = new AutoplayGoal(true, 0, Province: true);
        using (var run = new InProcessRun(_data, goal))
        {
            Assert.True(run.RunToEnd(60 * 200) == 0, string.Join("\n", run.Log.Autoplay));
            Assert.Equal(new[] { "login", "menu", "card: province 无位置权限", "card: province 浙江 chosen", "menu", "card: done" }, run.Log.Autoplay);
            Assert.True(run.Player.UiTaps >= 4); // the entrance, "修改", the province, the close
            ErrorLines.AssertNone(run.Log.Lines);
        }
        using (var run = new InProcessRun(_data, goal, utcNow: new DateTime(2026, 6, 1, 6, 0, 0, DateTimeKind.Utc)))
        {
            Assert.True(run.RunToEnd(60 * 200) == 0, string.Join("\n", run.Log.Autoplay));
            Assert.Equal(new[] { "login", "menu", "card: province 浙江", "menu", "card: done" }, run.Log.Autoplay);
            ErrorLines.AssertNone(run.Log.Lines);
        }
    }
}

/// <summary>"--window RankingWin": the rankings over the menu on the sample ranking, the province choice over them for a player without a province.</summary>
public sealed class RankingWindowSwitchTests : IDisposable
{
    private readonly string _data = ProgramRun.TempDir("ranking-window");

    public void Dispose()
    {
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_switch_logs_in_loads_the_sample_and_opens_the_rankings_with_the_province_choice_over_them()
    {
        var result = ProgramRun.Run(_data, 120, "--headless", "--frames", "900", "--window", "RankingWin");
        Assert.True(result.Code == 0, result.Stderr);
        var texts = result.Log.Select(l => l.Text).ToList();
        Assert.Contains("ranking window: RankingWin shown", texts);
        Assert.Contains(texts, t => t.Contains("NoServer send msg 20401 : {\"type\":1,\"page\":1,\"num\":50}", StringComparison.Ordinal));
        Assert.True(texts.IndexOf("window RankingWin shown") < texts.IndexOf("window ProvincesModifyWin shown"), "the province choice did not come over the rankings");
        ErrorLines.AssertNone(result.Log);
    }
}
