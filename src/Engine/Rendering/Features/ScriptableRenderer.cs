namespace Engine;

/// <summary>Collects the passes the renderer features queue for the camera being drawn.</summary>
public sealed class ScriptableRenderer
{
    private readonly List<ScriptableRenderPass> _queued = new();

    internal List<ScriptableRenderPass> Queued => _queued;

    /// <summary>Queues <paramref name="pass"/> for the camera being drawn (this frame only).</summary>
    public void EnqueuePass(ScriptableRenderPass pass)
    {
        if (pass != null) _queued.Add(pass);
    }
}
