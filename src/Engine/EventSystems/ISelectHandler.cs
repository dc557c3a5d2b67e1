namespace Engine.EventSystems;

/// <summary>This object became the current selection.</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData eventData);
}
