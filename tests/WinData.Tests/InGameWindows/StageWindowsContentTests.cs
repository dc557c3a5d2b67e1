/*
 * Checks that the content the stage windows ask for by name exists, so that a missing picture,
 * sprite, sound, effect or clip event fails here and not in play. Names come from the shipped
 * tables and from the constants of the window classes, and are looked up in the built content;
 * only the gift car's clip is read from the source tree. The long test gathers its misses in a
 * list and reports them together, while the revive table has a checker of its own that is first
 * tried on a bad table.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using WinData.Assets.WinScripts.UI;

namespace WinData.Tests.InGameWindows;

/// <summary>The shipped content the stage windows draw from: every picture, sprite, sound, effect and clip event they name, and the revive table.</summary>
public sealed class StageWindowsContentTests : IDisposable
{
    /// <summary>
    /// A host is made for each test, as xUnit builds a new instance of the class for each, and
    /// Dispose ends it afterwards.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.ForTests();

    public void Dispose() => _host.Dispose();

    private static string Built => ContentPaths.Locate();

    /// <summary>
    /// Climbs from the folder of the test binaries to the first parent that holds the solution
    /// file, so it works from whatever build folder lies inside the repository and throws outside
    /// of one.
    /// </summary>
    private static string SourceContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Bramblefox.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("repository root not found");
    }

    private static JsonArray Table(string name) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(Built, "Resources", "Config", "export_json", name + ".json")))!.AsArray();

    /// <summary>
    /// The opened archive is put on the caller's list because sprites are still fetched from the
    /// atlas after this returns; the caller unloads it when the last lookup is done.
    /// </summary>
    private static SpriteAtlas Atlas(string catalogue, List<AssetBundle> open)
    {
        var archive = AssetBundle.LoadFromFile(Path.Combine(Built, "android", "resources", "spritatlas", catalogue), 0, ArchiveFormat.PrefixLength)
            ?? throw new Xunit.Sdk.XunitException(catalogue + " is missing");
        open.Add(archive);
        return archive.LoadAsset<SpriteAtlas>(Path.GetFileName(catalogue)) ?? throw new Xunit.Sdk.XunitException(catalogue + " holds no atlas");
    }

    /// <summary>
    /// A revive row whose extra time is not positive sells a time revive whose countdown ends at once (and
    /// the offer then names the stage's whole time instead): no such row may ship.
    /// </summary>
    public static IEnumerable<string> ReviveProblems(JsonArray rows)
    {
        foreach (var row in rows)
        {
            int key = row!["key"]!.GetValue<int>();
            // A row without extra_time counts as 0 and is reported like one that says 0.
            int seconds = row["extra_time"]?.GetValue<int>() ?? 0;
            if (seconds <= 0) yield return "ad_time " + key + ": extra_time " + seconds;
        }
    }

    [Fact]
    public void The_revive_table_is_refused_with_a_revive_of_no_time_and_the_shipped_one_has_none()
    {
        // The made-up table proves that the checker can fail: key 1 with 0 seconds is named, key 2
        // with 90 is passed over.
        var bad = JsonNode.Parse("""[{"key": 1, "extra_time": 0}, {"key": 2, "extra_time": 90}]""")!.AsArray();
        Assert.Equal(new[] { "ad_time 1: extra_time 0" }, ReviveProblems(bad));
        var shipped = Table("ad_time");
        // An empty table would have no problems either, so the row with key 1 must be present too.
        Assert.Contains(shipped, r => r!["key"]!.GetValue<int>() == 1);
        Assert.Empty(ReviveProblems(shipped));
    }

    [Fact]
    public void Every_picture_sprite_sound_effect_and_clip_event_the_stage_windows_name_ships()
    {
        var problems = new List<string>();
        // Notes a miss and goes on, so that one run names everything that is absent.
        void Need(bool ok, string what) { if (!ok) problems.Add(what); }

        foreach (var row in Table("result"))
            Need(File.Exists(Path.Combine(Built, "Resources", "UI", "Texture", "GameOver", row!["icon"]!.GetValue<string>() + ".png")), "result banner " + row["icon"]);
        foreach (var row in Table("game_skin"))
            Need(File.Exists(Path.Combine(Built, "Resources", "UI", "Texture", "Themes", row!["banner"]!.GetValue<string>() + ".png")), "theme banner " + row["banner"]);

        var open = new List<AssetBundle>();
        var seals = Atlas("gameoveratlas.spriteatlas", open);
        foreach (var seal in new[] { "img_balance_cg", "img_balance_sb" }) Need(seals.GetSprite(seal) != null, "GameOverAtlas/" + seal);
        var heads = Atlas("headatlas/headatlas.spriteatlas", open);
        // The heads are named by plain numbers from 1 to 599, and a single gap is reported with
        // its number.
        for (int i = 1; i <= 599; i++) Need(heads.GetSprite(i.ToString(CultureInfo.InvariantCulture)) != null, "HeadAtlas/" + i);
        var items = Atlas("common/commonitematlas.spriteatlas", open);
        foreach (var icon in new[] { "icon_nz", "icon_sb", "icon_gift_car" }) Need(items.GetSprite(icon) != null, "CommonItemAtlas/" + icon);
        // Only items 101, 102 and 103 are looked up in this atlas; the icons of other rows are not
        // checked here.
        foreach (var row in Table("item"))
            if (row!["key"]!.GetValue<int>() is 101 or 102 or 103) Need(items.GetSprite(row["icon"]!.GetValue<string>()) != null, "prop icon " + row["icon"]);
        var common = Atlas("common/commonatlas.spriteatlas", open);
        foreach (var outline in new[] { OprateButtonMono.UsableOutline, OprateButtonMono.LimitOutline }) Need(common.GetSprite(outline) != null, "CommonAtlas/" + outline);
        // Unloading with true also drops the loaded atlases, so it has to come after the last
        // GetSprite.
        foreach (var a in open) a.Unload(true);

        // The constants are paths below Resources without an extension, so changing one in a
        // window class without moving its sound fails here.
        foreach (var sound in new[] { GameOverWinMono.SuccessSound, GameOverWinMono.FailSound, GamePlayingWinMono.CoinSound, GamePlayingWinMono.CoinBatchSound, PropGiftsBtnMono.DogBark })
            Need(File.Exists(Path.Combine(Built, "Resources", sound + ".wav")), "sound " + sound);
        foreach (var effect in new[] { GameOverWinMono.Confetti, GameOverWinMono.Puff, PropGiftWinMono.Sparkle })
            Need(File.Exists(Path.Combine(Built, "Effects", effect + ".prefab")), "effect " + effect);

        // This is a plain text search, so the file must write the pair with exactly one space
        // after the colon.
        string car = File.ReadAllText(Path.Combine(SourceContent(), "ui", "GamePlayingWin", "gift_car.controller.json"));
        Need(car.Contains("\"functionName\": \"" + PropGiftsBtnMono.CarStopEvent + "\"", StringComparison.Ordinal), "the gift car's stop event");
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }
}
