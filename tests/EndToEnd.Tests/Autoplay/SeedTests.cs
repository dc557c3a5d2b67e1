namespace EndToEnd.Tests.Autoplay;

/// <summary>
/// One seed, one game: the program's road played by its player in two processes with "--seed 7" writes the
/// same log line for line (time stamps and the player's measurements aside), and "--seed 8" plays another game.
/// Both start their calendar at one pinned time, so lines that show the time of day or the wait to midnight agree.
/// </summary>
public sealed class SeedTests
{
    private static ProgramRun.Result Play(int seed)
    {
        string data = ProgramRun.TempDir("seed" + seed);
        try { return ProgramRun.Run(data, 300, "--headless", "--autoplay", "win", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--clock", "2026-06-01T04:00:00Z"); }
        finally
        {
            try { Directory.Delete(data, true); }
            catch (IOException) { }
        }
    }

    private static string[] Comparable(ProgramRun.Result run) => run.Log
        .Where(l => !l.Text.StartsWith(App.Autoplay.GamePlayer.MeasurePrefix, StringComparison.Ordinal))
        .Select(l => l.ToString()).ToArray();

    [Fact]
    public async Task One_seed_plays_the_same_game_in_two_processes_and_another_seed_another()
    {
        var runs = await Task.WhenAll(new[] { 7, 7, 8 }.Select(seed => Task.Run(() => Play(seed))));
        var (a, b, other) = (runs[0], runs[1], runs[2]);
        foreach (var run in new[] { a, b, other }) Assert.True(run.Code == 0, string.Join("\n", run.Said));
        Assert.Contains("seed: 7 (--seed 7 plays this run again)", a.Log.Select(l => l.Text));

        string[] first = Comparable(a), second = Comparable(b);
        for (int i = 0; i < Math.Min(first.Length, second.Length); i++)
            Assert.True(first[i] == second[i], $"line {i + 1} differs:\n  {first[i]}\n  {second[i]}");
        Assert.Equal(first.Length, second.Length);

        // Another seed builds other boards: the first spawn lines already differ.
        Assert.NotEqual(first, Comparable(other));
    }
}
