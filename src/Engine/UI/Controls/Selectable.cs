/*
 * Pointer, selection and move events come in through the handler methods, which record them in
 * three flags and call Refresh. Refresh ranks the flags together with IsInteractable into one
 * state, and Apply draws that state on the target only when it differs from the one shown. Colour
 * and scale are computed from base values captured the first time they are needed, so repeated
 * changes don't accumulate. Subclasses extend the virtual handlers and reuse IsInteractable and
 * the neighbour lookups.
 */
using System.Numerics;
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// Base of the controls: whether it can be used (its own flag and every canvas group above), how it looks
/// in each state (a tint of the target graphic, or a scale of its transform), selection and navigation to
/// the explicit neighbours.
/// </summary>
public class Selectable : MonoBehaviour,
    IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler, IMoveHandler
{
    public enum Transition { None = 0, ColorTint = 1, Scale = 2 }
    protected enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    [SerializeField] internal bool _interactable = true;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    public Graphic? targetGraphic;
    public Navigation navigation = Navigation.defaultNavigation;

    /// <summary>Scale of the target while pressed, with the scale transition.</summary>
    public float pressedScale = 0.92f;

    /// <summary>
    /// Raw input facts, kept apart from the state shown: several can be true at once, and
    /// currentSelectionState decides which one wins.
    /// </summary>
    [NonSerialized] private bool _pointerInside, _pointerDown, _hasSelection;
    [NonSerialized] private Color? _baseColor;
    [NonSerialized] private Vector3? _baseScale;
    /// <summary>
    /// Matches no real state, so the first Apply gets past its equality test even when the state is
    /// Normal.
    /// </summary>
    [NonSerialized] private SelectionState _shown = (SelectionState)(-1);

    public bool interactable
    {
        get => _interactable;
        set { if (_interactable != value) { _interactable = value; Refresh(); } }
    }

    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    /// <summary>Usable now: its own flag and every enabled canvas group above lets it.</summary>
    public virtual bool IsInteractable()
    {
        // The walk starts at this object's own transform, so a canvas group on the control itself
        // counts too.
        if (!_interactable) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.isActiveAndEnabled) continue;
            if (!g.interactable) return false;
            // Tested after the group's own flag: a group that ignores its parents can still block
            // the control, but groups above it no longer matter.
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    protected override void Awake()
    {
        // A graphic assigned beforehand is kept. If none is found, the colour transition has
        // nothing to tint and is skipped.
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable()
    {
        // Cleared so that a press, hover or selection from before the disable is not shown when
        // the control is enabled again.
        _pointerDown = _pointerInside = _hasSelection = false;
        // Normal is applied directly because Refresh would give Disabled for a control that is not
        // interactable. OnEnable works the real state out again.
        Apply(SelectionState.Normal);
    }

    /// <summary>
    /// The order of the tests is the priority: a selected control under the pointer shows Selected,
    /// and pressing it shows Pressed until release.
    /// </summary>
    protected SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pointerDown ? SelectionState.Pressed
        : _hasSelection ? SelectionState.Selected
        : _pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected bool IsPressed() => isActiveAndEnabled && IsInteractable() && _pointerDown;
    /// <summary>
    /// Looks at the pointer alone, so it can be true while the state shown is Pressed or Selected.
    /// </summary>
    protected bool IsHighlighted() => isActiveAndEnabled && IsInteractable() && _pointerInside;

    /// <summary>Shows the current state now.</summary>
    protected void Refresh() => Apply(currentSelectionState);

    private void Apply(SelectionState state)
    {
        // An unchanged state draws nothing, so edits to the colours, scale or transition appear at
        // the next state change.
        if (state == _shown) return;
        _shown = state;
        switch (transition)
        {
            case Transition.ColorTint when targetGraphic != null:
                // Captured once, before the first tint is written. With a base red of 0.8 and
                // multiplier 1, a pressed tint of 0.5 gives 0.4, and a normal tint of 1 brings
                // back 0.8 rather than building on 0.4.
                _baseColor ??= targetGraphic.color;
                var tint = state switch
                {
                    SelectionState.Highlighted => colors.highlightedColor,
                    SelectionState.Pressed => colors.pressedColor,
                    SelectionState.Selected => colors.selectedColor,
                    SelectionState.Disabled => colors.disabledColor,
                    _ => colors.normalColor,
                };
                var b = _baseColor.Value;
                float m = colors.colorMultiplier;
                // The multiplier brightens red, green and blue only; alpha is just base times
                // tint.
                targetGraphic.color = new Color(Clamp(b.r * tint.r * m), Clamp(b.g * tint.g * m), Clamp(b.b * tint.b * m), Clamp(b.a * tint.a));
                break;
            case Transition.Scale:
                var t = (targetGraphic != null ? targetGraphic.transform : transform);
                _baseScale ??= t.localScale;
                // Only Pressed changes the size: a base scale of 2 becomes 1.84 at 0.92, and every
                // other state restores 2.
                t.localScale = state == SelectionState.Pressed ? _baseScale.Value * pressedScale : _baseScale.Value;
                break;
        }
    }

    private static float Clamp(float v) => v < 0 ? 0 : v > 1 ? 1 : v;

    /// <summary>Makes this control the selection.</summary>
    public virtual void Select()
    {
        var es = EventSystem.current;
        // A selection change already in progress is not interrupted by another. The selected flag
        // is not set here but in OnSelect.
        if (es == null || es.alreadySelecting) return;
        es.SetSelectedGameObject(gameObject);
    }

    public Selectable? FindSelectableOnLeft() => navigation.mode == Navigation.Mode.Explicit ? navigation.selectOnLeft : null;
    public Selectable? FindSelectableOnRight() => navigation.mode == Navigation.Mode.Explicit ? navigation.selectOnRight : null;
    public Selectable? FindSelectableOnUp() => navigation.mode == Navigation.Mode.Explicit ? navigation.selectOnUp : null;
    public Selectable? FindSelectableOnDown() => navigation.mode == Navigation.Mode.Explicit ? navigation.selectOnDown : null;

    public virtual void OnMove(AxisEventData eventData)
    {
        var next = eventData.moveDir switch
        {
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Down => FindSelectableOnDown(),
            _ => null,
        };
        // A neighbour that cannot be used is not skipped over to the one beyond it; the move does
        // nothing and the event stays unused.
        if (next != null && next.isActiveAndEnabled && next.IsInteractable())
        {
            eventData.Use();
            next.Select();
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        // A press on an unusable control is not recorded, whereas release, enter and exit always
        // are, so the flags keep up with the pointer.
        if (!IsInteractable()) return;
        _pointerDown = true;
        Refresh();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        Refresh();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        Refresh();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        Refresh();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        _hasSelection = true;
        Refresh();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        _hasSelection = false;
        Refresh();
    }
}
