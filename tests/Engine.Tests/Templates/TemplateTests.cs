/*
 * Checks that an object tree written as template JSON loads back unchanged, and that faulty text
 * is refused with a TemplateException that names the file and the field and leaves no objects
 * behind. The constructor writes a one-sprite atlas into a folder of its own and starts a headless
 * host, through which asset paths resolve. BuildWindow supplies a sound tree for the round trip,
 * the file load and the damage test, while Minimal wraps short component texts for the faults.
 * Tests that count leftovers step the host before and after, as destroyed objects are dropped at
 * the end of a frame.
 */
using System.Numerics;
using Engine.Templates;
using Engine.UI;
using TestSupport;

namespace Engine.Tests.Templates;

public class TemplateTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "bramblefox-tmpl-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public TemplateTests()
    {
        // Without this the loader would refuse TemplateProbe as a disallowed type.
        TemplateTypes.AllowAssembly(typeof(TemplateProbe).Assembly);
        // A one-sprite atlas for asset references.
        string atlases = Path.Combine(_content, "Resources", "Atlases");
        Directory.CreateDirectory(atlases);
        var tex = new Texture2D(8, 8);
        tex.Fill(new Color32(255, 0, 0, 255));
        File.WriteAllBytes(Path.Combine(atlases, "TestAtlas.png"), tex.EncodeToPNG());
        new SpriteAtlasFile
        {
            Name = "TestAtlas",
            Texture = "TestAtlas.png",
            Width = 8,
            Height = 8,
            Sprites = { new SpriteAtlasEntry { Name = "dot", X = 0, Y = 0, Width = 4, Height = 2, Border = new Vector4(1, 0, 1, 0) } },
        }.Write(Path.Combine(atlases, "TestAtlas.atlas.json"));
        _host = HeadlessHost.ForTests(_content);
    }

    /// <summary>
    /// One test disposes the host itself to start another, so the host has to bear a second Dispose
    /// here.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_content, true); } catch (IOException) { }
    }

    /// <summary>A small window: canvas root, a panel image from the atlas, two same-named rows, a label and a view component.</summary>
    private static GameObject BuildWindow()
    {
        var root = GameObject.CreateTemplate("ProbeWin");
        var rrt = root.AddComponent<RectTransform>();
        rrt.anchorMin = Vector2.Zero;
        rrt.anchorMax = Vector2.One;
        rrt.sizeDelta = Vector2.Zero;
        var canvas = root.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = 210;
        root.AddComponent<CanvasGroup>().alpha = 0.5f;
        root.layer = 5;

        var panel = GameObject.CreateTemplate("Panel");
        panel.transform.SetParent(root.transform, false);
        var prt = panel.AddComponent<RectTransform>();
        prt.sizeDelta = new Vector2(500, 300);
        prt.anchoredPosition = new Vector2(0, 40);
        var img = panel.AddComponent<Image>();
        // Loaded through Resources so that the writer can save it as an asset path; it refuses a
        // reference that is neither inside the template nor a loaded asset.
        img.sprite = Resources.Load<Sprite>("Atlases/TestAtlas#dot");
        img.type = Image.Type.Sliced;
        img.color = new Color(1, 0.5f, 0.25f, 1);

        // Two siblings share a name, so a path by name alone could not tell them apart; a
        // reference to the second has to carry more. The second is also inactive, with its fill at
        // 0.5 and its position at -50.
        for (int i = 0; i < 2; i++)
        {
            var row = GameObject.CreateTemplate("Row");
            row.transform.SetParent(panel.transform, false);
            row.AddComponent<RectTransform>().anchoredPosition = new Vector2(0, -50 * i);
            row.AddComponent<Image>().fillAmount = 0.25f * (i + 1);
            if (i == 1) row.SetActive(false);
        }

        var label = GameObject.CreateTemplate("Label");
        label.transform.SetParent(panel.transform, false);
        label.AddComponent<RectTransform>();
        var text = label.AddComponent<Text>();
        // Markup, quotes-free placeholder and Chinese characters must all come through the JSON
        // unchanged.
        text.text = "<color=#F04D52>体力</color>不足 {0}";
        text.fontSize = 34;
        text.alignment = TextAnchor.MiddleCenter;
        // A disabled component on an active object, which is saved apart from the inactive object
        // above.
        text.enabled = false;

        // Added last, when the objects it points to exist. Its fields cover a component, an
        // object, one of two same-named siblings, a transform, an array of components and an
        // asset.
        var probe = root.AddComponent<TemplateProbe>();
        probe.label = text;
        probe.target = panel;
        // The rows were parented before the label, so child 1 is the second "Row".
        probe.second = panel.transform.GetChild(1).gameObject;
        probe.panelRect = prt;
        probe.images = new[] { img, panel.transform.GetChild(1).GetComponent<Image>()! };
        probe.numbers = new List<int> { 3, 1, 4 };
        probe.mode = ProbeMode.Busy;
        probe.payload = new ProbePayload { title = "标题", weights = { 0.5f, 2 }, margin = new RectOffset(1, 2, 3, 4) };
        probe.tint = new Color(1.3f, 1.3f, 1.3f, 1);
        probe.icon = img.sprite;
        // Goes through the property to a private field marked SerializeField, which must be saved
        // like a public one.
        probe.hidden = 42;
        probe.cell = new Vector2Int(-3, 7);
        return root;
    }

    [Fact]
    public void A_template_round_trips_through_the_writer_and_the_loader()
    {
        var original = BuildWindow();
        string json = TemplateWriter.Write(original);
        var loaded = TemplateLoader.Parse(json, "ProbeWin.prefab");

        Assert.Equal(json, TemplateWriter.Write(loaded)); // nothing lost or changed
        Assert.True(loaded.isTemplate);
        // Equal texts are not enough: a field the writer left out both times would leave them
        // equal too. The checks below therefore look at the loaded values and at the identity of
        // the referenced objects.
        var probe = loaded.GetComponent<TemplateProbe>()!;
        var panel = loaded.transform.Find("Panel")!;
        Assert.Same(panel.gameObject, probe.target);
        Assert.Same(panel.GetChild(1).gameObject, probe.second);            // the second of two "Row"s
        Assert.Same(panel.Find("Label")!.GetComponent<Text>(), probe.label);
        Assert.Same(panel, probe.panelRect);
        Assert.Same(panel.GetChild(1).GetComponent<Image>(), probe.images[1]);
        Assert.Equal(new[] { 3, 1, 4 }, probe.numbers);
        Assert.Equal(ProbeMode.Busy, probe.mode);
        Assert.Equal("标题", probe.payload.title);
        Assert.Equal(4, probe.payload.margin.bottom);
        Assert.Equal(42, probe.hidden);
        Assert.Equal(new Vector2Int(-3, 7), probe.cell);
        // Never set in BuildWindow: an empty reference must come back as null and not as an error.
        Assert.Null(probe.missing);
        // An asset reference resolves to the cached sprite, so it is the same instance and not an
        // equal one.
        Assert.Same(Resources.Load<Sprite>("Atlases/TestAtlas#dot"), probe.icon);
        Assert.False(panel.GetChild(1).gameObject.activeSelf);
        Assert.False(probe.label!.enabled);
        Assert.Equal(new Vector2(0, 40), ((RectTransform)panel).anchoredPosition);
        Assert.Equal(210, loaded.GetComponent<Canvas>()!.sortingOrder);

        // Instantiating the loaded template remaps internal references to the copy and wakes it.
        var copy = EngineObject.Instantiate(loaded);
        var cp = copy.GetComponent<TemplateProbe>()!;
        Assert.True(cp.awoke);
        // Waking the copy must leave the template itself asleep, or later copies would start from
        // a used state.
        Assert.False(probe.awoke);
        Assert.Same(copy.transform.Find("Panel/Label")!.GetComponent<Text>(), cp.label);
        // Assets are shared between template and copy, unlike the references inside the tree,
        // which are remapped.
        Assert.Same(probe.icon, cp.icon);
    }

    [Fact]
    public void Resources_load_a_template_file_once_by_its_path()
    {
        string dir = Path.Combine(_content, "Resources", "UI", "ProbeWin");
        Directory.CreateDirectory(dir);
        TemplateWriter.WriteFile(BuildWindow(), Path.Combine(dir, "ProbeWin.prefab"));

        // The path with and without its extension must lead to one cached object; two entries
        // would mean reading the file twice and holding two templates.
        var a = Resources.Load<GameObject>("UI/ProbeWin/ProbeWin");
        var b = Resources.Load<GameObject>("UI/ProbeWin/ProbeWin.prefab");
        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.True(a!.isTemplate);
        // A path with no file gives null and no exception.
        Assert.Null(Resources.Load<GameObject>("UI/Nothing/Nothing"));

        // The atlas loaded from its description: sprite rect counted from the bottom, border kept.
        var sprite = Resources.Load<Sprite>("Atlases/TestAtlas#dot")!;
        // The description puts the sprite at the top left, Y = 0 and 2 high, in a picture 8 high:
        // counted from the bottom that is 8 - 0 - 2 = 6.
        Assert.Equal(new Engine.Rect(0, 6, 4, 2), sprite.rect);
        Assert.Equal(new Vector4(1, 0, 1, 0), sprite.border);
        // Row 7 is the top row of the picture and lies inside the sprite's rect, which covers rows
        // 6 and 7.
        Assert.Equal(new Color32(255, 0, 0, 255), sprite.texture.GetPixel32(0, 7));

        // A new host drops the old world's behaviours, those of loaded templates too: the file is read again.
        _host.Dispose();
        // Disposed when the method ends, before the class's own Dispose deletes the folder it
        // reads from.
        using var next = HeadlessHost.ForTests(_content);
        var again = Resources.Load<GameObject>("UI/ProbeWin/ProbeWin")!;
        Assert.NotSame(a, again);
        Assert.True(EngineObject.Instantiate(again).GetComponent<TemplateProbe>()!.awoke);
    }

    /// <summary>
    /// Wraps component and child texts in a valid version 1 template whose root is named Win, the
    /// name with which the expected field paths begin.
    /// </summary>
    private static string Minimal(string components, string children = "") =>
        "{ \"template\": 1, \"root\": { \"name\": \"Win\", \"components\": [" + components + "], \"children\": [" + children + "] } }";

    /// <summary>
    /// A child with a Text on it, for cases in which a reference must resolve so that another one
    /// can be the fault.
    /// </summary>
    private const string Label = "{ \"name\": \"Label\", \"components\": [ { \"type\": \"Engine.RectTransform\" }, { \"type\": \"Engine.UI.Text\" } ] }";

    /// <summary>
    /// The columns are a label for the case, the text, a part of the exception's Field and a part
    /// of its message. Field takes three shapes: "(JSON" plus more when the text itself cannot be
    /// read, a path such as Win.components[0].type for a bad structure, and object path, component
    /// type and field, such as Win/Label (Engine.UI.Text)._fontSize, for a bad value. List elements
    /// add an index: in [1, 2.5] the second is at fault, hence numbers[1].
    /// </summary>
    public static TheoryData<string, string, string, string> Broken => new()
    {
        { "bad JSON", "{ \"template\": 1, \"root\": { \"name\": ", "(JSON", "not valid JSON" },
        { "unknown type", Minimal("{ \"type\": \"Engine.UI.Nope\" }"), "Win.components[0].type", "unknown or disallowed component type 'Engine.UI.Nope'" },
        { "type outside the allowed assemblies", Minimal("{ \"type\": \"System.IO.FileSystemWatcher\" }"), "Win.components[0].type", "unknown or disallowed" },
        { "a type that is not a component", Minimal("{ \"type\": \"Engine.GameObject\" }"), "Win.components[0].type", "not a component type" },
        { "an abstract component", Minimal("{ \"type\": \"Engine.UI.Graphic\" }"), "Win.components[0].type", "abstract or generic" },
        { "a reference that points nowhere",
          Minimal("{ \"type\": \"Engine.Tests.Templates.TemplateProbe\", \"fields\": { \"label\": { \"ref\": \"Label\", \"component\": \"Engine.UI.Text\" }, \"target\": { \"ref\": \"Panel/Nope\" } } }", Label),
          "Win (Engine.Tests.Templates.TemplateProbe).target", "'Panel/Nope', which is not in the template" },
        { "a component that is not on the object",
          Minimal("{ \"type\": \"Engine.Tests.Templates.TemplateProbe\", \"fields\": { \"label\": { \"ref\": \"\", \"component\": \"Engine.UI.Text\" } } }"),
          "Win (Engine.Tests.Templates.TemplateProbe).label", "Text #0 on '', which has 0" },
        { "a field of the wrong type",
          Minimal("{ \"type\": \"Engine.RectTransform\" }", "{ \"name\": \"Label\", \"components\": [ { \"type\": \"Engine.UI.Text\", \"fields\": { \"_fontSize\": \"big\" } } ] }"),
          "Win/Label (Engine.UI.Text)._fontSize", "expected a whole number (Int32), found the text \"big\"" },
        { "a list element of the wrong type",
          Minimal("{ \"type\": \"Engine.Tests.Templates.TemplateProbe\", \"fields\": { \"numbers\": [1, 2.5] } }"),
          "Win (Engine.Tests.Templates.TemplateProbe).numbers[1]", "expected a whole number" },
        { "an enum value that does not exist",
          Minimal("{ \"type\": \"Engine.Tests.Templates.TemplateProbe\", \"fields\": { \"mode\": \"Sleeping\" } }"),
          "Win (Engine.Tests.Templates.TemplateProbe).mode", "one of Idle, Busy, Done" },
        { "a field that is not saved",
          Minimal("{ \"type\": \"Engine.Tests.Templates.TemplateProbe\", \"fields\": { \"awoke\": true } }"),
          "Win (Engine.Tests.Templates.TemplateProbe).awoke", "no saved field of that name" },
        { "an asset that does not exist",
          Minimal("{ \"type\": \"Engine.Tests.Templates.TemplateProbe\", \"fields\": { \"icon\": { \"asset\": \"Atlases/TestAtlas#nope\" } } }"),
          "Win (Engine.Tests.Templates.TemplateProbe).icon", "the asset 'Atlases/TestAtlas#nope' (Sprite) was not found" },
        { "an asset path that leaves the resources",
          Minimal("{ \"type\": \"Engine.Tests.Templates.TemplateProbe\", \"fields\": { \"icon\": { \"asset\": \"../../etc/passwd\" } } }"),
          "Win (Engine.Tests.Templates.TemplateProbe).icon", "is not a resource path" },
        { "a reference of the wrong kind",
          Minimal("{ \"type\": \"Engine.Tests.Templates.TemplateProbe\", \"fields\": { \"label\": { \"ref\": \"\", \"component\": \"Engine.Tests.Templates.TemplateProbe\" } } }"),
          "Win (Engine.Tests.Templates.TemplateProbe).label", "does not fit a field of type Text" },
        { "a wrong format version", "{ \"template\": 7, \"root\": { \"name\": \"Win\" } }", "template", "format version 1" },
        { "an empty type name", Minimal("{ \"type\": \"\" }"), "Win.components[0].type", "'' is not a type name" },
        { "a type name with an assembly", Minimal("{ \"type\": \"Engine.UI.Text, Engine\" }"), "Win.components[0].type", "is not a type name" },
        { "a generic type name", Minimal("{ \"type\": \"System.Collections.Generic.List`1[[System.Int32]]\" }"), "Win.components[0].type", "is not a type name" },
        { "a component type name that is empty", Minimal("{ \"type\": \"Engine.Tests.Templates.TemplateProbe\", \"fields\": { \"label\": { \"ref\": \"\", \"component\": \"\" } } }"),
          "Win (Engine.Tests.Templates.TemplateProbe).label", "is not a type name" },
        { "an unpaired surrogate in a text", Minimal("{ \"type\": \"Engine.UI.Te\\ud800xt\" }"), "(JSON", "unpaired surrogate" },
        { "an unpaired surrogate in a key", "{ \"template\": 1, \"\\udc00\": 1 }", "(JSON", "unpaired surrogate" },
        { "a key written twice", "{ \"template\": 1, \"root\": { \"name\": \"Win\", \"name\": \"Again\" } }", "(JSON", "not valid JSON" },
        { "nesting past the limit", Minimal("{ \"type\": \"Engine.Tests.Templates.TemplateProbe\", \"fields\": { \"numbers\": " + new string('[', 300) + new string(']', 300) + " } }"), "(JSON", "depth" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_template_is_refused_naming_the_file_and_the_field(string name, string json, string field, string problem)
    {
        // The name serves to label the case in the test results.
        _ = name;
        // Finishes a frame first, so that objects already waiting to be dropped do not count in
        // the numbers read next.
        _host.Step();
        int roots = SceneManager.GetActiveScene().rootCount;
        int behaviours = World.BehaviourCount;

        // The path is a label for the messages; Parse works on the text it is given and no such
        // file exists.
        var e = Assert.Throws<TemplateException>(() => TemplateLoader.Parse(json, "UI/Broken/Broken.prefab"));
        Assert.StartsWith("UI/Broken/Broken.prefab: ", e.Message);
        // Looks for the expected text inside Field, so "(JSON" matches whatever details of the
        // position follow it.
        Assert.Contains(field, e.Field);
        Assert.Contains(problem, e.Message);

        _host.Step(); // destroyed leftovers are dropped at the end of the frame
        // A fault may be found when part of the tree already stands. Both counts must return to
        // where they were, or a refused template would leave live roots or behaviours in the
        // world.
        Assert.Equal(roots, SceneManager.GetActiveScene().rootCount);
        Assert.Equal(behaviours, World.BehaviourCount);
    }

    /// <summary>
    /// Parse throws, but Resources.Load turns the refusal into null, so the log is where a caller
    /// can learn the reason. The test asks for both the path and the offending type in it.
    /// </summary>
    [Fact]
    public void A_broken_template_file_loads_as_nothing_through_resources_with_the_reason_logged()
    {
        string dir = Path.Combine(_content, "Resources", "UI", "Bad");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "Bad.prefab"), Minimal("{ \"type\": \"Engine.UI.Nope\" }"));
        var logs = new List<string>();
        // The event may be raised on other threads, hence the lock around the list. The handler is
        // taken off in the finally block, since the event is static and would otherwise go on
        // feeding this list in later tests.
        LogMessageHandler h = (text, _, _) => { lock (logs) logs.Add(text); };
        Application.logMessageReceivedThreaded += h;
        try { Assert.Null(Resources.Load<GameObject>("UI/Bad/Bad")); }
        finally { Application.logMessageReceivedThreaded -= h; }
        Assert.Contains(logs, l => l.Contains("UI/Bad/Bad") && l.Contains("Engine.UI.Nope"));
    }

    [Fact]
    public void A_damaged_built_template_builds_or_is_refused_with_a_template_exception_and_leaves_nothing_behind()
    {
        _host.Step();
        // BuildWindow runs before the count is read, so its own behaviours belong to the baseline
        // and are not taken for leftovers.
        string sample = TemplateWriter.Write(BuildWindow());
        int behaviours = World.BehaviourCount;
        // Damage can leave a text that still loads, for instance a changed digit, so two outcomes
        // are right: a tree, or a TemplateException. A tree is destroyed at once, as otherwise it
        // would raise the count checked at the end.
        InputMutator.Run(sample, 2101, 300, damaged =>
        {
            var made = TemplateLoader.Parse(damaged, "UI/Fuzz/Fuzz.prefab");
            EngineObject.DestroyImmediate(made);
        }, typeof(TemplateException));
        _host.Step();
        Assert.Equal(behaviours, World.BehaviourCount);
    }

    /// <summary>
    /// The probe's target is the very file being loaded: filling the field needs the file, and
    /// finishing the file needs the field. The loader has to notice the circle itself, because
    /// recursion without end would overflow the stack and take the test process down with it.
    /// </summary>
    [Fact]
    public void A_template_file_that_names_itself_as_an_asset_is_refused_instead_of_loading_without_end()
    {
        string dir = Path.Combine(_content, "Resources", "UI", "Self");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "Self.prefab"),
            Minimal("{ \"type\": \"Engine.Tests.Templates.TemplateProbe\", \"fields\": { \"target\": { \"asset\": \"UI/Self/Self\" } } }"));
        var e = Assert.Throws<TemplateException>(() => TemplateLoader.LoadResource("UI/Self/Self"));
        // The fault is laid to the file as a whole and not to the field that closes the circle.
        Assert.Equal("(file)", e.Field);
        Assert.Contains("leads back to itself", e.Message);
        // The same file asked for through Resources also ends, with null.
        Assert.Null(Resources.Load<GameObject>("UI/Self/Self"));
    }

    [Fact]
    public void The_writer_refuses_references_it_cannot_write()
    {
        var root = GameObject.CreateTemplate("Win");
        var probe = root.AddComponent<TemplateProbe>();
        // The writer can save an object inside the tree as a path and a loaded asset by its name.
        // This one is neither, so writing must fail instead of quietly dropping the reference.
        probe.target = new GameObject("elsewhere"); // a live object outside the template, not an asset
        var e = Assert.Throws<TemplateException>(() => TemplateWriter.Write(root));
        Assert.Contains("target", e.Field);
        Assert.Contains("neither inside the template nor a loaded asset", e.Message);
    }
}
