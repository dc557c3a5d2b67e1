/*
 * Runs the widgets scene twice over, in separate processes. The headless test compares the log
 * with an ordered list of patterns and then looks at the avatar files left in the data folder. The
 * window test reads the saved pictures: their sizes, and counts of dark pixels where a cover bar
 * or a dog must show. Both delete their temporary folder only after the last assertion, so a
 * failed run leaves its log or pictures behind.
 */
using System.Text.RegularExpressions;
using Engine;

namespace App.Tests.Dev;

/// <summary>The widgets scene, run as the game runs it: headless it logs a line a widget and ends with 0; in a window it saves a picture of each page.</summary>
public class WidgetsSceneTests
{
    /// <summary>
    /// One pattern for each "widgets: " line, in the order the scene logs them; a new, dropped or
    /// moved line in the scene needs the same change here.
    /// </summary>
    private static readonly string[] Lines =
    {
        @"^widgets: grid of 100 items in 18 cells \(UseCellPool\), 100 shown scrolling to the end, back up to rows 13 to 17 in 15 cells$",
        @"^widgets: pager of 3 pages: a swipe turned to page 2, a slow drag stayed there, tab 3 jumped to page 3, the arrow came back to page 2; dots and tabs 3 and 3$",
        @"^widgets: big numbers counted up to .*\(95 digits\) through \d\d suffixes$",
        @"^widgets: meshes: a perspective card of 64 quads, a gem of 6 triangles, a star over 12 corners$",
        @"^widgets: texts: ",
        @"^widgets: shapes: a round picture of 36 segments, a frame with a 120 x 120 hole, a hexagon$",
        @"^widgets: avatars: 5 heads and 5 pictures from the web server in \d+ downloads, 0 more when shown again, kept in Icon$",
        @"^widgets: cover shown at 768x1024 .*; the coin's shake cut short went back home$",
        @"^widgets: done$",
    };

    [Fact]
    public void Headless_the_scene_drives_every_widget_logs_a_line_each_and_ends_with_0()
    {
        string dir = GameProcess.TempDir();
        string log = Path.Combine(dir, "log.txt");
        var r = GameProcess.Run(false, "--headless", "--scene", "widgets", "--data-dir", Path.Combine(dir, "data"), "--log", log);
        Assert.True(r.code == 0, $"exit {r.code}: {r.stderr}");
        // Cuts the log's prefix up to "] ", so "... [Log] widgets: done" becomes "widgets: done"
        // and the patterns can anchor at the start.
        var said = File.ReadAllLines(log).Select(l => l.IndexOf("] ", StringComparison.Ordinal) is int i and >= 0 ? l[(i + 2)..] : l).Where(l => l.StartsWith("widgets: ", StringComparison.Ordinal)).ToArray();
        // Equal counts come first: the loop below would not notice extra lines at the end.
        Assert.Equal(Lines.Length, said.Length);
        for (int i = 0; i < Lines.Length; i++) Assert.Matches(Lines[i], said[i]);
        // Every avatar is kept on disk with its record.
        string icons = Path.Combine(dir, "data", "Icon");
        Assert.Equal(5, Directory.GetFiles(icons, "player*.png").Length);
        Assert.Equal(5, File.ReadAllLines(Path.Combine(icons, "IconConfig.ini")).Count(l => l.StartsWith("player", StringComparison.Ordinal)));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void In_a_window_it_saves_a_picture_of_every_page_and_the_cover_bars_on_the_wide_window()
    {
        string dir = GameProcess.TempDir();
        string shots = Path.Combine(dir, "shots");
        var r = GameProcess.Run(true, "--scene", "widgets", "--screenshot-dir", shots, "--data-dir", Path.Combine(dir, "data"), "--size", "540x960");
        Assert.True(r.code == 0, $"exit {r.code}: {r.stderr}");
        string[] pages = { "grid", "pager", "numbers", "meshes", "texts", "shapes", "avatars" };
        foreach (var p in pages) Assert.Equal((540, 960), GameProcess.PngSize(Path.Combine(shots, "widgets-" + p + ".png")));
        var cover = Texture2D.FromFile(Path.Combine(shots, "widgets-cover.png"))!;
        // The cover picture is 768 x 1024 although the window was opened at 540 x 960.
        Assert.Equal((768, 1024), (cover.width, cover.height));
        // Dark bars down both sides, the light page between them.
        int dark = GameProcess.CountPixels(cover, 100, 900, (red, g, b) => red + g + b < 300);
        // Two bars at least 60 pixels wide over the 800 rows counted make 96,000 dark pixels.
        Assert.True(dark > 2 * 60 * 800, $"the cover bars are missing ({dark} dark pixels)");
        var heads = Texture2D.FromFile(Path.Combine(shots, "widgets-avatars.png"))!;
        int dogs = GameProcess.CountPixels(heads, 225, 320, (red, g, b) => red + g + b < 250);
        Assert.True(dogs > 200, $"the avatars show too little dog ({dogs} dark pixels)");
        Directory.Delete(dir, true);
    }
}
