using System.Numerics;
using Engine;
using Engine.EventSystems;

/// <summary>
/// A perspective camera over a big ground (a map): the mouse wheel zooms its height in a short eased tween,
/// a one-pointer drag pans it inside <see cref="DragBound"/> and lets it glide on after the release, and a
/// two-finger pinch (Left Ctrl + drag on the desktop) moves it towards the middle of the fingers. It takes
/// its angle and pan rectangle from the screen rotation of the screen adaptation. Nothing moves while the
/// pointer is over a UI element that takes hits, but a release there is still reported. A drag starts only
/// while <see cref="m_ignoreUI"/> is set.
/// </summary>
public class CameraControl : MonoBehaviour
{
    public delegate void PointEvent(Vector3 point);
    public delegate void PinchEvent(Vector3 first, Vector3 second);

    public event PointEvent? onEndTouch;
    public event PointEvent? onSlide;
    public event PinchEvent? onPinch;

    public Vector3[] DragBound = DefaultBound();
    public bool m_ignoreUI;
    public float maxDistance = 1800f;
    public float minDistance = 120f;
    public float zoomSpeed = 2000f;
    public float zoomMoveSpeed = 0.6f;
    public Ease easeType = Ease.OutQuart;
    public float pinchSpeed = 10f;
    public float dragSpeed = 1.5f;
    public float lerpGoOnMoveScale;
    public float lerpMoveSpeed;
    [NonSerialized] public Camera? m_Camera;
    [NonSerialized] public Vector3 lerpMoveTarget;
    [NonSerialized] public bool _lerpMove;
    [NonSerialized] public int ScreenRotation = -1;
    [NonSerialized] public Vector3 _dragPos;
    [NonSerialized] public bool _isDrag;
    [NonSerialized] public Tween? moveTw;
    [NonSerialized] public bool bClickUI;
    [NonSerialized] public Vector2 oldPosition1, oldPosition2;
    [NonSerialized] public bool m_IsSingleFinger;

    private static readonly List<RaycastResult> _hits = new();

    private static Vector3[] DefaultBound() => new[] { new Vector3(-2048, 0, 2048), new Vector3(2048, 0, 2048), new Vector3(2048, 0, -2048), new Vector3(-2048, 0, -2048) };

    protected override void Start() => m_Camera = GetComponent<Camera>();

    protected override void Update()
    {
        bClickUI = EngineTools.ClickUI_2D();
        if (!bClickUI)
        {
            SetCameraDir();
            RollZoom();
        }
        MouseDrag(bClickUI);
        if (!bClickUI) PinchZoom();
    }

    // The glide, after every update of the frame.
    protected override void LateUpdate()
    {
        if (!_lerpMove || lerpMoveTarget.LengthSquared() < 1e-10f) return;
        KillZoomTw();
        var p = transform.position;
        if (Vector3.Distance(p, lerpMoveTarget) >= 0.01f)
        {
            float s = Math.Clamp(Time.deltaTime * lerpMoveSpeed, 0f, 1f);
            transform.position = Vector3.Lerp(p, lerpMoveTarget, s);
        }
        else
        {
            _lerpMove = false;
            lerpMoveTarget = Vector3.Zero;
        }
    }

    public void KillZoomTw()
    {
        moveTw?.Kill(false);
        moveTw = null;
    }

    /// <summary>Whether a UI ray-cast at the pointer hits anything (false without an event system).</summary>
    public bool IsPointerOverUIObject()
    {
        if (EventSystem.current == null) return false;
        UIRaycaster.RaycastAll(Input.mousePosition2, _hits);
        return _hits.Count > 0;
    }

    private void SetCameraDir()
    {
        int rotation = AdjustorTools.ScreenRotation;
        if (rotation == ScreenRotation) return;
        ScreenRotation = rotation;
        if (rotation == 1)
        {
            transform.localEulerAngles = new Vector3(115f, 180f, -90f);
            DragBound = new[] { new Vector3(-2048, 0, 1792), new Vector3(2048, 0, 1792), new Vector3(2048, 0, -2304), new Vector3(-2048, 0, -2304) };
        }
        else
        {
            transform.localEulerAngles = new Vector3(65f, 180f, 0f);
            DragBound = DefaultBound();
        }
    }

    private void RollZoom()
    {
        float a = Input.GetAxis(Input.ScrollWheelAxis);
        if (MathF.Abs(a) < 1e-6f) return;
        _lerpMove = false;
        lerpMoveTarget = Vector3.Zero;
        var p = transform.position;
        float yl = transform.localPosition.Y;
        float height = p.Y - a * (zoomSpeed + (yl - 120f) * -0.5952381f);
        height = Math.Clamp(height, minDistance, maxDistance);
        KillZoomTw();
        moveTw = transform.DOMove(new Vector3(p.X, height, p.Z), zoomMoveSpeed).SetEase(easeType);
    }

    private void MouseDrag(bool overUI)
    {
        if (Input.touchCount > 1) return;
        var pointer = Input.mousePosition;
        if (Input.GetMouseButtonUp(0))
        {
            _isDrag = false;
            _lerpMove = true;
            onEndTouch?.Invoke(pointer);
        }
        if (overUI) return;
        if (Input.GetMouseButtonDown(0) && m_ignoreUI)
        {
            _dragPos = pointer;
            _isDrag = true;
            _lerpMove = false;
        }
        if (!_isDrag) return;
        KillZoomTw();
        OnSlide(pointer.X - _dragPos.X, pointer.Y - _dragPos.Y);
        _dragPos = pointer;
    }

    private void OnSlide(float dx, float dy)
    {
        if (dx * dx + dy * dy < 1e-10f) return;
        KillZoomTw();
        float h, v;
        if (ScreenRotation == 1) { h = dy; v = -dx; }
        else { h = dx; v = dy; }
        onSlide?.Invoke(new Vector3(h, v, 0f));
        var cam = m_Camera != null ? m_Camera : GetComponent<Camera>();
        if (cam == null) return;
        float k = transform.position.Y * MathF.Tan(cam.fieldOfView * 0.5f * 0.017453292f);
        var p = transform.localPosition;
        float sx = dragSpeed * (cam.aspect * k * (h / Screen.width));
        float nx = p.X + sx;
        if (nx < DragBound[0].X) { nx = DragBound[0].X; sx = 0f; }
        else if (nx > DragBound[1].X) { nx = DragBound[1].X; sx = 0f; }
        float sz = dragSpeed * (k * (v / Screen.height));
        float nz = p.Z + sz;
        if (nz < DragBound[3].Z) { nz = DragBound[3].Z; sz = 0f; }
        else if (nz > DragBound[0].Z) { nz = DragBound[0].Z; sz = 0f; }
        transform.position = new Vector3(nx, p.Y, nz);
        lerpMoveTarget = WrapPosInRect(transform.position + new Vector3(sx, 0f, sz) * lerpGoOnMoveScale);
    }

    public Vector3 WrapPosInRect(Vector3 point)
    {
        if (point.X < DragBound[0].X) point.X = DragBound[0].X;
        else if (point.X > DragBound[1].X) point.X = DragBound[1].X;
        if (point.Z < DragBound[3].Z) point.Z = DragBound[3].Z;
        else if (point.Z > DragBound[0].Z) point.Z = DragBound[0].Z;
        return point;
    }

    private void PinchZoom()
    {
        int count = Input.touchCount;
        if (count == 1) m_IsSingleFinger = true;
        if (count != 2) return;
        var t0 = Input.GetTouch(0);
        var t1 = Input.GetTouch(1);
        // A pinch takes its reference positions as it begins (after a one-finger frame, or as a finger lands).
        if (m_IsSingleFinger || t0.phase == TouchPhase.Began || t1.phase == TouchPhase.Began)
        {
            oldPosition1 = t0.position;
            oldPosition2 = t1.position;
        }
        m_IsSingleFinger = false;
        if (t0.phase != TouchPhase.Moved && t1.phase != TouchPhase.Moved) return;
        float d = Vector2.Distance(t0.position, t1.position);
        float d0 = Vector2.Distance(oldPosition1, oldPosition2);
        // The change since the last pinch step, not since the pinch began: the zoom follows the fingers.
        oldPosition1 = t0.position;
        oldPosition2 = t1.position;
        if (d != d0) Zoom(new Vector3(t0.position, 0f), new Vector3(t1.position, 0f), d - d0);
    }

    private void Zoom(Vector3 first, Vector3 second, float factor)
    {
        onPinch?.Invoke(first, second);
        var cam = m_Camera != null ? m_Camera : GetComponent<Camera>();
        if (cam == null) return;
        float s = pinchSpeed * factor;
        float h = 2f * s * MathF.Tan(cam.fieldOfView * 0.5f * 0.017453292f);
        float r = cam.aspect * h * ((first.X + second.X) / 2f / Screen.width - 0.5f);
        float u = h * ((first.Y + second.Y) / 2f / Screen.height - 0.5f);
        var t = transform;
        var candidate = t.position + t.right * r + t.up * u + t.forward * s;
        if (candidate.Y >= minDistance && candidate.Y <= maxDistance) t.position = candidate;
    }
}
