/*
 * Covers the layout compiler from header lines to components: what a window or template turns
 * into, how nodes get their rects, styles and bindings, and which message a faulty layout
 * produces. Most tests compile text through the fixture straight to objects and look nodes up by
 * path, while one goes through JSON and the template loader. Paths in compiled windows start at
 * "Container", and children of a scroll node move below "Viewport/Content", so a path in the
 * layout and a path in the result can differ.
 */
using System.Numerics;
using ContentBuilder.Layouts;
using Engine;
using Engine.Templates;
using Engine.UI;
using Scene;
using WinData.Assets.WinScripts.UI;

namespace ContentBuilder.Tests.Layouts;

public sealed class LayoutCompilerTests : LayoutFixture
{
    /// <summary>
    /// Indentation makes the tree, and a deeper line that begins with a component word, such as
    /// "togglegroup" or "image", adds to the node above it instead of naming a child. The view
    /// block binds fields of the view class to nodes by the paths written here, without the
    /// Viewport and Content that scrolling adds.
    /// </summary>
    private const string Popup = """
        # A popup with every kind of node.
        window Pop
        view   PrivacyAgreementWinMono
          title        Container/Panel/Title
          desc         Container/Panel/Scroll/Desc
          closeButton  Container/Panel/OK
        dimmer 0.5
        close  pop

        Panel  center 0,-10 500x700  image Ui/panel
          Title  top 0,-20 400x80  text "标题" title
          Scroll  inset 100,30,140,30  scroll vertical pad=10 spacing=8
            Desc  text "" body
            Row   0x96  image Ui/icon
          OK  bottom 0,30 300x100  button warm "确定"
          Tabs  wide-bottom 0,0 0x60  hlayout spacing=6
            On    toggle on check=Mark group=Container/Panel/Tabs
              image Ui/icon
              Mark  fill  image Ui/icon
            togglegroup
        """;

    [Fact]
    public void A_window_gets_its_canvas_root_dimmer_container_close_clip_and_bound_view()
    {
        var root = Compile("Pop", Popup);
        Assert.Equal(RenderMode.ScreenSpaceCamera, root.GetComponent<Canvas>()!.renderMode);
        Assert.Equal(new Vector2(640, 1136), root.GetComponent<CanvasScaler>()!.referenceResolution);
        Assert.False(root.GetComponent<WinRoot>()!.fixedColumnWidth);
        // A second window is compiled because the popup has no "column fixed" line; together the
        // two show both values of the flag.
        Assert.True(Compile("W", "window W\ncolumn fixed\nA center 0,0 10x10").GetComponent<WinRoot>()!.fixedColumnWidth);
        Assert.Equal(UIManager.WinCloseTag, root.GetComponent<AniEvent>()!.sTargetId);
        Assert.NotNull(root.GetComponent<CanvasGroup>());
        // The header word "pop" selects the controller "close_pop" from the ui/Anim folder.
        Assert.Equal("close_pop", root.GetComponent<Animator>()!.runtimeAnimatorController!.name);
        // The comparison is ordered: the dimmer has to be the first child and the container the
        // second.
        Assert.Equal(new[] { "Dimmer", "Container" }, Enumerable.Range(0, root.transform.childCount).Select(i => root.transform.GetChild(i).name));
        Assert.Equal(0.5f, root.transform.Find("Dimmer")!.GetComponent<Image>()!.color.a, 3);

        var view = root.GetComponent<PrivacyAgreementWinMono>()!;
        Assert.Same(root.transform.Find("Container/Panel/Title")!.GetComponent<Text>(), view.title);
        // The layout binds desc to "Container/Panel/Scroll/Desc"; the compiler has to follow the
        // node to its new place below Viewport/Content.
        Assert.Same(root.transform.Find("Container/Panel/Scroll/Viewport/Content/Desc")!.GetComponent<Text>(), view.desc);
        // The type of the field decides which component is bound: Text for title and desc, the
        // listener for closeButton.
        Assert.Same(root.transform.Find("Container/Panel/OK")!.GetComponent<ButtonEventListener>(), view.closeButton);
    }

    [Fact]
    public void Nodes_take_their_preset_rects_styles_scroll_parts_and_raised_buttons()
    {
        var root = Compile("Pop", Popup);
        var title = (RectTransform)root.transform.Find("Container/Panel/Title")!;
        // "top" puts anchor and pivot at the middle of the upper edge, so the y of -20 moves the
        // title 20 down from that edge.
        Assert.Equal((new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(400, 80)), (title.anchorMin, title.pivot, title.anchoredPosition, title.sizeDelta));
        var text = title.GetComponent<Text>()!;
        Assert.Equal((44, FontStyle.Bold, TextAnchor.MiddleCenter), (text.fontSize, text.fontStyle, text.alignment));
        Assert.NotNull(title.GetComponent<Outline>());

        var scroll = (RectTransform)root.transform.Find("Container/Panel/Scroll")!;
        // "inset 100,30,140,30" begins with the top and has the bottom third. That gives a lower
        // left offset of (30, 140) and an upper right one of (-30, -100), negative because it is
        // measured inwards from the far corner.
        Assert.Equal((new Vector2(30, 140), new Vector2(-30, -100)), (scroll.offsetMin, scroll.offsetMax));
        var sr = scroll.GetComponent<ScrollRect>()!;
        Assert.True(sr.vertical && !sr.horizontal);
        Assert.NotNull(sr.viewport!.GetComponent<RectMask2D>());
        Assert.Equal(8, sr.content!.GetComponent<VerticalLayoutGroup>()!.spacing);
        Assert.Equal(ContentSizeFitter.FitMode.PreferredSize, sr.content.GetComponent<ContentSizeFitter>()!.verticalFit);
        // A row inside a scroll content is sized by the layout group, so the height of "0x96" goes
        // to a LayoutElement as preferred height.
        Assert.Equal(96, sr.content.Find("Row")!.GetComponent<LayoutElement>()!.preferredHeight);
        // The image type follows the sprite's border: the fixture's icon has none and stays
        // Simple, while the button sprite has one and is Sliced below.
        Assert.Equal(Image.Type.Simple, sr.content.Find("Row")!.GetComponent<Image>()!.type);

        var ok = root.transform.Find("Container/Panel/OK")!;
        Assert.Equal(Image.Type.Sliced, ok.GetComponent<Image>()!.type);
        // Presses are handled by the ButtonEventListener alone, so no Button component may appear
        // beside it.
        Assert.Null(ok.GetComponent<Button>());
        Assert.Equal(ButtonEventListener.ButtonTransition.ScaleTint, ok.GetComponent<ButtonEventListener>()!.actionType);
        // The quoted text of a button becomes a child named "Label", with font size and outline
        // colour taken from the button style rather than from the layout.
        var label = ok.Find("Label")!.GetComponent<Text>()!;
        Assert.Equal(("确定", 34, Color.white), (label.text, label.fontSize, label.color));
        Assert.Equal(new Color(0xD8 / 255f, 0x6A / 255f, 0, 1), label.GetComponent<Outline>()!.effectColor);

        var on = root.transform.Find("Container/Panel/Tabs/On")!.GetComponent<Toggle>()!;
        Assert.True(on.isOn);
        // check=Mark names a direct child of the toggle, whereas group= takes a full path that
        // starts at Container.
        Assert.Same(root.transform.Find("Container/Panel/Tabs/On/Mark")!.GetComponent<Image>(), on.graphic);
        Assert.Same(root.transform.Find("Container/Panel/Tabs")!.GetComponent<ToggleGroup>(), on.group);
    }

    [Fact]
    public void The_template_file_reads_back_with_the_real_allow_list_and_instantiates_awake()
    {
        string json = CompileJson("Pop", Popup);
        // The file stores assets by path, not by content. That is why the loader below needs a
        // callback, which sends "Atlases/" paths to the sprite lookup and everything else, such as
        // the close controller, to the file lookup.
        Assert.Contains("\"asset\": \"Atlases/Ui#panel\"", json);
        Assert.Contains("\"asset\": \"UI/Anim/close_pop\"", json);
        var loaded = TemplateLoader.Parse(json, "Pop.prefab", (p, t) => p.StartsWith("Atlases/", StringComparison.Ordinal)
            ? Assets.Sprite(p["Atlases/".Length..].Replace('#', '/'), out _)
            : Assets.File(p, t, out _));
        Assert.Equal("标题", loaded.transform.Find("Container/Panel/Title")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Generic_components_texts_from_the_table_plain_nodes_and_materials()
    {
        // The material has to be in the content folder before the compile that resolves
        // "UI/Materials/Gray" to this file.
        Write("ui/Materials/Gray.mat.json", "{ \"shader\": \"UI/DefaultGray\" }");
        var root = Compile("Fx", """
            template Fx
            view StartUpScene

            Cam     plain pos=0,2,-5 rotate=30,0,0 tag=MainCamera  +Camera orthographic=on depth=10 clearFlags=Depth cullingMask=32
            Gray    plain hidden  +MeshRenderer sharedMaterial=UI/Materials/Gray
            Effect  center 0,0 10x10  +SortingOrderMono offset=Up
            Tip     center 0,0 300x80  text key:tip small color=red.dark fit=20
            Ok      center 0,0 200x80  text key:btn_qr heading align=left wrap=off
            """);
        // A "template" has no Container or Canvas, so its nodes hang directly from the root.
        var cam = root.transform.Find("Cam")!.GetComponent<Camera>()!;
        Assert.Equal((true, 10f, CameraClearFlags.Depth, 32), (cam.orthographic, cam.depth, cam.clearFlags, cam.cullingMask));
        Assert.Equal(new Vector3(0, 2, -5), cam.transform.localPosition);
        Assert.Equal("MainCamera", cam.gameObject.tag);
        // "plain" nodes are placed in space by pos and rotate, and so get an ordinary Transform
        // instead of a rect.
        Assert.IsNotType<RectTransform>(cam.transform);
        Assert.True(root.transform.Find("Gray")!.GetComponent<MeshRenderer>()!.sharedMaterial!.isGray);
        Assert.False(root.transform.Find("Gray")!.gameObject.activeSelf);
        Assert.Equal(SortingOrderMono.Level.Up, root.transform.Find("Effect")!.GetComponent<SortingOrderMono>()!.offset);
        var tip = root.transform.Find("Tip")!.GetComponent<Text>()!;
        // The table entry is "[ffd800]三[-]次\n再来" with a backslash and an n as two characters. The
        // compiler turns the bracket colour into a color tag and the two characters into a real
        // line break.
        Assert.Equal("<color=#ffd800>三</color>次\n再来", tip.text);
        // 22 is the size of the "small" style, and fit=20 switches best fit on with 20 as its
        // lower limit.
        Assert.Equal((22, true, 20), (tip.fontSize, tip.resizeTextForBestFit, tip.resizeTextMinSize));
        var ok = root.transform.Find("Ok")!.GetComponent<Text>()!;
        Assert.Equal(("确定", TextAnchor.MiddleLeft, HorizontalWrapMode.Overflow), (ok.text, ok.alignment, ok.horizontalOverflow));
        Assert.NotNull(root.GetComponent<StartUpScene>());
        Assert.Null(root.GetComponent<Canvas>());

        // Game-layer data entries read themselves from one word each.
        var crow = Compile("C", "window C\nCrow center 0,0 10x10 +Crow heightConfigs=110:190:2|190:260:3 speedConfigs=150:4").transform
            .Find("Container/Crow")!.GetComponent<WinData.Assets.WinScripts.UI.Crow>()!;
        // A bar separates entries and colons separate the parts of one: 110:190:2 reads as a
        // height range from 110 to 190 with weight 2.
        Assert.Equal(new[] { (110f, 190f, 2), (190f, 260f, 3) }, crow.heightConfigs.Select(h => (h.height.X, h.height.Y, h.weight)));
        Assert.Equal((150, 4), (crow.speedConfigs[0].speed, crow.speedConfigs[0].weight));
    }

    public static TheoryData<string, string, string> Broken => new()
    {
        // what, the layout (after "window W"), what the message must say
        { "unknown sprite", "Panel center 0,0 10x10 image Ui/pannel", "W.ui:2: node 'Container/Panel': image: atlas 'Ui' has no sprite 'pannel' (did you mean 'panel'?)" },
        { "no such atlas", "Panel center 0,0 10x10 image Big/panel", "there is no atlas 'Big'" },
        { "size missing", "Panel center 0,0 image Ui/panel", "W.ui:2: node 'Container/Panel': rect: 'center' needs a size" },
        { "small text", "T center 0,0 10x10 text \"x\" size=16", "node 'Container/T': text size: 16 px is below the smallest text" },
        { "unknown style", "T center 0,0 10x10 text \"x\" titel", "'titel' is not a word of text" },
        { "unknown colour", "T center 0,0 10x10 text \"x\" color=blu", "text color: 'blu' is neither a palette colour" },
        { "missing text key", "T center 0,0 10x10 text key:nope", "the text table has no key 'nope'" },
        { "two graphics", "T center 0,0 10x10 image Ui/panel text \"x\"", "already has a graphic" },
        { "unknown component", "T center 0,0 10x10 +SortingOrderMon offset=Up", "there is no component type 'SortingOrderMon'" },
        { "unknown field", "T center 0,0 10x10 +SortingOrderMono ofset=Up", "node 'Container/T': +SortingOrderMono ofset: SortingOrderMono has no field or settable property 'ofset' (did you mean 'offset'?)" },
        { "bad enum", "T center 0,0 10x10 +SortingOrderMono offset=High", "+SortingOrderMono offset: 'High' is not one of Middle, Up" },
        { "duplicate name", "A center 0,0 10x10\nA center 0,0 10x10", "W.ui:3: node 'Container/A': name: two nodes under one parent" },
        { "bad indent", "A center 0,0 10x10\n    B center 0,0 10x10\n  C center 0,0 10x10", "W.ui:4: indent: this indent matches no node above" },
        { "position after the size", "A center 10x10 0,5", "'0,5' stands apart from its rect" },
        { "tab", "\tA center 0,0 10x10", "indent with spaces, not tabs" },
        { "late header", "A center 0,0 10x10\ndimmer 0.5", "header lines (view, dimmer, close, container, canvas) come before the nodes" },
        { "no such close clip", "close bounce\nA center 0,0 10x10", "W.ui:2: close: there is no file content/ui/Anim/close_bounce.controller.json" },
        { "close clip without its event", "close silent\nA center 0,0 10x10", "must end with the event \"EventCallback\"" },
        { "unclosed quote", "T center 0,0 10x10 text \"x", "a quoted text is not closed" },
        { "scroll without a way", "S fill scroll", "says which way it scrolls" },
        { "toggle check not a child", "T center 0,0 10x10 image Ui/icon toggle check=Nope", "toggle check: 'Nope' is no child of this node" },
        { "button with nothing to press", "B center 0,0 10x10 button", "needs something to press" },
        { "unknown press visual", "B center 0,0 10x10 button warm press=bounce", "button press: 'bounce' is none, scale, tint or both" },
        { "slash in a quoted name", "\"A/B\" center 0,0 10x10", "cannot name a node (no '/')" },
        { "data entry that does not read", "C center 0,0 10x10 +Crow speedConfigs=150:2|fast:1", "node 'Container/C': +Crow speedConfigs: 'fast' is not a whole number" },
    };

    [Fact]
    public void Buttons_click_through_the_listener_with_their_press_visual_and_a_quoted_name_may_hold_spaces()
    {
        var root = Compile("B", """
            window B

            "Scroll View"  inset 10  scroll vertical
              Row  0x40  image Ui/icon
            Tint   center 0,0 100x60  image Ui/icon  button press=tint
            Off    center 0,0 100x60  button grey "关" interactable=off
            """);
        // The space in the quoted name is kept, and the row is again found below the added
        // Viewport and Content.
        Assert.NotNull(root.transform.Find("Container/Scroll View/Viewport/Content/Row"));
        var tint = root.transform.Find("Container/Tint")!.GetComponent<ButtonEventListener>()!;
        // press=tint overrides the default press visual; the Off button below names none and gets
        // ScaleTint.
        Assert.Equal(ButtonEventListener.ButtonTransition.HighLightTint, tint.actionType);
        var off = root.transform.Find("Container/Off")!.GetComponent<ButtonEventListener>()!;
        // interactable=off shows up as a disabled listener component; the object itself is still
        // there to be found.
        Assert.Equal((ButtonEventListener.ButtonTransition.ScaleTint, false), (off.actionType, off.enabled));
        Assert.Null(off.GetComponent<Button>());
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_layout_is_refused_naming_the_file_the_line_the_node_and_the_field(string what, string body, string expected)
    {
        var e = Assert.Throws<LayoutException>(() => Compile("W", "window W\n" + body));
        // Assert.True is used for its message: on failure it prints the case name and the full
        // text the compiler gave, which the bare condition would hide.
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{what}: {e.Message}");
    }

    /// <summary>
    /// These rows bring their own first line, since the header is what is being tested. The layout
    /// is still compiled as W.ui, which is why "window Other" contradicts its file name. A binding
    /// can fail in three ways: the field does not exist, the path leads to no node, or the node
    /// lacks the component the field needs.
    /// </summary>
    [Theory]
    [InlineData("window W\nview PrivacyAgreementWinMono\n  titel Container/T\nT center 0,0 10x10 text \"x\"", "W.ui:3: view titel: PrivacyAgreementWinMono has no field or settable property 'titel' (did you mean 'title'?)")]
    [InlineData("window W\nview PrivacyAgreementWinMono\n  title Container/X\nT center 0,0 10x10 text \"x\"", "view title: there is no node 'Container/X' ('Container' holds T)")]
    [InlineData("window W\nview PrivacyAgreementWinMono\n  title Container/T\nT center 0,0 10x10 image Ui/icon", "view title: node 'Container/T' has no Text")]
    [InlineData("window Other\nA center 0,0 10x10", "W.ui:1: window: 'Other' must match the file name 'W'")]
    [InlineData("template W\ndimmer 0.5", "W.ui:2: dimmer: belongs to windows")]
    [InlineData("window W\ncolumn wide\nA center 0,0 10x10", "W.ui:2: column: \"column fixed\" keeps")]
    public void View_bindings_and_headers_are_checked_too(string text, string expected)
    {
        var e = Assert.Throws<LayoutException>(() => Compile("W", text));
        Assert.Contains(expected, e.Message);
    }
}
