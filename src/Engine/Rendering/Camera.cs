using System.Numerics;

namespace Engine;

/// <summary>
/// A view into the world. It looks along its transform's forward (+z), with up along its transform's up.
/// Camera space is x right, y up, z forward (the distance in front of the camera). Viewport points run
/// from (0,0) at the bottom-left of the camera's rectangle to (1,1) at its top-right; screen points are
/// window pixels from the bottom-left corner. The z of a viewport or screen point is the distance along
/// the camera's forward.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> _live = new();

    [SerializeField] internal float _fieldOfView = 60f;
    [SerializeField] internal bool _orthographic;
    [SerializeField] internal float _orthographicSize = 5f;
    [SerializeField] internal float _nearClipPlane = 0.3f;
    [SerializeField] internal float _farClipPlane = 1000f;
    [SerializeField] internal float _depth;
    [SerializeField] internal int _cullingMask = -1;
    [SerializeField] internal CameraClearFlags _clearFlags = CameraClearFlags.Skybox;
    [SerializeField] internal Color _backgroundColor = new(0.19215687f, 0.3019608f, 0.4745098f, 0f);
    [SerializeField] internal Rect _rect = new(0f, 0f, 1f, 1f);
    [SerializeField] internal CameraRenderType _renderType = CameraRenderType.Base;

    /// <summary>Whether post effects (bloom) run for this camera; a flag the effects read.</summary>
    public bool renderPostProcessing;

    private float _aspectOverride;

    /// <summary>Overlay cameras drawn right after this one, in order, over its picture.</summary>
    public List<Camera> cameraStack { get; } = new();

    /// <summary>Raised before and after each camera draws (the GPU probe and effects listen).</summary>
    public static event Action<Camera>? onPreRender;
    public static event Action<Camera>? onPostRender;

    static Camera() => World.Resetting += ResetStatics;

    // ---- settings ----

    /// <summary>The vertical field of view in degrees (perspective only).</summary>
    public float fieldOfView { get => _fieldOfView; set => _fieldOfView = Mathf.Clamp(value, 0.00001f, 179f); }
    public bool orthographic { get => _orthographic; set => _orthographic = value; }

    /// <summary>Half the view's height in world units (orthographic only).</summary>
    public float orthographicSize { get => _orthographicSize; set => _orthographicSize = value; }
    public float nearClipPlane { get => _nearClipPlane; set => _nearClipPlane = value; }
    public float farClipPlane { get => _farClipPlane; set => _farClipPlane = value; }

    /// <summary>Draw order: lower depths draw first.</summary>
    public float depth { get => _depth; set => _depth = value; }

    /// <summary>Layers this camera draws, one bit per layer; 0 draws no scene at all.</summary>
    public int cullingMask { get => _cullingMask; set => _cullingMask = value; }
    public CameraClearFlags clearFlags { get => _clearFlags; set => _clearFlags = value; }
    public Color backgroundColor { get => _backgroundColor; set => _backgroundColor = value; }
    public CameraRenderType renderType { get => _renderType; set => _renderType = value; }

    /// <summary>The viewport as a fraction of the window (0..1 on both axes, from the bottom-left).</summary>
    public Rect rect
    {
        get => _rect;
        set => _rect = value;
    }

    /// <summary>The viewport in window pixels, from the bottom-left.</summary>
    public Rect pixelRect
    {
        get
        {
            float w = Screen.width, h = Screen.height;
            float x0 = Mathf.Clamp01(_rect.xMin) * w, y0 = Mathf.Clamp01(_rect.yMin) * h;
            float x1 = Mathf.Clamp01(_rect.xMax) * w, y1 = Mathf.Clamp01(_rect.yMax) * h;
            return Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
        }
        set
        {
            float w = MathF.Max(1, Screen.width), h = MathF.Max(1, Screen.height);
            _rect = new Rect(value.x / w, value.y / h, value.width / w, value.height / h);
        }
    }

    public int pixelWidth => Math.Max(1, (int)MathF.Round(pixelRect.width));
    public int pixelHeight => Math.Max(1, (int)MathF.Round(pixelRect.height));

    /// <summary>Width over height: the viewport's, unless set.</summary>
    public float aspect
    {
        get
        {
            if (_aspectOverride > 0) return _aspectOverride;
            var r = pixelRect;
            return r.height > 0 ? r.width / r.height : 1f;
        }
        set => _aspectOverride = value;
    }

    public void ResetAspect() => _aspectOverride = 0;

    // ---- the cameras ----

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in _live) if (c.CompareTag("MainCamera")) return c;
            return null;
        }
    }

    /// <summary>The enabled cameras on active objects.</summary>
    public static Camera[] allCameras => _live.ToArray();
    public static int allCamerasCount => _live.Count;

    /// <summary>The enabled cameras without a copy (the renderer's view).</summary>
    internal static IReadOnlyList<Camera> Enabled => _live;

    internal override void InternalEnable()
    {
        if (!_live.Contains(this)) _live.Add(this);
    }

    internal override void InternalDisable() => _live.Remove(this);

    internal override void InternalDestroy() => _live.Remove(this);

    private static void ResetStatics()
    {
        _live.Clear();
        onPreRender = null;
        onPostRender = null;
    }

    /// <summary>Whether anything hears the render notices (a draw in a notice needs the camera's cleared depth).</summary>
    internal static bool HasRenderListeners => onPreRender != null || onPostRender != null;

    internal void RaisePreRender() => onPreRender?.Invoke(this);
    internal void RaisePostRender() => onPostRender?.Invoke(this);

    // ---- matrices ----

    /// <summary>Camera space to world space (position and rotation only; the transform's scale is ignored).</summary>
    public Matrix4x4 cameraToWorldMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
        }
    }

    /// <summary>World space to camera space (row vectors: camera = world * matrix).</summary>
    public Matrix4x4 worldToCameraMatrix => Matrix4x4.Invert(cameraToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>
    /// Camera space to clip space (row vectors), depth from -1 at the near plane to 1 at the far plane,
    /// with w = the distance in front for perspective cameras.
    /// </summary>
    public Matrix4x4 projectionMatrix => Projection(aspect);

    internal Matrix4x4 Projection(float aspectRatio)
    {
        float n = _nearClipPlane, f = _farClipPlane;
        float range = f - n;
        if (_orthographic)
        {
            float hh = MathF.Max(1e-6f, _orthographicSize), hw = hh * aspectRatio;
            return new Matrix4x4(
                1f / hw, 0, 0, 0,
                0, 1f / hh, 0, 0,
                0, 0, 2f / range, 0,
                0, 0, -(f + n) / range, 1);
        }
        float k = 1f / MathF.Tan(_fieldOfView * Mathf.Deg2Rad * 0.5f);
        return new Matrix4x4(
            k / aspectRatio, 0, 0, 0,
            0, k, 0, 0,
            0, 0, (f + n) / range, 1,
            0, 0, -2f * f * n / range, 0);
    }

    // ---- conversions ----

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, worldToCameraMatrix);
        return CameraToViewport(v);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => Vector3.Transform(ViewportToCamera(viewport), cameraToWorldMatrix);

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = pixelRect;
        return new Vector3(r.x + viewport.X * r.width, r.y + viewport.Y * r.height, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = pixelRect;
        return new Vector3(r.width > 0 ? (screen.X - r.x) / r.width : 0f, r.height > 0 ? (screen.Y - r.y) / r.height : 0f, screen.Z);
    }

    /// <summary>The ray from the near plane through a viewport point (along forward for orthographic cameras).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = new Vector3(viewport.X, viewport.Y, _nearClipPlane);
        var origin = ViewportToWorldPoint(near);
        if (_orthographic) return new Ray(origin, transform.forward);
        return new Ray(origin, origin - transform.position);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    private Vector3 CameraToViewport(Vector3 v)
    {
        float asp = aspect;
        float nx, ny;
        if (_orthographic)
        {
            float hh = MathF.Max(1e-6f, _orthographicSize);
            nx = v.X / (hh * asp);
            ny = v.Y / hh;
        }
        else
        {
            float k = 1f / MathF.Tan(_fieldOfView * Mathf.Deg2Rad * 0.5f);
            float z = MathF.Abs(v.Z) < 1e-7f ? (v.Z < 0 ? -1e-7f : 1e-7f) : v.Z;
            nx = v.X * k / asp / z;
            ny = v.Y * k / z;
        }
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, v.Z);
    }

    private Vector3 ViewportToCamera(Vector3 vp)
    {
        float asp = aspect;
        float nx = vp.X * 2f - 1f, ny = vp.Y * 2f - 1f, z = vp.Z;
        if (_orthographic)
        {
            float hh = _orthographicSize;
            return new Vector3(nx * hh * asp, ny * hh, z);
        }
        float k = 1f / MathF.Tan(_fieldOfView * Mathf.Deg2Rad * 0.5f);
        return new Vector3(nx * z * asp / k, ny * z / k, z);
    }

    /// <summary>Whether a world-space box may be seen by this camera (a cheap test against the view volume).</summary>
    public bool MayShow(Bounds worldBounds) => new Frustum(worldToCameraMatrix * projectionMatrix).MayContain(worldBounds);
}
