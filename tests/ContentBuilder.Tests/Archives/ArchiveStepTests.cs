/*
 * Runs the archive step over two small atlases and one config file, then checks the three things
 * it leaves: the atlas archives, the manifest archive that names them, and the XML lists in
 * Resources. The constructor prepares the inputs in a temporary output folder, together with a
 * stale archive, and each test runs the step itself before reading. Entries turns a list into a
 * dictionary by name, and the tests compare its keys in file order.
 */
using System.Security.Cryptography;
using System.Xml.Linq;
using ContentBuilder.Archives;
using Engine;

namespace ContentBuilder.Tests.Archives;

public sealed class ArchiveStepTests : IDisposable
{
    private readonly string _out = Path.Combine(Path.GetTempPath(), "archive-step-" + Guid.NewGuid().ToString("N"));

    public ArchiveStepTests()
    {
        WriteAtlas("CommonAtlas", "btn_ok", "btn_no");
        WriteAtlas("ShopAtlas", "coin");
        Write("Resources/Config/Item.json", "[]");
        // Has no atlas behind it, so the step must delete it; the first test checks that it is
        // gone.
        Write("android/resources/spritatlas/stale.spriteatlas", "left over from an earlier build");
    }

    public void Dispose() => Directory.Delete(_out, true);

    private void Write(string relative, string text)
    {
        string path = Path.Combine(_out, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private void WriteAtlas(string name, params string[] sprites)
    {
        var atlas = new SpriteAtlasFile { Name = name, Texture = name + ".png", Width = 64, Height = 64 };
        int x = 0;
        // Sprites sit side by side in steps of 8 pixels, btn_ok at 0 and btn_no at 8, so the
        // 64-pixel width has room for eight.
        foreach (var s in sprites) { atlas.Sprites.Add(new SpriteAtlasEntry { Name = s, X = x, Y = 0, Width = 8, Height = 8 }); x += 8; }
        Write("Resources/Atlases/" + name + ".atlas.json", atlas.ToJson());
        // The picture is plain text, which is enough as long as the step packs images without
        // decoding them.
        Write("Resources/Atlases/" + name + ".png", "png of " + name);
    }

    /// <summary>
    /// ToDictionary throws on a repeated or missing name, so each load also checks that the list's
    /// names are unique.
    /// </summary>
    private static Dictionary<string, XElement> Entries(string file) =>
        XDocument.Load(file).Root!.Elements().ToDictionary(e => (string)e.Attribute("name")!);

    [Fact]
    public void Atlases_become_prefixed_archives_with_their_description_image_and_sprites()
    {
        new ArchiveStep().Run("", _out);
        string file = Path.Combine(_out, "android/resources/spritatlas/common/commonatlas.spriteatlas");
        // Without the offset the reader meets the prefix instead of the archive and gives null,
        // which proves that the prefix was written.
        Assert.Null(AssetBundle.LoadFromFile(file, 0, 0));
        var archive = AssetBundle.LoadFromFile(file, 0, ArchiveFormat.PrefixLength)!;
        Assert.Equal(new[] { "CommonAtlas.spriteatlas", "CommonAtlas.png", "btn_ok", "btn_no" }, archive.GetAllAssetNames());
        // The odd capitals show that lookup by name ignores case.
        Assert.Equal(ArchiveAssetKind.SpriteAtlas, archive.Reader.Find("commonatlas.SPRITEATLAS")!.Kind);
        // A sprite's entry holds no pixels, only the name of the description asset to look it up
        // in.
        Assert.Equal("CommonAtlas.spriteatlas", System.Text.Encoding.UTF8.GetString(archive.LoadBytes("btn_no")!));
        Assert.Equal("CommonAtlas", SpriteAtlasFile.Parse(System.Text.Encoding.UTF8.GetString(archive.LoadBytes("CommonAtlas.spriteatlas")!), "t").Name);
        Assert.True(File.Exists(Path.Combine(_out, "android/resources/spritatlas/shopatlas.spriteatlas")));
        Assert.False(File.Exists(Path.Combine(_out, "android/resources/spritatlas/stale.spriteatlas")));

        var manifest = AssetBundle.LoadFromFile(Path.Combine(_out, "android/android"), 0, ArchiveFormat.PrefixLength)!
            .LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName)!;
        // The manifest archive does not list itself, though the catalogue does list it as
        // "android".
        Assert.Equal(new[] { "resources/spritatlas/common/commonatlas.spriteatlas", "resources/spritatlas/shopatlas.spriteatlas" },
            manifest.GetAllAssetBundles());
    }

    [Fact]
    public void The_catalogue_lists_archives_and_built_in_resources_in_lower_case_with_lower_case_md5s()
    {
        new ArchiveStep().Run("", _out);
        var entries = Entries(Path.Combine(_out, "Resources/AssetsPathsInfo.xml"));
        // Order matters here: atlas archives first, then the manifest archive, then the built-in
        // resources. Names are lowered, so Config/Item.json becomes config/item.json, and the
        // lists that the step writes into Resources are absent.
        Assert.Equal(new[]
        {
            "resources/spritatlas/common/commonatlas.spriteatlas", "resources/spritatlas/shopatlas.spriteatlas", "android",
            "atlases/commonatlas.atlas.json", "atlases/commonatlas.png", "atlases/shopatlas.atlas.json", "atlases/shopatlas.png",
            "config/item.json",
        }, entries.Keys);

        var atlas = entries["resources/spritatlas/common/commonatlas.spriteatlas"];
        // The digest covers the whole file, prefix included. It belongs to the "hash" attribute;
        // "md5" holds a non-zero unsigned number instead, and built-in resources have no "md5" at
        // all.
        byte[] md5 = MD5.HashData(File.ReadAllBytes(Path.Combine(_out, "android/resources/spritatlas/common/commonatlas.spriteatlas")));
        Assert.Equal("STREAMINGASSETS", (string)atlas.Attribute("type")!);
        Assert.Equal(Convert.ToHexString(md5).ToLowerInvariant(), (string)atlas.Attribute("hash")!);
        Assert.NotEqual(0u, uint.Parse((string)atlas.Attribute("md5")!));
        Assert.Equal("RESOURCES", (string)entries["config/item.json"].Attribute("type")!);
        Assert.Null(entries["config/item.json"].Attribute("md5"));

        Assert.Equal(new[] { "resources/spritatlas/common/commonatlas.spriteatlas", "resources/spritatlas/shopatlas.spriteatlas", "android" },
            Entries(Path.Combine(_out, "Resources/UsefullAsset.xml")).Keys);
        // These lists must exist even with nothing in them, since loading a missing file throws.
        foreach (var list in new[] { "GreenPath.xml", "ZeroHashAsset.xml", "SubPackagePathsInfo.xml" })
            Assert.Empty(Entries(Path.Combine(_out, "Resources", list)));
    }

    [Fact]
    public void The_same_content_builds_the_same_bytes()
    {
        new ArchiveStep().Run("", _out);
        string file = Path.Combine(_out, "android/resources/spritatlas/shopatlas.spriteatlas");
        byte[] first = File.ReadAllBytes(file);
        string catalogue = File.ReadAllText(Path.Combine(_out, "Resources/AssetsPathsInfo.xml"));
        // The second run starts with the first run's archives and lists in place, so equal results
        // also show that the step does not take in its own output.
        new ArchiveStep().Run("", _out);
        Assert.Equal(first, File.ReadAllBytes(file));
        Assert.Equal(catalogue, File.ReadAllText(Path.Combine(_out, "Resources/AssetsPathsInfo.xml")));
    }
}
