using System.Numerics;
using RL = Raylib_cs;

namespace Engine;

/// <summary>
/// Planar shadows: a mesh flattened onto its ground plane along the light (the material's
/// <see cref="Material.World2GroundProperty"/> and <see cref="Material.Ground2WorldProperty"/>), drawn
/// once per pixel in the material's colour however many of its triangles overlap.
/// </summary>
internal sealed class PlanarShadowPass : IDisposable
{
    private struct Locs { public int viewProj, world2Ground, ground2World, lightDir, tint; }

    private readonly RL.Shader _shader;
    private RL.Material _material;
    private readonly Locs _l;
    private int _stencilRef;

    public PlanarShadowPass()
    {
        _shader = PassShader.Load(RaylibShaders.PlanarVertex, RaylibShaders.PlanarFragment, "shadows will be missing", out _material);
        _l = new Locs
        {
            viewProj = RL.Raylib.GetShaderLocation(_shader, "matViewProj"), world2Ground = RL.Raylib.GetShaderLocation(_shader, "world2Ground"),
            ground2World = RL.Raylib.GetShaderLocation(_shader, "ground2World"), lightDir = RL.Raylib.GetShaderLocation(_shader, "lightDir"),
            tint = RL.Raylib.GetShaderLocation(_shader, "tint"),
        };
    }

    /// <summary>Each frame starts with a fresh stencil.</summary>
    public void BeginFrame() => _stencilRef = 0;

    public void SetLight(Vector3 direction) => RL.Raylib.SetShaderValue(_shader, _l.lightDir, direction, RL.ShaderUniformDataType.Vec3);

    public void Draw(GpuMesh gm, Material material, Matrix4x4 model, Matrix4x4 viewProj)
    {
        var tint = material.color;
        if (tint == Color.white) tint = RaylibRenderer.DefaultShadowColor;
        RL.Raylib.SetShaderValue(_shader, _l.tint, RaylibSpace.ToVector(tint), RL.ShaderUniformDataType.Vec4);
        RL.Raylib.SetShaderValueMatrix(_shader, _l.viewProj, RaylibSpace.ToRaylib(viewProj));
        RL.Raylib.SetShaderValueMatrix(_shader, _l.world2Ground, RaylibSpace.ToRaylib(material.GetMatrix(Material.World2GroundProperty)));
        RL.Raylib.SetShaderValueMatrix(_shader, _l.ground2World, RaylibSpace.ToRaylib(material.GetMatrix(Material.Ground2WorldProperty)));
        // One dark layer however many of the flattened triangles overlap: the stencil marks the pixels
        // this shape already darkened, with a number of its own.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        bool stencil = BeginStencil();
        RL.Raylib.DrawMesh(gm.mesh, _material, model);
        if (stencil) RawGl.DisableStencil();
        RL.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Each shadow shape gets its own stencil value 1..255; the stencil is cleared when they run out and at each frame's first shape.</summary>
    private bool BeginStencil()
    {
        if (!RawGl.StencilAvailable) return false;
        if (_stencilRef == 0 || _stencilRef >= 255)
        {
            RawGl.ClearStencil();
            _stencilRef = 0;
        }
        _stencilRef++;
        RawGl.BeginStencil(_stencilRef);
        return true;
    }

    public void Dispose() => RL.Raylib.UnloadShader(_shader);
}
