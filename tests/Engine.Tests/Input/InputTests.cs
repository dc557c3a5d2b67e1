/*
 * Checks wheel and touch input by injecting events into a headless host and running one frame,
 * after which Engine.Input shows that frame's state.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.InputTests;

public class InputTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_wheel_axis_reads_a_tenth_of_the_frames_wheel_steps_and_an_unknown_axis_is_refused()
    {
        _host.Scroll(0, 2);
        _host.Scroll(0, 1);
        _host.RunFrames(1);
        // The two scrolls fall in one frame and add up: 2 + 1 = 3 steps, a tenth of which is 0.3.
        // The next frame has no wheel event and reads 0.
        Assert.Equal(0.3f, Engine.Input.GetAxis(Engine.Input.ScrollWheelAxis), 5);
        _host.RunFrames(1);
        Assert.Equal(0f, Engine.Input.GetAxis(Engine.Input.ScrollWheelAxis));
        Assert.Throws<ArgumentException>(() => Engine.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void A_pinch_is_the_pointer_and_a_second_touch_each_with_its_own_phase()
    {
        _host.PointerDown(100, 100);
        _host.RunFrames(1);
        Assert.Equal(1, Engine.Input.touchCount);
        _host.SecondTouch(true, 300, 300);
        _host.RunFrames(1);
        Assert.Equal(2, Engine.Input.touchCount);
        Assert.Equal(TouchPhase.Began, Engine.Input.GetTouch(1).phase);
        // The pointer is touch 0 and was pressed a frame earlier without moving since, so it rests
        // while touch 1 begins.
        Assert.Equal(TouchPhase.Stationary, Engine.Input.GetTouch(0).phase);
        _host.PointerMove(90, 90);
        Engine.Input.Enqueue(InputEvent.SecondTouchMove(new Vector2(310, 310)));
        _host.RunFrames(1);
        Assert.Equal(TouchPhase.Moved, Engine.Input.GetTouch(0).phase);
        Assert.Equal(TouchPhase.Moved, Engine.Input.GetTouch(1).phase);
        Assert.Equal(new Vector2(310, 310), Engine.Input.GetTouch(1).position);
    }
}
