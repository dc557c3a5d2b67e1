namespace Engine.EventSystems;

/// <summary>This object stopped being the current selection.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(BaseEventData eventData);
}
