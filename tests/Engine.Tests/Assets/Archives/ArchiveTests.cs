/*
 * Covers writing an archive, opening it from a file or from memory, finding and decoding its
 * assets, unloading it, and the dependency manifest stored in one. Most tests start from Sample,
 * turn it into bytes with or without the prefix, and open it at the matching offset: 126 with the
 * prefix, 0 without. Files go to a temporary folder that belongs to one test instance and is
 * deleted in Dispose.
 */
using System.Text;
using Engine;

namespace Engine.Tests.Assets.Archives;

public sealed class ArchiveTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps test runs that overlap from writing into, or deleting, each other's
    /// folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bfx-archive-" + Guid.NewGuid().ToString("N"));

    public ArchiveTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The order matters to the test that compares GetAllAssetNames. The three bytes of icon.png
    /// are no real picture, so tests read them raw or look the name up without decoding.
    /// </summary>
    private static ArchiveWriter Sample() => new ArchiveWriter()
        .AddText("readme.txt", "first")
        .Add("icon.png", ArchiveAssetKind.Texture, new byte[] { 1, 2, 3 })
        .AddText("all_json_config.json", "[\"item\"]");

    private string WriteFile(string name, byte[] bytes)
    {
        string path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// The offset has to match exactly; the start is not searched for. A prefixed archive opens at
    /// 126 but not at 0, and a plain one the other way round.
    /// </summary>
    [Theory]
    [InlineData(true, 126UL, true)]
    [InlineData(true, 0UL, false)]
    [InlineData(false, 0UL, true)]
    [InlineData(false, 126UL, false)]
    public void An_archive_opens_only_at_the_offset_where_it_starts(bool prefixed, ulong offset, bool opens)
    {
        string path = WriteFile("a.ab", Sample().ToBytes(prefixed));
        var bundle = AssetBundle.LoadFromFile(path, 0, offset);
        Assert.Equal(opens, bundle != null);
        if (opens) Assert.Equal("first", bundle!.LoadAsset<TextAsset>("readme.txt")!.text);
    }

    [Fact]
    public void Anything_that_is_not_an_archive_fails_to_open_with_a_reason()
    {
        // Each damaged case changes one thing in this valid, unprefixed archive, so the refusal
        // comes from that change alone.
        var good = Sample().ToBytes(false);
        var cases = new Dictionary<string, byte[]>
        {
            ["empty"] = Array.Empty<byte>(),
            ["text"] = Encoding.UTF8.GetBytes(new string('x', 400)),
            ["truncated"] = good[..(good.Length - 1)],
            ["future version"] = WithByte(good, 4, 9),
            ["unknown kind"] = WithByte(good, ArchiveFormat.HeaderLength, 200),
            ["huge count"] = WithByte(good, 11, 0x7F),
        };
        // The case name serves as file name, with spaces replaced, and as the message that tells
        // which case failed.
        foreach (var (what, bytes) in cases)
        {
            string path = WriteFile(what.Replace(' ', '_'), bytes);
            Assert.True(AssetBundle.LoadFromFile(path, 0, 0) == null, what);
            // Offset 126 lies past the end of the empty file, while the 400 characters of text
            // still leave 274 bytes to be read and refused.
            Assert.True(AssetBundle.LoadFromFile(path, 0, 126) == null, what);
            // LoadFromFile only returns null; the reader underneath also hands out the reason.
            Assert.Null(ArchiveReader.TryOpen(path, 0, out string error));
            Assert.False(string.IsNullOrEmpty(error), what);
        }
        Assert.Null(AssetBundle.LoadFromFile(Path.Combine(_dir, "missing.ab")));
    }

    /// <summary>
    /// Works on a clone, because the same source array is used for several cases.
    /// </summary>
    private static byte[] WithByte(byte[] src, int index, byte value)
    {
        var copy = (byte[])src.Clone();
        copy[index] = value;
        return copy;
    }

    [Fact]
    public void Assets_are_found_ignoring_case_by_full_name_or_by_name_without_extension_and_typed()
    {
        var bundle = AssetBundle.LoadFromMemory(Sample().ToBytes(true), 0, 126)!;
        Assert.Equal(new[] { "readme.txt", "icon.png", "all_json_config.json" }, bundle.GetAllAssetNames());
        Assert.Equal("[\"item\"]", bundle.LoadAsset<TextAsset>("ALL_JSON_CONFIG.JSON")!.text);
        // The short and the full name lead to one cached object, not to two decoded copies.
        Assert.Same(bundle.LoadAsset("all_json_config"), bundle.LoadAsset("all_json_config.json"));
        Assert.True(bundle.Contains("Icon"));
        Assert.False(bundle.Contains("nothing"));
        Assert.Null(bundle.LoadAsset("nothing"));
        // The entry exists but holds text, so asking for another type gives null instead of a
        // failed cast.
        Assert.Null(bundle.LoadAsset<AssetBundleManifest>("readme.txt"));
        Assert.Equal(new byte[] { 1, 2, 3 }, bundle.LoadBytes("icon.png"));
    }

    [Fact]
    public void Only_the_asked_asset_is_decoded_and_it_is_kept()
    {
        var decoded = new List<string>();
        // Decoders are registered statically per kind. The call returns the one it replaces, which
        // the finally block puts back so that other tests do not get this one.
        var previous = AssetBundle.RegisterDecoder(ArchiveAssetKind.Material, (_, e, bytes) =>
        {
            decoded.Add(e.Name);
            return new TextAsset(e.Stem, bytes);
        });
        try
        {
            var w = new ArchiveWriter();
            // Each entry holds its own index as its single byte, so m7.mat must come back as { 7
            // }.
            for (int i = 0; i < 50; i++) w.Add("m" + i + ".mat", ArchiveAssetKind.Material, new byte[] { (byte)i });
            var bundle = AssetBundle.LoadFromFile(WriteFile("mats.ab", w.ToBytes()), 0, 126)!;

            var first = bundle.LoadAsset("m7.mat");
            Assert.Same(first, bundle.LoadAsset("M7.MAT"));
            // One entry in the list proves two things: the other 49 were not decoded on opening,
            // and the second request, in capitals, was served from the kept asset.
            Assert.Equal(new[] { "m7.mat" }, decoded);
            Assert.Equal(new byte[] { 7 }, ((TextAsset)first!).bytes);
        }
        finally { AssetBundle.RegisterDecoder(ArchiveAssetKind.Material, previous); }
    }

    [Fact]
    public void Unloading_keeps_taken_assets_unless_asked_to_destroy_them()
    {
        var a = AssetBundle.LoadFromMemory(Sample().ToBytes(false))!;
        var text = a.LoadAsset("readme")!;
        a.Unload(false);
        Assert.True(text.IsAlive);
        Assert.False(a.IsAlive);
        // The text itself is still alive, yet an unloaded archive no longer hands it out.
        Assert.Null(a.LoadAsset("readme"));

        var b = AssetBundle.LoadFromMemory(Sample().ToBytes(false))!;
        var text2 = b.LoadAsset("readme")!;
        b.Unload(true);
        Assert.False(text2.IsAlive);
    }

    [Fact]
    public void The_writer_refuses_names_that_would_collide_or_be_empty()
    {
        var w = new ArchiveWriter().AddText("a.txt", "x");
        // Lookup ignores case, so A.TXT and a.txt would be the same asset.
        Assert.Throws<ArgumentException>(() => w.AddText("A.TXT", "y"));
        Assert.Throws<ArgumentException>(() => w.AddText("", "y"));
        // 99 is cast past the enum's defined kinds; the writer refuses it while adding, before
        // bytes are produced.
        Assert.Throws<ArgumentException>(() => w.Add("b", (ArchiveAssetKind)99, Array.Empty<byte>()));
    }

    [Fact]
    public void The_manifest_lists_every_dependency_in_order_and_survives_the_manifest_archive()
    {
        var direct = new Dictionary<string, IReadOnlyList<string>>
        {
            ["resources/ui/a.prefab"] = new[] { "resources/ui/b.prefab", "resources/spritatlas/d.spriteatlas" },
            ["resources/ui/b.prefab"] = new[] { "resources/ui/c.prefab" },
            ["resources/ui/c.prefab"] = new[] { "resources/spritatlas/d.spriteatlas" },
            ["resources/spritatlas/d.spriteatlas"] = Array.Empty<string>(),
        };
        var built = AssetBundleManifest.Build(direct);
        string path = WriteFile("android", new ArchiveWriter()
            .Add(AssetBundleManifest.AssetName, ArchiveAssetKind.Manifest, built.ToBytes()).ToBytes());
        var manifest = AssetBundle.LoadFromFile(path, 0, 126)!.LoadAsset<AssetBundleManifest>("AssetBundleManifest")!;

        // Direct dependencies come first, then those further down, each once. For a that is b and
        // d, then c through b; c needs d as well, but d is already listed. Going depth first would
        // give b, c, d instead.
        Assert.Equal(new[] { "resources/ui/b.prefab", "resources/spritatlas/d.spriteatlas", "resources/ui/c.prefab" },
            manifest.GetAllDependencies("RESOURCES/UI/A.PREFAB"));
        Assert.Equal(new[] { "resources/ui/c.prefab", "resources/spritatlas/d.spriteatlas" }, manifest.GetAllDependencies("resources/ui/b.prefab"));
        Assert.Empty(manifest.GetAllDependencies("resources/spritatlas/d.spriteatlas"));
        // An unknown name gives an empty list, not an exception.
        Assert.Empty(manifest.GetAllDependencies("resources/ui/unknown.prefab"));
        Assert.Equal(direct.Keys, manifest.GetAllAssetBundles());
    }

    [Fact]
    public void A_manifest_with_a_circle_or_an_undeclared_dependency_is_refused()
    {
        var circle = new Dictionary<string, IReadOnlyList<string>> { ["a"] = new[] { "b" }, ["b"] = new[] { "c" }, ["c"] = new[] { "a" } };
        // The message spells out the whole circle, back to the name it began with.
        Assert.Contains("a -> b -> c -> a", Assert.Throws<ArgumentException>(() => AssetBundleManifest.Build(circle)).Message);
        // "zz" is named as a dependency but has no key of its own.
        var dangling = new Dictionary<string, IReadOnlyList<string>> { ["a"] = new[] { "zz" } };
        Assert.Throws<ArgumentException>(() => AssetBundleManifest.Build(dangling));
    }

    [Fact]
    public void An_asynchronous_open_finishes_on_a_later_frame()
    {
        var sink = Debug.Sink;
        // The sink is static, so it is saved here and restored in the finally block even when an
        // assertion fails.
        Debug.Sink = null;
        using var host = HeadlessHost.ForTests(_dir);
        try
        {
            string path = WriteFile("b.ab", Sample().ToBytes(true));
            var req = AssetBundle.LoadFromFileAsync(path, 0, 126);
            var missing = AssetBundle.LoadFromFileAsync(path, 0, 0);
            // Must be checked before the first Step, as the request may only complete once a frame
            // has run.
            Assert.False(req.isDone);
            host.Step();
            Assert.True(req.isDone && missing.isDone);
            Assert.NotNull(req.assetBundle);
            // The file has a prefix, so nothing opens at offset 0; such a request still finishes,
            // with a null bundle.
            Assert.Null(missing.assetBundle);
        }
        finally { Debug.Sink = sink; }
    }
}
