/*
 * Pointer presses, drags and move keys are all turned into a value that passes through Set, the
 * one place that limits, rounds, stores, redraws and notifies. Pointer input first becomes a
 * fraction from 0 to 1 along the track, which normalizedValue maps onto the limits. UpdateVisuals
 * goes the other way, turning the value back into a fraction and writing it to the anchors of the
 * fill and handle. Direction is reduced to an axis and a reversed flag that both paths share.
 */
using System.Numerics;
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging along
/// the slider; the fill stretches and the handle moves with it. Left and right keys step it unless an
/// explicit neighbour takes the key.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight = 0, RightToLeft = 1, BottomToTop = 2, TopToBottom = 3 }

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;
    [SerializeField] internal float _minValue;
    [SerializeField] internal float _maxValue = 1f;
    [SerializeField] internal bool _wholeNumbers;
    [SerializeField] internal float _value;

    [NonSerialized] private UIEvent<float> _onValueChanged = new();

    public UIEvent<float> onValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new UIEvent<float>();
    }

    /// <summary>
    /// Set may pull the value into the new limits without telling listeners. The redraw is still
    /// needed when the value stays put: 5 sits at 0.5 in 0 to 10, but at 0.25 once the maximum is
    /// 20.
    /// </summary>
    public float minValue { get => _minValue; set { _minValue = value; Set(_value, false); UpdateVisuals(); } }
    public float maxValue { get => _maxValue; set { _maxValue = value; Set(_value, false); UpdateVisuals(); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, false); UpdateVisuals(); } }

    public float value
    {
        // Rounded on reading as well, because the serialized field can hold a fraction that has
        // not been through Set.
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Equal limits leave no range to measure along, so the position is 0.
        get => Mathf.Approximately(_minValue, _maxValue) ? 0f : Mathf.InverseLerp(_minValue, _maxValue, value);
        // Here value is the incoming fraction and this.value the slider's own. With limits 0 to 10
        // and whole numbers, 0.37 becomes 3.7 and is stored as 4.
        set => this.value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float input, bool notify)
    {
        // Sorted so that clamping also works when the minimum is set above the maximum.
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        float v = Mathf.Clamp(input, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        // Compared after clamping and rounding, so dragging past the end of a full slider raises
        // no event: with a maximum of 1, input 1.5 becomes 1 and stops here.
        if (_value == v) return;
        // Stored before the redraw and the callbacks, so both read the new value.
        _value = v;
        UpdateVisuals();
        if (notify) _onValueChanged.Invoke(v);
    }

    private int Axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    private bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    protected override void OnEnable()
    {
        base.OnEnable();
        Set(_value, false);
        // Set returns early when the loaded value is already valid, so the visuals are placed
        // explicitly.
        UpdateVisuals();
    }

    /// <summary>Stretches the fill and places the handle for the current value.</summary>
    public void UpdateVisuals()
    {
        float n = normalizedValue;
        if (fillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // At 0.3 the fill spans 0 to 0.3 of its parent, or 0.7 to 1 when reversed. The other
            // axis keeps the full 0 to 1.
            if (Reversed) Put(ref min, 1f - n); else Put(ref max, n);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            // Both anchors get the same point along the axis, so the handle moves without
            // stretching.
            Put(ref min, at);
            Put(ref max, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private void Put(ref Vector2 v, float x)
    {
        if (Axis == 0) v.X = x; else v.Y = x;
    }

    // Sets the value from where the pointer is along the area the fill (or handle) moves in.
    private void UpdateDrag(PointerEventData e)
    {
        var area = (handleRect?.parent ?? fillRect?.parent ?? transform) as RectTransform ?? (RectTransform)transform;
        var local = area.InverseTransformPoint(new Vector3(e.position, 0));
        var r = area.rect;
        float size = Axis == 0 ? r.width : r.height;
        // An area with no length would mean dividing by zero, so the value is left alone.
        if (size <= 0) return;
        // Measured from the rect's low edge, not its pivot: with xMin -100 and width 200, a local
        // x of 50 gives 150 / 200 = 0.75, or 0.25 when reversed.
        float n = ((Axis == 0 ? local.X - r.xMin : local.Y - r.yMin)) / size;
        normalizedValue = Reversed ? 1f - Mathf.Clamp01(n) : Mathf.Clamp01(n);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The base call shows the press for any button, but only the left one moves the value.
        if (!IsInteractable() || eventData.button != PointerEventData.InputButton.Left) return;
        UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable() || eventData.button != PointerEventData.InputButton.Left) return;
        UpdateDrag(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public override void OnMove(AxisEventData eventData)
    {
        bool along = Axis == 0 ? eventData.moveDir is MoveDirection.Left or MoveDirection.Right : eventData.moveDir is MoveDirection.Up or MoveDirection.Down;
        var neighbour = eventData.moveDir switch
        {
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Down => FindSelectableOnDown(),
            _ => null,
        };
        // Moves across the slider, and keys that have an explicit neighbour, go to the base
        // navigation instead of stepping.
        if (!along || neighbour != null || !IsInteractable())
        {
            base.OnMove(eventData);
            return;
        }
        // A tenth of the range, so 0.1 for limits 0 to 1, or exactly 1 with whole numbers, where a
        // smaller step could round back to the same value.
        float step = _wholeNumbers ? 1f : (_maxValue - _minValue) * 0.1f;
        bool up = eventData.moveDir is MoveDirection.Right or MoveDirection.Up;
        // Flipped so that the handle moves the way the key points.
        if (Reversed) up = !up;
        value += up ? step : -step;
        eventData.Use();
    }
}
