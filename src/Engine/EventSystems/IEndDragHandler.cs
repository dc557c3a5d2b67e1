namespace Engine.EventSystems;

/// <summary>The drag ended (the pointer came up).</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
