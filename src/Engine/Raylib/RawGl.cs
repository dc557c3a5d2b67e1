using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The few OpenGL calls Raylib does not wrap: the stencil, for drawing a flattened shadow once per pixel,
/// and clearing the depth buffer alone, for overlay cameras and models inside windows. Missing entry
/// points (no GL library, or a context without a stencil) turn the call off for good, with one warning.
/// </summary>
internal static class RawGl
{
    private const string Gl = "libGL.so.1";
    private const uint Multisample = 0x809D;
    private const uint StencilTest = 0x0B90, StencilBufferBit = 0x00000400, DepthBufferBit = 0x00000100;
    private const uint NotEqual = 0x0205, Keep = 0x1E00, Replace = 0x1E01;

    [DllImport(Gl, EntryPoint = "glEnable")] private static extern void GlEnable(uint cap);
    [DllImport(Gl, EntryPoint = "glDisable")] private static extern void GlDisable(uint cap);
    [DllImport(Gl, EntryPoint = "glStencilFunc")] private static extern void GlStencilFunc(uint func, int reference, uint mask);
    [DllImport(Gl, EntryPoint = "glStencilOp")] private static extern void GlStencilOp(uint sfail, uint dpfail, uint dppass);
    [DllImport(Gl, EntryPoint = "glStencilMask")] private static extern void GlStencilMask(uint mask);
    [DllImport(Gl, EntryPoint = "glClearStencil")] private static extern void GlClearStencil(int s);
    [DllImport(Gl, EntryPoint = "glClear")] private static extern void GlClear(uint mask);

    private static bool _noStencil, _noDepthClear, _noMultisample;

    /// <summary>Switches multisampling on or off for what is drawn next (a window made with samples keeps them).</summary>
    public static void SetMultisample(bool on)
    {
        if (_noMultisample) return;
        try
        {
            if (on) GlEnable(Multisample);
            else GlDisable(Multisample);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _noMultisample = true; }
    }

    public static bool StencilAvailable => !_noStencil;

    /// <summary>Draws only where the stencil is not yet <paramref name="reference"/>, and marks what it draws.</summary>
    public static void BeginStencil(int reference)
    {
        if (_noStencil) return;
        try
        {
            GlEnable(StencilTest);
            GlStencilMask(0xFF);
            GlStencilFunc(NotEqual, reference, 0xFF);
            GlStencilOp(Keep, Keep, Replace);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { StencilMissing(); }
    }

    public static void DisableStencil()
    {
        if (_noStencil) return;
        try { GlDisable(StencilTest); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { StencilMissing(); }
    }

    public static void ClearStencil()
    {
        if (_noStencil) return;
        try
        {
            GlStencilMask(0xFF);
            GlClearStencil(0);
            GlClear(StencilBufferBit);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { StencilMissing(); }
    }

    /// <summary>Clears the depth buffer and nothing else (flush Raylib's batch first).</summary>
    public static void ClearDepth()
    {
        if (_noDepthClear) return;
        try { GlClear(DepthBufferBit); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noDepthClear = true;
            Debug.LogWarning("The depth buffer cannot be cleared on its own here; overlay cameras draw without a fresh depth.");
        }
    }

    private static void StencilMissing()
    {
        _noStencil = true;
        Debug.LogWarning("The stencil is not reachable here; overlapping planar shadows may darken twice.");
    }
}
