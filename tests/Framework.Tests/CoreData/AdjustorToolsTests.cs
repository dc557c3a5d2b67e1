using Engine;

namespace Framework.Tests.CoreData;

public sealed class AdjustorToolsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("adjust-").FullName;

    public AdjustorToolsTests()
    {
        PlayerPrefs.Store = new PreferenceStore(Path.Combine(_dir, "prefs.json"));
        AdjustorTools.ResetForTests();
    }

    public void Dispose()
    {
        AdjustorTools.ResetForTests();
        PlayerPrefs.Reset();
        Directory.Delete(_dir, true);
    }

    [Theory]
    // 9:16 lies within 0.01 of the design aspect: the UI keeps the width and grows a little taller.
    [InlineData(1080, 1920, AdjustorTools.DesktopDeviceModel, 0.5625f, 640f, 1137.7778f, 1.6875f)]
    // 9:19.5 is narrower than the 0.5 limit and is treated as 0.5.
    [InlineData(1080, 2340, AdjustorTools.DesktopDeviceModel, 0.5f, 640f, 1280f, 1.6875f)]
    // 3:4 is wider than the design and is treated as the design.
    [InlineData(1536, 2048, AdjustorTools.DesktopDeviceModel, 0.5633803f, 640f, 1136f, 1.8028169f)]
    [InlineData(2048, 1536, AdjustorTools.DesktopDeviceModel, 0.5633803f, 640f, 1136f, 1.8028169f)]
    // Both special models adapt a 0.5 screen to their own limit of 640 x 1200.
    [InlineData(1080, 2160, "HUAWEI LIO-AL00", 0.53333336f, 640f, 1200f, 1.6875f)]
    [InlineData(1080, 2160, "HUAWEI LIO-AN00", 0.53333336f, 640f, 1200f, 1.6875f)]
    [InlineData(540, 960, AdjustorTools.DesktopDeviceModel, 0.5625f, 640f, 1137.7778f, 0.84375f)]
    public void Measures_the_adapted_ui_size(int w, int h, string model, float aspect, float uiW, float uiH, float scale)
    {
        AdjustorTools.Init(w, h, model);
        Assert.Equal(aspect, AdjustorTools.curAspect_UI, 5);
        Assert.Equal(uiW, AdjustorTools.curWidth_UI, 2);
        Assert.Equal(uiH, AdjustorTools.curHeight_UI, 2);
        Assert.Equal(scale, AdjustorTools.canvasScale, 5);
        Assert.Equal(Math.Min(w, h), AdjustorTools.screen.X);
        Assert.Equal(0.5633803f, AdjustorTools.initialAspect);
        // The scene follows the same rule with its own limit, which equals the UI's here.
        Assert.Equal(AdjustorTools.curHeight_UI, AdjustorTools.curHeight, 2);
    }

    [Fact]
    public void Device_cases_can_be_added_through_preferences()
    {
        WXPlayerPrefs.SetInt("deviceModel Tall", 1);
        WXPlayerPrefs.SetFloat("deviceModel TallX", 600f);
        WXPlayerPrefs.SetFloat("deviceModel TallY", 1300f);
        AdjustorTools.Init(1080, 2400, "Tall");
        Assert.Equal(600f / 1300f, AdjustorTools.maxAspect_UI);
        Assert.Equal(640f * 1300f / 600f, AdjustorTools.curHeight_UI, 2);
    }

    [Fact]
    public void The_component_measures_on_wake_and_again_two_seconds_later()
    {
        using var host = HeadlessHost.ForTests();
        host.SetScreenSize(540, 960);
        new GameObject("Adjust").AddComponent<AdjustorTools>();
        Assert.Equal(540f, AdjustorTools.screen.X);

        host.SetScreenSize(1080, 2340);
        host.RunSeconds(1.9);
        Assert.Equal(540f, AdjustorTools.screen.X);
        host.RunSeconds(0.2);
        Assert.Equal(1080f, AdjustorTools.screen.X);
        Assert.Equal(1280f, AdjustorTools.curHeight_UI, 2);
    }
}
