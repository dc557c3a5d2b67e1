using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Bench -- --filter '*'
    // dotnet run -c Release --project bench/Bench -- --side-by-side OLD_BIN NEW_BIN draw|frame|motion|physics|physics2d|grid|stage|menu|tap (see SideBySide)
    // dotnet run -c Release --project bench/Bench -- --alloc-probe [taps] | travel [--il] (see AllocProbe; runs the shipped images unless --il)
    // dotnet run -c Release --project bench/Bench -- --travel-open [rounds] (see TravelWindowBench.SideBySideOpen)
    // dotnet Bench.dll --bare-loader FILE_LIST [--window] (see BareLoader; scripts/startup-bench.sh runs it)
    // dotnet run -c Release --project bench/Bench -- --update-vs [rounds] (see UpdateVs)
    // xvfb-run -a dotnet Bench.dll --stage-window [rounds] [frames] [--smoothing 4x|off] (see StageWindow; scripts/window-bench.sh runs it)
    // dotnet Bench.dll --bare-stage CAPTURE [frames] [--smoothing 4x|off] (see BareStage)
    // xvfb-run -a dotnet Bench.dll --particle-upload [rounds] [frames] [--systems N] [--quads N] (see ParticleUpload)
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--side-by-side") return SideBySide.Run(args[1..]);
        // The probe measures the code a Release build ships (its ReadyToRun images) unless told --il.
        if (args.Length > 0 && args[0] == "--alloc-probe")
            return args.Contains("--il") ? AllocProbe.Run(args[1..]) : ShippedCode.RunShipped(args) ?? AllocProbe.Run(args[1..]);
        if (args.Length > 0 && args[0] == "--travel-open") return TravelWindowBench.SideBySideOpen(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 40);
        if (args.Length > 0 && args[0] == "--bare-loader") return BareLoader.Run(args[1..]);
        if (args.Length > 0 && args[0] == "--update-vs") return UpdateVs.Run(args[1..]);
        if (args.Length > 0 && args[0] == "--stage-window") return StageWindow.Run(args[1..]);
        if (args.Length > 0 && args[0] == "--bare-stage") return BareStage.Run(args[1..]);
        if (args.Length > 0 && args[0] == "--particle-upload") return ParticleUpload.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
