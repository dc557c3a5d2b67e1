/*
 * Covers the AssetLoaderMgr helpers that work without archives or frames: path prefix, extensions,
 * asset names, log sink and time query, plus BetterString. The tests set static switches of the
 * manager directly and compare return values.
 */
using assetloader;

namespace Framework.Tests.Assets;

public sealed class LoaderSettingsTests : AssetFixture
{
    /// <summary>
    /// Both spellings of the prefix are accepted, but a bare resources/ counts as having none. With
    /// the switch off, the path comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("ui/a.png", "resources/ui/a.png")]
    [InlineData("resources/", "resources/resources/")]
    [InlineData("Resources/abc/def", "Resources/abc/def")]
    [InlineData("resources/ui", "resources/ui")]
    public void PathCheck_puts_the_content_prefix_in_front_once(string path, string expected)
    {
        Assert.Equal(expected, AssetLoaderMgr.PathCheck(path));
        AssetLoaderMgr._isFirstUseStreamingAssets = false;
        Assert.Equal(path, AssetLoaderMgr.PathCheck(path));
    }

    [Fact]
    public void Extension_checks_and_archive_asset_names()
    {
        // An extension counts only in exact case and with a name before it, so a.PNG and a lone
        // .prefab are both extended.
        var cases = new (Func<string, string> check, string path, string expected)[]
        {
            (AssetLoaderMgr.PrefabPathCheck, ".prefab", ".prefab.prefab"),
            (AssetLoaderMgr.PrefabPathCheck, "ui/a.prefab", "ui/a.prefab"),
            (AssetLoaderMgr.PngPathCheck, "a.PNG", "a.PNG.png"),
            (AssetLoaderMgr.PngPathCheck, "a", "a.png"),
            (AssetLoaderMgr.SpriteAtlasPathCheck, "x.spriteatlas", "x.spriteatlas"),
            (AssetLoaderMgr.SpriteAtlasPathCheck, ".spriteatlas", ".spriteatlas.spriteatlas"),
        };
        foreach (var (check, path, expected) in cases) Assert.Equal(expected, check(path));

        var loader = AssetLoaderMgr.getInstance()!;
        Assert.Equal("c.mat", loader.GetNameFromPath("a/b/c.ab"));
        // When the name ends in .ab, each .ab in it becomes .mat; x.ab.png ends otherwise and
        // stays as it is.
        Assert.Equal("x.mat.mat", loader.GetNameFromPath("a/x.ab.ab"));
        Assert.Equal("x.ab.png", loader.GetNameFromPath("a/x.ab.png"));
        Assert.Equal("whole", loader.GetNameFromPath("whole"));
    }

    [Fact]
    public void The_loader_log_needs_a_sink_and_the_network_stand_in_reports_a_connection()
    {
        AssetLoaderMgr.funcLog = null;
        Assert.False(AssetLoaderMgr.CanLog());
        AssetLoaderMgr.Log("dropped", 1);
        Assert.Empty(LoaderLog);
        Assert.Equal(1, AssetLoaderMgr.funcGetNetType!());
        Assert.False(AssetLoaderMgr.IsEditor());
        Assert.Equal(0, AssetLoaderMgr.isEditor);

        // No parts give null, and a null part is skipped.
        Assert.Null(BetterString.Builder());
        Assert.Equal("a", BetterString.Builder("a"));
        Assert.Equal("ab", BetterString.Builder("a", null, "b"));
    }

    [Fact]
    public void The_download_time_query_counts_seconds_between_local_times()
    {
        double t = AssetLoaderMgr.getInstance()!.GetCurrentTime();
        double expected = (Engine.WallClock.Now - new DateTime(1970, 1, 1)).TotalSeconds;
        // A second either way allows for the clock moving between the two readings.
        Assert.InRange(t, expected - 1, expected + 1);
        Assert.StartsWith("?p=17", AssetLoaderMgr.CacheBustingQuery());
    }
}
