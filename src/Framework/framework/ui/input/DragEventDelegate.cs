using System.Numerics;
using Engine;
using Engine.EventSystems;

/// <summary>Relays the raw drag events to handler fields, and lets a handler narrow where the object can be hit.</summary>
public class DragEventDelegate : MonoBehaviour,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, ICanvasRaycastFilter
{
    public delegate void PointerDelegate(PointerEventData eventData);

    /// <summary>Whether the object can be hit at a screen point, seen by a camera (none: canvases lay out in window pixels).</summary>
    public delegate bool IsCheckRaycastLocationValid(Vector2 sp, Camera? eventCamera);

    [NonSerialized] public IsCheckRaycastLocationValid? isRaycastLocationValid;
    [NonSerialized] public PointerDelegate? onInitializePotentialDrag;
    [NonSerialized] public PointerDelegate? onBeginDrag;
    [NonSerialized] public PointerDelegate? onDrag;
    [NonSerialized] public PointerDelegate? onEndDrag;
    [NonSerialized] public PointerDelegate? onDrop;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => onInitializePotentialDrag?.Invoke(eventData);
    public virtual void OnBeginDrag(PointerEventData eventData) => onBeginDrag?.Invoke(eventData);
    public virtual void OnDrag(PointerEventData eventData) => onDrag?.Invoke(eventData);
    public virtual void OnEndDrag(PointerEventData eventData) => onEndDrag?.Invoke(eventData);
    public virtual void OnDrop(PointerEventData eventData) => onDrop?.Invoke(eventData);

    public bool IsRaycastLocationValid(Vector2 screenPoint) => isRaycastLocationValid?.Invoke(screenPoint, null) ?? true;
}
