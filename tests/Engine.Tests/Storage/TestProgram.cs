namespace Engine.Tests.Storage;

/// <summary>
/// The entry point when the test assembly is started as a program (test runners never call it):
/// "--prefs-writer FILE" saves a preference store over and over until the process is killed, which
/// is the child of the store's crash test; "settle-heap" prints a settled heap's poses for the
/// determinism test, "throw-2d" a schedule of 2D throws' touches and poses for the 2D one (<see cref="ChildProcess"/>);
/// "surfaces DIR" opens a window and saves the pictures of the surface programs' test, "gpumesh DIR" those
/// of the changing meshes' test.
/// </summary>
internal static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args is ["--prefs-writer", var path]) PreferenceStoreDamageTests.WriteForever(path);
        if (args is ["settle-heap"]) Console.Out.Write(Physics.DeterminismTests.SettleHeapAndDescribe());
        if (args is ["throw-2d"]) Console.Out.Write(Physics2D.Determinism2DTests.ThrowScheduleAndDescribe());
        if (args is ["surfaces", var dir]) return Rendering.SurfaceProgramsTests.DrawAndCapture(dir);
        if (args is ["gpumesh", var folder]) return Rendering.GpuMeshUpdateTests.DrawAndCapture(folder);
        return 0;
    }
}
