using Engine;

namespace App.Tests.Demo;

/// <summary>Runs the drawing demo in the real window under a virtual display and checks the picture it saved.</summary>
public class DemoSmokeTests
{
    [Fact]
    public void The_demo_draws_a_lit_colourful_heap_under_its_ui()
    {
        string dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, "demo.png");
        var r = GameProcess.Run(true, "--scene", "demo", "--frames", "40", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"), "--size", "540x960");
        Assert.True(r.code == 0, $"exit {r.code}: {r.stderr}");
        Assert.DoesNotContain("[Error]", r.stderr);
        var tex = Texture2D.FromFile(shot);
        Assert.NotNull(tex);
        Assert.Equal((540, 960), (tex!.width, tex.height));

        var px = tex.rawData; // top row first
        (int r, int g, int b) At(int x, int yFromTop) { int i = (yFromTop * tex.width + x) * 4; return (px[i], px[i + 1], px[i + 2]); }
        var colours = new HashSet<int>();
        for (int i = 0; i < px.Length; i += 4) colours.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
        Assert.True(colours.Count > 2000, $"only {colours.Count} colours: the picture looks blank or flat");

        // The heap in the middle is saturated and shaded, not one flat fill.
        int saturated = 0, total = 0;
        var shades = new HashSet<int>();
        for (int y = 380; y < 660; y += 2)
            for (int x = 100; x < 440; x += 2)
            {
                var (cr, cg, cb) = At(x, y);
                total++;
                if (Math.Max(cr, Math.Max(cg, cb)) - Math.Min(cr, Math.Min(cg, cb)) > 90) saturated++;
                shades.Add((cr + cg + cb) / 12);
            }
        Assert.True(saturated > total / 3, $"{saturated} of {total} heap pixels are saturated");
        Assert.True(shades.Count > 30, $"only {shades.Count} brightness levels in the heap: it is not lit");

        // The UI panel at the top is drawn over the background (white panel and coloured icons).
        int white = 0;
        for (int y = 20; y < 200; y += 2)
            for (int x = 20; x < 520; x += 2)
            {
                var (cr, cg, cb) = At(x, y);
                if (cr > 240 && cg > 240 && cb > 240) white++;
            }
        Assert.True(white > 2000, $"only {white} white panel pixels at the top");
    }
}
