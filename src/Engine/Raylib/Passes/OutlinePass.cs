using System.Numerics;
using RL = Raylib_cs;

namespace Engine;

/// <summary>
/// The highlight rim of materials whose shader has the <see cref="Shader.OutlinePass"/> pass: the mesh
/// pushed out along its normals (<see cref="Material.OutlineWidthProperty"/>) in
/// <see cref="Material.OutlineColorProperty"/>, showing only its inside, pulled towards the camera so it
/// lies over the neighbours; the item is drawn again over it (<see cref="ItemDrawer.DrawOutlined"/>).
/// </summary>
internal sealed class OutlinePass : IDisposable
{
    private struct Locs { public int viewProj, width, tint, depthBias; }

    /// <summary>How far towards the camera (in clip depth) the outline is pulled, about a good's depth.</summary>
    private const float DepthBias = 0.02f;

    private readonly RL.Shader _shader;
    private RL.Material _material;
    private readonly Locs _l;

    public OutlinePass()
    {
        _shader = PassShader.Load(RaylibShaders.OutlineVertex, RaylibShaders.PlanarFragment, "highlights will be missing", out _material);
        _l = new Locs
        {
            viewProj = RL.Raylib.GetShaderLocation(_shader, "matViewProj"), width = RL.Raylib.GetShaderLocation(_shader, "width"),
            tint = RL.Raylib.GetShaderLocation(_shader, "tint"), depthBias = RL.Raylib.GetShaderLocation(_shader, "depthBias"),
        };
    }

    /// <summary>Draws the rim; false when the material's width or colour leaves nothing to draw.</summary>
    public bool Draw(GpuMesh gm, Material material, Matrix4x4 model, Matrix4x4 viewProj)
    {
        var color = material.HasProperty(Material.OutlineColorProperty) ? material.GetColor(Material.OutlineColorProperty) : RaylibRenderer.DefaultOutlineColor;
        float width = material.HasProperty(Material.OutlineWidthProperty) ? material.GetFloat(Material.OutlineWidthProperty) : RaylibRenderer.DefaultOutlineWidth;
        if (width <= 0f || color.a <= 0f) return false;
        RL.Raylib.SetShaderValue(_shader, _l.tint, RaylibSpace.ToVector(color), RL.ShaderUniformDataType.Vec4);
        RL.Raylib.SetShaderValue(_shader, _l.width, width, RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValueMatrix(_shader, _l.viewProj, RaylibSpace.ToRaylib(viewProj));
        RL.Raylib.SetShaderValue(_shader, _l.depthBias, DepthBias, RL.ShaderUniformDataType.Float);
        // The pushed-out shell shows only its inside: cull the faces that look at the camera. It writes
        // no depth, so the item drawn again next covers all of it but the rim.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.SetCullFace(RaylibSpace.CullOurFrontFaces);
        RL.Raylib.DrawMesh(gm.mesh, _material, model);
        RL.Rlgl.SetCullFace(RaylibSpace.CullOurBackFaces);
        if (!material.isTransparent) RL.Rlgl.EnableDepthMask();
        return true;
    }

    public void Dispose() => RL.Raylib.UnloadShader(_shader);
}
