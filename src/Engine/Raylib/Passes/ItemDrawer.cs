using System.Numerics;

namespace Engine;

/// <summary>
/// Draws one mesh with one material at one pose in the technique its shader asks for: a planar shadow,
/// or a lit surface (with its outline first when the shader has an outline pass). Shared by the opaque,
/// transparent and in-UI passes.
/// </summary>
internal sealed class ItemDrawer : IDisposable
{
    private readonly GpuCache _gpu;

    public ItemDrawer(GpuCache gpu)
    {
        _gpu = gpu;
        Surface = new LitSurface(gpu);
        Shadows = new PlanarShadowPass();
        Outlines = new OutlinePass();
    }

    public LitSurface Surface { get; }
    public PlanarShadowPass Shadows { get; }
    public OutlinePass Outlines { get; }

    /// <summary>The frame's light and the viewer for every technique.</summary>
    public void SetScene(SceneDrawList list, Vector3 viewPos, Vector3 heightShade)
    {
        Surface.SetScene(list, viewPos, heightShade);
        Shadows.SetLight(list.lightDirection);
    }

    /// <summary>Draws <paramref name="mesh"/> at <paramref name="world"/> (our row-vector matrix).</summary>
    public void Draw(Mesh mesh, Material material, Matrix4x4 world, Matrix4x4 viewProj)
    {
        var gm = _gpu.Mesh(mesh);
        if (gm == null) return;
        var model = RaylibSpace.ToRaylib(world);
        var shader = material.shader;
        if (shader.kind == ShaderKind.PlanarShadow)
        {
            Shadows.Draw(gm, material, model, viewProj);
            return;
        }
        if (shader.HasPass(Shader.OutlinePass)) Outlines.Draw(gm, material, model, viewProj);
        Surface.Draw(gm, material, model);
    }

    public void Dispose()
    {
        Surface.Dispose();
        Shadows.Dispose();
        Outlines.Dispose();
    }
}
