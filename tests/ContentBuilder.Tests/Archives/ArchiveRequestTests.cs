/*
 * Packs a tiny content folder into archives and checks what the archive step does with tables,
 * model recipes and handed-over requests. The constructor writes the inputs into a temporary
 * output folder; a test may add requests there with ArchiveRequests.Add, and must do so before
 * ArchiveStep runs, because the step reads them from that folder. Results are read back through
 * Open and Manifest, as archives under "android". Bad requests have to stop the step with an error
 * that names them.
 */
using System.Text;
using ContentBuilder.Archives;
using Engine;

namespace ContentBuilder.Tests.Archives;

/// <summary>
/// xUnit makes a new instance for each test and each theory row, so the constructor and Dispose
/// give each its own folder.
/// </summary>
public sealed class ArchiveRequestTests : IDisposable
{
    private readonly string _out = Path.Combine(Path.GetTempPath(), "archive-request-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The sprite reference is an atlas path, "#" and a sprite name. It must match the atlas and
    /// the btn_ok sprite that the constructor writes, and it is what ties this template to
    /// CommonAtlas in the dependency checks.
    /// </summary>
    private const string Template = """
        {"template": 1, "root": {"name": "MessageWin", "components": [
          {"type": "Engine.UI.Image", "fields": {"_sprite": {"asset": "Atlases/CommonAtlas#btn_ok", "type": "Engine.Sprite"}}}]}}
        """;

    public ArchiveRequestTests()
    {
        var atlas = new SpriteAtlasFile { Name = "CommonAtlas", Texture = "CommonAtlas.png", Width = 16, Height = 16 };
        atlas.Sprites.Add(new SpriteAtlasEntry { Name = "btn_ok", X = 0, Y = 0, Width = 8, Height = 8 });
        Write("Resources/Atlases/CommonAtlas.atlas.json", atlas.ToJson());
        Write("Resources/Atlases/CommonAtlas.png", "png");
        Write("Resources/Config/all_json_config.json", "[\"Config/export_json/item.json\"]");
        Write("Resources/Config/export_json/item.json", "[{\"key\": 1}]");
        // Left out of the list in all_json_config.json on purpose for the first test, which
        // expects this table in the archive all the same.
        Write("Resources/Config/export_json/base_data.json", "[]");
        Write("Resources/Models/duck.json", "{\"parts\": [{\"shape\": \"sphere\", \"radius\": 0.5, \"color\": \"#FFFFFF\"}]}");
        Write("Windows/MessageWin.prefab", Template);
    }

    public void Dispose() => Directory.Delete(_out, true);

    private void Write(string relative, string text)
    {
        string path = Path.Combine(_out, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Archives start with a prefix of PrefixLength bytes, so loading has to begin after it.
    /// </summary>
    private AssetBundle Open(string cataloguePath) =>
        AssetBundle.LoadFromFile(Path.Combine(_out, "android", cataloguePath), 0, ArchiveFormat.PrefixLength)!;

    /// <summary>
    /// The manifest is itself an archive, named like its folder: android/android.
    /// </summary>
    private AssetBundleManifest Manifest() => Open("android").LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName)!;

    [Fact]
    public void Tables_and_model_recipes_get_archives_of_their_own()
    {
        new ArchiveStep().Run("", _out);
        var config = Open("resources/config/export_json.data");
        // The names come back without extension and in alphabetical order, and the list file is
        // packed beside the tables it lists.
        Assert.Equal(new[] { "all_json_config", "base_data", "item" }, config.GetAllAssetNames());
        Assert.Equal("[{\"key\": 1}]", config.LoadAsset<TextAsset>("item")!.text);
        var model = Open("resources/models/duck.json");
        Assert.Equal(ArchiveAssetKind.ModelRecipe, model.Reader.Find("duck.json")!.Kind);
        Assert.Equal(File.ReadAllBytes(Path.Combine(_out, "Resources/Models/duck.json")), model.LoadBytes("duck.json"));
    }

    [Fact]
    public void A_handed_over_template_is_packed_under_its_path_with_its_atlases_as_dependencies()
    {
        ArchiveRequests.Add(_out, ArchiveRequest.ForTemplate("resources/ui/messagewin/messagewin.prefab", "Windows/MessageWin.prefab", "CommonAtlas"));
        new ArchiveStep().Run("", _out);

        var archive = Open("resources/ui/messagewin/messagewin.prefab");
        Assert.Equal(ArchiveAssetKind.Template, archive.Reader.Find("messagewin.prefab")!.Kind);
        // The request names the atlas as CommonAtlas, while the manifest gives the path of the
        // archive that atlas was packed into.
        Assert.Equal(new[] { "resources/spritatlas/common/commonatlas.spriteatlas" },
            Manifest().GetAllDependencies("resources/ui/messagewin/messagewin.prefab"));
        Assert.Contains("resources/ui/messagewin/messagewin.prefab", File.ReadAllText(Path.Combine(_out, "Resources/AssetsPathsInfo.xml")));

        // A new build starts without the requests of the last one.
        new ClearRequestsStep().Run("", _out);
        // This run writes into the same output folder, so the check below also needs the step to
        // remove the archive that the first run left there.
        new ArchiveStep().Run("", _out);
        Assert.False(File.Exists(Path.Combine(_out, "android/resources/ui/messagewin/messagewin.prefab")));
    }

    /// <summary>
    /// Each row spoils one thing: letter case in the archive path, the name of the packed asset,
    /// the presence of the file, its place inside the output folder, or the atlas declared for the
    /// sprites.
    /// </summary>
    [Theory]
    [InlineData("resources/UI/MessageWin.prefab", "Windows/MessageWin.prefab", "CommonAtlas", "lower-case")]
    [InlineData("resources/ui/other.prefab", "Windows/MessageWin.prefab", "CommonAtlas", "no asset is named other.prefab")]
    [InlineData("resources/ui/messagewin.prefab", "Windows/Absent.prefab", "CommonAtlas", "missing")]
    [InlineData("resources/ui/messagewin.prefab", "../outside.prefab", "CommonAtlas", "outside the output folder")]
    [InlineData("resources/ui/messagewin.prefab", "Windows/MessageWin.prefab", "ShopAtlas", "draws from the atlas CommonAtlas")]
    public void A_request_that_would_ship_a_broken_archive_stops_the_build_naming_it(string path, string file, string atlas, string why)
    {
        var request = ArchiveRequest.ForTemplate(path, file, atlas);
        // ForTemplate names the asset after the last part of the archive path, so the two can only
        // differ if the asset is renamed afterwards.
        if (path == "resources/ui/other.prefab") request.Assets[0].Name = "messagewin.prefab";
        ArchiveRequests.Add(_out, request);
        var e = Assert.Throws<InvalidDataException>(() => new ArchiveStep().Run("", _out));
        Assert.Contains(path, e.Message);
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void The_requests_are_plain_files_beside_the_output()
    {
        ArchiveRequests.Add(_out, ArchiveRequest.ForTemplate("resources/effect/boom.prefab", "Windows/MessageWin.prefab", "CommonAtlas"));
        string json = File.ReadAllText(Directory.GetFiles(ArchiveRequests.Folder(_out)).Single(), Encoding.UTF8);
        Assert.Contains("\"kind\": \"Template\"", json);
        // Carriage returns are dropped so that the check holds whichever line ending the writer
        // uses.
        Assert.Contains("\"atlases\": [\n    \"CommonAtlas\"\n  ]", json.Replace("\r", ""));
        // Single also fails if one Add leaves more than one request behind.
        Assert.Equal("boom.prefab", ArchiveRequests.ReadAll(_out).Single().Assets[0].Name);
    }
}
