namespace Engine;

/// <summary>
/// Draws nothing: the headless host's renderer. Cameras still send their render notices, in depth order
/// (equal depths in the order they were enabled), so code hooked on them runs headless.
/// </summary>
public sealed class NullRenderer : IRenderer
{
    private readonly List<Camera> _order = new();

    public void RenderFrame()
    {
        _order.Clear();
        var cams = Camera.Enabled;
        for (int i = 0; i < cams.Count; i++)
        {
            // A stable insertion by depth: a handful of cameras, no sorting allocations.
            var c = cams[i];
            int at = _order.Count;
            while (at > 0 && _order[at - 1].depth > c.depth) at--;
            _order.Insert(at, c);
        }
        foreach (var c in _order)
        {
            if (!c.isActiveAndEnabled) continue;
            c.RaisePreRender();
            c.RaisePostRender();
        }
        _order.Clear();
    }

    public void Dispose() { }
}
