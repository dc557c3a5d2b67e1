using System.Numerics;
using RL = Raylib_cs;

namespace Engine;

/// <summary>
/// Draws the frame's <see cref="SceneDrawList"/> with Raylib, as a driver over one pass per technique:
/// the camera passes (<see cref="ScenePass"/>: opaque and instanced, then transparent items, with planar
/// shadows drawn by <see cref="ItemDrawer"/> and the renderer features' draws, the outline among them, by <see cref="FeaturePass"/>), then the UI batches over the whole window
/// (<see cref="UIBatchPass"/>, with renderers inside windows by <see cref="InUIModelPass"/>), then the
/// overlay the frame's OnGUI phase built (<see cref="OverlayPass"/>). Meshes and textures go to the GPU through <see cref="GpuCache"/>.
/// Needs the window's GL context: the desktop host makes it once the window is open.
/// </summary>
public sealed class RaylibRenderer : IRenderer
{
    private readonly SceneDrawList _list = new();
    private readonly GpuCache _gpu;
    private readonly ItemDrawer _items;
    private readonly ScenePass _scene;
    private readonly UIBatchPass _ui;
    private readonly OverlayPass _overlay;
    private readonly SmoothedTarget _smoothed = new();
    private bool _disposed;

    /// <summary>Outline colour and width of materials with an outline pass that set neither.</summary>
    public static readonly Color DefaultOutlineColor = new(1f, 0.86f, 0.2f, 1f);
    public const float DefaultOutlineWidth = 0.04f;

    /// <summary>The shadow colour of planar-shadow materials that leave theirs white.</summary>
    public static readonly Color DefaultShadowColor = new(0.12f, 0.08f, 0.05f, 0.35f);

    /// <summary>The name of the pass that gives a material a highlight outline (<see cref="Shader.OutlinePass"/>).</summary>
    public const string OutlinePass = Shader.OutlinePass;

    public RaylibRenderer()
    {
        _gpu = new GpuCache();
        _items = new ItemDrawer(_gpu);
        _scene = new ScenePass(_items, new OpaquePass(_gpu, _items), new TransparentPass(_items), new FeaturePass(_items));
        _ui = new UIBatchPass(_gpu, new InUIModelPass(_items));
        _overlay = new OverlayPass(_ui);
    }

    /// <summary>The window's colour where no camera clears it.</summary>
    public static readonly RL.Color WindowBackground = new(30, 30, 40, 255);

    /// <summary>Whether edges are smoothed: the frame is drawn into a 4-sample picture and resolved into the window (<see cref="SmoothedTarget"/>).</summary>
    public bool Multisample { get; set; } = true;

    /// <summary>Whether the last frame was smoothed (false when asked but no multisampled picture could be made).</summary>
    public bool LastSmoothed { get; private set; }

    /// <summary>The UI batches of the last frame (for measuring).</summary>
    public int LastUIBatches { get; private set; }

    /// <summary>The list drawn last (for diagnostics).</summary>
    public SceneDrawList LastDrawList => _list;

    public void RenderFrame()
    {
        if (_disposed) return;
        _list.Build();
        _items.Shadows.BeginFrame();
        _gpu.BeginFrame();
        int w = Math.Max(1, RL.Raylib.GetScreenWidth()), h = Math.Max(1, RL.Raylib.GetScreenHeight());
        RL.Rlgl.DrawRenderBatchActive();
        LastSmoothed = Multisample && _smoothed.Begin(w, h);
        try
        {
            // One clear a frame: the window's own only where the first camera does not clear all of it.
            if (!ScenePass.ClearsWindow(_list, w, h)) RL.Raylib.ClearBackground(WindowBackground);

            var saved = BeginGuard();
            try
            {
                if (_list.Passes.Count > 0) _scene.Draw(_list, w, h);
                if (_list.UI != null)
                {
                    _ui.Draw(_list, _list.UI.Commands, _list.UI.Vertices, w, h);
                    LastUIBatches = _ui.LastBatches;
                }
            }
            finally { EndGuard(w, h, saved); }

            if (_overlay.HasContent)
            {
                saved = BeginGuard();
                try { _overlay.Draw(_list, w, h); }
                finally { EndGuard(w, h, saved); }
            }
        }
        finally
        {
            if (LastSmoothed) _smoothed.End();
        }
    }

    public void ExecuteCommandBuffer(CommandBuffer buffer)
    {
        if (!_disposed) _scene.ExecuteNow(buffer);
    }

    // Raylib's batch is flushed before the passes and its matrices and state put back after them.
    private static (Matrix4x4 projection, Matrix4x4 modelview) BeginGuard()
    {
        RL.Rlgl.DrawRenderBatchActive();
        return (RL.Rlgl.GetMatrixProjection(), RL.Rlgl.GetMatrixModelview());
    }

    private static void EndGuard(int w, int h, (Matrix4x4 projection, Matrix4x4 modelview) saved)
    {
        RL.Rlgl.DrawRenderBatchActive();
        RenderState.Restore(w, h, saved.projection, saved.modelview);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _gpu.Dispose();
        _smoothed.Dispose();
        _scene.Dispose();
        _items.Dispose();
        _ui.Dispose();
    }
}
