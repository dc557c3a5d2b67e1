namespace Engine;

/// <summary>
/// One feature pass's draws in one camera, recorded when the frame's draw list is built: the items whose
/// material has the pass <see cref="shaderTag"/>, in their order, drawn at <see cref="renderPassEvent"/>.
/// </summary>
public sealed class FeatureDraw
{
    public RenderPassEvent renderPassEvent;
    public ShaderTagId shaderTag;
    public readonly List<DrawItem> items = new();
}
