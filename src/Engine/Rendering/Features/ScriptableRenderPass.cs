namespace Engine;

/// <summary>A pass a renderer feature queues for a camera; it runs at <see cref="renderPassEvent"/>.</summary>
public abstract class ScriptableRenderPass
{
    public RenderPassEvent renderPassEvent { get; set; } = RenderPassEvent.AfterRenderingOpaques;

    /// <summary>Says what to draw through <paramref name="context"/> (called while the frame's draw list is built).</summary>
    public abstract void Execute(ScriptableRenderContext context, ref RenderingData renderingData);
}
