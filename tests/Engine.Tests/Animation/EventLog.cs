using Engine;

namespace Engine.Tests.Animation;

/// <summary>A receiver of animation events for the tests: the named handler and the interface both log here.</summary>
public class EventLog : MonoBehaviour, IAnimationEventReceiver
{
    public readonly List<string> Named = new();
    public readonly List<string> All = new();

    public void EventCallback(AnimationEvent e) => Named.Add($"{e.stringParameter}@{Time.frameCount}");

    public void ReceiveAnimationEvent(AnimationEvent evt) => All.Add(evt.functionName);

    static EventLog() => AnimationEvents.Register<EventLog>("EventCallback", (c, e) => c.EventCallback(e));
}
