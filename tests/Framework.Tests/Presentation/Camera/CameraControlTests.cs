using System.Numerics;
using Engine;

namespace Framework.Tests.Presentation;

public sealed class CameraControlTests : CameraTestBase
{
    private CameraControl Rig(float height)
    {
        var go = new GameObject("MapCamera");
        go.AddComponent<Camera>();
        go.transform.position = new Vector3(0, height, 0);
        var c = go.AddComponent<CameraControl>();
        c.m_ignoreUI = true;
        return c;
    }

    [Theory]
    [InlineData(1700f, -10f, 1800f)]
    [InlineData(200f, 10f, 120f)]
    [InlineData(600f, 1f, 600f - 0.1f * (2000f + 480f * -0.5952381f))]
    public void A_wheel_step_tweens_the_height_and_stops_at_the_bounds_exactly(float from, float wheel, float to)
    {
        var c = Rig(from);
        Pump();
        Host.Scroll(0, wheel);
        Pump(60);
        Assert.Equal(to, c.transform.position.Y, 2);
    }

    [Fact]
    public void The_first_frame_off_the_UI_takes_the_screen_rotation_and_a_new_rotation_is_taken_when_it_changes()
    {
        LowerPanel();
        Host.PointerMove(270, 100);
        Pump(2); // the canvas takes the screen's size
        var c = Rig(500);
        Pump(2);
        Assert.Equal(-1, c.ScreenRotation); // the pointer was over the panel
        Move(270, 800);
        AssertAngles(new Vector3(115, 180, -90), c.transform);
        Assert.Equal(1792f, c.DragBound[0].Z);
        AdjustorTools.ScreenRotation = 0;
        Pump();
        AssertAngles(new Vector3(65, 180, 0), c.transform);
        Assert.Equal(2048f, c.DragBound[0].Z);
    }

    private static void AssertAngles(Vector3 euler, Transform t)
    {
        var expected = new GameObject("probe").transform;
        expected.localEulerAngles = euler;
        Assert.True(MathF.Abs(Quaternion.Dot(expected.localRotation, t.localRotation)) > 0.9999f, $"angles {t.localEulerAngles}, expected {euler}");
    }

    [Fact]
    public void A_pan_stops_at_the_edge_glides_on_elsewhere_and_a_drag_over_the_UI_stops_but_its_release_is_heard()
    {
        LowerPanel();
        Pump(2);
        var c = Rig(500);
        c.lerpGoOnMoveScale = 4f;
        c.lerpMoveSpeed = 10f;
        var ended = new List<Vector3>();
        c.onEndTouch += p => ended.Add(p);
        Move(270, 800);
        c.transform.position = new Vector3(2030, 500, 0); // near the +x edge (rotation 1: a vertical drag pans x)
        Host.PointerDown(270, 800);
        Pump();
        Assert.True(c._isDrag);
        Move(270, 900);
        Assert.Equal(2048f, c.transform.position.X);
        Assert.Equal(2048f, c.lerpMoveTarget.X); // no glide past the edge
        float z = c.transform.position.Z;
        Move(220, 900); // a sideways drag pans z, and the glide goes on along it
        Assert.NotEqual(z, c.transform.position.Z);
        Assert.NotEqual(c.transform.position.Z, c.lerpMoveTarget.Z);
        var at = c.transform.position;
        Move(220, 100); // over the panel: the drag goes no further
        Assert.Equal(at, c.transform.position);
        Host.PointerUp(220, 100);
        Pump();
        Assert.Single(ended);
        Assert.True(c._lerpMove);

        // A glide with no speed never moves, and a target of exactly zero is none.
        c.lerpMoveSpeed = 0f;
        at = c.transform.position;
        Pump(10);
        Assert.Equal(at, c.transform.position);
        Assert.True(c._lerpMove);
        c.lerpMoveTarget = Vector3.Zero;
        c.lerpMoveSpeed = 10f;
        Pump(10);
        Assert.Equal(at, c.transform.position);
    }

    [Fact]
    public void A_pinch_moves_by_the_change_since_the_last_frame_and_not_at_all_when_the_height_would_leave_its_bounds()
    {
        var c = Rig(600);
        Move(270, 800);
        Host.PointerDown(270, 500);
        Pump();
        Host.SecondTouch(true, 270, 460);
        Pump(); // the pinch begins: 40 apart
        Host.PointerMove(270, 520);
        Pump(); // 60 apart: closer by 20 pixels of spread
        float afterOne = c.transform.position.Y;
        Assert.True(afterOne < 600f);
        Host.PointerMove(300, 520);
        Engine.Input.Enqueue(InputEvent.SecondTouchMove(new Vector2(300, 460)));
        Pump(); // both moved sideways, the spread unchanged: no further zoom
        Assert.Equal(afterOne, c.transform.position.Y, 3);

        c.transform.position = new Vector3(0, 121, 0);
        var before = c.transform.position;
        Host.PointerMove(300, 700);
        Pump(); // a big spread would go below 120: nothing moves, not even sideways
        Assert.Equal(before, c.transform.position);
    }
}
