using System.Diagnostics;

namespace Engine.Tests;

/// <summary>
/// Runs a job of this test assembly in fresh processes (through its entry point, Storage/TestProgram),
/// for checks that only a second process can make: that the same inputs give the same results in every process.
/// </summary>
public static class ChildProcess
{
    /// <summary>Runs <paramref name="job"/> in <paramref name="count"/> processes at once and returns what each printed.</summary>
    public static string[] Run(string job, int count)
    {
        var runs = Enumerable.Range(0, count).Select(_ => Task.Run(() => RunOne(job))).ToArray();
        return runs.Select(t => t.Result).ToArray();
    }

    private static string RunOne(string job)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        psi.ArgumentList.Add(job);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(true);
            throw new TimeoutException($"the child '{job}' did not end within 60 s");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"the child '{job}' failed ({p.ExitCode}): {errors.Result}");
        return output.Result;
    }
}
