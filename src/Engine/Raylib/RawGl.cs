using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The few OpenGL calls Raylib does not wrap: the stencil, for drawing a flattened shadow once per pixel,
/// clearing the depth buffer alone, for overlay cameras and models inside windows, and the multisampled
/// picture of edge smoothing (<see cref="SmoothedTarget"/>). Missing entry points (no GL library, or a
/// context without a stencil) turn the call off for good, with one warning.
/// </summary>
internal static class RawGl
{
    private const string Gl = "libGL.so.1";
    private const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    private const uint Rgba8 = 0x8058, Depth24Stencil8 = 0x88F0, ColorAttachment0 = 0x8CE0, DepthStencilAttachment = 0x821A;
    private const uint FramebufferComplete = 0x8CD5, ColorBufferBit = 0x00004000, Nearest = 0x2600;
    private const uint StencilTest = 0x0B90, StencilBufferBit = 0x00000400, DepthBufferBit = 0x00000100;
    private const uint NotEqual = 0x0205, Keep = 0x1E00, Replace = 0x1E01;

    [DllImport(Gl, EntryPoint = "glEnable")] private static extern void GlEnable(uint cap);
    [DllImport(Gl, EntryPoint = "glDisable")] private static extern void GlDisable(uint cap);
    [DllImport(Gl, EntryPoint = "glStencilFunc")] private static extern void GlStencilFunc(uint func, int reference, uint mask);
    [DllImport(Gl, EntryPoint = "glStencilOp")] private static extern void GlStencilOp(uint sfail, uint dpfail, uint dppass);
    [DllImport(Gl, EntryPoint = "glStencilMask")] private static extern void GlStencilMask(uint mask);
    [DllImport(Gl, EntryPoint = "glClearStencil")] private static extern void GlClearStencil(int s);
    [DllImport(Gl, EntryPoint = "glClear")] private static extern void GlClear(uint mask);
    [DllImport(Gl, EntryPoint = "glGenFramebuffers")] private static extern void GlGenFramebuffers(int n, out uint id);
    [DllImport(Gl, EntryPoint = "glDeleteFramebuffers")] private static extern void GlDeleteFramebuffers(int n, ref uint id);
    [DllImport(Gl, EntryPoint = "glBindFramebuffer")] private static extern void GlBindFramebuffer(uint target, uint id);
    [DllImport(Gl, EntryPoint = "glCheckFramebufferStatus")] private static extern uint GlCheckFramebufferStatus(uint target);
    [DllImport(Gl, EntryPoint = "glGenRenderbuffers")] private static extern void GlGenRenderbuffers(int n, out uint id);
    [DllImport(Gl, EntryPoint = "glDeleteRenderbuffers")] private static extern void GlDeleteRenderbuffers(int n, ref uint id);
    [DllImport(Gl, EntryPoint = "glBindRenderbuffer")] private static extern void GlBindRenderbuffer(uint target, uint id);
    [DllImport(Gl, EntryPoint = "glRenderbufferStorageMultisample")] private static extern void GlRenderbufferStorageMultisample(uint target, int samples, uint format, int w, int h);
    [DllImport(Gl, EntryPoint = "glFramebufferRenderbuffer")] private static extern void GlFramebufferRenderbuffer(uint target, uint attachment, uint rbTarget, uint id);
    [DllImport(Gl, EntryPoint = "glGetString")] private static extern IntPtr GlGetString(uint name);
    [DllImport(Gl, EntryPoint = "glBlitFramebuffer")] private static extern void GlBlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, uint filter);

    private static bool _noStencil, _noDepthClear, _noMultisample;

    /// <summary>The graphics renderer's name (the driver's, such as a software rasteriser's), or "" when it cannot be read.</summary>
    public static string RendererName()
    {
        try
        {
            const uint Renderer = 0x1F01;
            return Marshal.PtrToStringAnsi(GlGetString(Renderer)) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return ""; }
    }

    /// <summary>Whether multisampled pictures can be made here (false once making one failed).</summary>
    public static bool MultisampleAvailable => !_noMultisample;

    /// <summary>
    /// Makes a framebuffer of <paramref name="samples"/> samples a pixel with a colour and a depth-stencil
    /// buffer; false (and smoothing off for good, with one warning) when the context cannot.
    /// </summary>
    public static bool MakeMultisampled(int w, int h, int samples, out uint framebuffer, out uint color, out uint depth)
    {
        framebuffer = color = depth = 0;
        if (_noMultisample) return false;
        try
        {
            GlGenRenderbuffers(1, out color);
            GlBindRenderbuffer(Renderbuffer, color);
            GlRenderbufferStorageMultisample(Renderbuffer, samples, Rgba8, w, h);
            GlGenRenderbuffers(1, out depth);
            GlBindRenderbuffer(Renderbuffer, depth);
            GlRenderbufferStorageMultisample(Renderbuffer, samples, Depth24Stencil8, w, h);
            GlBindRenderbuffer(Renderbuffer, 0);
            GlGenFramebuffers(1, out framebuffer);
            GlBindFramebuffer(Framebuffer, framebuffer);
            GlFramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, color);
            GlFramebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, depth);
            bool complete = GlCheckFramebufferStatus(Framebuffer) == FramebufferComplete;
            GlBindFramebuffer(Framebuffer, 0);
            if (complete) return true;
            DeleteMultisampled(ref framebuffer, ref color, ref depth);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        _noMultisample = true;
        Debug.LogWarning("No multisampled picture can be made here; edges are drawn without smoothing.");
        return false;
    }

    public static void DeleteMultisampled(ref uint framebuffer, ref uint color, ref uint depth)
    {
        if (framebuffer != 0) GlDeleteFramebuffers(1, ref framebuffer);
        if (color != 0) GlDeleteRenderbuffers(1, ref color);
        if (depth != 0) GlDeleteRenderbuffers(1, ref depth);
        framebuffer = color = depth = 0;
    }

    /// <summary>Draws into <paramref name="framebuffer"/> from now on (0: the window).</summary>
    public static void BindFramebuffer(uint framebuffer) => GlBindFramebuffer(Framebuffer, framebuffer);

    /// <summary>Resolves a multisampled framebuffer into the window (its lower-left w x h), and draws into the window from then on.</summary>
    public static void ResolveToWindow(uint framebuffer, int w, int h)
    {
        GlBindFramebuffer(ReadFramebuffer, framebuffer);
        GlBindFramebuffer(DrawFramebuffer, 0);
        GlBlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit, Nearest);
        GlBindFramebuffer(Framebuffer, 0);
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
