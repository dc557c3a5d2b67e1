/*
 * Pins the limits at which SettingsWinController changes quality level, frame rate and render
 * scale. Each case sets the inputs, which are the platform name with the GPU score or the screen
 * size, calls one setter and reads the result back from the engine's settings. The host is made
 * anew for each case and disposed after it.
 */
using Engine;
using WinData.Assets.WinScripts.UI;

namespace WinData.Tests.UI;

/// <summary>The choice of quality level, frame rate and render scale by platform, GPU score and screen.</summary>
public sealed class QualityChoiceTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The low flag outranks the score: 2000 alone would clear the 1500 limit, but with low set it
    /// gives level 0 at 30 fps.
    /// </summary>
    [Theory]
    [InlineData("desktop", 0f, false, 2, 60)]
    [InlineData("desktop", 0f, true, 0, 30)]
    [InlineData("ios", 0f, false, 1, 30)]
    [InlineData("android", 1500.5f, false, 2, 45)]
    [InlineData("android", 1500f, false, 1, 40)]    // 45 fps needs more than 1500
    [InlineData("android", 700f, false, 0, 40)]
    [InlineData("android", 2000f, true, 0, 30)]
    public void Quality_and_frame_rate_follow_the_platform_and_the_GPU(string platform, float score, bool low, int level, int fps)
    {
        SettingsWinController.qualityPlatform = platform;
        ApplicationMgr.gpuScore = score;
        SettingsWinController.SetQualityAndFPS(low);
        Assert.Equal((level, fps), (QualitySettings.GetQualityLevel(), Application.targetFrameRate));
    }

    /// <summary>
    /// The cases sit on both sides of the limits: 720 still gives 0.9 and 721 gives 0.8, while 1399
    /// gives 0.8 and 1400 gives 0.7. Desktop keeps full scale even at 720.
    /// </summary>
    [Theory]
    [InlineData("android", 720, 0.9f)]
    [InlineData("android", 721, 0.8f)]
    [InlineData("ios", 1399, 0.8f)]
    [InlineData("android", 1400, 0.7f)]
    [InlineData("android", 1920, 0.6f)]
    [InlineData("desktop", 720, 1f)]
    public void The_render_scale_follows_a_phones_shorter_side(string platform, int shortSide, float scale)
    {
        SettingsWinController.qualityPlatform = platform;
        _host.SetScreenSize(shortSide, 2400);
        SettingsWinController.SetRenderScale();
        // The scale has to be set on all three levels, so that a later change of level does not
        // bring back another scale.
        Assert.All(new[] { 0, 1, 2 }, l => Assert.Equal(scale, QualitySettings.GetRenderScale(l)));
    }
}
