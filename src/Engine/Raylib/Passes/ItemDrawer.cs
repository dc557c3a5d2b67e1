using System.Numerics;

namespace Engine;

/// <summary>
/// Draws one mesh with one material at one pose in the technique its shader asks for: a planar shadow,
/// or a lit surface; the outline feature's pass draws the highlight rim with <see cref="DrawOutlined"/>.
/// Shared by the opaque, transparent, feature and in-UI passes.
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
        Surface.Draw(gm, material, model);
    }

    /// <summary>The highlight rim of an item already drawn, then the item again over the part of the rim that covers it.</summary>
    public void DrawOutlined(Mesh mesh, Material material, Matrix4x4 world, Matrix4x4 viewProj)
    {
        var gm = _gpu.Mesh(mesh);
        if (gm == null) return;
        var model = RaylibSpace.ToRaylib(world);
        if (!Outlines.Draw(gm, material, model, viewProj)) return;
        Surface.Draw(gm, material, model);
    }

    public void Dispose()
    {
        Surface.Dispose();
        Shadows.Dispose();
        Outlines.Dispose();
    }
}
