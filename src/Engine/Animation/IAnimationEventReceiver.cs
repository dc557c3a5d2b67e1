namespace Engine;

/// <summary>A component that hears every animation event fired on its object (besides the named handlers of <see cref="AnimationEvents"/>).</summary>
public interface IAnimationEventReceiver
{
    void ReceiveAnimationEvent(AnimationEvent evt);
}
