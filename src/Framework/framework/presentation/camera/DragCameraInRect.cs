using System.Numerics;
using Engine;
using Engine.EventSystems;

/// <summary>
/// Moves its object (a camera) in a box: a fixed depth step per frame of mouse-wheel movement, a height step
/// per frame of a two-finger pinch (Left Ctrl + drag on the desktop), and a depth drag with the primary
/// pointer, clamped into the box, raising <see cref="_onDragEvent"/> with each new position and keeping a
/// momentum. Heights stay within [<see cref="minDistance"/>, <see cref="maxDistance"/>] whichever way the
/// fingers go; a pinch's first frame only takes the fingers' positions; fingers on one point are ignored.
/// </summary>
public class DragCameraInRect : MonoBehaviour
{
    public enum EDragType
    {
        NONE = 0,
        MOMENTUM = 1,
    }

    public delegate void EventOnDrag(Vector3 position);

    public Vector3 _minPoint;
    public Vector3 _maxPoint;
    public Vector3 _dragSpeedVec;
    public float momentumAmount = 150f;
    [NonSerialized] public EventOnDrag? _onDragEvent;
    [NonSerialized] public bool _bPressed;
    [NonSerialized] public Vector3 _pressedMousePos;
    [NonSerialized] public Vector3 _pressedCameraPos;
    [NonSerialized] public Vector2 _mMomentum;
    [NonSerialized] public Vector2 _deltaDrag;
    [NonSerialized] public bool _bDrag;
    public Vector2 _scale = Vector2.One;
    public EDragType _dragType = EDragType.MOMENTUM;
    [NonSerialized] public Vector3 _curCameraPos;
    [NonSerialized] public float _fAutoScale = 1f;
    [NonSerialized] public Vector3 _lastFrameMousePos;
    public float maxDistance = -5f;
    public float minDistance = -22.8f;
    [NonSerialized] public Vector2 oldPosition1, oldPosition2;
    [NonSerialized] private bool _pinching;

    /// <summary>Fingers closer than this (pixels) count as one point.</summary>
    public const float MeetingDistance = 0.5f;

    private static readonly List<RaycastResult> _hits = new();

    public bool IsDraged() => _bDrag;

    protected override void Update()
    {
        Wheel();
        Pinch();
        Drag();
        Press();
    }

    private void Wheel()
    {
        float axis = Input.GetAxis(Input.ScrollWheelAxis);
        if (axis == 0f) return;
        _curCameraPos = transform.position;
        if (axis > 0f)
        {
            _curCameraPos.Z += _dragSpeedVec.Z;
            if (_curCameraPos.Z >= maxDistance) _curCameraPos.Z = maxDistance;
        }
        else
        {
            _curCameraPos.Z -= _dragSpeedVec.Z;
            if (_curCameraPos.Z <= minDistance) _curCameraPos.Z = minDistance;
        }
        transform.position = _curCameraPos;
        _fAutoScale = MathF.Max(1f, (_curCameraPos.Z - minDistance) / (minDistance - 10f));
    }

    private void Pinch()
    {
        if (Input.touchCount < 2)
        {
            _pinching = false;
            return;
        }
        var t0 = Input.GetTouch(0);
        var t1 = Input.GetTouch(1);
        // The first frame of a pinch only takes the fingers' places, so the height does not jump.
        if (!_pinching || t0.phase == TouchPhase.Began || t1.phase == TouchPhase.Began)
        {
            _pinching = true;
            oldPosition1 = t0.position;
            oldPosition2 = t1.position;
            return;
        }
        if (t0.phase != TouchPhase.Moved && t1.phase != TouchPhase.Moved) return;
        float d0 = Vector2.Distance(oldPosition2, oldPosition1);
        if (d0 <= 10f) d0 = 100f;
        float d = Vector2.Distance(t1.position, t0.position);
        oldPosition1 = t0.position;
        oldPosition2 = t1.position;
        if (d < MeetingDistance) return;
        _curCameraPos = transform.position;
        if (d0 > d) _curCameraPos.Y += d0 / d * minDistance;
        else _curCameraPos.Y -= d / d0 * minDistance;
        _curCameraPos.Y = Math.Clamp(_curCameraPos.Y, MathF.Min(minDistance, maxDistance), MathF.Max(minDistance, maxDistance));
        transform.position = _curCameraPos;
    }

    private void Drag()
    {
        if (!_bPressed) return; // a released drag raises no more drag events
        var pointer = Input.mousePosition;
        if (MathF.Abs(pointer.X - _pressedMousePos.X) < 10f && MathF.Abs(pointer.Y - _pressedMousePos.Y) < 10f) return;
        var next = new Vector3(_curCameraPos.X, _curCameraPos.Y, _pressedCameraPos.Z + _dragSpeedVec.Z * (pointer.Y - _pressedMousePos.Y) * _fAutoScale);
        _curCameraPos = ClampPoint(next, _minPoint, _maxPoint);
        transform.position = _curCameraPos;
        _onDragEvent?.Invoke(_curCameraPos);
        if (_lastFrameMousePos != Vector3.Zero)
        {
            _deltaDrag = new Vector2(_lastFrameMousePos.X - pointer.X, _lastFrameMousePos.Y - pointer.Y);
            _mMomentum += 0.67f * (_deltaDrag * _scale * momentumAmount * 0.01f);
        }
        _bDrag = true;
        _lastFrameMousePos = pointer;
    }

    private void Press()
    {
        if (Input.GetMouseButtonDown(0))
        {
            UIRaycaster.RaycastAll(Input.mousePosition2, _hits);
            if (_hits.Count > 1) return;
            _bDrag = _dragType != EDragType.NONE && _mMomentum.Length() > 1f;
            _curCameraPos = _pressedCameraPos = transform.position;
            _pressedMousePos = Input.mousePosition;
            _bPressed = true;
            _mMomentum = Vector2.Zero;
            _deltaDrag = Vector2.Zero;
            _lastFrameMousePos = Vector3.Zero;
            return;
        }
        if (Input.GetMouseButtonUp(0)) _bPressed = false;
    }

    /// <summary>Clamps each axis into [min, max] (the lower bound tested first); an axis whose two bounds are equal stays free.</summary>
    public static Vector3 ClampPoint(Vector3 point, Vector3 min, Vector3 max) => new(
        Clamp(point.X, min.X, max.X), Clamp(point.Y, min.Y, max.Y), Clamp(point.Z, min.Z, max.Z));

    private static float Clamp(float v, float min, float max)
    {
        if (MathF.Abs(min - max) <= float.Epsilon) return v;
        if (v < min) return min;
        return v > max ? max : v;
    }
}
