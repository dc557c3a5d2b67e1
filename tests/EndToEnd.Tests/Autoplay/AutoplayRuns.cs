using System.Diagnostics;
using App;
using App.Autoplay;
using Engine;

namespace EndToEnd.Tests.Autoplay;

/// <summary>The game from its first scene with the game's player, in this process on the headless host.</summary>
public sealed class InProcessRun : IDisposable
{
    public HeadlessHost Host { get; }
    public GamePlayer Player { get; }
    public GameLog Log { get; } = new();

    /// <summary>The run's seed (one seed, one game: a failure replays with it).</summary>
    public int Seed { get; }

    public InProcessRun(string dataDir, AutoplayGoal goal, DateTime? utcNow = null, int seed = 1)
    {
        Seed = seed;
        Host = new HeadlessHost(new HostOptions
        {
            DataDir = dataDir,
            WallClock = new ManualWallClock(utcNow ?? new DateTime(2026, 6, 1, 4, 0, 0, DateTimeKind.Utc)),
            Seed = seed,
        });
        Log.Listen();
        Player = GamePlayer.Attach(goal);
        Player.QuitAtEnd = false;
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.StartUp);
    }

    /// <summary>Runs until the player has ended its run (or <paramref name="maxFrames"/> have passed); its exit code, -1 when it had not ended.</summary>
    public int RunToEnd(int maxFrames)
    {
        Host.RunUntil(() => Player.ExitCode >= 0, maxFrames);
        return Player.ExitCode;
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
    }
}

/// <summary>The built program run as a process.</summary>
public static class ProgramRun
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "bramblefox.dll");

    public sealed record Result(int Code, string Stdout, string Stderr, List<LogLine> Log)
    {
        public string[] Said => GameLog.Said(Log);
    }

    /// <summary>Runs the program with <paramref name="args"/> and "--log DATA/log.txt"; the log is read back after it ends.</summary>
    public static Result Run(string dataDir, int timeoutSeconds, params string[] args) => Run(false, dataDir, timeoutSeconds, args);

    /// <summary>As <see cref="Run(string, int, string[])"/>; with <paramref name="window"/> the window host under a virtual display.</summary>
    public static Result Run(bool window, string dataDir, int timeoutSeconds, params string[] args)
    {
        string log = Path.Combine(dataDir, "autoplay-log.txt");
        if (File.Exists(log)) File.Delete(log);
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["BRAMBLEFOX_NO_AUDIO"] = "1";
        if (window)
        {
            if (!File.Exists("/usr/bin/xvfb-run")) throw new InvalidOperationException("xvfb-run is missing: run scripts/setup.sh first");
            psi.FileName = "/usr/bin/xvfb-run";
            // The software renderer takes every core it finds; two leave room for the test assemblies running beside it.
            psi.Environment["LP_NUM_THREADS"] = "2";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = "dotnet";
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--data-dir", dataDir, "--log", log }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(true);
            throw new TimeoutException("the game did not end within " + timeoutSeconds + " s");
        }
        return new Result(p.ExitCode, outTask.Result, errTask.Result, File.Exists(log) ? GameLog.Read(log) : new List<LogLine>());
    }

    public static string TempDir(string what)
    {
        string d = Path.Combine(Path.GetTempPath(), "bramblefox-" + what + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}
