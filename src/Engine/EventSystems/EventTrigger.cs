/*
 * Routes the event methods of one component into a single list of entries. Each On method passes
 * its own kind to Fire, which invokes the callbacks of the matching entries in list order.
 * ExecuteEvents finds the component by its handler interfaces, not its entries, so
 * ExecuteHierarchy stops at this object even when no entry has the kind sent.
 */
namespace Engine.EventSystems;

/// <summary>
/// Answers any event kind with callbacks added at run time: add an <see cref="Entry"/> with its kind and
/// a callback to <see cref="triggers"/>. Receiving one kind does not stop the others from bubbling, except
/// that an object with a trigger counts as a handler of every kind.
/// </summary>
public class EventTrigger : MonoBehaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler,
    IUpdateSelectedHandler, ISelectHandler, IDeselectHandler, IMoveHandler, ISubmitHandler, ICancelHandler
{
    public sealed class Entry
    {
        /// <summary>
        /// An entry whose kind is left unset answers clicks.
        /// </summary>
        public EventTriggerType eventID = EventTriggerType.PointerClick;
        /// <summary>
        /// Data arrives typed as the base: a callback casts it to PointerEventData for pointer
        /// kinds, or to AxisEventData for Move.
        /// </summary>
        public Engine.UI.UIEvent<BaseEventData> callback = new();
    }

    [NonSerialized] private List<Entry> _triggers = new();

    public List<Entry> triggers
    {
        get => _triggers;
        // The given list is kept, not copied, so later changes to it count here; null becomes an
        // empty list because Fire enumerates without a check.
        set => _triggers = value ?? new List<Entry>();
    }

    private void Fire(EventTriggerType id, BaseEventData data)
    {
        // Loops over a copy so a callback may change the list. If the first of two matching
        // entries removes the second, the second still runs this time.
        foreach (var e in _triggers.ToArray())
            if (e.eventID == id) e.callback.Invoke(data);
    }

    /// <summary>
    /// An override that skips the base call silences the entries of that kind.
    /// </summary>
    public virtual void OnPointerEnter(PointerEventData eventData) => Fire(EventTriggerType.PointerEnter, eventData);
    public virtual void OnPointerExit(PointerEventData eventData) => Fire(EventTriggerType.PointerExit, eventData);
    public virtual void OnPointerDown(PointerEventData eventData) => Fire(EventTriggerType.PointerDown, eventData);
    public virtual void OnPointerUp(PointerEventData eventData) => Fire(EventTriggerType.PointerUp, eventData);
    public virtual void OnPointerClick(PointerEventData eventData) => Fire(EventTriggerType.PointerClick, eventData);
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Fire(EventTriggerType.InitializePotentialDrag, eventData);
    public virtual void OnBeginDrag(PointerEventData eventData) => Fire(EventTriggerType.BeginDrag, eventData);
    public virtual void OnDrag(PointerEventData eventData) => Fire(EventTriggerType.Drag, eventData);
    public virtual void OnEndDrag(PointerEventData eventData) => Fire(EventTriggerType.EndDrag, eventData);
    public virtual void OnDrop(PointerEventData eventData) => Fire(EventTriggerType.Drop, eventData);
    public virtual void OnScroll(PointerEventData eventData) => Fire(EventTriggerType.Scroll, eventData);
    public virtual void OnUpdateSelected(BaseEventData eventData) => Fire(EventTriggerType.UpdateSelected, eventData);
    public virtual void OnSelect(BaseEventData eventData) => Fire(EventTriggerType.Select, eventData);
    public virtual void OnDeselect(BaseEventData eventData) => Fire(EventTriggerType.Deselect, eventData);
    public virtual void OnMove(AxisEventData eventData) => Fire(EventTriggerType.Move, eventData);
    public virtual void OnSubmit(BaseEventData eventData) => Fire(EventTriggerType.Submit, eventData);
    public virtual void OnCancel(BaseEventData eventData) => Fire(EventTriggerType.Cancel, eventData);
}
