using System.Diagnostics;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Bench;

/// <summary>
/// Which code a measure runs: the game's assemblies as IL (the JIT compiles every first call, unoptimised
/// first) or as the ReadyToRun images a Release build ships (src/App compiles them; the bench's build copies
/// them into bin/.../shipped/ beside hard links of the rest of its output). First runs differ between the
/// two (unoptimised code boxes where optimised code does not), so a measure of what a player's process pays
/// once runs the images: <see cref="RunShipped"/> starts this program again from that folder.
/// </summary>
internal static class ShippedCode
{
    /// <summary>Whether the engine's assembly was loaded from a ReadyToRun image.</summary>
    public static bool Running => IsImage(typeof(Engine.EngineObject).Assembly.Location);

    /// <summary>"ReadyToRun images (as shipped)" or "IL only (...)": the line a measure prints about its code.</summary>
    public static string Describe() => Running ? "the game's ReadyToRun images, as a Release build ships them" : "IL only (the JIT compiles the game's code as it first runs)";

    /// <summary>
    /// Runs this program with <paramref name="args"/> from the shipped folder and gives its exit code, when this
    /// process runs IL and the folder holds images of this very build (the same assemblies, by their module ids);
    /// null when it does not (then the caller measures here, and says which code it ran).
    /// </summary>
    public static int? RunShipped(string[] args)
    {
        if (Running) return null;
        string here = AppContext.BaseDirectory;
        string folder = Path.Combine(here, "shipped");
        string bench = Path.Combine(folder, "Bench.dll");
        if (!File.Exists(bench)) { Console.WriteLine("// no shipped folder (a Release build on linux-x64 makes it): measuring IL"); return null; }
        foreach (var image in Directory.GetFiles(folder, "*.dll"))
        {
            string il = Path.Combine(here, Path.GetFileName(image));
            if (!IsImage(image) || !File.Exists(il)) continue;
            if (ModuleId(image) != ModuleId(il))
            {
                Console.WriteLine($"// {Path.GetFileName(image)} in shipped/ is not of this build (build src/App in this configuration): measuring IL");
                return null;
            }
        }
        string host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(bench);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        child.WaitForExit();
        return child.ExitCode;
    }

    private static bool IsImage(string file)
    {
        if (file.Length == 0 || !File.Exists(file)) return false;
        using var pe = new PEReader(File.OpenRead(file));
        return pe.PEHeaders.CorHeader is { } cor && cor.ManagedNativeHeaderDirectory.Size > 0;
    }

    private static Guid ModuleId(string file)
    {
        using var pe = new PEReader(File.OpenRead(file));
        var md = pe.GetMetadataReader();
        return md.GetGuid(md.GetModuleDefinition().Mvid);
    }
}
