/*
 * Opens single windows through the command line and checks what came of it. The video window is
 * followed headless through the log, by the order of its messages and the closing time it reports.
 * The agreement window is drawn for real, and its screenshot is checked by counting pixels of set
 * colours in bands of rows, which hold for a 540x960 window only.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine;

namespace App.Tests.UI;

/// <summary>The start scene opens the windows of "--window" as their callers do: the log, and the picture in the real window.</summary>
public partial class StartWindowsTests
{
    [GeneratedRegex(@"window VideoWin closed after (\d+\.\d+) s")]
    private static partial Regex VideoClosed();

    [Fact]
    public void The_video_window_shows_hides_the_scene_and_closes_a_second_and_a_half_later()
    {
        string dir = GameProcess.TempDir();
        var r = GameProcess.Run(false, "--headless", "--frames", "240", "--window", "VideoWin", "--data-dir", Path.Combine(dir, "data"));
        Assert.True(r.code == 0, $"exit {r.code}: {r.stderr}");
        string log = r.stdout + r.stderr;
        int shown = log.IndexOf("window VideoWin shown", StringComparison.Ordinal);
        int culled = log.IndexOf("scene camera culled", StringComparison.Ordinal);
        int restored = log.IndexOf("scene camera restored", StringComparison.Ordinal);
        var closed = VideoClosed().Match(log);
        // IndexOf gives -1 for a missing message, and the chain of comparisons rejects that too:
        // culled must lie beyond shown, and restored beyond culled. The closing line need only
        // follow shown; its place relative to the camera messages is left open.
        Assert.True(shown >= 0 && culled > shown && restored > culled && closed.Success && closed.Index > shown, log);
        // The logged time has a decimal point, so it is parsed with the invariant culture; "1.52"
        // passes.
        Assert.InRange(double.Parse(closed.Groups[1].Value, CultureInfo.InvariantCulture), 1.45, 1.7);
    }

    [Fact]
    public void The_agreement_window_draws_its_ribbon_panel_text_and_button()
    {
        string dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, "privacy.png");
        var r = GameProcess.Run(true, "--window", "PrivacyAgreementWin", "--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"), "--size", "540x960");
        Assert.True(r.code == 0, $"exit {r.code}: {r.stderr}");
        Assert.Contains("window PrivacyAgreementWin shown", r.stdout + r.stderr);
        var tex = Texture2D.FromFile(shot)!;
        int Count(int y0, int y1, Func<int, int, int, bool> test) => GameProcess.CountPixels(tex, y0, y1, test);
        bool Orange(int cr, int cg, int cb) => cr > 230 && cg is > 100 and < 220 && cb < 90;
        // Only dark tones count as text: 100, 60, 30 passes, while the ribbon's orange fails on
        // red.
        bool Brown(int cr, int cg, int cb) => cr is > 60 and < 130 && cg is > 35 and < 90 && cb < 60;
        Assert.True(Count(60, 170, Orange) > 8000, "no orange title ribbon at the top");
        Assert.True(Count(200, 700, Brown) > 3000, "no dark text in the panel");
        Assert.True(Count(740, 850, Orange) > 12000, "no warm button at the bottom");
        Assert.True(Count(170, 190, (cr, cg, cb) => cr > 245 && cg > 245 && cb > 245) > 3000, "no white panel");
    }
}
