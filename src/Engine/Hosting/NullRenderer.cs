namespace Engine;

/// <summary>Draws nothing; overlays still get their per-frame call so their logic runs headless.</summary>
public sealed class NullRenderer : IRenderer
{
    public void RenderFrame() => World.DispatchOnGUI();
    public void Dispose() { }
}
