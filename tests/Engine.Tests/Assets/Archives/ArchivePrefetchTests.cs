namespace Engine.Tests.Assets.Archives;

/// <summary>Pictures of an archive decoded ahead on worker threads: loaded as a plain load decodes them, a damaged one as none.</summary>
public sealed class ArchivePrefetchTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    private readonly List<string> _errors = new();
    private readonly LogMessageHandler _onLog;

    public ArchivePrefetchTests()
    {
        _onLog = (text, _, type) => { if (type == LogType.Error) lock (_errors) _errors.Add(text); };
        Application.logMessageReceivedThreaded += _onLog;
    }

    public void Dispose()
    {
        Application.logMessageReceivedThreaded -= _onLog;
        _host.Dispose();
    }

    private static byte[] Archive()
    {
        var tex = new Texture2D(5, 3);
        for (int i = 0; i < tex.rawData.Length; i++) tex.rawData[i] = (byte)(i * 7);
        return new ArchiveWriter()
            .Add("page.png", ArchiveAssetKind.Texture, tex.EncodeToPNG())
            .Add("broken.png", ArchiveAssetKind.Texture, new byte[] { 1, 2, 3 })
            .AddText("readme.txt", "not a picture")
            .ToBytes(false);
    }

    [Fact]
    public void Prefetched_pictures_load_as_a_plain_load_decodes_them()
    {
        var plain = AssetBundle.LoadFromMemory(Archive())!;
        var ahead = AssetBundle.LoadFromMemory(Archive())!;

        Assert.Equal(2, ahead.PrefetchTextures());
        Assert.Equal(0, ahead.PrefetchTextures()); // already under way: not started twice
        var page = ahead.LoadAsset<Texture2D>("page.png")!;
        var expected = plain.LoadAsset<Texture2D>("page.png")!;
        Assert.Equal((expected.width, expected.height, expected.name), (page.width, page.height, page.name));
        Assert.Equal(expected.rawData, page.rawData);
        Assert.Same(page, ahead.LoadAsset("page"));
        Assert.Equal("not a picture", ahead.LoadAsset<TextAsset>("readme.txt")!.text);

        // A picture that does not decode loads as none, as without the prefetch, and quietly as there.
        Assert.Null(plain.LoadAsset("broken.png"));
        Assert.Null(ahead.LoadAsset("broken.png"));
        Assert.Empty(_errors);
        Assert.Equal(0, ahead.PrefetchTextures()); // loaded ones are not decoded again
    }

    [Fact]
    public void A_picture_named_alone_is_decoded_ahead_and_names_the_archive_lacks_are_told()
    {
        var plain = AssetBundle.LoadFromMemory(Archive())!;
        var ahead = AssetBundle.LoadFromMemory(Archive())!;

        Assert.True(ahead.Prefetch("page.png"));
        Assert.True(ahead.Prefetch("readme.txt")); // held, not a picture: nothing to decode
        Assert.False(ahead.Prefetch("missing.png"));
        Assert.Equal(1, ahead.PrefetchTextures()); // only the broken one was left
        Assert.Equal(plain.LoadAsset<Texture2D>("page.png")!.rawData, ahead.LoadAsset<Texture2D>("page.png")!.rawData);
    }
}
