namespace Engine;

/// <summary>
/// Draws one frame of the loaded scenes: cameras, 3D renderers, canvases, then the overlay the frame's
/// OnGUI phase built (<see cref="GUIDrawList.Current"/>). Hosts make theirs in
/// <see cref="EngineHost.CreateRenderer"/>; the desktop host wraps each frame in the window's begin and
/// end of drawing, the headless host draws nothing.
/// </summary>
public interface IRenderer : IDisposable
{
    void RenderFrame();

    /// <summary>Runs a command buffer's draws at once, in the camera being drawn; by default nothing is drawn.</summary>
    void ExecuteCommandBuffer(CommandBuffer buffer) { }
}
