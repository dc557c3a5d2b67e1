using System.Numerics;
using RL = Raylib_cs;

namespace Engine;

/// <summary>
/// The 3D part of the frame: every camera pass into its viewport, with its clear, its opaque then its
/// blended items (the renderer features' draws at their points between them) and the debug lines, between its render notices. When the render scale is not 1 the cameras draw into an
/// off-screen picture of that scale, stretched over the window afterwards.
/// </summary>
internal sealed class ScenePass : IDisposable
{
    private readonly ItemDrawer _items;
    private readonly OpaquePass _opaque;
    private readonly TransparentPass _transparent;
    private readonly FeaturePass _features;
    private readonly DebugLinePass _debugLines = new();
    private RL.RenderTexture2D _target;
    private bool _hasTarget;
    private SceneDrawList? _currentList;
    private CameraPass? _current;

    public ScenePass(ItemDrawer items, OpaquePass opaque, TransparentPass transparent, FeaturePass features)
    {
        _items = items;
        _opaque = opaque;
        _transparent = transparent;
        _features = features;
    }

    /// <summary>
    /// Whether the first camera clears the whole window itself (a solid or sky clear over the full window, at
    /// render scale 1): then the window needs no clear of its own, and the frame clears once.
    /// </summary>
    public static bool ClearsWindow(SceneDrawList list, int w, int h)
    {
        if (list.Passes.Count == 0 || MathF.Abs(list.renderScale - 1f) > 0.01f) return false;
        var first = list.Passes[0];
        if (first.clearFlags is not (CameraClearFlags.SolidColor or CameraClearFlags.Skybox)) return false;
        var r = first.pixelRect;
        return MathF.Round(r.x) <= 0 && MathF.Round(r.y) <= 0 && MathF.Round(r.x + r.width) >= w && MathF.Round(r.y + r.height) >= h;
    }

    public void Draw(SceneDrawList list, int w, int h)
    {
        float scale = list.renderScale;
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
        foreach (var pass in list.Passes) DrawCamera(list, pass, sx, sy);
        RL.Rlgl.DisableScissorTest();
        if (offscreen)
        {
            RenderState.EndTextureMode();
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

    private void DrawCamera(SceneDrawList list, CameraPass pass, float sx, float sy)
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
                // A camera that draws nothing (the UI's, say) needs no fresh depth: its clear would be one more
                // pass over the whole multisampled buffer.
                if (HasDraws(pass) || Camera.HasRenderListeners) RenderState.ClearDepth();
                break;
        }
        if (HasDraws(pass))
        {
            RenderState.Begin3D(pass.view, pass.projection);
            _items.SetScene(list, pass.position, list.heightShade);
            var viewProj = pass.view * pass.projection;
            _features.Draw(pass, int.MinValue, FeaturePass.AfterOpaques, viewProj);
            _opaque.Draw(pass.opaque, viewProj);
            _features.Draw(pass, FeaturePass.AfterOpaques, FeaturePass.AfterTransparents, viewProj);
            _transparent.Draw(pass.transparent, viewProj);
            _features.Draw(pass, FeaturePass.AfterTransparents, int.MaxValue, viewProj);
            _debugLines.Draw();
            RenderState.End3D();
        }
        RL.Rlgl.DisableScissorTest();
        _currentList = list;
        _current = pass;
        try { cam.RaisePostRender(); } catch (Exception e) { Debug.LogException(e); }
        finally
        {
            _current = null;
            _currentList = null;
        }
    }

    private static bool HasDraws(CameraPass pass) => pass.opaque.Count + pass.transparent.Count + DebugLines.Count > 0;

    /// <summary>Draws a command buffer now in the camera whose render notice runs; nothing outside a notice.</summary>
    public void ExecuteNow(CommandBuffer buffer)
    {
        var pass = _current;
        if (pass == null || _currentList == null || buffer.Draws.Count == 0) return;
        RL.Rlgl.DrawRenderBatchActive();
        RenderState.Begin3D(pass.view, pass.projection);
        _items.SetScene(_currentList, pass.position, _currentList.heightShade);
        var viewProj = pass.view * pass.projection;
        foreach (var d in buffer.Draws) _items.Draw(d.mesh, d.material, d.matrix, viewProj);
        RenderState.End3D();
        RL.Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        if (_hasTarget) RL.Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
    }
}
