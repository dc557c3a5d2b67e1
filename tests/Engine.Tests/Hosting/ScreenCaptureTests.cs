/*
 * Checks that a screenshot asked for in a coroutine is queued, written by WritePending and only
 * then lets the coroutine go on. A fake writer set through ScreenCapture.SetWriter records the
 * paths in place of real drawing. Since the writer is static, it is cleared in a finally block.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Hosting;

/// <summary>Pictures asked for by a routine: written after the frame is drawn, the routine resuming on the next frame; nothing without a folder or a screen.</summary>
public sealed class ScreenCaptureTests
{
    private sealed class Shooter : MonoBehaviour
    {
        public readonly List<string> Steps = new();

        /// <summary>
        /// Runs up to the yield inside StartCoroutine, which is why the shot is already queued when
        /// WritePending is called; the second entry in Steps comes with the next host step.
        /// </summary>
        public IEnumerator Run()
        {
            Steps.Add("open " + Time.frameCount);
            var shot = ScreenCapture.Shot("DogSkinsWin");
            yield return shot;
            Steps.Add("after " + Time.frameCount + " written " + shot.Written);
        }
    }

    private static HeadlessHost Host(string? dir) => new(new HostOptions
    {
        DataDir = Path.Combine(Path.GetTempPath(), "bramblefox-test-" + Guid.NewGuid().ToString("N")),
        ScreenshotDir = dir,
    });

    [Fact]
    public void A_shot_is_written_once_its_frame_is_drawn_and_the_routine_goes_on_next_frame()
    {
        string dir = Path.Combine(Path.GetTempPath(), "bramblefox-shots-" + Guid.NewGuid().ToString("N"));
        using var host = Host(dir);
        var written = new List<string>();
        ScreenCapture.SetWriter(path => { written.Add(path); File.WriteAllText(path, "png"); return true; });
        try { Shoot(host, written, dir); }
        finally { ScreenCapture.SetWriter(null); }
    }

    private static void Shoot(HeadlessHost host, List<string> written, string dir)
    {
        var shooter = new GameObject("S").AddComponent<Shooter>();
        host.Step();
        shooter.StartCoroutine(shooter.Run());
        Assert.Empty(written);
        ScreenCapture.WritePending(); // what the host does after drawing the frame
        Assert.Equal(new[] { Path.Combine(Path.GetFullPath(dir), "DogSkinsWin.png") }, written);
        host.Step();
        Assert.Equal(2, shooter.Steps.Count);
        Assert.EndsWith("written True", shooter.Steps[1]);
        Assert.True(File.Exists(written[0]));
        // A name that would climb out of the folder is refused when the shot is asked for.
        Assert.Throws<ArgumentException>(() => ScreenCapture.Shot("../x"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_folder_or_a_screen_a_shot_ends_at_once(bool withFolder)
    {
        // This test sets no writer, so the shot with a folder ends unwritten too, and a routine
        // yielding on it would not hang.
        using var host = Host(withFolder ? Path.GetTempPath() : null);
        var shot = ScreenCapture.Shot("x");
        Assert.True(shot.Done);
        Assert.False(shot.Written);
    }
}
