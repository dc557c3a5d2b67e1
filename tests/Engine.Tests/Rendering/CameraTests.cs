/*
 * Checks how a camera maps between world, viewport and screen, and which camera counts as the main
 * one. Each test runs in a fresh headless host, which supplies the Screen size the expected pixels
 * are computed from. MakeCamera builds the tagged camera, and its fixed lens values are what the
 * worked numbers in the tests rest on.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Both lens values are set whichever projection is chosen: half of the 50 degree field of view
    /// gives the 25 degrees used below, and size 4 puts the orthographic top edge 4 units above the
    /// centre.
    /// </summary>
    private static Camera MakeCamera(bool ortho, Vector3 pos, Vector3 euler)
    {
        var go = new GameObject("cam") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.orthographic = ortho;
        cam.orthographicSize = 4f;
        cam.fieldOfView = 50f;
        go.transform.position = pos;
        go.transform.eulerAngles = euler;
        return cam;
    }

    public static IEnumerable<object[]> Views()
    {
        // The poses cover both projections, a view with all three angles turned, and one looking
        // straight down, where forward is parallel to the world's vertical.
        yield return new object[] { false, new Vector3(0, 12, -6), new Vector3(60, 0, 0) };
        yield return new object[] { true, new Vector3(0, 12, -6), new Vector3(60, 0, 0) };
        yield return new object[] { false, new Vector3(3, 1, 2), new Vector3(-10, 135, 5) };
        yield return new object[] { true, new Vector3(-2, 9, 0), new Vector3(90, 0, 0) };
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void World_to_screen_and_back_returns_the_point_and_the_screen_ray_passes_through_it(bool ortho, Vector3 pos, Vector3 euler)
    {
        var cam = MakeCamera(ortho, pos, euler);
        // Built from the camera's own axes, so the target is in front at the same offset for every
        // pose. At depth 7 the view reaches about 3.3 units up and down in perspective and 4 in
        // orthographic, so 0.75 down is inside both.
        var target = pos + cam.transform.forward * 7f + cam.transform.right * 1.5f - cam.transform.up * 0.75f;

        var screen = cam.WorldToScreenPoint(target);
        Assert.Equal(7f, screen.Z, 3); // z is the distance along forward
        // The depth in screen.Z is what makes the way back unique; X and Y alone only fix a ray.
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(target, back) < 1e-3f, $"{target} came back as {back}");

        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toTarget = target - ray.origin;
        // Projecting onto the direction finds the ray's nearest point to the target, so the check
        // holds wherever along the line the ray starts.
        float along = Vector3.Dot(toTarget, ray.direction);
        Assert.True(along > 0);
        Assert.True(Vector3.Distance(ray.GetPoint(along), target) < 1e-3f);
    }

    [Fact]
    public void Screen_points_count_pixels_from_the_bottom_left_of_the_window()
    {
        var cam = MakeCamera(false, Vector3.Zero, Vector3.Zero); // looks along +z, up is +y, right is +x
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(Screen.width / 2f, centre.X, 2);
        Assert.Equal(Screen.height / 2f, centre.Y, 2);
        var upRight = cam.WorldToScreenPoint(new Vector3(1, 1, 10));
        Assert.True(upRight.X > centre.X && upRight.Y > centre.Y, "up and right in the world are up and right on screen");

        // The top edge of a perspective view is at half the vertical field of view.
        float top = 10f * MathF.Tan(25f * Mathf.Deg2Rad);
        // Half of 50 degrees is 25, so top is about 4.66 at depth 10; screen Y counts upwards, so
        // that edge is Screen.height and not 0.
        Assert.Equal(Screen.height, cam.WorldToScreenPoint(new Vector3(0, top, 10)).Y, 1);
    }

    [Fact]
    public void Viewport_rect_and_orthographic_size_shape_the_view()
    {
        var cam = MakeCamera(true, new Vector3(0, 0, -10), Vector3.Zero);
        cam.rect = new Rect(0.5f, 0f, 0.5f, 0.5f); // the bottom-right quarter of the window
        Assert.Equal(new Rect(Screen.width / 2f, 0, Screen.width / 2f, Screen.height / 2f), cam.pixelRect);
        // Half the width over half the height leaves the window's own ratio.
        Assert.Equal((float)Screen.width / Screen.height, cam.aspect, 4);

        var vp = cam.WorldToViewportPoint(new Vector3(0, 4, 0)); // orthographicSize 4: the top edge
        // Viewport coordinates run from 0 to 1 across the camera's rect, not the window, so the
        // top centre is (0.5, 1) even in a quarter view.
        Assert.Equal(0.5f, vp.X, 4);
        Assert.Equal(1f, vp.Y, 4);
        Assert.Equal(10f, vp.Z, 4);
        var sp = cam.WorldToScreenPoint(new Vector3(0, 4, 0));
        // The rect starts at half the width and is half as wide: 0.5 + 0.5 × 0.5 = 0.75.
        // Vertically it is 0 + 1 × 0.5.
        Assert.Equal(Screen.width * 0.75f, sp.X, 2);
        Assert.Equal(Screen.height * 0.5f, sp.Y, 2);

        // Behind the camera the viewport z is negative (IsInViewport-style checks rely on it).
        Assert.True(cam.WorldToViewportPoint(new Vector3(0, 0, -20)).Z < 0);
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_main_and_the_list_follows_enable_and_destroy()
    {
        // Created first and left untagged, so Camera.main has to choose by tag and not by creation
        // order.
        var other = new GameObject("other").AddComponent<Camera>();
        var main = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        Assert.Same(main, Camera.main);
        Assert.Equal(2, Camera.allCamerasCount);

        main.enabled = false;
        Assert.Null(Camera.main);
        Assert.Equal(new[] { other }, Camera.allCameras);

        main.enabled = true;
        // The component stays enabled here; its inactive object alone must take it out of
        // Camera.main.
        main.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        main.gameObject.SetActive(true);
        // Destroyed immediately because no frame runs before the checks that follow.
        EngineObject.DestroyImmediate(main.gameObject);
        Assert.Null(Camera.main);
        Assert.Equal(1, Camera.allCamerasCount);
    }
}
