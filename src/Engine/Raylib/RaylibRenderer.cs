using System.Numerics;
using Engine.UI;
using RL = Raylib_cs;

namespace Engine;

/// <summary>
/// Draws the frame's <see cref="SceneDrawList"/> with Raylib: every camera pass into its viewport (into
/// an off-screen picture at the render scale, stretched to the window, when the scale is not 1), then the
/// UI batches over the whole window at full size, with in-UI renderers drawn at their place in the UI
/// order over a cleared depth. Meshes and textures go to the GPU on first use and again when their
/// version changes. Needs the window's GL context: construct it after the window opened.
/// </summary>
public sealed class RaylibRenderer : IRenderer
{
    private readonly SceneDrawList _list = new();
    private readonly List<GpuMesh> _meshes = new();
    private readonly List<GpuTexture> _textures = new();
    private RL.Shader _meshShader, _instShader, _planarShader, _outlineShader, _uiShader;
    private RL.Material _meshMaterial, _instMaterial, _planarMaterial, _outlineMaterial;
    private OutlineLocs _o;
    private MeshLocs _m, _mi;
    private readonly Dictionary<(Mesh, Material), int> _batchIndex = new();
    private readonly List<InstanceBatch> _batches = new();
    private int _batchCount;
    private PlanarLocs _p;
    private UILocs _u;
    private RL.RenderTexture2D _target;
    private bool _hasTarget;
    private bool _disposed;
    private uint _white;


    /// <summary>Opaque copies of one mesh with one material, drawn in one instanced call.</summary>
    private sealed class InstanceBatch
    {
        public Mesh mesh = null!;
        public Material material = null!;
        public Matrix4x4 first;
        public Matrix4x4[] transforms = new Matrix4x4[16];
        public int count;
    }

    /// <summary>Fewer copies than this are drawn one by one.</summary>
    private const int MinInstances = 3;

    private struct MeshLocs { public int tint, lightDir, lightColor, ambient, viewPos, mode, heightShade; }
    private struct PlanarLocs { public int viewProj, world2Ground, ground2World, lightDir, tint; }
    private struct UILocs { public int tint, gray; }
    private struct OutlineLocs { public int viewProj, width, tint, depthBias; }

    /// <summary>Outline colour and width of materials with an "Outline" pass that set neither.</summary>
    public static readonly Color DefaultOutlineColor = new(1f, 0.86f, 0.2f, 1f);
    public const float DefaultOutlineWidth = 0.04f;

    /// <summary>The shadow colour of planar-shadow materials that leave theirs white.</summary>
    public static readonly Color DefaultShadowColor = new(0.12f, 0.08f, 0.05f, 0.35f);

    public RaylibRenderer()
    {
        _meshShader = RL.Raylib.LoadShaderFromMemory(RaylibShaders.MeshVertex, RaylibShaders.MeshFragment);
        _planarShader = RL.Raylib.LoadShaderFromMemory(RaylibShaders.PlanarVertex, RaylibShaders.PlanarFragment);
        _uiShader = RL.Raylib.LoadShaderFromMemory(RaylibShaders.UIVertex, RaylibShaders.UIFragment);
        _outlineShader = RL.Raylib.LoadShaderFromMemory(RaylibShaders.OutlineVertex, RaylibShaders.PlanarFragment);
        _o = new OutlineLocs
        {
            viewProj = Loc(_outlineShader, "matViewProj"), width = Loc(_outlineShader, "width"),
            tint = Loc(_outlineShader, "tint"), depthBias = Loc(_outlineShader, "depthBias"),
        };
        if (!RL.Raylib.IsShaderValid(_meshShader) || !RL.Raylib.IsShaderValid(_planarShader) || !RL.Raylib.IsShaderValid(_uiShader))
            Debug.LogError("A renderer shader did not compile; the picture will be incomplete.");
        _instShader = RL.Raylib.LoadShaderFromMemory(RaylibShaders.MeshVertexInstanced, RaylibShaders.MeshFragment);
        if (!RL.Raylib.IsShaderValid(_instShader)) Debug.LogError("The instanced mesh shader did not compile; the picture will be incomplete.");
        unsafe
        {
            // Raylib's instanced draw feeds the per-copy matrices through the model-matrix location.
            _instShader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = RL.Raylib.GetShaderLocationAttrib(_instShader, "instanceTransform");
        }
        _m = Locs(_meshShader);
        _mi = Locs(_instShader);
        _p = new PlanarLocs
        {
            viewProj = Loc(_planarShader, "matViewProj"), world2Ground = Loc(_planarShader, "world2Ground"),
            ground2World = Loc(_planarShader, "ground2World"), lightDir = Loc(_planarShader, "lightDir"), tint = Loc(_planarShader, "tint"),
        };
        _u = new UILocs { tint = Loc(_uiShader, "tint"), gray = Loc(_uiShader, "gray") };
        _meshMaterial = RL.Raylib.LoadMaterialDefault();
        _meshMaterial.Shader = _meshShader;
        _instMaterial = RL.Raylib.LoadMaterialDefault();
        _instMaterial.Shader = _instShader;
        _planarMaterial = RL.Raylib.LoadMaterialDefault();
        _planarMaterial.Shader = _planarShader;
        _outlineMaterial = RL.Raylib.LoadMaterialDefault();
        _outlineMaterial.Shader = _outlineShader;
        _white = RL.Rlgl.GetTextureIdDefault();
    }

    private static int Loc(RL.Shader s, string name) => RL.Raylib.GetShaderLocation(s, name);

    private static MeshLocs Locs(RL.Shader s) => new()
    {
        tint = Loc(s, "tint"), lightDir = Loc(s, "lightDir"), lightColor = Loc(s, "lightColor"),
        ambient = Loc(s, "ambient"), viewPos = Loc(s, "viewPos"), mode = Loc(s, "mode"), heightShade = Loc(s, "heightShade"),
    };

    /// <summary>The list drawn last (for diagnostics).</summary>
    public SceneDrawList LastDrawList => _list;

    public void RenderFrame()
    {
        if (_disposed) return;
        _list.Build();
        _shadowRef = 0;
        if (++_frames % SweepEveryFrames == 0) SweepDestroyed();
        int w = Math.Max(1, RL.Raylib.GetScreenWidth()), h = Math.Max(1, RL.Raylib.GetScreenHeight());

        RL.Rlgl.DrawRenderBatchActive();
        var savedProjection = RL.Rlgl.GetMatrixProjection();
        var savedModelview = RL.Rlgl.GetMatrixModelview();
        try
        {
            if (_list.Passes.Count > 0) DrawScene(w, h);
            if (_list.UI != null) DrawUI(_list.UI, w, h);
        }
        finally
        {
            RL.Rlgl.DrawRenderBatchActive();
            RestoreRaylibState(w, h, savedProjection, savedModelview);
        }

        DrawOverlay(w, h);
    }

    /// <summary>The immediate-mode overlay of this frame, over everything else.</summary>
    private void DrawOverlay(int w, int h)
    {
        var overlay = GUIDrawList.Current;
        if (overlay.Commands.Count == 0) return;
        RL.Rlgl.DrawRenderBatchActive();
        var savedProjection = RL.Rlgl.GetMatrixProjection();
        var savedModelview = RL.Rlgl.GetMatrixModelview();
        try { DrawUI(overlay.Commands, overlay.Vertices, w, h); }
        finally
        {
            RL.Rlgl.DrawRenderBatchActive();
            RestoreRaylibState(w, h, savedProjection, savedModelview);
        }
    }

    // ---- 3D ----

    private void DrawScene(int w, int h)
    {
        float scale = _list.renderScale;
        bool offscreen = MathF.Abs(scale - 1f) > 0.01f;
        int tw = w, th = h;
        if (offscreen)
        {
            tw = Math.Max(1, (int)MathF.Round(w * scale));
            th = Math.Max(1, (int)MathF.Round(h * scale));
            EnsureTarget(tw, th);
            RL.Raylib.BeginTextureMode(_target);
            RL.Rlgl.ClearColor(30, 30, 40, 255);
            RL.Rlgl.ClearScreenBuffers();
        }
        float sx = (float)tw / w, sy = (float)th / h;
        foreach (var pass in _list.Passes) DrawPass(pass, sx, sy, tw, th);
        RL.Rlgl.DisableScissorTest();
        if (offscreen)
        {
            RL.Raylib.EndTextureMode();
            RL.Rlgl.DisableDepthTest();
            RL.Rlgl.SetCullFace(RaylibSpace.CullRaylibDefault);
            var src = new RL.Rectangle(0, 0, tw, -th);
            var dst = new RL.Rectangle(0, 0, w, h);
            RL.Raylib.DrawTexturePro(_target.Texture, src, dst, Vector2.Zero, 0f, new RL.Color(255, 255, 255, 255));
            RL.Rlgl.DrawRenderBatchActive();
        }
    }

    private void EnsureTarget(int w, int h)
    {
        if (_hasTarget && _target.Texture.Width == w && _target.Texture.Height == h) return;
        if (_hasTarget) RL.Raylib.UnloadRenderTexture(_target);
        _target = RL.Raylib.LoadRenderTexture(w, h);
        RL.Raylib.SetTextureFilter(_target.Texture, RL.TextureFilter.Bilinear);
        _hasTarget = true;
    }

    private void DrawPass(CameraPass pass, float sx, float sy, int tw, int th)
    {
        var cam = pass.camera;
        try { cam.RaisePreRender(); } catch (Exception e) { Debug.LogException(e); }
        var r = pass.pixelRect;
        int x = (int)MathF.Round(r.x * sx), y = (int)MathF.Round(r.y * sy);
        int vw = Math.Max(1, (int)MathF.Round(r.width * sx)), vh = Math.Max(1, (int)MathF.Round(r.height * sy));
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.Viewport(x, y, vw, vh);
        RL.Rlgl.EnableScissorTest();
        RL.Rlgl.Scissor(x, y, vw, vh);
        switch (pass.clearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                var bg = RaylibSpace.ToRaylibColor(pass.backgroundColor);
                RL.Rlgl.ClearColor(bg.R, bg.G, bg.B, 255);
                RL.Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                ClearDepth();
                break;
        }
        if (pass.opaque.Count + pass.transparent.Count > 0)
        {
            Begin3D(pass.view, pass.projection);
            SetSceneUniforms(pass.position, _list.heightShade);
            var viewProj = pass.view * pass.projection;
            RL.Rlgl.DisableColorBlend();
            DrawOpaque(pass.opaque, viewProj);
            RL.Rlgl.EnableColorBlend();
            RL.Rlgl.DisableDepthMask();
            foreach (var item in pass.transparent) DrawItem(item.mesh, item.material, item.localToWorld, viewProj);
            RL.Rlgl.EnableDepthMask();
            End3D();
        }
        RL.Rlgl.DisableScissorTest();
        try { cam.RaisePostRender(); } catch (Exception e) { Debug.LogException(e); }
    }

    private static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetMatrixProjection(RaylibSpace.ToRaylib(projection));
        RL.Rlgl.SetMatrixModelView(RaylibSpace.ToRaylib(view));
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.SetCullFace(RaylibSpace.CullOurBackFaces);
    }

    private static void End3D()
    {
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.SetCullFace(RaylibSpace.CullRaylibDefault);
    }

    private void SetSceneUniforms(Vector3 viewPos, Vector3 heightShade)
    {
        var ld = _list.lightDirection;
        SetSceneUniforms(_meshShader, _m, viewPos, heightShade);
        SetSceneUniforms(_instShader, _mi, viewPos, heightShade);
        RL.Raylib.SetShaderValue(_planarShader, _p.lightDir, ld, RL.ShaderUniformDataType.Vec3);
    }

    private void SetSceneUniforms(RL.Shader shader, MeshLocs locs, Vector3 viewPos, Vector3 heightShade)
    {
        var lc = new Vector3(_list.lightColor.r, _list.lightColor.g, _list.lightColor.b);
        var am = new Vector3(_list.ambient.r, _list.ambient.g, _list.ambient.b);
        RL.Raylib.SetShaderValue(shader, locs.heightShade, heightShade, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(shader, locs.lightDir, _list.lightDirection, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(shader, locs.lightColor, lc, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(shader, locs.ambient, am, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(shader, locs.viewPos, viewPos, RL.ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Opaque items, with every mesh-and-material pair that occurs often drawn in one instanced call
    /// (a heap of goods is a few models many times over). Pairs keep the order of their nearest copy.
    /// </summary>
    private unsafe void DrawOpaque(List<DrawItem> items, Matrix4x4 viewProj)
    {
        _batchIndex.Clear();
        _batchCount = 0;
        int outlined = 0;
        foreach (var item in items)
        {
            if (item.material.shader.HasPass(OutlinePass)) { outlined++; continue; }
            if (item.material.shader.kind == ShaderKind.PlanarShadow)
            {
                DrawItem(item.mesh, item.material, item.localToWorld, viewProj);
                continue;
            }
            var key = (item.mesh, item.material);
            if (!_batchIndex.TryGetValue(key, out int bi))
            {
                bi = _batchCount++;
                if (bi == _batches.Count) _batches.Add(new InstanceBatch());
                var nb = _batches[bi];
                nb.mesh = item.mesh;
                nb.material = item.material;
                nb.count = 0;
                nb.first = item.localToWorld;
                _batchIndex[key] = bi;
            }
            var b = _batches[bi];
            if (b.count == b.transforms.Length) Array.Resize(ref b.transforms, b.count * 2);
            b.transforms[b.count++] = RaylibSpace.ToRaylib(item.localToWorld);
        }
        for (int i = 0; i < _batchCount; i++)
        {
            var b = _batches[i];
            if (b.count < MinInstances)
            {
                for (int k = 0; k < b.count; k++) DrawItem(b.mesh, b.material, RaylibSpace.ToRaylib(b.transforms[k]), viewProj);
                continue;
            }
            var gm = GetGpuMesh(b.mesh);
            if (gm == null) continue;
            SetSurface(_instShader, _mi, ref _instMaterial, b.material);
            fixed (Matrix4x4* p = b.transforms) RL.Raylib.DrawMeshInstanced(gm.mesh, _instMaterial, p, b.count);
        }
        for (int i = 0; i < _batchCount; i++) { _batches[i].mesh = null!; _batches[i].material = null!; }
        // Highlighted items come last, so that their rims lie over the neighbours drawn before them.
        if (outlined > 0)
            foreach (var item in items)
                if (item.material.shader.HasPass(OutlinePass)) DrawItem(item.mesh, item.material, item.localToWorld, viewProj);
    }

    private void SetSurface(RL.Shader shader, MeshLocs locs, ref RL.Material target, Material material)
    {
        int mode = material.shader.kind switch { ShaderKind.Unlit => 1, ShaderKind.Gray => 2, _ => 0 };
        RL.Raylib.SetShaderValue(shader, locs.mode, mode, RL.ShaderUniformDataType.Int);
        RL.Raylib.SetShaderValue(shader, locs.tint, RaylibSpace.ToVector(material.color), RL.ShaderUniformDataType.Vec4);
        uint id = material.mainTexture is Texture2D t2 ? TextureId(t2) : _white;
        unsafe
        {
            target.Maps[0].Texture = new RL.Texture2D { Id = id, Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        }
    }

    private unsafe void DrawItem(Mesh mesh, Material material, Matrix4x4 world, Matrix4x4 viewProj)
    {
        var gm = GetGpuMesh(mesh);
        if (gm == null) return;
        var model = RaylibSpace.ToRaylib(world);
        var shader = material.shader;
        if (shader.kind == ShaderKind.PlanarShadow)
        {
            var tint = material.color;
            if (tint == Color.white) tint = DefaultShadowColor;
            RL.Raylib.SetShaderValue(_planarShader, _p.tint, RaylibSpace.ToVector(tint), RL.ShaderUniformDataType.Vec4);
            RL.Raylib.SetShaderValueMatrix(_planarShader, _p.viewProj, RaylibSpace.ToRaylib(viewProj));
            RL.Raylib.SetShaderValueMatrix(_planarShader, _p.world2Ground, RaylibSpace.ToRaylib(material.GetMatrix("_world2Ground")));
            RL.Raylib.SetShaderValueMatrix(_planarShader, _p.ground2World, RaylibSpace.ToRaylib(material.GetMatrix("_ground2World")));
            // One dark layer however many of the flattened triangles overlap: the stencil marks the
            // pixels this shape already darkened, with a number of its own.
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.DisableBackfaceCulling();
            bool stencil = BeginShadowStencil();
            RL.Raylib.DrawMesh(gm.mesh, _planarMaterial, model);
            if (stencil) RawGl.DisableStencil();
            RL.Rlgl.EnableBackfaceCulling();
            return;
        }
        if (shader.HasPass(OutlinePass)) DrawOutline(gm, material, model, viewProj);
        SetSurface(_meshShader, _m, ref _meshMaterial, material);
        RL.Raylib.DrawMesh(gm.mesh, _meshMaterial, model);
    }

    /// <summary>How far towards the camera (in clip depth) the outline is pulled, about a good's depth.</summary>
    private const float OutlineDepthBias = 0.02f;

    /// <summary>The name of the pass that gives a material a highlight outline.</summary>
    public const string OutlinePass = "Outline";

    private void DrawOutline(GpuMesh gm, Material material, Matrix4x4 model, Matrix4x4 viewProj)
    {
        var color = material.HasProperty("_OutlineColor") ? material.GetColor("_OutlineColor") : DefaultOutlineColor;
        float width = material.HasProperty("_Outline") ? material.GetFloat("_Outline") : DefaultOutlineWidth;
        if (width <= 0f || color.a <= 0f) return;
        RL.Raylib.SetShaderValue(_outlineShader, _o.tint, RaylibSpace.ToVector(color), RL.ShaderUniformDataType.Vec4);
        RL.Raylib.SetShaderValue(_outlineShader, _o.width, width, RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValueMatrix(_outlineShader, _o.viewProj, RaylibSpace.ToRaylib(viewProj));
        RL.Raylib.SetShaderValue(_outlineShader, _o.depthBias, OutlineDepthBias, RL.ShaderUniformDataType.Float);
        // The pushed-out shell shows only its inside: cull the faces that look at the camera. It writes
        // no depth, so the item drawn next covers all of it but the rim.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.SetCullFace(RaylibSpace.CullOurFrontFaces);
        RL.Raylib.DrawMesh(gm.mesh, _outlineMaterial, model);
        RL.Rlgl.SetCullFace(RaylibSpace.CullOurBackFaces);
        if (!material.isTransparent) RL.Rlgl.EnableDepthMask();
    }

    private GpuMesh? GetGpuMesh(Mesh mesh)
    {
        if (mesh.nativeHandle is GpuMesh g && !g.disposed)
        {
            if (g.version == mesh.version) return g;
            g.Unload();
            _meshes.Remove(g);
        }
        if (mesh.vertexCount == 0 || mesh.TrianglesSpan.Length == 0) return null;
        var up = GpuMesh.Upload(mesh);
        mesh.nativeHandle = up;
        mesh.nativeVersion = up.version;
        _meshes.Add(up);
        return up;
    }

    private uint TextureId(Texture2D tex)
    {
        if (tex.nativeHandle is GpuTexture g && !g.disposed)
        {
            if (tex.nativeVersion == tex.version) return g.texture.Id;
            if (g.TryUpdate(tex)) { tex.nativeVersion = tex.version; return g.texture.Id; }
            g.Unload();
            _textures.Remove(g);
        }
        var up = GpuTexture.Upload(tex);
        if (up == null) return _white;
        tex.nativeHandle = up;
        tex.nativeVersion = tex.version;
        _textures.Add(up);
        return up.texture.Id;
    }

    // ---- UI ----

    private void DrawUI(UIDrawList ui, int w, int h) => DrawUI(ui.Commands, ui.Vertices, w, h);

    private void DrawUI(IReadOnlyList<UIDrawCommand> cmds, UIDrawVertex[] verts, int w, int h)
    {
        if (cmds.Count == 0) return;
        BeginUI(w, h);
        Color curTint = Color.white;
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
                RL.Rlgl.DrawRenderBatchActive();
                if (c.external is Renderer renderer) DrawInUI(renderer, w, h, clearDepth: !lastExternal);
                lastExternal = true;
                curTexture = uint.MaxValue;
                BeginUI(w, h);
                SetUIUniforms(curTint, curGray);
                if (clipping) Scissor(curClip);
                continue;
            }
            lastExternal = false;
            if (c.vertexCount <= 0) continue;
            var mat = c.material;
            var tint = mat?.color ?? Color.white;
            bool gray = mat != null && mat.isGray;
            if (tint != curTint || gray != curGray || ci == 0)
            {
                RL.Rlgl.DrawRenderBatchActive();
                curTint = tint;
                curGray = gray;
                SetUIUniforms(tint, gray);
            }
            if (c.clipped != clipping || (c.clipped && c.clipRect != curClip))
            {
                RL.Rlgl.DrawRenderBatchActive();
                clipping = c.clipped;
                curClip = c.clipRect;
                if (clipping) Scissor(curClip); else RL.Rlgl.DisableScissorTest();
            }
            uint tex = c.texture is Texture2D t2 ? TextureId(t2) : _white;
            Camera? worldCam = c.worldSpace ? WorldCanvasCamera(c.canvas) : null;
            if (c.worldSpace && worldCam == null) continue;
            // A texture change flushes the batch: Raylib pads its vertex stream at texture switches in a
            // way that misplaces triangle lists, so every texture run starts a fresh batch.
            if (tex != curTexture)
            {
                RL.Rlgl.DrawRenderBatchActive();
                curTexture = tex;
            }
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
                    RL.Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
                    RL.Rlgl.TexCoord2f(v.uv.X, 1f - v.uv.Y);
                    RL.Rlgl.Vertex3f(p.X, p.Y, 0f);
                }
            }
            RL.Rlgl.End();
            RL.Rlgl.SetTexture(0);
        }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableScissorTest();
        RL.Raylib.EndShaderMode();
    }

    private static Camera? WorldCanvasCamera(Canvas? canvas)
    {
        if (canvas?.rootCanvas.worldCamera is Camera c && c.isActiveAndEnabled) return c;
        return Camera.main;
    }

    private void BeginUI(int w, int h)
    {
        RL.Rlgl.Viewport(0, 0, w, h);
        RL.Rlgl.SetMatrixProjection(RaylibSpace.ToRaylib(RaylibSpace.PixelProjection(w, h)));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.EnableColorBlend();
        RL.Raylib.BeginShaderMode(_uiShader);
    }

    private void SetUIUniforms(Color tint, bool gray)
    {
        RL.Raylib.SetShaderValue(_uiShader, _u.tint, RaylibSpace.ToVector(tint), RL.ShaderUniformDataType.Vec4);
        RL.Raylib.SetShaderValue(_uiShader, _u.gray, gray ? 1 : 0, RL.ShaderUniformDataType.Int);
    }

    private static void Scissor(Rect r)
    {
        int x = (int)MathF.Floor(r.xMin), y = (int)MathF.Floor(r.yMin);
        int x1 = (int)MathF.Ceiling(r.xMax), y1 = (int)MathF.Ceiling(r.yMax);
        RL.Rlgl.EnableScissorTest();
        RL.Rlgl.Scissor(x, y, Math.Max(0, x1 - x), Math.Max(0, y1 - y));
    }

    /// <summary>
    /// A renderer inside a window, drawn in window pixels (as the screen-space canvas places it) with the
    /// scene's light, over a depth buffer cleared at the start of each run of in-UI renderers.
    /// </summary>
    private void DrawInUI(Renderer renderer, int w, int h, bool clearDepth)
    {
        RL.Raylib.EndShaderMode();
        var mesh = renderer.GetMesh();
        if (mesh == null) return;
        RL.Rlgl.DisableScissorTest();
        if (clearDepth) ClearDepth();
        // A model in a scrolling list is clipped with its cell, like the graphics around it.
        if (renderer.uiClipRect is { } clip)
        {
            if (clip.width <= 0 || clip.height <= 0) return;
            Scissor(clip);
        }
        const float depthRange = 20000f;
        var projection = RaylibSpace.PixelProjection(w, h, -depthRange, depthRange);
        Begin3D(Matrix4x4.Identity, projection);
        // Models in windows are lit but not height-shaded (their "height" is a position on the screen).
        SetSceneUniforms(new Vector3(w * 0.5f, h * 0.5f, -depthRange), Vector3.UnitY);
        var world = renderer.transform.localToWorldMatrix;
        var mats = renderer.MaterialsView;
        int n = Math.Max(1, mats.Length);
        for (int k = 0; k < n; k++)
        {
            var m = k < mats.Length ? mats[k] : null;
            if (m is null || m._destroyed) m = Material.defaultMaterial;
            if (m.isTransparent) RL.Rlgl.EnableColorBlend(); else RL.Rlgl.DisableColorBlend();
            DrawItem(mesh, m, world, projection);
        }
        RL.Rlgl.EnableColorBlend();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.DisableScissorTest();
        End3D();
    }

    // ---- state ----

    private int _shadowRef;
    private int _frames;

    /// <summary>How often the GPU copies of destroyed meshes and textures are let go.</summary>
    private const int SweepEveryFrames = 120;

    private void SweepDestroyed()
    {
        for (int i = _meshes.Count - 1; i >= 0; i--)
        {
            var g = _meshes[i];
            if (!g.owner._destroyed) continue;
            g.Unload();
            g.owner.nativeHandle = null;
            _meshes.RemoveAt(i);
        }
        for (int i = _textures.Count - 1; i >= 0; i--)
        {
            var g = _textures[i];
            if (!g.owner._destroyed) continue;
            g.Unload();
            g.owner.nativeHandle = null;
            _textures.RemoveAt(i);
        }
    }

    /// <summary>Starts a planar shadow's stencil: each shadow shape gets its own value 1..255, and the
    /// stencil is cleared when they run out and at the start of each frame.</summary>
    private bool BeginShadowStencil()
    {
        if (!RawGl.StencilAvailable) return false;
        if (_shadowRef == 0 || _shadowRef >= 255)
        {
            RawGl.ClearStencil();
            _shadowRef = 0;
        }
        _shadowRef++;
        RawGl.BeginStencil(_shadowRef);
        return true;
    }

    private static void ClearDepth()
    {
        RL.Rlgl.DrawRenderBatchActive();
        RawGl.ClearDepth();
    }

    private static void RestoreRaylibState(int w, int h, Matrix4x4 projection, Matrix4x4 modelview)
    {
        RL.Rlgl.DisableScissorTest();
        RL.Rlgl.Viewport(0, 0, w, h);
        RL.Rlgl.SetMatrixProjection(projection);
        RL.Rlgl.SetMatrixModelView(modelview);
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableColorBlend();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.SetCullFace(RaylibSpace.CullRaylibDefault);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var m in _meshes) m.Unload();
        _meshes.Clear();
        foreach (var t in _textures) t.Unload();
        _textures.Clear();
        if (_hasTarget) RL.Raylib.UnloadRenderTexture(_target);
        RL.Raylib.UnloadShader(_meshShader);
        RL.Raylib.UnloadShader(_instShader);
        RL.Raylib.UnloadShader(_planarShader);
        RL.Raylib.UnloadShader(_uiShader);
        RL.Raylib.UnloadShader(_outlineShader);
    }
}
