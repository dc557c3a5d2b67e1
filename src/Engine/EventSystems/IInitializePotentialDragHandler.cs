namespace Engine.EventSystems;

/// <summary>A press landed on something this object may drag.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
