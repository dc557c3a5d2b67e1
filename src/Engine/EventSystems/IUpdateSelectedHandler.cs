namespace Engine.EventSystems;

/// <summary>Once a frame while this object is selected.</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}
