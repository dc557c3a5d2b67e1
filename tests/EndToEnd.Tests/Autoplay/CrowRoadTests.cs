using System.Text.RegularExpressions;
using App.Autoplay;
using Engine;

namespace EndToEnd.Tests.Autoplay;

/// <summary>
/// The crow road of the game's player ("--autoplay crow"): through the main menu's crow entrance where the
/// client settings show it (its unlock videos first), and through "--window CrowDrinkWaterWin" on a shipped
/// install (the entrance hidden); each wins a level by taps and comes back to the menu.
/// </summary>
[Collection(EndToEnd.Tests.EngineCollection.Name)]
public sealed partial class CrowRoadTests : IDisposable
{
    private readonly string _data = ProgramRun.TempDir("crow");

    public void Dispose()
    {
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }

    [GeneratedRegex(@"^crow level 1 won: (\d+) taps, \d+ frames, (\d+)/(\d+) in the bottle$")]
    private static partial Regex WonLine();

    [Fact]
    public void Through_the_menu_s_entrance_the_player_unlocks_the_game_wins_level_1_and_comes_back()
    {
        // A player past the first-play guide whose client settings show the crow entrance.
        string code = "26100001";
        File.WriteAllText(Path.Combine(_data, "client_define.json"), "{ \"MiniGameCrowEntrance\": true }");
        File.WriteAllText(Path.Combine(_data, "prefs.json"),
            "{ \"LoginServer_loginCode\": {\"s\": \"" + code + "\"}, \"UserAgreementToggleKey\": {\"i\": 1}, \"" + code + "NewUserFlag\": {\"i\": 1} }");
        using var run = new InProcessRun(_data, new AutoplayGoal(true, 0, Crow: true));
        Assert.True(run.RunToEnd(60 * 400) == 0, string.Join("\n", run.Log.Autoplay));
        var said = run.Log.Autoplay;
        Assert.Equal(new[] { "login", "menu", "crow unlock video (0/2)", "crow unlock video (1/2)", "crow level 1 started" }, said.Take(5));
        var won = said.Select(l => WonLine().Match(l)).Single(m => m.Success);
        Assert.Equal(won.Groups[2].Value, won.Groups[3].Value);
        Assert.Equal(new[] { "menu", "crow: 1 levels played, 1 won" }, said.TakeLast(2));
        Assert.Contains("\"mission\": 2", PlayerPrefs.GetString(code + "MiniGame1", "")); // "next" stored level 2 before the player left
        ErrorLines.AssertNone(run.Log.Lines);
    }

    [Fact]
    public void On_a_shipped_install_the_window_switch_opens_the_game_and_the_program_wins_a_level_and_exits_0()
    {
        var result = ProgramRun.Run(_data, 300, "--headless", "--autoplay", "crow", "--window", "CrowDrinkWaterWin");
        Assert.True(result.Code == 0, string.Join("\n", result.Said) + "\n" + result.Stderr);
        Assert.Contains(result.Said, l => WonLine().IsMatch(l));
        Assert.Equal("crow: 1 levels played, 1 won", result.Said[^1]);
        ErrorLines.AssertNone(result.Log);
    }
}
