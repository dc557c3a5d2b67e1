using Engine;

namespace App.Tests.Dev;

/// <summary>The presentation helpers' developer scene, run as the game runs it: headless, then in the window with its pictures.</summary>
public class PresentationSceneTests
{
    private static readonly string[] Components =
    {
        "EffectManager", "AutoDestroy", "AutoHideOrDestroyEffect", "ParticleRuntimeScale", "EffectLineBehaviour", "ModelEffect", "ParticleAdjustor",
        "PoolsMono", "Pool", "PoolsMgr", "PListMono", "PListMonoSpriteRender", "PListSimpleSpriteRender",
        "RenderOutlineFeature", "GlobalSettings", "SkyBoxTools", "CameraControl", "FollowTargetMono", "FollowMainCamera",
        "MoveA2BMono", "RotationMono", "FollowText", "UIModel", "UIModelSimple", "PrefabLightmapData", "DragCameraInRect",
    };

    [Fact]
    public void Every_helper_logs_its_line_headless_and_the_window_pictures_show_the_outline_and_the_global_values()
    {
        string dir = GameProcess.TempDir();
        string log = Path.Combine(dir, "log.txt");
        var r = GameProcess.Run(false, "--headless", "--scene", "presentation", "--frames", "6000", "--data-dir", Path.Combine(dir, "data"), "--log", log);
        Assert.True(r.code == 0, $"exit {r.code}: {r.stderr}");
        var lines = File.ReadAllLines(log);
        var missing = Components.Where(c => !lines.Any(l => l.Contains("presentation: " + c + ": ", StringComparison.Ordinal))).ToList();
        Assert.True(missing.Count == 0, "no line of " + string.Join(", ", missing));
        Assert.Contains(lines, l => l.EndsWith("presentation: done", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("[Error]") || l.Contains("[Exception]"));
        Assert.Contains(lines, l => l.Contains("UIModel: the dancing dog") && l.Contains(", 0 more in the next"));

        string shots = Path.Combine(dir, "shots");
        var w = GameProcess.Run(true, "--scene", "presentation", "--screenshot-dir", shots, "--data-dir", Path.Combine(dir, "window"), "--size", "540x960");
        Assert.True(w.code == 0, $"exit {w.code}: {w.stderr}");
        string[] pictures =
        {
            "PresentationPreviewWin", "presentation-outline", "presentation-global-values", "presentation-effects", "presentation-pools", "presentation-flipbooks",
            "presentation-uimodel", "presentation-followers", "presentation-camera-zoomed", "presentation-camera-panned", "presentation-camera-pinched", "presentation-drag-camera",
        };
        Assert.Equal(pictures.Order(), Directory.GetFiles(shots, "*.png").Select(Path.GetFileNameWithoutExtension).Order());

        // The outline pass: the watermelon's rim in the map above the window, flat in the outline colour (255, 219, 51),
        // as bright under the dusk settings, which darken every lit surface.
        var outline = Texture2D.FromFile(Path.Combine(shots, "presentation-outline.png"))!;
        var dusk = Texture2D.FromFile(Path.Combine(shots, "presentation-global-values.png"))!;
        static bool Rim(int r, int g, int b) => r >= 250 && g >= 212 && g <= 226 && b >= 40 && b <= 62;
        int rim = GameProcess.CountPixels(outline, 0, 420, Rim), duskRim = GameProcess.CountPixels(dusk, 0, 420, Rim);
        Assert.True(rim > 150 && duskRim > 150, $"the outline shows {rim} rim pixels, {duskRim} at dusk");
        // The dusk settings' values reach the lit program: the same map, darker.
        double before = Brightness(outline), after = Brightness(dusk);
        Assert.True(after < before * 0.8, $"the map's brightness went from {before:F1} to {after:F1}");
        // The dancing dog drawn inside the window: its brown coat in the dog's stage.
        var dog = Texture2D.FromFile(Path.Combine(shots, "presentation-uimodel.png"))!;
        int coat = GameProcess.CountPixels(dog, 520, 780, (r, g, b) => r > 120 && r < 220 && g > 60 && g < 150 && b < 90);
        Assert.True(coat > 2000, $"the dog shows {coat} coat pixels");
    }

    // The mean of red, green and blue over the map's part of the picture (its upper 45 %, rows from the top).
    private static double Brightness(Texture2D tex)
    {
        var px = tex.rawData;
        long sum = 0;
        int n = 0;
        for (int y = 0; y < tex.height * 45 / 100; y++)
            for (int x = 0; x < tex.width; x += 2)
            {
                int i = (y * tex.width + x) * 4;
                sum += px[i] + px[i + 1] + px[i + 2];
                n++;
            }
        return sum / (3.0 * n);
    }
}
