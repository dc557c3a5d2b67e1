/*
 * Presses a simulated key and checks that DitherTest grows its target from scale 1 to 2 and logs
 * its closing text once. Errors are collected through a static log event, so the handler is
 * detached in a finally block to keep it from outliving the test.
 */
using System.Numerics;
using Engine;

namespace Framework.Tests.StartUp;

public sealed class DitherTestTests
{
    [Fact]
    public void Key_A_swells_the_target_to_twice_its_size_in_half_a_second_then_logs_the_end_once()
    {
        using var host = HeadlessHost.ForTests();
        var target = new GameObject("test").transform;
        var probe = new GameObject("DitherTest").AddComponent<DitherTest>();
        probe.test = target;
        var errors = new List<string>();
        LogMessageHandler onLog = (text, _, type) => { if (type == LogType.Error) errors.Add(text); };
        Application.logMessageReceivedThreaded += onLog;
        try
        {
            host.RunFrames(5); // no key, no swell
            Assert.Equal(Vector3.One, target.localScale);

            host.KeyDown(KeyCode.A);
            host.RunFrames(1);
            host.KeyUp(KeyCode.A);
            // With the key frame this makes 16 frames, about 0.27 s, roughly the middle of the
            // swell.
            host.RunFrames(15);
            Assert.InRange(target.localScale.X, 1.01f, 1.99f);
            Assert.Empty(errors);

            // The total is now 36 frames, or 0.6 s, leaving some frames after the end in which a
            // repeated message would show.
            host.RunFrames(20); // past 0.5 s at 1/60 s a frame
            Assert.Equal(new Vector3(2f), target.localScale);
            Assert.Equal(new[] { DitherTest.DoneText }, errors);
        }
        finally
        {
            Application.logMessageReceivedThreaded -= onLog;
        }
    }
}
