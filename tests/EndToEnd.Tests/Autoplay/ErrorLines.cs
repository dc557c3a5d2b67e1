using System.Text.RegularExpressions;

namespace EndToEnd.Tests.Autoplay;

/// <summary>
/// The error-level lines a clean run of the main road may hold: traces that the game writes at error
/// level as information, not as faults. Every other error line fails a run of the main road.
/// </summary>
public static class ErrorLines
{
    /// <summary>The informational traces, each a pattern matched at the start of the line.</summary>
    public static readonly (string pattern, string why)[] Informational =
    {
    };

    private static readonly Regex[] _patterns = Informational.Select(i => new Regex("^(?:" + i.pattern + ")", RegexOptions.CultureInvariant)).ToArray();

    public static bool Allowed(LogLine line) => !line.IsError || _patterns.Any(p => p.IsMatch(line.Text));

    /// <summary>The error lines that are not informational traces.</summary>
    public static List<LogLine> Unexpected(IEnumerable<LogLine> lines) => lines.Where(l => !Allowed(l)).ToList();

    /// <summary>Fails with the unexpected error lines (at most 20 of them).</summary>
    public static void AssertNone(IEnumerable<LogLine> lines)
    {
        var bad = Unexpected(lines);
        Assert.True(bad.Count == 0, bad.Count + " unexpected error lines:\n" + string.Join("\n", bad.Take(20)));
    }
}
