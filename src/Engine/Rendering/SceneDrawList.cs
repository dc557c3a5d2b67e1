using System.Numerics;
using Engine.UI;

namespace Engine;

/// <summary>
/// One frame's drawing, decided on the CPU and independent of the graphics backend: the cameras in
/// drawing order (base cameras by depth, each followed by the overlay cameras of its stack) with the 3D
/// renderers each one sees (its culling mask against the renderer's layer, and its view volume), then the
/// UI draw list (canvases and in-UI renderers by sorting order). Renderers inside a canvas are drawn with
/// the UI, not by the cameras. The lists are reused from frame to frame.
/// </summary>
public sealed class SceneDrawList
{
    private readonly List<CameraPass> _passes = new();
    private readonly Stack<CameraPass> _pool = new();
    private readonly List<Camera> _order = new();
    private readonly List<Camera> _bases = new();
    private readonly HashSet<Camera> _stacked = new(ReferenceEqualityComparer.Instance!);

    private static readonly Comparison<DrawItem> FrontToBack = static (a, b) =>
        a.renderQueue != b.renderQueue ? a.renderQueue.CompareTo(b.renderQueue) : a.distance.CompareTo(b.distance);

    private static readonly Comparison<DrawItem> BackToFront = static (a, b) =>
        a.renderQueue != b.renderQueue ? a.renderQueue.CompareTo(b.renderQueue) : b.distance.CompareTo(a.distance);

    /// <summary>The camera passes in drawing order.</summary>
    public IReadOnlyList<CameraPass> Passes => _passes;

    /// <summary>The UI part of the frame (null when built without it).</summary>
    public UIDrawList? UI { get; private set; }

    /// <summary>The light of lit materials this frame: direction it shines along, colour times intensity.</summary>
    public Vector3 lightDirection;
    public Color lightColor;
    public Color ambient;

    /// <summary>Height shading of the 3D scene: bottom, top, strength (see <see cref="RenderSettings.heightShadeStrength"/>).</summary>
    public Vector3 heightShade;

    /// <summary>The 3D picture's size relative to the window.</summary>
    public float renderScale;

    public int screenWidth, screenHeight;

    /// <summary>Builds the frame's list from the live cameras, renderers, light and canvases.</summary>
    public void Build(bool withUI = true)
    {
        foreach (var p in _passes) { p.Clear(); _pool.Push(p); }
        _passes.Clear();
        screenWidth = Screen.width;
        screenHeight = Screen.height;
        renderScale = QualitySettings.renderScale;

        var light = Light.Main;
        if (light != null)
        {
            var d = light.transform.forward;
            lightDirection = d.LengthSquared() > 0 ? Vector3.Normalize(d) : -Vector3.UnitY;
            lightColor = light.color * light.intensity;
        }
        else
        {
            lightDirection = Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f));
            lightColor = new Color(0, 0, 0, 1);
        }
        ambient = RenderSettings.ambientLight * RenderSettings.ambientIntensity;
        heightShade = new Vector3(RenderSettings.heightShadeBottom, MathF.Max(RenderSettings.heightShadeTop, RenderSettings.heightShadeBottom + 1e-3f), Mathf.Clamp01(RenderSettings.heightShadeStrength));

        _stamp = ++_lastStamp;
        _tracking = World.HasVisibilityListeners;
        OrderCameras();
        foreach (var cam in _order) AddPass(cam);
        if (_tracking) UpdateVisibility();
        UI = withUI ? UIDrawList.Build() : null;
    }

    // ---- which renderers a camera saw (Renderer.isVisible) ----

    private static int _lastStamp;
    private int _stamp;
    private bool _tracking;
    private List<Renderer> _seen = new(), _seenBefore = new();

    private void Seen(Renderer r)
    {
        if (r._seenStamp == _stamp) return;
        r._seenStamp = _stamp;
        _seen.Add(r);
    }

    private void UpdateVisibility()
    {
        foreach (var r in _seenBefore)
            if (r._seenStamp != _stamp && !r._destroyed) r.SetVisible(false);
        foreach (var r in _seen) r.SetVisible(true);
        (_seenBefore, _seen) = (_seen, _seenBefore);
        _seen.Clear();
    }

    private void OrderCameras()
    {
        _order.Clear();
        _stacked.Clear();
        var cams = Camera.Enabled;
        for (int i = 0; i < cams.Count; i++)
            foreach (var s in cams[i].cameraStack)
                if (s is not null && !s._destroyed && s.isActiveAndEnabled && !ReferenceEquals(s, cams[i])) _stacked.Add(s);

        var bases = _bases;
        bases.Clear();
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (_stacked.Contains(c)) continue;
            // A stable insertion by depth: equal depths keep the order in which the cameras were enabled.
            int at = bases.Count;
            while (at > 0 && bases[at - 1].depth > c.depth) at--;
            bases.Insert(at, c);
        }
        foreach (var c in bases)
        {
            _order.Add(c);
            if (c.renderType == CameraRenderType.Overlay) continue;
            foreach (var s in c.cameraStack)
                if (s is not null && _stacked.Contains(s) && !_order.Contains(s)) _order.Add(s);
        }
        bases.Clear();
    }

    private void AddPass(Camera cam)
    {
        var pass = _pool.Count > 0 ? _pool.Pop() : new CameraPass();
        pass.camera = cam;
        var t = cam.transform;
        pass.position = t.position;
        pass.forward = t.forward;
        pass.pixelRect = cam.pixelRect;
        pass.view = cam.worldToCameraMatrix;
        pass.projection = cam.projectionMatrix;
        pass.clearFlags = cam.clearFlags;
        pass.backgroundColor = cam.backgroundColor;
        _passes.Add(pass);

        int mask = cam.cullingMask;
        if (mask == 0) return;
        var frustum = new Frustum(pass.view * pass.projection);
        var renderers = Renderer.Enabled;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r._inUI || (mask & (1 << r.gameObject.layer)) == 0) continue;
            if (r._shadowCastingMode == ShadowCastingMode.ShadowsOnly) continue;
            var mesh = r.GetMesh();
            if (mesh is null || mesh.vertexCount == 0) continue;
            var world = r.transform.localToWorldMatrix;
            var wb = mesh.bounds.Transformed(world);
            if (!frustum.MayContain(wb)) continue;
            float dist = Vector3.Dot(wb.center - pass.position, pass.forward);
            if (_tracking) Seen(r);
            var mats = r.MaterialsView;
            int n = Math.Max(1, mats.Length);
            for (int k = 0; k < n; k++)
            {
                var m = k < mats.Length ? mats[k] : null;
                if (m is null || m._destroyed) m = Material.defaultMaterial;
                var item = new DrawItem { renderer = r, mesh = mesh, material = m, localToWorld = world, distance = dist, renderQueue = m.renderQueue };
                (m.isTransparent ? pass.transparent : pass.opaque).Add(item);
            }
        }
        pass.opaque.Sort(FrontToBack);
        pass.transparent.Sort(BackToFront);
        if (RendererFeatures.All.Count > 0) RunFeatures(cam, pass);
    }

    private readonly ScriptableRenderer _featureRenderer = new();

    // Each feature queues its passes for the camera; each pass records what it draws, which the backend
    // then draws at the pass's point of the camera's drawing.
    private void RunFeatures(Camera cam, CameraPass pass)
    {
        var data = new RenderingData { camera = cam, cullResults = new CullingResults(pass) };
        var queued = _featureRenderer.Queued;
        queued.Clear();
        var features = RendererFeatures.All;
        for (int i = 0; i < features.Count; i++)
        {
            var f = features[i];
            if (!f.isActive) continue;
            try { f.AddRenderPasses(_featureRenderer, ref data); }
            catch (Exception e) { Debug.LogException(e); }
        }
        for (int i = 0; i < queued.Count; i++)
        {
            var p = queued[i];
            try { p.Execute(new ScriptableRenderContext(p.renderPassEvent), ref data); }
            catch (Exception e) { Debug.LogException(e); }
        }
        queued.Clear();
    }
}
