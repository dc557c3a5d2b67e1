using System.Numerics;
using Engine.UI;
using RL = Raylib_cs;

namespace Engine;

/// <summary>
/// UI draw commands over the whole window in window pixels: textured, coloured triangles through the UI
/// shader (the material's grey switch), clipped by their scissor rects, world-space canvases projected
/// through their camera. The material's tint goes into the vertex colours, so commands that differ only
/// in tint share one batch. Commands are merged across the order where the picture allows it: between two
/// commands that must keep their order (models inside the UI, UI meshes, world-space canvases), each
/// command's layer is one above the highest earlier command it overlaps with another texture, clip or
/// grey switch (the same layer for one with its own), and the commands are drawn layer by layer, each
/// layer grouped by texture, clip and grey switch in the order they first came; overlapping commands so
/// keep their order, and a sprite, a label, a sprite, a label become two batches instead of four.
/// Commands that are transparent everywhere (every vertex, or the tint, at alpha 0: an invisible panel
/// that only takes touches) draw nothing and are left out.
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
    private UIMerge.Entry[] _entries = new UIMerge.Entry[64];
    private long[] _order = new long[64];
    private readonly List<(uint texture, bool gray, bool clipped, Rect clip)> _keys = new();

    public UIBatchPass(GpuCache gpu, InUIModelPass models)
    {
        _gpu = gpu;
        _models = models;
        _shader = PassShader.Load(RaylibShaders.UIVertex, RaylibShaders.UIFragment, "the UI will be missing");
        _l = new Locs { tint = RL.Raylib.GetShaderLocation(_shader, "tint"), gray = RL.Raylib.GetShaderLocation(_shader, "gray") };
    }

    /// <summary>Batches drawn by the last <see cref="Draw"/> (runs of one texture, clip and grey switch; for measuring).</summary>
    public int LastBatches { get; private set; }

    /// <summary>Commands the last <see cref="Draw"/> left out as transparent everywhere (for measuring).</summary>
    public int LastInvisible { get; private set; }

    // The state of the batch being filled.
    private bool _curGray, _clipping, _lastExternal;
    private Rect _curClip;
    private uint _curTexture;

    public void Draw(SceneDrawList scene, IReadOnlyList<UIDrawCommand> cmds, UIDrawVertex[] verts, int w, int h)
    {
        LastBatches = 0;
        LastInvisible = 0;
        if (cmds.Count == 0) return;
        Begin(w, h);
        _curGray = false;
        _clipping = false;
        _curClip = default;
        _lastExternal = false;
        _curTexture = uint.MaxValue;
        _pending = false;
        SetUniforms(false);
        int stretch = 0;
        for (int ci = 0; ci < cmds.Count; ci++)
        {
            var c = cmds[ci];
            bool barrier = c.kind == UIDrawKind.External || c.worldSpace || (c.vertexCount > 0 && UIModelMeshPass.Handles(c.material));
            if (!barrier) continue;
            DrawMerged(cmds, verts, stretch, ci, w, h);
            DrawInOrder(scene, c, verts, w, h);
            stretch = ci + 1;
        }
        DrawMerged(cmds, verts, stretch, cmds.Count, w, h);
        Flush();
        RL.Rlgl.DisableScissorTest();
        RL.Raylib.EndShaderMode();
    }

    // Commands [from, to) hold no barrier: merged by layer and batch key (see the class summary).
    private void DrawMerged(IReadOnlyList<UIDrawCommand> cmds, UIDrawVertex[] verts, int from, int to, int w, int h)
    {
        if (to <= from) return;
        _keys.Clear();
        int n = 0;
        if (_entries.Length < to - from) { _entries = new UIMerge.Entry[Math.Max(to - from, _entries.Length * 2)]; _order = new long[_entries.Length]; }
        for (int ci = from; ci < to; ci++)
        {
            var c = cmds[ci];
            if (c.vertexCount <= 0) continue;
            if (Invisible(c, verts)) { LastInvisible++; continue; }
            ref var e = ref _entries[n];
            e.command = ci;
            e.key = KeyOf(_gpu.TextureId(c.texture), c.material != null && c.material.isGray, c.clipped, c.clipRect);
            Bounds(c, verts, ref e);
            n++;
        }
        UIMerge.Order(_entries, n, _order);
        for (int k = 0; k < n; k++)
        {
            Emit(cmds[_entries[UIMerge.IndexAt(_order, k)].command], verts);
        }
        _lastExternal = false;
    }

    private int KeyOf(uint texture, bool gray, bool clipped, Rect clip)
    {
        for (int i = 0; i < _keys.Count; i++)
        {
            var k = _keys[i];
            if (k.texture == texture && k.gray == gray && k.clipped == clipped && (!clipped || k.clip == clip)) return i;
        }
        _keys.Add((texture, gray, clipped, clip));
        return _keys.Count - 1;
    }

    /// <summary>Whether a command blends nothing into the picture: its tint or every vertex at alpha 0.</summary>
    public static bool Invisible(in UIDrawCommand c, UIDrawVertex[] verts)
    {
        if (c.material != null && c.material.color.a <= 0f) return true;
        int end = c.firstVertex + c.vertexCount;
        for (int i = c.firstVertex; i < end; i++) if (verts[i].color.a != 0) return false;
        return true;
    }

    private static void Bounds(in UIDrawCommand c, UIDrawVertex[] verts, ref UIMerge.Entry e)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        int end = c.firstVertex + c.vertexCount;
        for (int i = c.firstVertex; i < end; i++)
        {
            var p = verts[i].position;
            if (p.X < x0) x0 = p.X;
            if (p.X > x1) x1 = p.X;
            if (p.Y < y0) y0 = p.Y;
            if (p.Y > y1) y1 = p.Y;
        }
        if (c.clipped)
        {
            // Only what the clip lets through can cover anything.
            x0 = MathF.Max(x0, c.clipRect.xMin); x1 = MathF.Min(x1, c.clipRect.xMax);
            y0 = MathF.Max(y0, c.clipRect.yMin); y1 = MathF.Min(y1, c.clipRect.yMax);
        }
        e.x0 = x0; e.y0 = y0; e.x1 = x1; e.y1 = y1;
    }

    // A command that keeps its place in the order: a model inside the UI, a UI mesh, a world-space canvas's.
    private void DrawInOrder(SceneDrawList scene, in UIDrawCommand c, UIDrawVertex[] verts, int w, int h)
    {
        if (c.kind == UIDrawKind.External)
        {
            Flush();
            if (c.external is Renderer renderer) _models.Draw(scene, renderer, w, h, clearDepth: !_lastExternal);
            _lastExternal = true;
            _curTexture = uint.MaxValue;
            Begin(w, h);
            SetUniforms(_curGray);
            if (_clipping) RenderState.Scissor(_curClip);
            return;
        }
        _lastExternal = false;
        if (c.vertexCount <= 0) return;
        if (UIModelMeshPass.Handles(c.material) && !c.worldSpace)
        {
            SetState(c);
            Flush();
            RL.Raylib.EndShaderMode();
            _meshes.Draw(c, verts, _gpu.TextureId(c.texture), w, h);
            LastBatches++;
            _curTexture = uint.MaxValue;
            Begin(w, h);
            SetUniforms(_curGray);
            return;
        }
        if (Invisible(c, verts)) { LastInvisible++; return; }
        Emit(c, verts);
    }

    // The grey switch and the clip of a command, flushing the batch when either changes.
    private void SetState(in UIDrawCommand c)
    {
        bool gray = c.material != null && c.material.isGray;
        if (gray != _curGray)
        {
            Flush();
            _curGray = gray;
            SetUniforms(gray);
        }
        if (c.clipped != _clipping || (c.clipped && c.clipRect != _curClip))
        {
            Flush();
            _clipping = c.clipped;
            _curClip = c.clipRect;
            if (_clipping) RenderState.Scissor(_curClip); else RL.Rlgl.DisableScissorTest();
        }
    }

    private void Emit(in UIDrawCommand c, UIDrawVertex[] verts)
    {
        SetState(c);
        var mat = c.material;
        var tint = mat?.color ?? Color.white;
        bool white = tint == Color.white;
        uint tex = _gpu.TextureId(c.texture);
        Camera? worldCam = c.worldSpace ? WorldCanvasCamera(c.canvas) : null;
        if (c.worldSpace && worldCam == null) return;
        // A texture change flushes the batch: Raylib pads its vertex stream at texture switches in a
        // way that misplaces triangle lists, so every texture run starts a fresh batch.
        if (tex != _curTexture)
        {
            Flush();
            _curTexture = tex;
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
