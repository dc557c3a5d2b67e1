using System.Numerics;
using Engine.UI;
using RL = Raylib_cs;

namespace Engine;

/// <summary>
/// UI draw commands over the whole window in window pixels: textured, coloured triangles through the UI
/// shader (the material's grey switch), clipped by their scissor rects, world-space canvases projected
/// through their camera. The material's tint goes into the vertex colours, so commands that differ only
/// in tint share one batch: a batch ends only where the texture, the clip or the grey switch changes.
/// Renderers inside the UI are handed to the in-UI model pass at their place in the order, and graphics that
/// are 3D meshes (UI models) to <see cref="UIModelMeshPass"/>. Used for the canvases and for the overlay.
/// </summary>
internal sealed class UIBatchPass : IDisposable
{
    private struct Locs { public int tint, gray; }

    private readonly GpuCache _gpu;
    private readonly InUIModelPass _models;
    private readonly UIModelMeshPass _meshes = new();
    private readonly RL.Shader _shader;
    private readonly Locs _l;

    public UIBatchPass(GpuCache gpu, InUIModelPass models)
    {
        _gpu = gpu;
        _models = models;
        _shader = PassShader.Load(RaylibShaders.UIVertex, RaylibShaders.UIFragment, "the UI will be missing");
        _l = new Locs { tint = RL.Raylib.GetShaderLocation(_shader, "tint"), gray = RL.Raylib.GetShaderLocation(_shader, "gray") };
    }

    /// <summary>Batches drawn by the last <see cref="Draw"/> (for measuring).</summary>
    public int LastBatches { get; private set; }

    public void Draw(SceneDrawList scene, IReadOnlyList<UIDrawCommand> cmds, UIDrawVertex[] verts, int w, int h)
    {
        LastBatches = 0;
        if (cmds.Count == 0) return;
        Begin(w, h);
        bool curGray = false;
        bool clipping = false;
        Rect curClip = default;
        bool lastExternal = false;
        uint curTexture = uint.MaxValue;
        for (int ci = 0; ci < cmds.Count; ci++)
        {
            var c = cmds[ci];
            if (c.kind == UIDrawKind.External)
            {
                Flush();
                if (c.external is Renderer renderer) _models.Draw(scene, renderer, w, h, clearDepth: !lastExternal);
                lastExternal = true;
                curTexture = uint.MaxValue;
                Begin(w, h);
                SetUniforms(curGray);
                if (clipping) RenderState.Scissor(curClip);
                continue;
            }
            lastExternal = false;
            if (c.vertexCount <= 0) continue;
            var mat = c.material;
            var tint = mat?.color ?? Color.white;
            bool white = tint == Color.white;
            bool gray = mat != null && mat.isGray;
            if (gray != curGray || ci == 0)
            {
                Flush();
                curGray = gray;
                SetUniforms(gray);
            }
            if (c.clipped != clipping || (c.clipped && c.clipRect != curClip))
            {
                Flush();
                clipping = c.clipped;
                curClip = c.clipRect;
                if (clipping) RenderState.Scissor(curClip); else RL.Rlgl.DisableScissorTest();
            }
            uint tex = _gpu.TextureId(c.texture);
            if (UIModelMeshPass.Handles(mat) && !c.worldSpace)
            {
                Flush();
                RL.Raylib.EndShaderMode();
                _meshes.Draw(c, verts, tex, w, h);
                LastBatches++;
                curTexture = uint.MaxValue;
                Begin(w, h);
                SetUniforms(curGray);
                continue;
            }
            Camera? worldCam = c.worldSpace ? WorldCanvasCamera(c.canvas) : null;
            if (c.worldSpace && worldCam == null) continue;
            // A texture change flushes the batch: Raylib pads its vertex stream at texture switches in a
            // way that misplaces triangle lists, so every texture run starts a fresh batch.
            if (tex != curTexture)
            {
                Flush();
                curTexture = tex;
            }
            _pending = true;
            // Begin first: a change of primitive mode starts a new batch entry on the default texture.
            RL.Rlgl.Begin(RL.DrawMode.Triangles);
            RL.Rlgl.SetTexture(tex);
            int end = c.firstVertex + c.vertexCount;
            for (int i = c.firstVertex; i + 2 < end; i += 3)
            {
                RL.Rlgl.CheckRenderBatchLimit(3);
                for (int k = 0; k < 3; k++)
                {
                    ref var v = ref verts[i + k];
                    var p = v.position;
                    if (worldCam != null) p = worldCam.WorldToScreenPoint(p);
                    if (white) RL.Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
                    else RL.Rlgl.Color4ub(Tinted(v.color.r, tint.r), Tinted(v.color.g, tint.g), Tinted(v.color.b, tint.b), Tinted(v.color.a, tint.a));
                    RL.Rlgl.TexCoord2f(v.uv.X, 1f - v.uv.Y);
                    RL.Rlgl.Vertex3f(p.X, p.Y, 0f);
                }
            }
            RL.Rlgl.End();
            RL.Rlgl.SetTexture(0);
        }
        Flush();
        RL.Rlgl.DisableScissorTest();
        RL.Raylib.EndShaderMode();
    }

    private bool _pending;

    // Draws what the batch holds, counting it when it held anything.
    private void Flush()
    {
        RL.Rlgl.DrawRenderBatchActive();
        if (_pending) LastBatches++;
        _pending = false;
    }

    private static byte Tinted(byte c, float tint) => (byte)Math.Clamp((int)MathF.Round(c * tint), 0, 255);

    private static Camera? WorldCanvasCamera(Canvas? canvas)
    {
        if (canvas?.rootCanvas.worldCamera is Camera c && c.isActiveAndEnabled) return c;
        return Camera.main;
    }

    private void Begin(int w, int h)
    {
        RL.Rlgl.Viewport(0, 0, w, h);
        RL.Rlgl.SetMatrixProjection(RaylibSpace.ToRaylib(RaylibSpace.PixelProjection(w, h)));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.EnableColorBlend();
        RL.Raylib.BeginShaderMode(_shader);
    }

    private void SetUniforms(bool gray)
    {
        RL.Raylib.SetShaderValue(_shader, _l.tint, RaylibSpace.ToVector(Color.white), RL.ShaderUniformDataType.Vec4);
        RL.Raylib.SetShaderValue(_shader, _l.gray, gray ? 1 : 0, RL.ShaderUniformDataType.Int);
    }

    public void Dispose()
    {
        RL.Raylib.UnloadShader(_shader);
        _meshes.Dispose();
    }
}
