/*
 * Moves the content by changing its anchored position, judging edges with two boxes in the
 * viewport's local space that UpdateBounds recomputes. Drag and wheel events set a position
 * through SetContentAnchoredPosition; LateUpdate then handles the spring, the glide, the drag
 * speed and the change event. CalculateOffset reads the cached boxes, so UpdateBounds must run
 * before it and after any move. The _prev fields hold the state at the end of the last late update
 * and serve both the speed measurement and the change test.
 */
using System.Numerics;
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// Moves its <see cref="content"/> inside its <see cref="viewport"/> by dragging and the wheel, along one
/// axis or both. After a drag the content glides on (inertia, slowed by <see cref="decelerationRate"/>
/// per second) and, past an edge, springs back (elastic) or stops there (clamped).
/// <see cref="onValueChanged"/> hears every move of the content, also moves made by code, at the
/// late update of the frame after they happen.
/// </summary>
public class ScrollRect : MonoBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted = 0, Elastic = 1, Clamped = 2 }

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    public float elasticity = 0.1f;
    public bool inertia = true;
    public float decelerationRate = 0.135f;
    public float scrollSensitivity = 30f;

    [NonSerialized] private UIEvent<Vector2> _onValueChanged = new();
    [NonSerialized] private Vector2 _velocity;
    [NonSerialized] private bool _dragging;
    /// <summary>
    /// Pointer and content positions at the start of the drag; each drag event is measured from
    /// these, so rounding and edge corrections do not add up.
    /// </summary>
    [NonSerialized] private Vector2 _pointerStartLocal, _contentStart;
    [NonSerialized] private Vector2 _prevPosition;
    [NonSerialized] private Bounds _viewBounds, _contentBounds, _prevViewBounds, _prevContentBounds;
    [NonSerialized] private bool _hasPrev;
    [NonSerialized] private readonly Vector3[] _corners = new Vector3[4];

    public UIEvent<Vector2> onValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new UIEvent<Vector2>();
    }

    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public RectTransform viewRect => viewport ?? (RectTransform)transform;

    public void StopMovement() => _velocity = Vector2.Zero;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float horizontalNormalizedPosition
    {
        get { UpdateBounds(); return Normalized(0); }
        set => SetNormalized(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get { UpdateBounds(); return Normalized(1); }
        set => SetNormalized(value, 1);
    }

    private float Normalized(int axis)
    {
        float content = Get(_contentBounds.size, axis), view = Get(_viewBounds.size, axis);
        float cmin = Get(_contentBounds.min, axis), vmin = Get(_viewBounds.min, axis);
        // With nothing to scroll there is no fraction to compute, and dividing by the difference
        // could mean dividing by zero; the result is then just 0 or 1.
        if (content <= view) return cmin > vmin ? 1f : 0f;
        // 0 means the left or bottom edges meet, 1 the right or top ones. A view from 0 to 100 and
        // content from -50 to 250 give 50 / 200 = 0.25.
        return (vmin - cmin) / (content - view);
    }

    private void SetNormalized(float value, int axis)
    {
        if (content == null) return;
        UpdateBounds();
        float hidden = Get(_contentBounds.size, axis) - Get(_viewBounds.size, axis);
        // The inverse of Normalized: with a view from 0 to 100 and content from -50 to 250, a
        // value of 0.5 puts the content's minimum at -100, a move of -50. The value is not
        // clamped, so 1.2 goes past the edge.
        float targetMin = Get(_viewBounds.min, axis) - value * hidden;
        float delta = targetMin - Get(_contentBounds.min, axis);
        if (MathF.Abs(delta) < 0.001f) return;
        var pos = content.anchoredPosition;
        if (axis == 0) pos.X += delta; else pos.Y += delta;
        content.anchoredPosition = pos;
        // Stops this axis only, so that an earlier glide does not carry the content away from the
        // position just set.
        _velocity = axis == 0 ? new Vector2(0, _velocity.Y) : new Vector2(_velocity.X, 0);
        UpdateBounds();
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // Pressing on gliding content halts it, even if no drag follows.
        _velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || content == null) return;
        UpdateBounds();
        _pointerStartLocal = ToLocal(eventData.position);
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || content == null) return;
        UpdateBounds();
        var delta = ToLocal(eventData.position) - _pointerStartLocal;
        var position = _contentStart + delta;
        // Works out the correction for the planned position, not the current one; adding it puts
        // the content exactly at the edge.
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            // Elastic mode gives part of the overshoot back, so the content follows the pointer
            // past the edge with growing resistance.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.size.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.size.Y);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // No speed is set here: LateUpdate has been tracking it during the drag, and the glide
        // starts from that.
        _dragging = false;
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!isActiveAndEnabled || content == null) return;
        UpdateBounds();
        var delta = data.scrollDelta;
        // Flips the wheel's sign: a scrollDelta.Y of 1 at sensitivity 30 moves the content by -30.
        delta.Y *= -1;
        if (vertical && !horizontal)
        {
            // With one axis enabled the stronger wheel component drives it, so a sideways wheel
            // also scrolls a vertical list.
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        var position = content.anchoredPosition + delta * scrollSensitivity;
        // Only clamped mode stops at the edge here; an elastic overshoot is left for LateUpdate to
        // spring back.
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
    }

    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (content == null) return;
        var now = content.anchoredPosition;
        // A disabled axis keeps its present position, whatever the caller computed.
        if (!horizontal) position.X = now.X;
        if (!vertical) position.Y = now.Y;
        if (position != now)
        {
            content.anchoredPosition = position;
            UpdateBounds();
        }
    }

    protected override void LateUpdate()
    {
        if (content == null) return;
        UpdateBounds();
        // Unscaled time keeps scrolling alive while the game's time scale is 0.
        float dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0)
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = Get(offset, axis);
                float v = Get(_velocity, axis);
                float p = Get(position, axis);
                if (movementType == MovementType.Elastic && off != 0)
                {
                    // The spring starts from the current velocity, so a fast glide runs past the
                    // edge before it returns.
                    p = SmoothDamp(p, p + off, ref v, elasticity, dt);
                    // Speeds under 1 unit per second count as rest; otherwise the motion would
                    // fade without ever ending.
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    // The power makes the decay independent of frame rate: at 0.135 a speed of
                    // 1000 drops to 135 after one second, in one step or in sixty.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                position = axis == 0 ? new Vector2(p, position.Y) : new Vector2(position.X, p);
                _velocity = axis == 0 ? new Vector2(v, _velocity.Y) : new Vector2(_velocity.X, v);
            }
            if (movementType == MovementType.Clamped)
            {
                // The step may have crossed an edge, so the planned position is corrected before
                // it is applied.
                offset = CalculateOffset(position - content.anchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (_dragging && inertia && dt > 0)
        {
            var newVelocity = (content.anchoredPosition - _prevPosition) / dt;
            // Blends in the newest speed, by 16% at a dt of 0.016, and fully from 0.1 s up.
            // Holding still before release therefore bleeds the glide away. This must run before
            // _prevPosition is overwritten below.
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || content.anchoredPosition != _prevPosition)
        {
            // The first pass after enabling only records a baseline and raises nothing.
            if (_hasPrev) _onValueChanged.Invoke(normalizedPosition);
            _hasPrev = true;
            _prevPosition = content.anchoredPosition;
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
        }
    }

    protected override void OnEnable() => _hasPrev = false;

    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    private Vector2 ToLocal(Vector2 screen)
    {
        // Working in the viewport's space undoes its scale: at a scale of 2, a drag of 10 pixels
        // moves the content 5 units.
        var l = viewRect.InverseTransformPoint(new Vector3(screen, 0));
        return new Vector2(l.X, l.Y);
    }

    /// <summary>Brings the view and content boxes (in the viewport's local space) up to date.</summary>
    protected void UpdateBounds()
    {
        var view = viewRect.rect;
        _viewBounds = new Bounds(new Vector3(view.center, 0), new Vector3(view.size, 0));
        if (content == null) { _contentBounds = default; return; }
        content.GetWorldCorners(_corners);
        var toView = viewRect.worldToLocalMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // Takes the box around all four transformed corners, so scaled or rotated content is
        // covered too.
        foreach (var c in _corners)
        {
            var p = Vector3.Transform(c, toView);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var b = new Bounds((min + max) * 0.5f, max - min);
        // A content smaller than the view is treated as filling it, anchored at its pivot side.
        var size = b.size;
        var center = b.center;
        var pivot = content.pivot;
        var excess = _viewBounds.size - size;
        // Example: view 0 to 100, content 0 to 40, pivot 0. The excess is 60, the centre moves
        // from 20 to 50 and the box becomes 0 to 100, so content that fits leaves no gap to
        // correct.
        if (excess.X > 0) { center.X -= excess.X * (pivot.X - 0.5f); size.X = _viewBounds.size.X; }
        if (excess.Y > 0) { center.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = _viewBounds.size.Y; }
        _contentBounds = new Bounds(center, new Vector3(size.X, size.Y, 0));
    }

    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        var min = new Vector2(_contentBounds.min.X, _contentBounds.min.Y);
        var max = new Vector2(_contentBounds.max.X, _contentBounds.max.Y);
        if (horizontal)
        {
            // Tests the box as it would be after the move. With a view from 0 to 100 and content
            // from 0 to 300, a delta of 20 opens a gap on the left and returns -20. As
            // UpdateBounds pads small content, only one side can be short at a time.
            min.X += delta.X; max.X += delta.X;
            if (min.X > _viewBounds.min.X) offset.X = _viewBounds.min.X - min.X;
            else if (max.X < _viewBounds.max.X) offset.X = _viewBounds.max.X - max.X;
        }
        if (vertical)
        {
            min.Y += delta.Y; max.Y += delta.Y;
            if (max.Y < _viewBounds.max.Y) offset.Y = _viewBounds.max.Y - max.Y;
            else if (min.Y > _viewBounds.min.Y) offset.Y = _viewBounds.min.Y - min.Y;
        }
        return offset;
    }

    /// <summary>
    /// Returns the damped part of an overshoot, with its sign: 100 in a view of 500 gives about
    /// 49.5. The result approaches the view size but does not reach it.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize)
        => viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : v.Y;

    // A critically damped spring towards the target (the usual smooth-damp step).
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Keeps an elasticity of 0 from dividing by zero in the next step.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True once the step has passed the target from either side; the value is then pinned
        // there and the velocity becomes 0. The division needs dt above 0, which LateUpdate
        // checks.
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}
