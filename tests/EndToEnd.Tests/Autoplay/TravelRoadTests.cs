using System.Text.RegularExpressions;

namespace EndToEnd.Tests.Autoplay;

/// <summary>
/// The travel road of the game's player in the built program: stages won until a daily task is done, the
/// travel window opened by its entrance, a parcel sent, sped up by the video, collected and its province lit
/// on the map, its photo found in the album and its first coin collected; a second run on the same data
/// folder finds that province still lit (and its photo in the album) and lights another.
/// </summary>
public sealed partial class TravelRoadTests : IDisposable
{
    private readonly string _data = ProgramRun.TempDir("travel");

    public void Dispose()
    {
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }

    [GeneratedRegex(@"^travel: province (\d+) lit on the map \((\d+) lit\)$")]
    private static partial Regex LitLine();

    private static (string province, int lit) Lit(string[] said)
    {
        var m = said.Select(l => LitLine().Match(l)).Single(m => m.Success);
        return (m.Groups[1].Value, int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void AssertRoad(string[] said)
    {
        var travel = said.Where(l => l.StartsWith("travel: ", StringComparison.Ordinal) && !l.StartsWith("travel: the map shows", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "travel: a parcel sent", "travel: the video sped the parcel up" }, travel.Take(2));
        Assert.Matches(LitLine(), travel[2]);
        // The road ends in the album: the new photo's thumbnail opened and its first coin collected.
        Assert.StartsWith("travel: the album shows 已收集照片 ", travel[3]);
        Assert.StartsWith("travel: the first coin of the photo ", travel[4]);
    }

    [Fact]
    public void A_parcel_sent_sped_up_and_collected_lights_its_province_and_a_restart_still_shows_it()
    {
        // The album counts the photos: one after the first run, two after the second (a new province's photo).
        var first = ProgramRun.Run(_data, 600, "--headless", "--autoplay", "travel");
        Assert.True(first.Code == 0, string.Join("\n", first.Said));
        Assert.Contains("travel: the map shows 0 provinces lit", first.Said);
        AssertRoad(first.Said);
        var (province, lit) = Lit(first.Said);
        Assert.Equal(1, lit);
        Assert.Contains("travel: the album shows 已收集照片 1/102", first.Said);
        ErrorLines.AssertNone(first.Log);

        var second = ProgramRun.Run(_data, 600, "--headless", "--autoplay", "travel");
        Assert.True(second.Code == 0, string.Join("\n", second.Said));
        Assert.Equal("travel: the map shows 1 province lit (" + province + ")", second.Said.First(l => l.StartsWith("travel: the map shows", StringComparison.Ordinal)));
        AssertRoad(second.Said);
        var (next, both) = Lit(second.Said);
        Assert.Equal(2, both);
        Assert.Contains("travel: the album shows 已收集照片 2/102", second.Said);
        Assert.NotEqual(province, next);
        ErrorLines.AssertNone(second.Log);
    }
}
