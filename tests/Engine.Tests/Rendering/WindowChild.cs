using System.Diagnostics;
using System.Numerics;

namespace Engine.Tests.Rendering;

/// <summary>
/// The window tests' children: a job of this test assembly (through Storage/TestProgram) in a window under
/// a virtual display, drawing into a folder of its own, and the window they open with its camera.
/// </summary>
internal static class WindowChild
{
    /// <summary>Runs <paramref name="job"/> with <paramref name="dir"/>, fails unless it ends well, then deletes the folder.</summary>
    public static async Task RunAndCheck(string job, Action<string> check)
    {
        string dir = Path.Combine(Path.GetTempPath(), job + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var psi = new ProcessStartInfo("/usr/bin/xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Edge smoothing pinned: on a slow machine the frame budget would turn it off between two pictures.
            psi.Environment["BRAMBLEFOX_SMOOTHING"] = "off";
            foreach (var a in new[] { "-a", "-s", "-screen 0 640x480x24", "dotnet", "exec", typeof(WindowChild).Assembly.Location, job, dir }) psi.ArgumentList.Add(a);
            using (var p = Process.Start(psi)!)
            {
                var err = p.StandardError.ReadToEndAsync();
                var output = p.StandardOutput.ReadToEndAsync();
                if (!p.WaitForExit(300_000)) { p.Kill(true); throw new TimeoutException("the window did not end within 300 s"); }
                Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {await output} {await err}");
            }
            check(dir);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>The pixels of <paramref name="a"/> that are not <paramref name="background"/>, and those that differ from <paramref name="b"/>'s.</summary>
    public static (int drawn, int differ) Compare(Texture2D a, Texture2D b, Color32 background)
    {
        Assert.Equal((a.width, a.height), (b.width, b.height));
        int drawn = 0, differ = 0;
        for (int y = 0; y < a.height; y++)
            for (int x = 0; x < a.width; x++)
            {
                var p = (Color32)a.GetPixel(x, y);
                if (p != background) drawn++;
                if (p != (Color32)b.GetPixel(x, y)) differ++;
            }
        return (drawn, differ);
    }

    /// <summary>In the child: a window of <paramref name="width"/> x <paramref name="height"/>, a camera 2.4 in front of the origin clearing to blue-grey, then <paramref name="scene"/>.</summary>
    public static int Open(string dir, int width, int height, int frames, Action scene)
    {
        var options = new HostOptions { Width = width, Height = height, DataDir = Path.Combine(dir, "data"), ContentDir = dir, InfoLines = false, Seed = 1, Frames = frames };
        using var host = new DesktopHost(options);
        return host.Run(() =>
        {
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = new Color(0.2f, 0.3f, 0.4f);
            cam.transform.position = new Vector3(0, 0, -2.4f);
            scene();
        });
    }
}
