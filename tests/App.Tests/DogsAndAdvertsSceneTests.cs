/*
 * Runs the adverts and dogs scenes in separate game processes and judges them by their logs and
 * pictures. The adverts test starts the game twice on one data folder, so the second log shows
 * what the first run stored. The dogs test reads the ring's result from a headless run, then opens
 * a window for the pictures. Run serves the headless starts and returns the log without its line
 * prefixes.
 */
using System.Text.RegularExpressions;
using Engine;

namespace App.Tests;

/// <summary>
/// The developer scenes of the reward buttons and of the dogs: logged in without a server, they play the
/// game's own windows, log what happened and save one picture a window into "--screenshot-dir".
/// </summary>
public class DogsAndAdvertsSceneTests
{
    /// <summary>
    /// Group 1 is the button's name and group 2 the frames waited. Multiline lets ^ and $ match at
    /// each line of the joined log.
    /// </summary>
    private static readonly Regex Confirmed = new(@"^advert: (\w+) confirmed (\d+) frames after the tap$", RegexOptions.Multiline);

    /// <summary>
    /// The caller picks the data folder, so two calls with the same one act as a restart.
    /// </summary>
    private static string[] Run(string data, params string[] more)
    {
        string log = Path.Combine(data, "log.txt");
        // The log lies in the data folder, so an earlier run's lines would otherwise still be
        // there to be read as this run's.
        if (File.Exists(log)) File.Delete(log);
        var r = GameProcess.Run(false, new[] { "--headless", "--data-dir", data, "--log", log }.Concat(more).ToArray());
        Assert.True(r.code == 0, $"exit {r.code}: {r.stderr}");
        // "2026-01-01 00:00:00.000 [Log] text": the text.
        return File.ReadAllLines(log).Select(l => l.IndexOf("] ", StringComparison.Ordinal) is int i and >= 0 ? l[(i + 2)..] : l).ToArray();
    }

    [Fact]
    public void The_reward_buttons_are_confirmed_a_few_frames_after_their_tap_and_todays_counts_survive_a_restart()
    {
        string data = Path.Combine(GameProcess.TempDir(), "data");
        var first = Run(data, "--scene", "adverts");
        Assert.Contains("advert: today Energy=0 Move=0", first);
        // ToDictionary throws when a button is confirmed twice, so each name may come up once
        // only.
        var taps = Confirmed.Matches(string.Join("\n", first)).ToDictionary(m => m.Groups[1].Value, m => int.Parse(m.Groups[2].Value));
        Assert.Equal(new[] { "Energy", "Invite", "Move" }, taps.Keys.Order());
        Assert.All(taps.Values, n => Assert.True(n >= 1));
        Assert.Contains("advert: energy 0 -> 1", first);

        // The first run began at 0 and confirmed one Energy and one Move tap, so this one must
        // begin at 1 and 1.
        var second = Run(data, "--scene", "adverts");
        Assert.Contains("advert: today Energy=1 Move=1", second);
    }

    [Fact]
    public void The_dogs_scene_plays_the_collection_and_the_ring_and_saves_a_picture_of_each_window()
    {
        string dir = GameProcess.TempDir();
        Assert.Contains("dogs: ring of 11, all homed", Run(Path.Combine(dir, "headless"), "--scene", "dogs"));

        string shots = Path.Combine(dir, "shots");
        var r = GameProcess.Run(true, "--scene", "dogs", "--screenshot-dir", shots, "--data-dir", Path.Combine(dir, "window"), "--size", "540x960");
        Assert.True(r.code == 0, $"exit {r.code}: {r.stderr}");
        string[] pictures = { "DogSkinsWin", "DogIntroWin-owned", "DogIntroWin-inuse", "DogIntroWin-coin", "DogSkinUnlcokedWin", "RankCell" };
        // Both sides are sorted because GetFiles promises no order; a picture too many fails as
        // well as a missing one.
        Assert.Equal(pictures.Order(), Directory.GetFiles(shots, "*.png").Select(Path.GetFileNameWithoutExtension).Order());
        foreach (var p in pictures) Assert.Equal((540, 960), GameProcess.PngSize(Path.Combine(shots, p + ".png")));
        // The ring: eleven dogs stand round the middle of the row, their colours over the pale lawn.
        var ring = Texture2D.FromFile(Path.Combine(shots, "RankCell.png"))!;
        int dark = GameProcess.CountPixels(ring, 250, 640, (r, g, b) => r + g + b < 200);
        int white = GameProcess.CountPixels(ring, 250, 640, (r, g, b) => r > 235 && g > 235 && b > 235);
        Assert.True(dark > 3000 && white > 3000, $"the ring shows too little dog ({dark} dark, {white} white pixels)");
    }
}
