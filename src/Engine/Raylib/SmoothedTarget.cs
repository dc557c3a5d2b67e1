namespace Engine;

/// <summary>
/// Edge smoothing: the frame is drawn into a picture of four samples a pixel, resolved into the window
/// before it is shown. The window itself has one sample a pixel, so a frame without smoothing pays
/// nothing for it (a four-sample window costs the software rasteriser about half again as much even
/// with multisampling switched off). Remade when the window's size changes.
/// </summary>
internal sealed class SmoothedTarget : IDisposable
{
    public const int Samples = 4;

    private uint _framebuffer, _color, _depth;
    private int _w, _h;

    /// <summary>Binds the picture for the frame's drawing; false when none can be made (then the frame goes to the window).</summary>
    public bool Begin(int w, int h)
    {
        if (_framebuffer == 0 || _w != w || _h != h)
        {
            Release();
            if (!RawGl.MakeMultisampled(w, h, Samples, out _framebuffer, out _color, out _depth)) return false;
            _w = w;
            _h = h;
        }
        RawGl.BindFramebuffer(_framebuffer);
        RenderState.FrameBuffer = _framebuffer;
        return true;
    }

    /// <summary>Resolves the frame into the window, which is drawn into from then on.</summary>
    public void End()
    {
        RawGl.ResolveToWindow(_framebuffer, _w, _h);
        RenderState.FrameBuffer = 0;
    }

    private void Release() => RawGl.DeleteMultisampled(ref _framebuffer, ref _color, ref _depth);

    public void Dispose() => Release();
}
