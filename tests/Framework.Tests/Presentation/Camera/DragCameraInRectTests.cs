/*
 * Drives DragCameraInRect with simulated pointer, touch and wheel input and checks where its
 * transform ends up. Rig builds the component on a fresh object and collects its drag events in
 * _drags, whose count tells a live drag from a released one. Input given through Host is followed
 * by a Pump, directly or inside Move, so that the component has run on it before the assertions
 * look.
 */
using System.Numerics;
using Engine;

namespace Framework.Tests.Presentation;

public sealed class DragCameraInRectTests : CameraTestBase
{
    private readonly List<Vector3> _drags = new();

    /// <summary>
    /// Only the Z part of the drag speed is set, at 0.05 units a pixel, so a drag changes the depth
    /// and leaves x and y alone.
    /// </summary>
    private DragCameraInRect Rig(Vector3 at)
    {
        var go = new GameObject("BoxCamera");
        go.transform.position = at;
        var d = go.AddComponent<DragCameraInRect>();
        d._dragSpeedVec = new Vector3(0, 0, 0.05f);
        d._onDragEvent = p => _drags.Add(p);
        return d;
    }

    [Fact]
    public void A_drag_moves_the_depth_past_10_pixels_within_the_box_and_stops_raising_events_once_released()
    {
        var d = Rig(new Vector3(0, -10, -10));
        d._minPoint = new Vector3(0, 0, -12);
        d._maxPoint = new Vector3(0, 0, -6);
        Pump(2);
        Host.PointerDown(270, 500);
        Pump();
        // Five pixels across and eight up make about 9.4, just short of the threshold.
        Move(275, 508); // within 10 px: nothing
        Assert.Equal(-10f, d.transform.position.Z);
        Assert.Empty(_drags);
        Move(275, 540);
        // The 40 pixels count from the press at y 500, not from the point where the threshold was
        // passed, so the depth becomes -8.
        Assert.Equal(-10f + 0.05f * 40f, d.transform.position.Z, 4);
        Move(275, 700); // clamped into the box; x and y have equal bounds and stay free
        // Unclamped, 200 pixels would bring the depth to 0; the box holds it at -6.
        Assert.Equal(new Vector3(0, -10, -6), d.transform.position);
        Move(275, 760);
        Assert.True(d.IsDraged());
        Assert.True(d._mMomentum.Length() > 0.01f);
        Host.PointerUp(275, 760);
        Pump();
        int raised = _drags.Count;
        Pump(30);
        Assert.Equal(raised, _drags.Count); // a released drag raises no more events, momentum or not
    }

    [Fact]
    public void A_press_on_two_UI_elements_is_ignored_and_the_zero_box_clamps_nothing()
    {
        // The panels end at y 480, so the press at 100 lands on both and the later one at 600 on
        // neither.
        LowerPanel(layers: 2);
        var d = Rig(new Vector3(0, -10, -10));
        Pump(2);
        Host.PointerDown(270, 100);
        Pump();
        Move(270, 300);
        Assert.False(d._bPressed);
        Host.PointerUp(270, 300);
        Pump();
        Host.PointerDown(270, 600);
        Pump();
        Move(270, 2600); // no box: the depth goes where the drag takes it
        Assert.Equal(-10f + 0.05f * 2000f, d.transform.position.Z, 3);
    }

    [Fact]
    public void A_pinch_keeps_the_height_between_its_bounds_either_way_starts_without_a_jump_and_ignores_fingers_on_one_point()
    {
        var d = Rig(new Vector3(0, -10, -10));
        Pump(2);
        Host.PointerDown(270, 600);
        Pump();
        Host.SecondTouch(true, 270, 300);
        Pump();
        Assert.Equal(-10f, d.transform.position.Y); // the first pinch frame takes the fingers' places only
        // The gap between the fingers goes from 300 to 200 pixels, then to 400, and last to 0,
        // where dividing by it would give no finite height.
        Host.PointerMove(270, 500);
        Pump(); // closing: lowered by at least 22.8, floored at -22.8
        Assert.Equal(-22.8f, d.transform.position.Y, 3);
        Host.PointerMove(270, 700);
        Pump(); // spreading: raised, capped at -5
        Assert.Equal(-5f, d.transform.position.Y, 3);
        Host.PointerMove(270, 300);
        Pump(); // both fingers on one point
        Assert.Equal(-5f, d.transform.position.Y, 3);
        Assert.True(float.IsFinite(d.transform.position.Y));
    }

    [Fact]
    public void The_wheel_steps_the_depth_between_its_bounds()
    {
        var d = Rig(new Vector3(0, -10, -6));
        d._dragSpeedVec = new Vector3(0, 0, 3f);
        Pump(2);
        Host.Scroll(0, 1);
        Pump();
        // A step of 3 from -6 would reach -3, so the upper bound of -5 decides.
        Assert.Equal(-5f, d.transform.position.Z);
        for (int i = 0; i < 8; i++)
        {
            Host.Scroll(0, -1);
            Pump();
        }
        // Eight steps down from -5 would reach -29, so the lower bound decides.
        Assert.Equal(-22.8f, d.transform.position.Z, 3);
    }
}
