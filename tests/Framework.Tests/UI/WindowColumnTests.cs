using System.Numerics;
using Engine;
using Engine.UI;

namespace Framework.Tests.UI;

/// <summary>
/// The landscape column of a window under the 20 px text floor: a pop-up with room stands larger (its smallest
/// text drawn at the floor as designed, its panel still inside the window), a full-height window keeps the
/// height's scale and gets a wider column instead (unless its column is fixed) and moves the texts that would
/// crowd as the floor grows them, and portrait windows are as they always were. An open window resized with the
/// screen stands as one opened fresh at the new size.
/// </summary>
public sealed class WindowColumnTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();

    public void Dispose()
    {
        Text.minimumPixelSize = 0;
        _host.Dispose();
    }

    private sealed record Window(WinRoot Root, Canvas Canvas, CanvasScaler Scaler, RectTransform Container, RectTransform Panel, Transform Template);

    private static RectTransform Node(string name, Transform parent)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        return rt;
    }

    private static Canvas ScreenCanvas(GameObject go)
    {
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        go.AddComponent<CanvasScaler>().screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        return canvas;
    }

    /// <summary>A window whose Container holds a centred panel of the given height, with a 22-size text in it.</summary>
    private Window Open(int w, int h, float panelHeight, bool fixedWidth = false)
    {
        _host.SetScreenSize(w, h);
        return Open(panelHeight, fixedWidth);
    }

    /// <summary>The same window opened at the screen's size now.</summary>
    private Window Open(float panelHeight, bool fixedWidth)
    {
        Text.minimumPixelSize = 20;
        var template = new GameObject("FullScreenTemplate");
        ScreenCanvas(template);
        var go = new GameObject("W");
        var canvas = ScreenCanvas(go);
        var root = go.AddComponent<WinRoot>();
        root.fixedColumnWidth = fixedWidth;
        var container = Node("Container", go.transform);
        container.anchorMin = Vector2.Zero;
        container.anchorMax = Vector2.One;
        container.offsetMin = container.offsetMax = Vector2.Zero;
        var side = Node("Side", container); // an entrance at the column's left edge
        side.anchorMin = side.anchorMax = new Vector2(0, 0.5f);
        side.sizeDelta = new Vector2(100, 100);
        side.anchoredPosition = new Vector2(60, 0);
        var panel = Node("Panel", container);
        panel.sizeDelta = new Vector2(560, panelHeight);
        var label = Node("Label", panel).gameObject.AddComponent<Text>();
        (label.fontSize, label.text) = (22, "继续游戏");
        var title = Node("Title", panel).gameObject.AddComponent<Text>();
        (title.fontSize, title.text) = (44, "暂停");
        Canvas.ForceUpdateCanvases();
        root.WorldSpaceAdjustor(template.transform);
        Canvas.ForceUpdateCanvases();
        return new Window(root, canvas, go.GetComponent<CanvasScaler>()!, container, panel, template.transform);
    }

    /// <summary>The node's rect on the screen: (left, bottom, right, top) in window pixels.</summary>
    private static Vector4 OnScreen(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return new Vector4(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    [Theory]
    // window, panel height, column fixed -> canvas scale, column width (canvas units)
    [InlineData(1280, 720, 600f, false, 20f / 22f, 640f)]           // a pop-up with room: its 22-size text drawn at 20 px
    [InlineData(1280, 720, 1100f, false, 720f / 1136f, 918f)]        // too tall to stand larger: a wider column
    [InlineData(1280, 720, 1100f, true, 720f / 1136f, 640f)]         // ... unless its column frames the board
    [InlineData(1280, 720, 800f, false, 720f / 848f, 640f)]          // as large as still fits the window's height
    [InlineData(1920, 1080, 600f, false, 1080f / 1136f, 640f)]       // tall enough: the height's scale draws 22 at 20 px
    [InlineData(540, 960, 600f, false, 540f / 640f, 640f)]           // portrait: as designed
    [InlineData(720, 1280, 1100f, false, 720f / 640f, 640f)]
    public void A_window_stands_in_its_column_at_the_scale_its_texts_and_its_content_allow(int w, int h, float panelHeight, bool fixedWidth, float scale, float column)
    {
        var win = Open(w, h, panelHeight, fixedWidth);
        Assert.Equal(scale, win.Canvas.scaleFactor, 3);
        Assert.Equal(scale, win.Root.columnScale, 3);
        Assert.Equal(column, win.Container.rect.width, 0);
        // The canvas still covers the window; the panel stays centred and inside it.
        var rect = ((RectTransform)win.Root.transform).rect;
        Assert.Equal(new Vector2(w, h), new Vector2(rect.width, rect.height) * scale, new Vector2EqualityComparer(1f));
        var panel = OnScreen(win.Panel);
        Assert.Equal(w / 2f, (panel.X + panel.Z) / 2, 0);
        Assert.True(panel.Y >= -0.5f && panel.W <= h + 0.5f, $"the panel spans {panel.Y}..{panel.W} of {h}");
        Assert.Equal(panelHeight * scale, panel.W - panel.Y, 0);
    }

    [Fact]
    public void A_raised_window_fitted_again_at_a_portrait_size_goes_back_to_its_scaler_and_the_design_column()
    {
        var win = Open(1280, 720, 600f);
        Assert.Equal(CanvasScaler.ScaleMode.ConstantPixelSize, win.Scaler.uiScaleMode);
        _host.SetScreenSize(540, 960);
        Canvas.ForceUpdateCanvases();
        win.Root.ReAdjustor();
        Canvas.ForceUpdateCanvases();
        Assert.Equal(CanvasScaler.ScaleMode.ScaleWithScreenSize, win.Scaler.uiScaleMode);
        Assert.Equal(540f / 640f, win.Canvas.scaleFactor, 3);
        Assert.Equal((Vector2.Zero, Vector2.Zero), (win.Container.offsetMin, win.Container.offsetMax));

        // Without a text floor nothing is raised or widened: the column of the design's aspect.
        Text.minimumPixelSize = 0;
        _host.SetScreenSize(1280, 720);
        Canvas.ForceUpdateCanvases();
        win.Root.ReAdjustor();
        Canvas.ForceUpdateCanvases();
        Assert.Equal(720f / 1136f, win.Canvas.scaleFactor, 3);
        Assert.Equal(640f, win.Container.rect.width, 0);
    }

    [Theory]
    // window -> the tip's move (0.6 a unit of size the floor adds to its 22)
    [InlineData(1280, 720, 6f)]     // floored to 32 in the height's column
    [InlineData(1366, 768, 4.8f)]   // floored to 30
    [InlineData(1920, 1080, 0f)]    // drawn at 20 px as designed
    [InlineData(540, 960, 0f)]      // portrait: where the layout puts it, though floored to 24
    public void A_text_of_a_full_height_window_moves_as_the_floor_grows_it_in_a_landscape_column(int w, int h, float moved)
    {
        var win = Open(w, h, 1100f);
        var tip = (RectTransform)win.Panel.Find("Label")!;
        tip.anchoredPosition = new Vector2(0, -500);
        tip.gameObject.AddComponent<FloorShift>().shift = new Vector2(0, 0.6f);
        win.Root.ReAdjustor();
        Assert.Equal(-500f + moved, tip.anchoredPosition.Y, 2);
        win.Root.ReAdjustor(); // fitted again: from where the layout put it, not further
        Assert.Equal(-500f + moved, tip.anchoredPosition.Y, 2);
    }

    [Theory]
    // window -> the floor's growth of a 22-size label (a pill without a text of its own follows it)
    [InlineData(1280, 720, 10f)]
    [InlineData(1366, 768, 8f)]
    [InlineData(540, 960, 0f)]
    public void A_node_without_a_text_grows_by_the_size_it_follows_and_a_copy_of_it_does_not_grow_twice(int w, int h, float grown)
    {
        var win = Open(w, h, 1100f);
        var pill = Node("Pill", win.Panel);
        pill.sizeDelta = new Vector2(290, 88);
        var shift = pill.gameObject.AddComponent<FloorShift>();
        (shift.grow, shift.shift, shift.size) = (new Vector2(4, 0), new Vector2(-2, 0), 22);
        win.Root.ReAdjustor();
        Assert.Equal(new Vector2(290 + 4 * grown, 88), pill.sizeDelta);
        Assert.Equal(-2 * grown, pill.anchoredPosition.X, 2);
        // A list's cell made from the placed template, fitted again with it: placed once.
        var copy = (RectTransform)EngineObject.Instantiate(pill.gameObject, win.Panel).transform;
        win.Root.ReAdjustor();
        Assert.Equal(new Vector2(290 + 4 * grown, 88), copy.sizeDelta);
        Assert.Equal(new Vector2(290 + 4 * grown, 88), pill.sizeDelta);
    }

    /// <summary>
    /// A pop-up and the in-game window (its column fixed, a tip moved and a pill grown by the floor), as a layout's
    /// windows are placed once their nodes are made.
    /// </summary>
    private (Window Popup, Window Game) OpenPair()
    {
        var popup = Open(600f, false);
        var game = Open(1100f, true);
        var tip = (RectTransform)game.Panel.Find("Label")!;
        tip.anchoredPosition = new Vector2(0, -500);
        tip.gameObject.AddComponent<FloorShift>().shift = new Vector2(0, 0.6f);
        var pill = Node("Pill", game.Panel);
        pill.sizeDelta = new Vector2(290, 88);
        var grown = pill.gameObject.AddComponent<FloorShift>();
        (grown.grow, grown.shift, grown.size) = (new Vector2(4, 0), new Vector2(-2, 0), 22);
        game.Root.ReAdjustor(); // placed as a layout's window is, once its nodes are made
        _host.Step();
        UIDrawList.Build();
        return (popup, game);
    }

    /// <summary>What a player sees of the window: its scale, column, the panel on the screen, the floor-moved nodes and the title's drawn size.</summary>
    private static string Seen(Window win)
    {
        var panel = OnScreen(win.Panel);
        var label = (RectTransform)win.Panel.Find("Label")!;
        var seen = new List<(string, float)>
        {
            ("scale", win.Canvas.scaleFactor), ("column scale", win.Root.columnScale), ("side", win.Container.offsetMin.X),
            ("side", -win.Container.offsetMax.X), ("column", win.Container.rect.width), ("panel left", panel.X), ("bottom", panel.Y),
            ("right", panel.Z), ("top", panel.W), ("tip", label.anchoredPosition.Y), ("title px", TextCheck.PixelSize(win.Panel.Find("Title")!.GetComponent<Text>()!)),
        };
        if (win.Panel.Find("Pill") is RectTransform pill) seen.AddRange([("pill", pill.anchoredPosition.X), ("width", pill.sizeDelta.X), ("height", pill.sizeDelta.Y)]);
        // Rounded to a hundredth of a unit or a pixel (a float's last bits set no node apart), no "-0".
        return string.Join(" ", seen.Select(v => v.Item1 + " " + (MathF.Round(v.Item2, 2) + 0f).ToString("F2", System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Theory]
    [InlineData("540x960 1280x720 1366x768 540x960")]   // opened portrait, turned landscape and back
    [InlineData("1280x720 540x960 1366x768 1280x720")]  // opened landscape, turned portrait and back
    public void Open_windows_follow_a_resized_screen_as_though_opened_at_each_size(string sizes)
    {
        var steps = sizes.Split(' ').Select(s => s.Split('x').Select(int.Parse).ToArray()).ToArray();
        _host.SetScreenSize(steps[0][0], steps[0][1]);
        var (popup, game) = OpenPair();
        var (hidden, _) = OpenPair();
        hidden.Root.gameObject.SetActive(false);
        for (int i = 1; i < steps.Length; i++)
        {
            _host.SetScreenSize(steps[i][0], steps[i][1]); // between frames, as the window's host reports it
            // Hidden through the first turn, shown at the second: fitted as it shows.
            if (i == 2) hidden.Root.gameObject.SetActive(true);
            _host.Step();
            UIDrawList.Build();
            var (seenPopup, seenGame, seenHidden) = (Seen(popup), Seen(game), Seen(hidden)); // before new windows lay new glyphs out
            var (freshPopup, freshGame) = OpenPair();
            Assert.Equal(Seen(freshPopup), seenPopup);
            Assert.Equal(Seen(freshGame), seenGame);
            if (i >= 2) Assert.Equal(Seen(freshPopup), seenHidden);
            foreach (var w in new[] { freshPopup, freshGame }) EngineObject.DestroyImmediate(w.Root.gameObject);
        }
    }

    private sealed class Vector2EqualityComparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
