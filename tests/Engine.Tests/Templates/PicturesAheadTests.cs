/*
 * Checks that decoding a template's pictures ahead, and reading template files ahead, give the
 * same objects and the same errors as doing the work at load time. The constructor writes a small
 * content folder and starts a headless host on it, and the tests load or parse templates that name
 * those assets. UIResourceLoaders.TakenAhead and TemplateLoader.ReadAheadTaken show whether the
 * ahead path was really used; as the counts are static, tests compare them with a value read
 * beforehand. Without that check a silent fall back to the plain path would pass unnoticed.
 */
using System.Text;
using Engine.Templates;

namespace Engine.Tests.Templates;

/// <summary>
/// The pictures a template names decode on worker threads while it is read (and an asynchronous texture
/// load's while it waits): the template builds with the same assets, and a fault is reported as without.
/// </summary>
public sealed class PicturesAheadTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the Guid keeps the cases from sharing
    /// files.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "bramblefox-ahead-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public PicturesAheadTests()
    {
        // The templates name TemplateProbe, which lives in the test assembly, and the loader
        // refuses component types from assemblies that are not allowed.
        TemplateTypes.AllowAssembly(typeof(TemplateProbe).Assembly);
        string resources = Path.Combine(_content, "Resources");
        Directory.CreateDirectory(Path.Combine(resources, "Atlases"));
        Directory.CreateDirectory(Path.Combine(resources, "UI"));
        File.WriteAllBytes(Path.Combine(resources, "Atlases", "TestAtlas.png"), Picture(8, 8).EncodeToPNG());
        new SpriteAtlasFile
        {
            Name = "TestAtlas",
            Texture = "TestAtlas.png",
            Width = 8,
            Height = 8,
            Sprites = { new SpriteAtlasEntry { Name = "dot", X = 2, Y = 1, Width = 4, Height = 2 } },
        }.Write(Path.Combine(resources, "Atlases", "TestAtlas.atlas.json"));
        File.WriteAllBytes(Path.Combine(resources, "UI", "Bg.png"), Picture(3, 2).EncodeToPNG());
        // Two faults for the failure test: a description cut off in the middle of its JSON, and a
        // valid description whose picture is never written.
        File.WriteAllText(Path.Combine(resources, "Atlases", "Broken.atlas.json"), "{ \"name\": ");
        new SpriteAtlasFile { Name = "NoPicture", Texture = "NoPicture.png", Width = 4, Height = 4 }
            .Write(Path.Combine(resources, "Atlases", "NoPicture.atlas.json"));
        _host = HeadlessHost.ForTests(_content);
    }

    public void Dispose()
    {
        // The host goes before its content folder. A folder that cannot be deleted is left behind,
        // so that a file still held open does not fail the test.
        _host.Dispose();
        try { Directory.Delete(_content, true); } catch (IOException) { }
    }

    /// <summary>
    /// Fills the picture with a pattern in which no value repeats within 256 bytes, so moved or
    /// swapped bytes show up in a comparison. The cast wraps: i = 20 gives 265, stored as 9.
    /// </summary>
    private static Texture2D Picture(int w, int h)
    {
        var t = new Texture2D(w, h);
        for (int i = 0; i < t.rawData.Length; i++) t.rawData[i] = (byte)(i * 13 + 5);
        return t;
    }

    /// <summary>
    /// Builds a root W and a child C, each with a probe whose icon is an asset reference, so one
    /// text names two assets.
    /// </summary>
    private static string Template(string icon, string childIcon) =>
        "{\"template\": 1, \"root\": {\"name\": \"W\", \"components\": [{\"type\": \"Engine.Tests.Templates.TemplateProbe\", \"fields\": {\"icon\": {\"asset\": \"" + icon + "\"}}}]," +
        " \"children\": [{\"name\": \"C\", \"components\": [{\"type\": \"Engine.Tests.Templates.TemplateProbe\", \"fields\": {\"icon\": {\"asset\": \"" + childIcon + "\"}}}]}]}}";

    /// <summary>
    /// In order: two sprites of one atlas give a single entry, the first one named, whatever white
    /// space surrounds the colon; "asset" as a value, a null path and an escaped look-alike inside
    /// a string give nothing; a path with an escape is passed over while one in Chinese is found; a
    /// path cut off by the end of the text is ignored.
    /// </summary>
    public static TheoryData<string, string[]> Texts => new()
    {
        { "{\"a\": {\"asset\": \"Atlases/A#x\"}, \"b\": {\"asset\" :\n \"Atlases/A#y\"}, \"c\": {\"asset\":\"UI/Bg\"}}", ["Atlases/A#x", "UI/Bg"] },
        { "{\"name\": \"asset\", \"x\": {\"asset\": null}, \"y\": \"\\\"asset\\\": \\\"UI/Bg\\\"\"}", [] },
        { "{\"x\": {\"asset\": \"UI/a\\\"b\"}, \"y\": {\"asset\": \"小狗/图\"}}", ["小狗/图"] },
        { "{\"x\": {\"asset\": \"cut", [] },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_asset_paths_of_a_template_text_are_found_in_its_bytes_each_atlas_once(string text, string[] expected)
    {
        Assert.Equal(expected, TemplateLoader.AssetReferences(Encoding.UTF8.GetBytes(text)));
    }

    [Fact]
    public void A_template_file_builds_with_the_pictures_decoded_ahead_as_a_load_then_would_make_them()
    {
        File.WriteAllText(Path.Combine(_content, "Resources", "UI", "W.prefab"), Template("Atlases/TestAtlas#dot", "UI/Bg"));
        int before = UIResourceLoaders.TakenAhead;

        var w = Resources.Load<GameObject>("UI/W")!;

        Assert.Equal(before + 2, UIResourceLoaders.TakenAhead); // the atlas and the texture, both decoded ahead
        var dot = w.GetComponent<TemplateProbe>()!.icon!;
        // The picture decoded ahead must end up in the same cached sprite a direct load returns,
        // not in a second copy.
        Assert.Same(Resources.Load<Sprite>("Atlases/TestAtlas#dot"), dot);
        Assert.Equal(Texture2D.FromFile(Path.Combine(_content, "Resources", "Atlases", "TestAtlas.png"))!.rawData, dot.texture.rawData);
        // The atlas file counts Y from the top and a sprite's rect counts from the bottom: 8 - 1 -
        // 2 = 5.
        Assert.Equal(("TestAtlas", new Rect(2, 5, 4, 2)), (dot.texture.name, dot.rect));
        // UI/Bg is a bare picture and not an atlas entry, yet the field is a Sprite: the loader
        // supplies a sprite over the cached texture.
        var bg = w.transform.Find("C")!.GetComponent<TemplateProbe>()!.icon!;
        Assert.Equal("Bg", bg.texture.name);
        Assert.Equal(Picture(3, 2).rawData, bg.texture.rawData);
        Assert.Same(Resources.Load<Texture2D>("UI/Bg"), bg.texture);

        // An asynchronous load starts its picture at once and takes it on the later frame.
        File.WriteAllBytes(Path.Combine(_content, "Resources", "UI", "Other.png"), Picture(2, 5).EncodeToPNG());
        var request = Resources.LoadAsync<Texture2D>("UI/Other");
        // Read after LoadAsync has returned, so the rise by one below shows that the picture is
        // taken during the frames and not inside the call.
        int asked = UIResourceLoaders.TakenAhead;
        _host.RunFrames(2);
        Assert.True(request.isDone);
        Assert.Equal(asked + 1, UIResourceLoaders.TakenAhead);
        Assert.Equal(Picture(2, 5).rawData, ((Texture2D)request.asset!).rawData);
    }

    [Fact]
    public void A_template_file_read_ahead_builds_as_read_then_and_one_changed_or_broken_since_is_read_again()
    {
        string file = Path.Combine(_content, "Resources", "UI", "W.prefab");
        string text = Template("Atlases/TestAtlas#dot", "UI/Bg");
        File.WriteAllText(file, text);
        int taken = TemplateLoader.ReadAheadTaken;
        Resources.LoadAhead("UI/W", typeof(GameObject));
        var w = Resources.Load<GameObject>("UI/W")!;
        Assert.Equal(taken + 1, TemplateLoader.ReadAheadTaken);
        // Parse builds a separate object, so the two are compared by the text the writer makes of
        // them.
        Assert.Equal(TemplateWriter.Write(TemplateLoader.Parse(text, "W")), TemplateWriter.Write(w));

        // Changed after it was read ahead: the load reads the file as it is now.
        File.WriteAllText(Path.Combine(_content, "Resources", "UI", "V.prefab"), text);
        Resources.LoadAhead("UI/V", typeof(GameObject));
        // Without the wait the read ahead could happen after the change and see the new text, and
        // the stale case would go untested.
        TemplateLoader.WaitForReadsAhead();
        // Swapping the two icons keeps the length of the text, so the file's size cannot give the
        // change away.
        string changed = Template("UI/Bg", "Atlases/TestAtlas#dot");
        File.WriteAllText(Path.Combine(_content, "Resources", "UI", "V.prefab"), changed);
        // Two quick writes may get the same time stamp; moving it a minute on makes the change
        // visible for certain.
        File.SetLastWriteTimeUtc(Path.Combine(_content, "Resources", "UI", "V.prefab"), DateTime.UtcNow.AddMinutes(1));
        Assert.Equal(TemplateWriter.Write(TemplateLoader.Parse(changed, "V")), TemplateWriter.Write(Resources.Load<GameObject>("UI/V")!));
        // The stale read is dropped and not counted, so the number stays where the first load left
        // it.
        Assert.Equal(taken + 1, TemplateLoader.ReadAheadTaken);

        // Broken: refused with the reason a load without reading ahead gives.
        File.WriteAllText(Path.Combine(_content, "Resources", "UI", "B.prefab"), "{\"template\": 1, \"root\": ");
        var errors = new List<string>();
        LogMessageHandler onLog = (line, _, type) => { if (type == LogType.Error) errors.Add(line); };
        Application.logMessageReceivedThreaded += onLog;
        try
        {
            // The first load meets the broken read ahead and the second finds none, so errors[0]
            // comes from the ahead path and errors[1] from the plain one.
            Resources.LoadAhead("UI/B", typeof(GameObject));
            Assert.Null(Resources.Load<GameObject>("UI/B"));
            Assert.Null(Resources.Load<GameObject>("UI/B"));
        }
        finally { Application.logMessageReceivedThreaded -= onLog; }
        Assert.Equal(2, errors.Count);
        Assert.Equal(errors[1], errors[0]);
        Assert.Contains("is not valid JSON", errors[0]);
    }

    public static TheoryData<string> Faults => new() { "Atlases/Broken#dot", "Atlases/NoPicture#dot" };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_picture_that_fails_ahead_refuses_the_template_as_it_fails_without(string icon)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(Template(icon, icon));
        var errors = new List<string>();
        LogMessageHandler onLog = (text, _, type) => { if (type == LogType.Error) errors.Add(text); };
        Application.logMessageReceivedThreaded += onLog;
        try
        {
            // ParseUtf8 decodes ahead from the bytes, while Parse on a string does not, as the
            // unchanged count after it shows. Root and child name the same atlas, so the count
            // rises by one, and it does so even though the picture failed.
            int before = UIResourceLoaders.TakenAhead;
            var ahead = Assert.Throws<TemplateException>(() => TemplateLoader.ParseUtf8(bytes, TextAsset.DecodeUtf8, "W.prefab"));
            Assert.Equal(before + 1, UIResourceLoaders.TakenAhead);
            // Copied because Clear empties the very list the handler goes on filling.
            var aheadErrors = errors.ToList();
            errors.Clear();
            var plain = Assert.Throws<TemplateException>(() => TemplateLoader.Parse(Encoding.UTF8.GetString(bytes), "W.prefab"));
            Assert.Equal(before + 1, UIResourceLoaders.TakenAhead);
            Assert.Equal(plain.Message, ahead.Message);
            Assert.Equal(errors, aheadErrors);
            // The template names the bad asset twice, but the build stops at the first reference,
            // so one error is logged.
            Assert.Single(errors);
        }
        finally { Application.logMessageReceivedThreaded -= onLog; }
    }
}
