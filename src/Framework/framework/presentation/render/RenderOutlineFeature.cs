using Engine;

/// <summary>
/// The renderer feature that draws outlined items: after the opaque items (by default), every visible
/// renderer whose material's shader has a pass tagged "Outline" is drawn by that pass, whatever its queue
/// or layer, in the order opaque items are drawn. The game adds it to <see cref="RendererFeatures"/> when it starts.
/// </summary>
public class RenderOutlineFeature : ScriptableRendererFeature
{
    public class Setting
    {
        public RenderPassEvent renderPassEvent = RenderPassEvent.AfterRenderingOpaques;
    }

    public class RenderOutlinePass : ScriptableRenderPass
    {
        public readonly ShaderTagId outlineTag = new(Shader.OutlinePass);

        public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
        {
            var drawing = new DrawingSettings(outlineTag, new SortingSettings(renderingData.camera) { criteria = SortingCriteria.CommonOpaque });
            var filtering = new FilteringSettings(RenderQueueRange.all, -1, uint.MaxValue, 0);
            context.DrawRenderers(renderingData.cullResults, ref drawing, ref filtering);
        }
    }

    public RenderOutlinePass? renderOutlinePass;
    public Setting featureSetting = new();

    public override void Create() => renderOutlinePass = new RenderOutlinePass { renderPassEvent = featureSetting.renderPassEvent };

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
        if (renderOutlinePass != null) renderer.EnqueuePass(renderOutlinePass);
    }
}
