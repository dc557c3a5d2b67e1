namespace WinData.Tests.Save;

/// <summary>
/// The entry point when the test assembly is started as a program (test runners never call it):
/// "--save-looper DIR" logs in on that data folder and runs save points until the process is killed,
/// which is the child of the save's kill test.
/// </summary>
internal static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args is ["--save-looper", var dir]) SaveKillTests.LoopSaves(dir);
        return 0;
    }
}
