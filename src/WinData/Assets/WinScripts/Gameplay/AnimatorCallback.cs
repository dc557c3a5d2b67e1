using Engine;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>
/// Plays a named clip on the object's animator and calls back when the clip starts and when it ends. The
/// clip gets two animation events the first time it is played here, "StartCallBack" at 0 and "EndCallBack"
/// at its end; later plays only replace the callbacks. At creation it strips such events left on the
/// animator's clips (clips are shared between objects) and keeps every other event in its order.
/// </summary>
public class AnimatorCallback : MonoBehaviour
{
    public const string StartEvent = "StartCallBack";
    public const string EndEvent = "EndCallBack";

    [NonSerialized] public string startFunName = StartEvent;
    [NonSerialized] public string endFunName = EndEvent;
    [NonSerialized] public Animator? mAnim;
    [NonSerialized] public AnimatorOverrideController? mController;
    [NonSerialized] public readonly Dictionary<string, AnimationClip> mClipDic = new(StringComparer.Ordinal);
    [NonSerialized] public Action? endCallBack;
    [NonSerialized] public Action? startCallBack;
    [NonSerialized] public AnimationEvent? endEvt;
    [NonSerialized] public AnimationEvent? startEvt;

    static AnimatorCallback()
    {
        AnimationEvents.Register<AnimatorCallback>(StartEvent, (c, _) => c.StartCallBack());
        AnimationEvents.Register<AnimatorCallback>(EndEvent, (c, _) => c.EndCallBack());
    }

    protected override void Awake()
    {
        mController = new AnimatorOverrideController();
        mAnim = GetComponent<Animator>();
        ResetEvent();
        mController.runtimeAnimatorController = mAnim?.runtimeAnimatorController;
    }

    /// <summary>Removes the start and end events from every clip of the animator's controller, keeping the other events in order.</summary>
    public void ResetEvent()
    {
        var clips = mAnim?.runtimeAnimatorController?.animationClips;
        if (clips == null) return;
        foreach (var clip in clips)
        {
            var kept = new List<AnimationEvent>();
            foreach (var evt in clip.events)
            {
                if (evt.functionName == StartEvent || evt.functionName == EndEvent) continue;
                var copy = new AnimationEvent();
                CloneEvent(copy, evt);
                kept.Add(copy);
            }
            clip.events = Array.Empty<AnimationEvent>();
            foreach (var evt in kept) clip.AddEvent(evt);
        }
    }

    /// <summary>Copies an event's function name, parameters and time.</summary>
    public static void CloneEvent(AnimationEvent newEvt, AnimationEvent oldEvt)
    {
        newEvt.functionName = oldEvt.functionName;
        newEvt.floatParameter = oldEvt.floatParameter;
        newEvt.intParameter = oldEvt.intParameter;
        newEvt.stringParameter = oldEvt.stringParameter;
        newEvt.objectReferenceParameter = oldEvt.objectReferenceParameter;
        newEvt.time = oldEvt.time;
    }

    /// <summary>Plays the state <paramref name="animName"/> on layer 0 from its start; the actions run when its clip starts and ends.</summary>
    public void Play(string animName, Action? beginAction, Action? endAction)
    {
        startCallBack = beginAction;
        endCallBack = endAction;
        if (!mClipDic.ContainsKey(animName))
        {
            var clip = mController?.animationClips.FirstOrDefault(c => c.name == animName);
            if (clip != null)
            {
                mClipDic[animName] = clip;
                endEvt = new AnimationEvent { functionName = endFunName, time = clip.length };
                startEvt = new AnimationEvent { functionName = startFunName, time = 0f };
                clip.AddEvent(endEvt);
                clip.AddEvent(startEvt);
            }
        }
        if (mAnim == null) return;
        if (!mAnim.enabled) mAnim.enabled = true;
        mAnim.Play(animName, 0, 0f);
    }

    public void StartCallBack() => startCallBack?.Invoke();

    public void EndCallBack() => endCallBack?.Invoke();
}
