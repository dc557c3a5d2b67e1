namespace Engine.EventSystems;

/// <summary>What every event carries: the event system that sent it, and whether a handler used it up.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem) => currentEventSystem = eventSystem;

    public EventSystem? currentEventSystem { get; }
    public bool used { get; private set; }

    /// <summary>The object selected when the event was sent.</summary>
    public GameObject? selectedObject => currentEventSystem?.currentSelectedGameObject;

    public void Use() => used = true;
    public void Reset() => used = false;
}
