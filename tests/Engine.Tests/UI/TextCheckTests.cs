using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UITestKit;

namespace Engine.Tests.UI;

/// <summary>The floor under drawn text sizes and the check that finds texts drawn small or cut.</summary>
public class TextCheckTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();

    public void Dispose()
    {
        Text.minimumPixelSize = 0;
        TextCheck.Minimum = 0;
        _host.Dispose();
    }

    private static Text Label(float canvasScale, float nodeScale, int size, string text, float floor)
    {
        Text.minimumPixelSize = floor;
        var c = RootCanvas(scaler: false);
        c.scaleFactor = canvasScale;
        ((RectTransform)c.transform).sizeDelta = new Vector2(Screen.width, Screen.height) / canvasScale;
        var node = Rect(c.transform, "node", new Vector2(400, 200));
        node.localScale = new Vector3(nodeScale);
        var label = Rect(node, "label", new Vector2(400, 200)).gameObject.AddComponent<Text>();
        label.fontSize = size;
        label.text = text;
        label.Rebuild();
        return label;
    }

    [Theory]
    // canvas scale, node scale, font size, floor (px) -> drawn px
    [InlineData(0.5f, 1f, 24, 0f, 12f)]      // no floor: a small window draws it small
    [InlineData(0.5f, 1f, 24, 20f, 20f)]     // the floor lays it out at 40 units
    [InlineData(1f, 1f, 30, 20f, 30f)]       // above the floor: as asked
    [InlineData(1f, 0.5f, 30, 20f, 15f)]     // a scaled node is below the floor's reach: the check finds it
    public void Texts_are_drawn_at_least_at_the_floor_of_the_canvas_scale_and_the_check_measures_what_is_drawn(float canvasScale, float nodeScale, int size, float floor, float drawn)
    {
        var label = Label(canvasScale, nodeScale, size, "点击任意位置继续", floor);
        Assert.Equal(drawn, TextCheck.PixelSize(label), 0.6f);
        TextCheck.Minimum = 20;
        Assert.Equal(drawn < 20 ? 1 : 0, TextCheck.Inspect("test"));
    }

    [Fact]
    public void A_rich_text_size_is_floored_too_and_lines_dropped_from_a_short_box_and_glyphs_off_the_window_are_found()
    {
        TextCheck.Minimum = 20;
        var label = Label(1f, 1f, 30, "挑战 <size=14>小字</size>", 0f);
        Assert.Equal(14f, TextCheck.PixelSize(label), 0.6f);
        Text.minimumPixelSize = 20;
        label.fontSize = 31;
        label.Rebuild();
        Assert.Equal(20f, TextCheck.PixelSize(label), 0.6f);
        label.text = "一行\n两行\n三行\n四行\n五行\n六行\n七行";
        label.verticalOverflow = VerticalWrapMode.Truncate;
        label.rectTransform.sizeDelta = new Vector2(400, 80);
        label.Rebuild();
        Assert.True(label.cachedTextGenerator.linesDropped);
        Assert.Equal(1, TextCheck.Inspect("test"));
        Assert.Contains(TextCheck.Found, f => f.StartsWith(TextCheck.CutPrefix, StringComparison.Ordinal));

        // Moved past the window's right edge, its glyphs are off the screen.
        label.text = "返回主页";
        label.rectTransform.anchoredPosition = new Vector2(Screen.width, 0);
        label.Rebuild();
        Assert.Equal(1, TextCheck.Inspect("test"));
        Assert.Contains(TextCheck.Found, f => f.StartsWith(TextCheck.OffPrefix, StringComparison.Ordinal));
    }
}
