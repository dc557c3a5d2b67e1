/*
 * Left clicks and submits both end in Press, which raises the event only while the component is
 * active and enabled and the control is interactable; other mouse buttons are dropped earlier.
 */
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>A control that calls <see cref="onClick"/> when tapped (or submitted while selected) and usable.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    [NonSerialized] private UIEvent _onClick = new();

    public UIEvent onClick
    {
        get => _onClick;
        // Null becomes an empty event, so Press can invoke without a check.
        set => _onClick = value ?? new UIEvent();
    }

    private void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        _onClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Press();
}
