namespace Engine;

/// <summary>
/// Which of a camera's visible renderers a feature's pass may draw: by render queue and by layer. The engine
/// has no rendering layers and no motion vectors, so those two settings are kept but select everything.
/// </summary>
public struct FilteringSettings
{
    public FilteringSettings(RenderQueueRange? renderQueueRange = null, int layerMask = -1, uint renderingLayerMask = uint.MaxValue, int excludeMotionVectorObjects = 0)
    {
        this.renderQueueRange = renderQueueRange ?? RenderQueueRange.all;
        this.layerMask = layerMask;
        this.renderingLayerMask = renderingLayerMask;
        this.excludeMotionVectorObjects = excludeMotionVectorObjects != 0;
    }

    public RenderQueueRange renderQueueRange;
    public int layerMask;
    public uint renderingLayerMask;
    public bool excludeMotionVectorObjects;
}
