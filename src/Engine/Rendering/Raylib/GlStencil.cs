using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The few OpenGL stencil calls Raylib does not wrap, for drawing a flattened shadow once per pixel.
/// Missing entry points (no GL library, or a context without a stencil) turn the stencil off for good.
/// </summary>
internal static class GlStencil
{
    private const string Gl = "libGL.so.1";
    private const uint StencilTest = 0x0B90, StencilBufferBit = 0x00000400;
    private const uint NotEqual = 0x0205, Keep = 0x1E00, Replace = 0x1E01;

    [DllImport(Gl, EntryPoint = "glEnable")] private static extern void GlEnable(uint cap);
    [DllImport(Gl, EntryPoint = "glDisable")] private static extern void GlDisable(uint cap);
    [DllImport(Gl, EntryPoint = "glStencilFunc")] private static extern void GlStencilFunc(uint func, int reference, uint mask);
    [DllImport(Gl, EntryPoint = "glStencilOp")] private static extern void GlStencilOp(uint sfail, uint dpfail, uint dppass);
    [DllImport(Gl, EntryPoint = "glStencilMask")] private static extern void GlStencilMask(uint mask);
    [DllImport(Gl, EntryPoint = "glClearStencil")] private static extern void GlClearStencil(int s);
    [DllImport(Gl, EntryPoint = "glClear")] private static extern void GlClear(uint mask);

    private static bool _broken;

    public static bool Available => !_broken;

    /// <summary>Draws only where the stencil is not yet <paramref name="reference"/>, and marks what it draws.</summary>
    public static void Begin(int reference) => Try(() =>
    {
        GlEnable(StencilTest);
        GlStencilMask(0xFF);
        GlStencilFunc(NotEqual, reference, 0xFF);
        GlStencilOp(Keep, Keep, Replace);
    });

    public static void Disable() => Try(() => GlDisable(StencilTest));

    public static void Clear() => Try(() =>
    {
        GlStencilMask(0xFF);
        GlClearStencil(0);
        GlClear(StencilBufferBit);
    });

    private static void Try(Action a)
    {
        if (_broken) return;
        try { a(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _broken = true;
            Debug.LogWarning("The stencil is not reachable here; overlapping planar shadows may darken twice.");
        }
    }
}
