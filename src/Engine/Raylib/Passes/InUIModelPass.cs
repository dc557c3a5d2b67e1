using System.Numerics;
using RL = Raylib_cs;

namespace Engine;

/// <summary>
/// A renderer inside a window, drawn in window pixels (as the screen-space canvas places it) with the
/// scene's light but no height shading, over a depth buffer cleared at the start of each run of in-UI
/// renderers (which blended surfaces read but do not write), clipped with its cell when it sits in a
/// scrolling list.
/// </summary>
internal sealed class InUIModelPass
{
    /// <summary>The depth range of models in window pixels (their scale makes UI units pixels).</summary>
    private const float DepthRange = 20000f;

    private readonly ItemDrawer _items;

    public InUIModelPass(ItemDrawer items) => _items = items;

    /// <summary>Draws <paramref name="renderer"/>, leaving the UI shader's mode first.</summary>
    public void Draw(SceneDrawList scene, Renderer renderer, int w, int h, bool clearDepth)
    {
        RL.Raylib.EndShaderMode();
        var mesh = renderer.GetMesh();
        if (mesh == null) return;
        RL.Rlgl.DisableScissorTest();
        if (clearDepth) RenderState.ClearDepth();
        if (renderer.uiClipRect is { } clip)
        {
            if (clip.width <= 0 || clip.height <= 0) return;
            RenderState.Scissor(clip);
        }
        var projection = RaylibSpace.PixelProjection(w, h, -DepthRange, DepthRange);
        RenderState.Begin3D(Matrix4x4.Identity, projection);
        // Models in windows are lit but not height-shaded (their "height" is a position on the screen).
        _items.SetScene(scene, new Vector3(w * 0.5f, h * 0.5f, -DepthRange), Vector3.UnitY);
        var world = renderer.transform.localToWorldMatrix;
        var mats = renderer.MaterialsView;
        int n = Math.Max(1, mats.Length);
        for (int k = 0; k < n; k++)
        {
            var m = k < mats.Length ? mats[k] : null;
            if (m is null || m._destroyed) m = Material.defaultMaterial;
            // Blended surfaces (particles) test depth but do not write it: a quad's clear corners must not
            // cut holes in the quads drawn after it.
            if (m.isTransparent) { RL.Rlgl.EnableColorBlend(); RL.Rlgl.DisableDepthMask(); }
            else { RL.Rlgl.DisableColorBlend(); RL.Rlgl.EnableDepthMask(); }
            _items.Draw(mesh, m, world, projection);
        }
        RL.Rlgl.EnableColorBlend();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.DisableScissorTest();
        RenderState.End3D();
    }
}
