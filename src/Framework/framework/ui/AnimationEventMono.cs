using Engine;

/// <summary>Relays a clip's animation event "OnAnimationEvent" (its text parameter is the key) to a callback.</summary>
public class AnimationEventMono : MonoBehaviour
{
    public const string CallbackName = "OnAnimationEvent";

    /// <summary>Set by whoever owns the animated object.</summary>
    [NonSerialized] public Action<string>? onAnimationEvent;

    static AnimationEventMono() => AnimationEvents.Register<AnimationEventMono>(CallbackName, (c, e) => c.OnAnimationEvent(e.stringParameter));

    public void OnAnimationEvent(string key)
    {
        LogSys.Log("AnimationEvent key = " + key);
        onAnimationEvent?.Invoke(key);
    }
}
