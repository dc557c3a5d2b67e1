using System.Numerics;
using Engine.UI;
using RL = Raylib_cs;

namespace Engine;

/// <summary>
/// UI draw commands whose material is a UI model's (<see cref="Shader.UIModelName"/>): the graphic is a 3D
/// mesh flattened into the canvas, so it is drawn in its place among the UI, clipped like it, but over a
/// depth buffer of its own (cleared for each command), so its near faces hide its far ones.
/// </summary>
internal sealed class UIModelMeshPass : IDisposable
{
    /// <summary>The depth range of models in window pixels (as for renderers inside windows).</summary>
    private const float DepthRange = 20000f;

    private struct Locs { public int tint, packedUV, packedNormals, tangentInColor; }

    private readonly RL.Shader _shader;
    private readonly Locs _l;

    public UIModelMeshPass()
    {
        _shader = PassShader.Load(RaylibShaders.UIModelVertex, RaylibShaders.UIModelFragment, "models in windows will be missing");
        _l = new Locs
        {
            tint = RL.Raylib.GetShaderLocation(_shader, "tint"), packedUV = RL.Raylib.GetShaderLocation(_shader, "packedUV"),
            packedNormals = RL.Raylib.GetShaderLocation(_shader, "packedNormals"), tangentInColor = RL.Raylib.GetShaderLocation(_shader, "tangentInColor"),
        };
    }

    public static bool Handles(Material? material) => material != null && material.shader.kind == ShaderKind.UIModel;

    /// <summary>Draws one command (the UI's shader mode ended, its scissor already set); the caller starts its own mode again.</summary>
    public void Draw(in UIDrawCommand c, UIDrawVertex[] verts, uint texture, int w, int h)
    {
        var mat = c.material!;
        RL.Rlgl.DrawRenderBatchActive();
        RenderState.ClearDepth();
        RL.Rlgl.SetMatrixProjection(RaylibSpace.ToRaylib(RaylibSpace.PixelProjection(w, h, -DepthRange, DepthRange)));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Raylib.BeginShaderMode(_shader);
        RL.Raylib.SetShaderValue(_shader, _l.tint, RaylibSpace.ToVector(mat.color), RL.ShaderUniformDataType.Vec4);
        RL.Raylib.SetShaderValue(_shader, _l.packedUV, mat.GetFloat(Shader.UIModelPackedUV) > 0.5f ? 1 : 0, RL.ShaderUniformDataType.Int);
        RL.Raylib.SetShaderValue(_shader, _l.packedNormals, mat.GetFloat(Shader.UIModelNormals) > 0.5f ? 1 : 0, RL.ShaderUniformDataType.Int);
        RL.Raylib.SetShaderValue(_shader, _l.tangentInColor, mat.GetFloat(Shader.UIModelTangentInColor) > 0.5f ? 1 : 0, RL.ShaderUniformDataType.Int);
        RL.Rlgl.Begin(RL.DrawMode.Triangles);
        RL.Rlgl.SetTexture(texture);
        int end = c.firstVertex + c.vertexCount;
        for (int i = c.firstVertex; i + 2 < end; i += 3)
        {
            RL.Rlgl.CheckRenderBatchLimit(3);
            for (int k = 0; k < 3; k++)
            {
                ref var v = ref verts[i + k];
                RL.Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
                RL.Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
                RL.Rlgl.Normal3f(v.uv.Y, v.uvExtra.X, v.uvExtra.Y);
                RL.Rlgl.Vertex3f(v.position.X, v.position.Y, v.position.Z);
            }
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Raylib.EndShaderMode();
        RL.Rlgl.DisableDepthTest();
    }

    public void Dispose() => RL.Raylib.UnloadShader(_shader);
}
