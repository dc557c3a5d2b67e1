namespace Engine.EventSystems;

/// <summary>The cancel key was pressed while this object is selected.</summary>
public interface ICancelHandler : IEventSystemHandler
{
    void OnCancel(BaseEventData eventData);
}
