using Engine;
using Engine.EventSystems;
using Engine.UI;

/// <summary>
/// Relays a slider's value when it is tapped or dragged, and a navigation move (arrow keys while the slider
/// is selected) towards a neighbour to the handler of that direction.
/// </summary>
public class SliderListenerMono : MonoBehaviour
{
    public delegate void onEventDelegate(GameObject go);
    public delegate void onValueChangeDelegate(GameObject go, float value);

    public Slider? slider;
    [NonSerialized] public onEventDelegate? onDown;
    [NonSerialized] public onEventDelegate? onLeft;
    [NonSerialized] public onEventDelegate? onRight;
    [NonSerialized] public onEventDelegate? onUp;
    [NonSerialized] public onValueChangeDelegate? onValueChanged;

    protected override void Start()
    {
        if (slider == null) return;
        var trigger = slider.GetComponent<EventTrigger>() ?? slider.gameObject.AddComponent<EventTrigger>();
        foreach (var kind in new[] { EventTriggerType.PointerClick, EventTriggerType.Drag })
        {
            var entry = new EventTrigger.Entry { eventID = kind };
            entry.callback.AddListener(OnValue);
            trigger.triggers.Add(entry);
        }
        var move = new EventTrigger.Entry { eventID = EventTriggerType.Move };
        move.callback.AddListener(data => { if (data is AxisEventData axis) OnMove(axis.moveDir); });
        trigger.triggers.Add(move);
    }

    private void OnValue(BaseEventData data)
    {
        if (slider != null) onValueChanged?.Invoke(slider.gameObject, slider.value);
    }

    /// <summary>A move in one direction fires that direction's handler when the slider has a neighbour there.</summary>
    public void OnMove(MoveDirection dir)
    {
        if (slider == null) return;
        switch (dir)
        {
            case MoveDirection.Down: if (slider.FindSelectableOnDown() != null) onDown?.Invoke(gameObject); break;
            case MoveDirection.Left: if (slider.FindSelectableOnLeft() != null) onLeft?.Invoke(gameObject); break;
            case MoveDirection.Right: if (slider.FindSelectableOnRight() != null) onRight?.Invoke(gameObject); break;
            case MoveDirection.Up: if (slider.FindSelectableOnUp() != null) onUp?.Invoke(gameObject); break;
        }
    }
}
