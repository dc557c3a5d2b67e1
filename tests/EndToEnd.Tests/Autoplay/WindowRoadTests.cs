/*
 * Runs the loss road in a real window and then examines the four pictures it saved. Each must have
 * the window's size, hold more than 200 colours with none on over nine tenths of the pixels, and
 * differ from the other three. A window that stays blank or stuck on one screen therefore fails,
 * even when the exit code and the log look right.
 */
using System.Security.Cryptography;
using Engine;

namespace EndToEnd.Tests.Autoplay;

/// <summary>The loss road in the real window under a virtual display, with a picture of each part of the road.</summary>
public sealed class WindowRoadTests : IDisposable
{
    private readonly string _dir = ProgramRun.TempDir("window-road");

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_player_plays_the_loss_road_in_the_window_and_pictures_the_login_the_menu_the_stage_and_the_result()
    {
        // The pictures and the data folder share one parent, so a single delete in Dispose removes
        // both.
        string shots = Path.Combine(_dir, "shots");
        var run = ProgramRun.Run(true, Path.Combine(_dir, "data"), 240, "--autoplay", "lose", "--screenshot-dir", shots, "--size", "540x960");
        Assert.True(run.Code == 0, "exit " + run.Code + ":\n" + string.Join("\n", run.Said));
        Assert.Contains("stage 1 lost", string.Join("\n", run.Said));
        ErrorLines.AssertNone(run.Log);

        var hashes = new HashSet<string>();
        foreach (string name in new[] { "login", "menu", "stage", "result" })
        {
            string path = Path.Combine(shots, name + ".png");
            Assert.True(File.Exists(path), name + ".png was not saved");
            var tex = Texture2D.FromFile(path)!;
            Assert.Equal((540, 960), (tex.width, tex.height));
            var counts = new Dictionary<int, int>();
            var px = tex.rawData;
            for (int i = 0; i < px.Length; i += 4)
            {
                // Packs the first three of a pixel's four bytes into one key and leaves out the
                // fourth: 255, 128, 0 becomes 16744448.
                int c = (px[i] << 16) | (px[i + 1] << 8) | px[i + 2];
                counts[c] = counts.GetValueOrDefault(c) + 1;
            }
            Assert.True(counts.Count > 200, name + ".png has only " + counts.Count + " colours");
            int most = counts.Values.Max();
            // At 540 by 960 there are 518400 pixels, so one colour may cover at most 466560 of
            // them.
            Assert.True(most <= 0.9 * tex.width * tex.height, name + ".png is one colour on " + (100.0 * most / (tex.width * tex.height)).ToString("0") + " % of its pixels");
            // Hashes the pixels, not the file, so two pictures of the same screen fall together in
            // the set and leave fewer than four entries.
            hashes.Add(Convert.ToHexString(SHA256.HashData(px)));
        }
        Assert.Equal(4, hashes.Count);
    }
}
