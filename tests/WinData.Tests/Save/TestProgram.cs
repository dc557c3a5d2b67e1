namespace WinData.Tests.Save;

/// <summary>
/// The entry point when the test assembly is started as a program (test runners never call it):
/// "--save-looper DIR" logs in on that data folder and runs save points until the process is killed,
/// which is the child of the save's kill test; "--crow-schedule" plays a crow level with fixed taps and prints
/// each stone's result, for the crow game's two-process test.
/// </summary>
internal static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args is ["--save-looper", var dir]) SaveKillTests.LoopSaves(dir);
        if (args is ["--crow-schedule"]) Console.Out.WriteLine(Crow.CrowDeterminismTests.PlayScheduleAndDescribe());
        return 0;
    }
}
