namespace Engine;

/// <summary>
/// Draws one frame of the loaded scenes. The desktop host wraps it in the window's begin and end of
/// drawing; the headless host uses a renderer that draws nothing.
/// </summary>
public interface IRenderer : IDisposable
{
    /// <summary>Draws cameras, 3D renderers and canvases; calls <see cref="World.DispatchOnGUI"/> for overlays.</summary>
    void RenderFrame();
}
