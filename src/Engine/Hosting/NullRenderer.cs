namespace Engine;

/// <summary>Draws nothing; cameras still send their render notices and overlays get their per-frame call, so their logic runs headless.</summary>
public sealed class NullRenderer : IRenderer
{
    public void RenderFrame()
    {
        // Cameras still hear that they "rendered", in depth order, so code hooked on it runs headless.
        var cams = Camera.allCameras;
        Array.Sort(cams, static (a, b) => a.depth.CompareTo(b.depth));
        foreach (var c in cams)
        {
            if (!c.isActiveAndEnabled) continue;
            c.RaisePreRender();
            c.RaisePostRender();
        }
        World.DispatchOnGUI();
    }
    public void Dispose() { }
}
