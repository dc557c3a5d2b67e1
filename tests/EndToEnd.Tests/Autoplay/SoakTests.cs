/*
 * Plays twenty stages in one run of the built program and judges them from its log. Three patterns
 * fill one row a stage: the result line sets the current stage, the frames line names its own, and
 * the heap line carries no number, so it is credited to the stage whose result was read last. The
 * order of the log lines therefore matters. The rows become a report that is written before the
 * first assertion, so a failed run still leaves its figures.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace EndToEnd.Tests.Autoplay;

/// <summary>A test that runs only when SOAK=1 is set (scripts/soak.sh sets it).</summary>
public sealed class SoakFactAttribute : FactAttribute
{
    /// <summary>
    /// Skip is set while the attribute is built, so the variable must be in the environment of the
    /// test process. Only the exact value "1" lets the test run.
    /// </summary>
    public SoakFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("SOAK") != "1") Skip = "a soak: run scripts/soak.sh (SOAK=1)";
    }
}

/// <summary>
/// Twenty stages in one headless process: no unexpected error line, and the managed heap after a full
/// collection at the menu grows by less than 16 MB from the third stage to the last. The report (a row a
/// stage and the closing "soak:" line) goes to SOAK_REPORT; SOAK_SEED is the run's seed (1 when unset) (or the temporary folder) for the script to print.
/// </summary>
public sealed partial class SoakTests
{
    /// <summary>
    /// Goes both into the player's argument and into the expected row count, so the two change
    /// together.
    /// </summary>
    public const int Stages = 20;
    public const double HeapGrowthLimitMB = 16;

    /// <summary>
    /// The defaults stay where a stage's line is missing: "?" for the result, zeros for the frame
    /// figures, and a null heap that the report prints as "-".
    /// </summary>
    private sealed class Row
    {
        public int Stage;
        public string Result = "?";
        public int Frames;
        public double Mean, Worst;
        public double? HeapMB;
    }

    [SoakFact]
    public void Twenty_stages_in_one_process_keep_the_log_clean_and_the_heap_flat()
    {
        string data = ProgramRun.TempDir("soak");
        string seed = Environment.GetEnvironmentVariable("SOAK_SEED") is { Length: > 0 } given ? given : "1";
        var run = ProgramRun.Run(data, 3600, "--headless", "--autoplay", "win:" + Stages, "--seed", seed);
        var rows = new SortedDictionary<int, Row>();
        // Gets or creates the row, so the lines of a stage may come in any order, and a repeated
        // stage number reuses its row instead of raising the count.
        Row RowOf(int n) => rows.TryGetValue(n, out var r) ? r : rows[n] = new Row { Stage = n };
        int last = 0;
        double? firstHeap = null;
        foreach (string line in GameLog.SaidAndMeasured(run.Log))
        {
            // For example, "stage 3 won: 12 taps, 2400 frames" makes stage 3 the current one, with
            // result "won" and 2400 frames.
            if (StageLine().Match(line) is { Success: true } s)
            {
                last = int.Parse(s.Groups[1].Value, CultureInfo.InvariantCulture);
                var r = RowOf(last);
                r.Result = s.Groups[2].Value;
                r.Frames = int.Parse(s.Groups[3].Value, CultureInfo.InvariantCulture);
            }
            else if (FramesLine().Match(line) is { Success: true } f)
            {
                var r = RowOf(int.Parse(f.Groups[1].Value, CultureInfo.InvariantCulture));
                r.Mean = double.Parse(f.Groups[2].Value, CultureInfo.InvariantCulture);
                r.Worst = double.Parse(f.Groups[3].Value, CultureInfo.InvariantCulture);
            }
            else if (HeapLine().Match(line) is { Success: true } h && last > 0)
            {
                double mb = double.Parse(h.Groups[1].Value, CultureInfo.InvariantCulture);
                RowOf(last).HeapMB = mb;
                // The first reading at stage 3 or later becomes the baseline and ??= keeps it.
                // With 55.0 MB there and 60.5 MB at the end, the growth is 5.5 MB.
                if (last >= 3) firstHeap ??= mb;
            }
        }
        var unexpected = ErrorLines.Unexpected(run.Log);
        // The rows are sorted by stage number, so this is the highest stage that has a heap
        // reading.
        double? lastHeap = rows.Values.LastOrDefault(r => r.HeapMB != null)?.HeapMB;
        // NaN stands for "not measured". NaN < 16 is false, so a run without heap lines fails the
        // growth check instead of passing it.
        double growth = firstHeap != null && lastHeap != null ? lastHeap.Value - firstHeap.Value : double.NaN;
        int won = rows.Values.Count(r => r.Result == "won");

        var c = CultureInfo.InvariantCulture;
        var report = new StringBuilder();
        report.AppendLine("stage  result  frames  mean ms  worst ms  managed MB");
        foreach (var r in rows.Values)
            report.AppendLine(string.Format(c, "{0,5}  {1,-6}  {2,6}  {3,7:0.00}  {4,8:0.00}  {5,10}", r.Stage, r.Result, r.Frames, r.Mean, r.Worst, r.HeapMB is { } mb ? mb.ToString("0.0", c) : "-"));
        // Lists at most 20 lines to keep the report short; the closing line still gives the full
        // count.
        foreach (var u in unexpected.Take(20)) report.AppendLine("unexpected: " + u);
        if (run.Code != 0)
            report.AppendLine("exit code " + run.Code + ": " + string.Join(" / ", run.Stderr.Split('\n').Where(l => l.StartsWith("autoplay:", StringComparison.Ordinal) || l.StartsWith("bramblefox:", StringComparison.Ordinal))));
        // A negative growth brings its own minus sign, so only the plus is added by hand.
        report.AppendLine(string.Format(c, "soak: seed {5}, {0} stages, {1} won, {2} unexpected error lines, managed {3}{4:0.0} MB", rows.Count, won, unexpected.Count, growth >= 0 ? "+" : "", growth, seed));
        string path = Environment.GetEnvironmentVariable("SOAK_REPORT") is { Length: > 0 } p ? p : Path.Combine(Path.GetTempPath(), "bramblefox-soak.txt");
        File.WriteAllText(path, report.ToString());

        Assert.True(run.Code == 0, report.ToString());
        Assert.Equal(Stages, rows.Count);
        Assert.Empty(unexpected);
        Assert.True(growth < HeapGrowthLimitMB, report.ToString());
        // Reached only when all the assertions hold, so a failed run keeps its data folder for
        // study.
        try { Directory.Delete(data, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Open at the end, so text after the frame count does no harm. Stage lines without "won:" or
    /// "lost:" fall through to the other patterns.
    /// </summary>
    [GeneratedRegex(@"^stage (\d+) (won|lost): \d+ taps, (\d+) frames")]
    private static partial Regex StageLine();

    [GeneratedRegex(@"^stage (\d+) frames: mean ([0-9.]+) ms, worst ([0-9.]+) ms")]
    private static partial Regex FramesLine();

    [GeneratedRegex(@"^managed heap ([0-9.]+) MB at the menu")]
    private static partial Regex HeapLine();
}
