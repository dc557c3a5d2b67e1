namespace Engine;

/// <summary>
/// A call made by a clip at a time: <see cref="functionName"/> names the method the receivers run, with
/// the string, float, int and object parameters set on the clip.
/// </summary>
[Serializable]
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public string stringParameter = "";
    public float floatParameter;
    public int intParameter;
    public EngineObject? objectReferenceParameter;

    /// <summary>The clip that fired it (set when it fires).</summary>
    [NonSerialized] public AnimationClip? clip;

    /// <summary>The state that fired it, when an animator fired it.</summary>
    [NonSerialized] public AnimatorStateInfo animatorStateInfo;

    public bool isFiredByAnimator => animatorStateInfo.fullPathHash != 0;

    public AnimationEvent Clone() => (AnimationEvent)MemberwiseClone();
}
