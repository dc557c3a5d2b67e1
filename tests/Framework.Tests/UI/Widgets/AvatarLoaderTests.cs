/*
 * Checks the loader that fetches player pictures, shows them on raw images and keeps them in
 * memory and on disk. LoadHead takes an address, an image and a player id; the id decides the name
 * of the stored PNG, and an index file records id=address, so that a changed address causes a new
 * download. Pictures differ in width, by which the tests tell them apart, and the server's request
 * counts show when memory or disk was used instead. The lists picUrlList and waitUI are static, so
 * they are read from the class.
 */
using System.Diagnostics;
using Engine;
using Engine.UI;
using Framework.Tests.Platform;
using Utils;

namespace Framework.Tests.UI.Widgets;

public sealed class AvatarLoaderTests : PlatformFixture
{
    private readonly PictureServer _server = new();
    private GameHeadLoader _loader;

    public AvatarLoaderTests() => _loader = new GameObject("Heads").AddComponent<GameHeadLoader>();

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    private static RawImage Head(string name = "Head")
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        return go.AddComponent<RawImage>();
    }

    private static int? Width(RawImage r) => r.texture?.width;

    /// <summary>
    /// Read from disk anew at every use, so it shows the record as last written.
    /// </summary>
    private static string Index => File.ReadAllText(GameHeadLoader.IconDir + "/" + GameHeadLoader.IndexFileName);

    [Fact]
    public void A_first_load_downloads_once_for_every_image_asking_and_keeps_the_picture_on_disk_and_in_memory()
    {
        string url = _server.Picture("p1", 6);
        _server.Delay("p1", TimeSpan.FromMilliseconds(100));
        var a = Head("A");
        var b = Head("B");
        _loader.LoadHead(url, a, "10001");
        // Asked while the first download is still delayed, so this image joins the wait instead of
        // causing a second request.
        _loader.LoadHead(url, b, "10001");
        Assert.True(PumpUntil(() => Width(a) == 6 && Width(b) == 6));
        Assert.Equal(1, _server.Requests("p1"));
        Assert.True(File.Exists(GameHeadLoader.IconDir + "/10001.png"));
        Assert.Contains("[IconList]\n10001=" + url, Index);

        var c = Head("C");
        _loader.LoadHead(url, c, "10001");
        Assert.Equal(6, Width(c)); // from memory, at once
        Assert.Equal(1, _server.Requests("p1"));
        Assert.Empty(GameHeadLoader.waitUI);
    }

    [Fact]
    public void A_changed_address_downloads_again_and_replaces_the_picture_and_the_record()
    {
        string first = _server.Picture("old", 5), second = _server.Picture("new", 9);
        var head = Head();
        _loader.LoadHead(first, head, "p-7");
        Assert.True(PumpUntil(() => Width(head) == 5));
        _loader.LoadHead(second, head, "p-7");
        Assert.True(PumpUntil(() => Width(head) == 9));
        // The file is decoded again to prove that the new picture was stored and not merely shown.
        Assert.Equal(9, Texture2D.FromFile(GameHeadLoader.IconDir + "/p-7.png")!.width);
        Assert.Contains("p-7=" + second, Index);
        Assert.DoesNotContain(first, Index);
    }

    [Fact]
    public void After_a_restart_a_recorded_player_loads_from_disk_without_a_download()
    {
        string url = _server.Picture("saved", 7);
        var head = Head();
        _loader.LoadHead(url, head, "42");
        Assert.True(PumpUntil(() => Width(head) == 7));
        // Adds a record without a picture file; the new loader must leave it out, since nothing on
        // disk backs it.
        File.AppendAllText(GameHeadLoader.IconDir + "/" + GameHeadLoader.IndexFileName, "43=" + _server.Url("lost") + "\n");
        // Taken before the host goes, as the second host must open the same folder.
        string data = Application.persistentDataPath;

        Host.Dispose();
        using var again = HeadlessHost.ForTests(dataDir: data);
        EngineObject.DontDestroyOnLoad(new GameObject(Singleton<AsyncHttpUpDown>.HostObjectName));
        var loader = new GameObject("Heads").AddComponent<GameHeadLoader>();
        Assert.Equal(new[] { "42" }, GameHeadLoader.picUrlList.Keys); // 43's picture is not on disk
        var later = Head();
        loader.LoadHead(url, later, "42");
        // A picture from disk arrives on a later step, unlike one in memory, which shows within
        // the call.
        Assert.Null(later.texture);
        var clock = Stopwatch.StartNew();
        while (Width(later) != 7 && clock.Elapsed.TotalSeconds < 5) again.Step();
        Assert.Equal(7, Width(later));
        Assert.Equal(1, _server.Requests("saved"));
    }

    [Theory]
    [InlineData("../../escape")]
    [InlineData("玩家 一号")]
    [InlineData("a/b\\c")]
    public void An_id_that_is_no_plain_name_is_stored_under_a_hash_inside_the_icon_folder(string id)
    {
        string url = _server.Picture("odd", 3);
        var head = Head();
        _loader.LoadHead(url, head, id);
        Assert.True(PumpUntil(() => Width(head) == 3));
        string file = GameHeadLoader.PngPathFor(id);
        // Used as a path, the first id would lead out of the folder. The file name is therefore a
        // hash with the prefix h., while the index keeps the id as given.
        Assert.StartsWith("h.", Path.GetFileName(file));
        Assert.Equal(Path.GetFullPath(GameHeadLoader.IconDir), Path.GetDirectoryName(Path.GetFullPath(file)));
        Assert.True(File.Exists(file));
        Assert.Single(Directory.GetFiles(GameHeadLoader.IconDir, "*.png"));
        Assert.Contains(id + "=" + url, Index);
    }

    [Theory]
    [InlineData("a\nb", "ok")]
    [InlineData("a=b", "ok")]
    [InlineData("[IconList]", "ok")]
    [InlineData(" padded", "ok")]
    [InlineData("", "ok")]
    [InlineData("p1", "file:///etc/passwd")]
    [InlineData("p1", "line\nbreak")]
    [InlineData("p1", "javascript:alert(1)")]
    public void An_id_or_address_that_would_break_the_record_or_leave_the_web_is_refused(string id, string url)
    {
        // Attribute values must be constants, so served addresses are put in here. With "ok" the
        // address is good and only the id can be the reason for refusal; the line-break case
        // carries what would become a second record, x=y.
        if (url == "ok") url = _server.Picture("ok", 4);
        else if (url.StartsWith("line", StringComparison.Ordinal)) url = _server.Url("ok") + "\nx=y";
        var head = Head();
        _loader.LoadHead(url, head, id);
        Host.RunFrames(30);
        Assert.Contains(Logs.Texts(LogType.Error), l => l.StartsWith("LoadHead refused", StringComparison.Ordinal));
        Assert.Null(head.texture);
        Assert.Equal(0, _server.AllRequests);
        Assert.False(File.Exists(GameHeadLoader.IconDir + "/" + GameHeadLoader.IndexFileName));
    }

    [Fact]
    public void An_image_asked_for_another_player_meanwhile_keeps_that_player()
    {
        string slow = _server.Picture("slow", 11), quick = _server.Picture("quick", 3);
        var shown = Head("Shown");
        _loader.LoadHead(quick, shown, "b");
        Assert.True(PumpUntil(() => Width(shown) == 3));

        _server.Delay("slow", TimeSpan.FromMilliseconds(150));
        var cell = Head("Cell");
        _loader.LoadHead(slow, cell, "a");
        _loader.LoadHead(quick, cell, "b"); // the cell is reused before a's picture came
        Assert.Equal(3, Width(cell));
        // The record for a appears once its download has ended, so from here on its picture could
        // have overwritten b's.
        Assert.True(PumpUntil(() => GameHeadLoader.picUrlList.ContainsKey("a")));
        Host.RunFrames(10);
        Assert.Equal(3, Width(cell));

        var failed = Head("Failed");
        _loader.LoadHead(_server.Url("missing").Replace(".png", ".gif"), failed, "c");
        // A failure must clear the waiting list too. The total is then one request each for slow
        // and quick, plus three tries for the missing one.
        Assert.True(PumpUntil(() => GameHeadLoader.waitUI.Count == 0), "the failed download still waited for");
        Assert.Equal(2 + 3, _server.AllRequests); // three tries
        Assert.Null(failed.texture);
    }
}
