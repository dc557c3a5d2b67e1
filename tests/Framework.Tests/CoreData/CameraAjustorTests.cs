/*
 * Checks how CameraAjustor fits an orthographic camera's size to the aspect that AdjustorTools has
 * measured. Each test calls AdjustorTools.Init first, then builds cameras, whose adjustor applies
 * the ratio on waking. Both classes keep static state, so it is reset before and after each test.
 */
using Engine;

namespace Framework.Tests.CoreData;

public sealed class CameraAjustorTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();

    public CameraAjustorTests()
    {
        AdjustorTools.ResetForTests();
        CameraAjustor.ResetForTests();
    }

    public void Dispose()
    {
        CameraAjustor.ResetForTests();
        AdjustorTools.ResetForTests();
        _host.Dispose();
    }

    private static Camera OrthoCamera(string name, float size)
    {
        var go = new GameObject(name);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = size;
        // Added last because the adjustor takes the camera's size when it wakes; a size set
        // afterwards would not be its starting point.
        go.AddComponent<CameraAjustor>();
        return cam;
    }

    [Fact]
    public void Narrow_screen_widens_each_orthographic_camera_by_the_aspect_ratio()
    {
        AdjustorTools.Init(1080, 2160, AdjustorTools.DesktopDeviceModel);
        var a = OrthoCamera("A", 10f);
        var b = OrthoCamera("B", 4f);

        // The screen aspect is 1080 / 2160 = 0.5, so size 10 grows to about 11.27 and size 4 to
        // about 4.51.
        Assert.Equal(10f * 0.5633803f / 0.5f, a.orthographicSize, 4);
        Assert.Equal(4f * 0.5633803f / 0.5f, b.orthographicSize, 4);
        Assert.False(CameraAjustor._isHeightFull);

        // The second pass starts again from the size taken at wake, so it does not widen twice.
        _host.RunSeconds(2.6);
        Assert.Equal(10f * 0.5633803f / 0.5f, a.orthographicSize, 4);
    }

    [Fact]
    public void Wide_screen_keeps_the_size_and_fills_the_height()
    {
        AdjustorTools.Init(1536, 2048, AdjustorTools.DesktopDeviceModel);
        // Cleared first, so that the true read below must come from the adjustor.
        CameraAjustor._isHeightFull = false;
        var cam = OrthoCamera("C", 10f);
        Assert.Equal(10f, cam.orthographicSize);
        Assert.True(CameraAjustor._isHeightFull);

        cam.GetComponent<CameraAjustor>()!.SetOrthographicSize(6f);
        Assert.Equal(6f, cam.orthographicSize);
    }
}
