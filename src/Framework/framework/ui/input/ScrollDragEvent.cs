using Engine;
using Engine.EventSystems;
using Engine.UI;

/// <summary>Tells a window when the player starts and stops dragging a scroll view.</summary>
public class ScrollDragEvent : MonoBehaviour, IBeginDragHandler, IEndDragHandler
{
    public ScrollRect? _scrollRect;
    public RectTransform? _contentRectTrans;
    [NonSerialized] public Action? OnBeginDragCallBack;
    [NonSerialized] public Action? OnEndDragCallBack;

    public virtual void OnBeginDrag(PointerEventData eventData) => OnBeginDragCallBack?.Invoke();
    public virtual void OnEndDrag(PointerEventData eventData) => OnEndDragCallBack?.Invoke();
}
