using Engine;

namespace Engine.Tests.Rendering;

public class FrameBudgetTests : IDisposable
{
    private const string Llvmpipe = "llvmpipe (LLVM 15.0.7, 256 bits)";
    private readonly string _dir = Directory.CreateTempSubdirectory("frame-budget").FullName;
    private string File_ => Path.Combine(_dir, FrameBudget.FileName);

    public void Dispose() => Directory.Delete(_dir, true);

    // Frames of `ms` at 60 a second with `samples` asked for, as the window draws them: asked, drawn, counted.
    private static int FramesUntilGivenUp(FrameBudget budget, double ms, int samples, int limit = 400)
    {
        for (int i = 1; i <= limit; i++)
        {
            budget.Smooth(samples);
            if (budget.Record(ms / 1000, 60)) return i;
        }
        return -1;
    }

    [Theory]
    [InlineData(33.0, 4, 61)]   // 2 s of 33 ms frames
    [InlineData(18.0, 4, -1)]   // within the 10 % slack of 16.7 ms
    [InlineData(33.0, 0, -1)]   // no smoothing asked for: slow frames are not smoothing's cost
    public void Smoothed_frames_over_budget_for_two_seconds_give_it_up(double ms, int samples, int expected)
    {
        Assert.Equal(expected, FramesUntilGivenUp(new FrameBudget(), ms, samples));
    }

    [Fact]
    public void A_given_up_budget_is_remembered_for_the_renderer_and_a_quality_change_tries_smoothing_again()
    {
        var first = new FrameBudget(File_, Llvmpipe);
        Assert.True(first.Smooth(4));
        Assert.False(File.Exists(File_));
        Assert.Equal(61, FramesUntilGivenUp(first, 33, 4));
        Assert.False(first.Smooth(4));
        Assert.Contains("samples=4", File.ReadAllText(File_));

        // The next start on that renderer draws its first frame without smoothing; another renderer does not.
        var next = new FrameBudget(File_, Llvmpipe);
        Assert.Equal(4, next.RememberedSamples);
        Assert.False(next.Smooth(4));
        Assert.False(next.Record(0.033, 60)); // unsmoothed frames are not judged again
        var otherCard = new FrameBudget(File_, "Some GPU");
        Assert.Equal(0, otherCard.RememberedSamples);
        Assert.True(otherCard.Smooth(4));

        // The player picks the low quality (no smoothing) and then the high one: smoothing is tried again, and the file forgets.
        Assert.False(next.Smooth(0));
        Assert.False(File.Exists(File_));
        Assert.True(next.Smooth(4));
        Assert.True(new FrameBudget(File_, Llvmpipe).Smooth(4));

        // A fast machine keeps smoothing; a budget that cannot write its file still gives smoothing up for the run.
        Assert.Equal(-1, FramesUntilGivenUp(next, 12, 4));
        string blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "");
        var unwritable = new FrameBudget(Path.Combine(blocker, FrameBudget.FileName), Llvmpipe);
        var errors = new StringWriter();
        var sink = Debug.Sink;
        Debug.Sink = errors;
        try { Assert.Equal(61, FramesUntilGivenUp(unwritable, 33, 4)); }
        finally { Debug.Sink = sink; }
        Assert.Contains("could not be written", errors.ToString());
        Assert.False(unwritable.Smooth(4));
    }

    [Fact]
    public void A_damaged_or_foreign_settings_file_holds_no_decision()
    {
        foreach (var text in new[] { "not an ini file", "[EdgeSmoothing]\nrenderer=" + Llvmpipe + "\nsamples=four\n", "[EdgeSmoothing]\nsamples=4\n" })
        {
            File.WriteAllText(File_, text);
            var budget = new FrameBudget(File_, Llvmpipe);
            Assert.Equal(0, budget.RememberedSamples);
            Assert.True(budget.Smooth(4));
        }
    }
}
