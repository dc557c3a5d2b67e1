using System.Diagnostics;

namespace App.Tests;

/// <summary>Runs the built game as a separate process, optionally under a virtual display.</summary>
internal static class GameProcess
{
    /// <summary>How long a run may take before it counts as hung: generous, since test classes run side by side on a busy machine.</summary>
    public const int TimeoutSeconds = 400;

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "bramblefox.dll");

    public static (int code, string stdout, string stderr) Run(bool virtualDisplay, params string[] args) => Run(null, virtualDisplay, args);

    /// <summary>As <see cref="Run(bool, string[])"/>, with environment variables set for the game.</summary>
    public static (int code, string stdout, string stderr) Run(IReadOnlyDictionary<string, string>? environment, bool virtualDisplay, params string[] args)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (environment != null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        if (virtualDisplay)
        {
            if (!File.Exists("/usr/bin/xvfb-run"))
                throw new InvalidOperationException("xvfb-run is missing: run scripts/setup.sh first");
            psi.FileName = "/usr/bin/xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", GameDll }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(GameDll);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeoutSeconds * 1000))
        {
            p.Kill(true);
            throw new TimeoutException("the game did not end within " + TimeoutSeconds + " s");
        }
        return (p.ExitCode, outTask.Result, errTask.Result);
    }

    public static string TempDir()
    {
        string d = Path.Combine(Path.GetTempPath(), "bramblefox-app-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>Width and height from a PNG file's header.</summary>
    public static (int w, int h) PngSize(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.True(b.Length > 24 && b[1] == 'P' && b[2] == 'N' && b[3] == 'G', "not a PNG file");
        int w = (b[16] << 24) | (b[17] << 16) | (b[18] << 8) | b[19];
        int h = (b[20] << 24) | (b[21] << 16) | (b[22] << 8) | b[23];
        return (w, h);
    }

    /// <summary>The pixels of rows <paramref name="y0"/> to <paramref name="y1"/> (from the top) of a screenshot whose red, green and blue pass the test.</summary>
    public static int CountPixels(Engine.Texture2D tex, int y0, int y1, Func<int, int, int, bool> test)
    {
        var px = tex.rawData; // top row first
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = 0; x < tex.width; x++)
            {
                int i = (y * tex.width + x) * 4;
                if (test(px[i], px[i + 1], px[i + 2])) n++;
            }
        return n;
    }
}
