/*
 * Plays twenty tour rounds in one run of the built program and reads them back from its log. A
 * round leaves two lines, one with its window and stage counts and one with its heap; the counts
 * wait in a dictionary until the heap line with the same round number turns them into a row. A
 * round thus enters the table only once its heap was measured. The report is written before the
 * assertions, so a failed run leaves it too.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace EndToEnd.Tests.Autoplay;

/// <summary>
/// Twenty rounds of the tour in one headless process, each on the next seed: every round ends, no
/// unexpected error line, and the managed heap after a full collection at each round's end grows by less
/// than 16 MB from the third round to the last. The report (a row a round and the closing "soak:" line)
/// goes to SOAK_REPORT; SOAK_SEED is the first round's seed (1 when unset).
/// </summary>
public sealed partial class TourSoakTests
{
    /// <summary>
    /// Used for the player's argument and for the expected number of rows alike.
    /// </summary>
    public const int Rounds = 20;
    public const double HeapGrowthLimitMB = 16;

    [SoakFact]
    public void Twenty_tour_rounds_in_one_process_keep_the_log_clean_and_the_heap_flat()
    {
        string data = ProgramRun.TempDir("tour-soak");
        // The folder has to exist before the settings file can be written, and the file must be
        // there before the program starts.
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "client_define.json"), "{\"MiniGameCrowEntrance\": true}");
        string seed = Environment.GetEnvironmentVariable("SOAK_SEED") is { Length: > 0 } given ? given : "1";
        var run = ProgramRun.Run(data, 7200, "--headless", "--autoplay", "tour:" + Rounds, "--seed", seed);

        // Kept in log order and not keyed by round, so a heap line logged twice would add a row
        // and break the count check.
        var rows = new List<(int round, int windows, int stages, double heap)>();
        var pending = new Dictionary<int, (int windows, int stages)>();
        foreach (string line in GameLog.SaidAndMeasured(run.Log))
        {
            // For example, "tour round 3 done: 17 windows, 3 stages" stores (17, 3) under 3.
            if (RoundLine().Match(line) is { Success: true } r)
                pending[Int(r.Groups[1])] = (Int(r.Groups[2]), Int(r.Groups[3]));
            else if (HeapLine().Match(line) is { Success: true } h)
            {
                int round = Int(h.Groups[2]);
                // The pair of -1 marks a heap line that had no done line before it; the report
                // prints both as "-".
                var (w, s) = pending.GetValueOrDefault(round, (-1, -1));
                rows.Add((round, w, s, double.Parse(h.Groups[1].Value, CultureInfo.InvariantCulture)));
            }
        }
        var unexpected = ErrorLines.Unexpected(run.Log);
        // Index 2 is the third measured round. With 60.0 MB there and 71.5 MB in the last row the
        // growth is 11.5 MB, within the limit; with fewer than three rows it is NaN, which fails
        // the comparison below.
        double growth = rows.Count >= 3 ? rows[^1].heap - rows[2].heap : double.NaN;
        // Serves the closing report line only; the fallback text shows there when the tour never
        // got to its end.
        string done = GameLog.Said(run.Log).LastOrDefault(l => l.StartsWith("tour done:", StringComparison.Ordinal)) ?? "no tour done line";

        var c = CultureInfo.InvariantCulture;
        var report = new StringBuilder();
        report.AppendLine("round  windows  stages  managed MB");
        foreach (var row in rows)
            report.AppendLine(string.Format(c, "{0,5}  {1,7}  {2,6}  {3,10:0.0}", row.round, row.windows < 0 ? "-" : row.windows.ToString(c), row.stages < 0 ? "-" : row.stages.ToString(c), row.heap));
        foreach (var u in unexpected.Take(20)) report.AppendLine("unexpected: " + u);
        // Only the last three matching lines of the error output are kept, those nearest to the
        // exit.
        if (run.Code != 0)
            report.AppendLine("exit code " + run.Code + ": " + string.Join(" / ", run.Stderr.Split('\n').Where(l => l.StartsWith("autoplay:", StringComparison.Ordinal) || l.StartsWith("bramblefox:", StringComparison.Ordinal)).TakeLast(3)));
        report.AppendLine(string.Format(c, "soak: tour, seed {0}, {1} rounds, {2}, {3} unexpected error lines, managed {4}{5:0.0} MB from round 3", seed, rows.Count, done, unexpected.Count, growth >= 0 ? "+" : "", growth));
        string path = Environment.GetEnvironmentVariable("SOAK_REPORT") is { Length: > 0 } p ? p : Path.Combine(Path.GetTempPath(), "bramblefox-tour-soak.txt");
        File.WriteAllText(path, report.ToString());

        Assert.True(run.Code == 0, report.ToString());
        Assert.Equal(Rounds, rows.Count);
        Assert.Empty(unexpected);
        Assert.True(growth < HeapGrowthLimitMB, report.ToString());
        try { Directory.Delete(data, true); }
        catch (IOException) { }
    }

    private static int Int(Group g) => int.Parse(g.Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^tour round (\d+) done: (\d+) windows, (\d+) stages$")]
    private static partial Regex RoundLine();

    /// <summary>
    /// This heap line names its round, so it is matched by number and not by its place in the log.
    /// </summary>
    [GeneratedRegex(@"^managed heap ([0-9.]+) MB after tour round (\d+)$")]
    private static partial Regex HeapLine();
}
