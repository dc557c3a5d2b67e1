using Engine;
using EventManager;

/// <summary>
/// Relays a clip's animation event "EventCallback" to the event bus as <c>TRIGGER_ANIMATION_EVENT</c> with
/// "targetId", "sTargetId" and the event; a window's close clip ends with one whose <see cref="sTargetId"/>
/// is "WinCloseTag", which also carries "winName", the window's name (the object's name without "(Clone)").
/// </summary>
public class AniEvent : MonoBehaviour
{
    public const string CallbackName = "EventCallback";

    public int targetId;
    public string sTargetId = "";

    static AniEvent() => AnimationEvents.Register<AniEvent>(CallbackName, (c, e) => c.EventCallback(e));

    public void EventCallback(AnimationEvent ent)
    {
        var args = new EventMultiArgs();
        args.AddArg("targetId", targetId);
        args.AddArg("sTargetId", sTargetId);
        if (sTargetId == UIManager.WinCloseTag) args.AddArg("winName", gameObject.name.Replace("(Clone)", ""));
        args.AddArg("AnimationEvent", ent);
        EventSystem.CallEvent(BaseEventID.TRIGGER_ANIMATION_EVENT, args, false);
    }
}
