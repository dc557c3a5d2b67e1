/*
 * Covers two components: OcclusionMono, which shows a panel on screens outside the designed
 * shapes, and UINodeShake, which shakes a node while it is enabled. The cover tests set a screen
 * size, build the holder with Cover and pump frames until the component looks at the screen again.
 * The shake tests compare the node's position before, during and after the shake. AdjustorTools
 * and Screen hold static state, so each test begins from the constructor's Init or sets its own
 * size.
 */
using System.Numerics;
using Engine;

namespace Framework.Tests.UI.Widgets;

public sealed class CoverAndShakeTests : WidgetFixture
{
    public CoverAndShakeTests() => AdjustorTools.Init(1080, 1920, AdjustorTools.DesktopDeviceModel);

    [Theory]
    [InlineData(1080, 1920, false)] // 0.5625: the design's shape
    [InlineData(1536, 2048, true)]  // 0.75: wider
    [InlineData(1080, 2340, true)]  // 0.4615: narrower than the narrowest
    [InlineData(1080, 2160, true)]  // 0.5: the narrowest itself
    [InlineData(1170, 2532, true)]
    [InlineData(640, 1136, false)]
    public void The_cover_shows_on_screens_outside_the_designed_shapes_in_either_orientation(int w, int h, bool covers)
    {
        // Checking the size both ways round proves the shape is judged by short side over long
        // side: 1536 x 2048 and 2048 x 1536 both count as 0.75.
        Assert.Equal(covers, OcclusionMono.Covers(w, h));
        Assert.Equal(covers, OcclusionMono.Covers(h, w));
    }

    private OcclusionMono Cover(out GameObject panel)
    {
        var holder = Element<RectTransform>("Cover", new Vector2(10, 10));
        // The holder stays inactive until the panel exists beneath it, so the component first
        // wakes with its child in place.
        holder.gameObject.SetActive(false);
        var occlusion = holder.gameObject.AddComponent<OcclusionMono>();
        panel = Element<RectTransform>(OcclusionMono.PanelName, new Vector2(640, 1136), holder).gameObject;
        panel.SetActive(false);
        holder.gameObject.SetActive(true);
        return occlusion;
    }

    [Fact]
    public void The_cover_looks_again_after_seven_seconds_and_never_hides()
    {
        Screen.SetResolution(540, 960);
        Cover(out var panel);
        Pump();
        Assert.False(panel.activeSelf);
        Screen.SetResolution(960, 720); // a window turned wide
        // With the one frame before, this is just over 6 s, still short of the next look; the 60
        // frames after it pass the seventh second.
        Pump(6 * 60);
        Assert.False(panel.activeSelf);
        Pump(60);
        Assert.True(panel.activeSelf);
        Screen.SetResolution(540, 960);
        Pump(8 * 60);
        // The screen is back at the designed 0.5625 for 8 s, long enough for another look, yet the
        // panel stays.
        Assert.True(panel.activeSelf);
    }

    [Fact]
    public void A_model_marked_in_the_preferences_gets_the_special_size_even_with_the_panel_hidden()
    {
        const string model = "Tablet X1";
        WXPlayerPrefs.SetInt("deviceModel " + model, 1);
        WXPlayerPrefs.SetFloat("deviceModel " + model + "X", 700);
        WXPlayerPrefs.SetFloat("deviceModel " + model + "Y", 1300);
        AdjustorTools.Init(1080, 1920, model);
        AdjustorTools.deviceModel = model;
        try
        {
            Screen.SetResolution(1080, 1920);
            Cover(out var panel);
            Pump();
            Assert.False(panel.activeSelf);
            Assert.Equal(new Vector2(700, 1300), ((RectTransform)panel.transform).sizeDelta);
        }
        finally { AdjustorTools.deviceModel = AdjustorTools.DesktopDeviceModel; }
    }

    [Fact]
    public void A_shake_runs_once_then_switches_itself_off_back_where_it_started()
    {
        var node = Element<RectTransform>("Coin", new Vector2(10, 10), pos: new Vector2(5, 7));
        var start = node.localPosition;
        node.gameObject.SetActive(false);
        var shake = node.gameObject.AddComponent<UINodeShake>();
        // Set while the node is inactive, because activating it starts the shake. Half a second
        // gives a Vibrato of 250, against 1500 when the time is left alone.
        shake.setShakeTime = 0.5f;
        node.gameObject.SetActive(true);
        Assert.Equal(250, shake.Vibrato);
        Pump(10);
        Assert.NotEqual(start, node.localPosition);
        // 10 + 30 frames are about 0.67 s, past the 0.5 s shake.
        Pump(30);
        Assert.False(shake.enabled);
        Assert.Equal(start, node.localPosition);

        shake.enabled = true; // again
        Pump(3);
        Assert.NotEqual(start, node.localPosition);
    }

    [Fact]
    public void A_shake_cut_short_stops_and_puts_the_node_back_unturned()
    {
        var node = Element<RectTransform>("Coin", new Vector2(10, 10), pos: new Vector2(5, 7));
        node.localEulerAngles = new Vector3(0, 0, 30);
        var start = node.localPosition;
        var shake = node.gameObject.AddComponent<UINodeShake>();
        Assert.Equal(1500, shake.Vibrato);
        Pump(20);
        Assert.NotEqual(start, node.localPosition);
        shake.enabled = false;
        Assert.Equal(start, node.localPosition);
        // Position returns to where it was, but rotation goes to zero and not back to the 30
        // degrees set above.
        Assert.Equal(Vector3.Zero, node.localEulerAngles);
        Pump(5);
        Assert.Equal(start, node.localPosition);
        // No tween may be left, or it would go on moving the node after the component is disabled.
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
