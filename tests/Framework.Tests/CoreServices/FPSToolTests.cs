using Engine;

namespace Framework.Tests.CoreServices;

public sealed class FPSToolTests : ServiceFixture
{
    [Fact]
    public void The_frame_rate_counts_drawn_frames_only_while_frames_run_ahead_of_the_drawing()
    {
        FPSTool.SetEnabled(true);
        try
        {
            var tool = new GameObject("fps").AddComponent<FPSTool>();
            Host.RunFrames(62); // two windows of drawn frames at 60 a second
            Assert.InRange(tool.f_Fps, 58f, 62f);

            // Loading: three frames run ahead undrawn before each drawn one, 60 frames a second in all.
            for (int i = 0; i < 64; i++)
            {
                if (i % 4 == 3) Host.Step();
                else Host.StepUndrawn();
            }
            Assert.InRange(tool.f_Fps, 14f, 16f);
            Assert.Equal(Time.frameCount - 48, Time.renderedFrameCount);
        }
        finally { FPSTool.Reset(); }
    }
}
