namespace Engine;

/// <summary>What a feature's pass draws with: the renderers of a camera's culling results that a shader pass tag, queue range and layer select.</summary>
public readonly struct ScriptableRenderContext
{
    private static readonly Comparison<DrawItem> FrontToBack = static (a, b) =>
        a.renderQueue != b.renderQueue ? a.renderQueue.CompareTo(b.renderQueue) : a.distance.CompareTo(b.distance);

    private static readonly Comparison<DrawItem> BackToFront = static (a, b) =>
        a.renderQueue != b.renderQueue ? a.renderQueue.CompareTo(b.renderQueue) : b.distance.CompareTo(a.distance);

    private readonly RenderPassEvent _event;

    internal ScriptableRenderContext(RenderPassEvent renderPassEvent) => _event = renderPassEvent;

    /// <summary>
    /// Draws, at the calling pass's point of the frame, every visible renderer whose material's shader has
    /// the pass <see cref="DrawingSettings.shaderTag"/>, within the filter's queues and layers, in the
    /// drawing settings' order (front to back unless back to front is asked for).
    /// </summary>
    public void DrawRenderers(CullingResults cullingResults, ref DrawingSettings drawingSettings, ref FilteringSettings filteringSettings)
    {
        var pass = cullingResults.pass;
        if (pass == null) return;
        var draw = pass.AddFeatureDraw(_event, drawingSettings.shaderTag);
        Collect(pass.opaque, draw, drawingSettings.shaderTag.name, filteringSettings);
        Collect(pass.transparent, draw, drawingSettings.shaderTag.name, filteringSettings);
        draw.items.Sort((drawingSettings.sortingSettings.criteria & SortingCriteria.BackToFront) != 0 ? BackToFront : FrontToBack);
    }

    private static void Collect(List<DrawItem> from, FeatureDraw into, string tag, FilteringSettings filter)
    {
        for (int i = 0; i < from.Count; i++)
        {
            var item = from[i];
            if (!item.material.shader.HasPass(tag) || !filter.renderQueueRange.Contains(item.renderQueue)) continue;
            if ((filter.layerMask & (1 << item.renderer.gameObject.layer)) == 0) continue;
            into.items.Add(item);
        }
    }
}
