/*
 * Tests the start-up texts and the rotation of loading tips in VersionText. Write places a table
 * in a temporary Resources root and loads it; tests that skip it or write an empty table see the
 * fallbacks. Time comes from _now through VersionText.clientTime, so tests move the clock by
 * changing the field instead of waiting. Static state and the Resources root are put back in
 * Dispose.
 */
using Engine;

namespace Framework.Tests.CoreData;

public sealed class VersionTextTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("res-").FullName;
    private readonly string _oldRoot = Resources.Root;
    private readonly LogCapture _log = new();
    private int _now = 1_000;

    public VersionTextTests()
    {
        Resources.Root = _root;
        VersionText.ResetForTests();
        // The delegate reads the field at each call, so later changes to _now are seen at once.
        VersionText.clientTime = () => _now;
    }

    public void Dispose()
    {
        _log.Dispose();
        VersionText.ResetForTests();
        Resources.Root = _oldRoot;
        Directory.Delete(_root, true);
    }

    private void Write(string json)
    {
        string file = Path.Combine(_root, "Base/Config/language_version.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        VersionText.Instance().InitData();
    }

    /// <summary>
    /// Texts are pasted in without escaping, so a quote or backslash in one would change the JSON.
    /// The "en" entry is there to show that the lookup picks "chs".
    /// </summary>
    private static string Table(params (string Key, string Text)[] entries) =>
        "{" + string.Join(",", entries.Select(e => $"\"{e.Key}\": {{\"chs\": \"{e.Text}\", \"en\": \"x\"}}")) + "}";

    [Fact]
    public void Lookups_use_the_chs_text_and_report_absent_keys()
    {
        Write(Table(("loading_0", "正在加载 {0}%"), ("x", "[ff0000]a[-]")));
        Assert.Equal("正在加载 20%", VersionText.Format("loading_0", 20));
        // Unlike GameText, this lookup leaves colour markup as written.
        Assert.Equal("[ff0000]a[-]", VersionText.GetStr("x"));

        Assert.Equal("nope", VersionText.GetStr("nope"));
        Assert.Contains(_log.Lines, l => l.Text == "VersionText.Get Not Found!! index=nope" && l.Type == LogType.Error);
    }

    [Fact]
    public void Missing_resource_is_logged_and_lookups_still_answer()
    {
        // Nothing was written, so the resource is missing; that is logged as a plain line, not as
        // an error.
        VersionText.Instance().InitData();
        Assert.Contains(_log.Lines, l => l.Text == "Failed to load VersionText AssetBundle: Base/Config/language_version" && l.Type == LogType.Log);
        Assert.Equal("loading_0", VersionText.GetStr("loading_0"));
        Assert.StartsWith("loading_tip_", VersionText.GetRandomTip());
    }

    /// <summary>
    /// Reads a tip and then moves the clock five seconds, so each read is due a move and the clock
    /// is left ready for the next one.
    /// </summary>
    private List<string> Rotate(int changes)
    {
        var shown = new List<string>();
        for (int i = 0; i < changes; i++)
        {
            shown.Add(VersionText.GetRandomTip());
            _now += 5;
        }
        return shown;
    }

    [Fact]
    public void Tips_run_through_one_random_order_and_move_at_most_every_five_seconds()
    {
        Write(Table(("loading_tip_count", "3"), ("loading_tip_1", "t1"), ("loading_tip_2", "t2"), ("loading_tip_3", "t3")));

        // Traced on the clock: at 1000 the first tip is handed out and the position moves on, at
        // 1004 the next tip shows without a move, and at 1005 the same tip is handed out with a
        // move.
        string first = VersionText.GetRandomTip();
        _now += 4;
        string within = VersionText.GetRandomTip();
        _now += 1;
        string second = VersionText.GetRandomTip();
        // Within the window the tip shown is the one the next move hands out.
        Assert.Equal(within, second);
        Assert.NotEqual(first, second);

        _now += 5;
        var order = new List<string> { first, second };
        // The four reads give the third tip and then the first, second and third again, so six
        // entries make two equal rounds of one order.
        order.AddRange(Rotate(4));
        Assert.Equal(new[] { "t1", "t2", "t3" }, order.Take(3).Order());
        Assert.Equal(order.Take(3), order.Skip(3).Take(3));
    }

    [Fact]
    public void Without_a_tip_count_eleven_tips_rotate()
    {
        Write("{}");
        var shown = Rotate(11);
        // The count is an ordinary start-up text: its absence is reported like any other.
        Assert.Contains(_log.Lines, l => l.Text == "VersionText.Get Not Found!! index=loading_tip_count" && l.Type == LogType.Error);
        var expected = Enumerable.Range(1, 11).Select(i => "loading_tip_" + i);
        // With no table each tip comes back as its key, and sorting both sides takes the random
        // order out of the comparison.
        Assert.Equal(expected.Order(StringComparer.Ordinal), shown.Order(StringComparer.Ordinal));
    }
}
