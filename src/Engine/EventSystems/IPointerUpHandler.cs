namespace Engine.EventSystems;

/// <summary>The pointer that went down on this object came up (anywhere).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
