namespace Engine;

/// <summary>What an <see cref="Animator"/> plays: a controller, or a controller with some clips swapped.</summary>
public abstract class RuntimeAnimatorController : EngineObject
{
    /// <summary>The clips of the states, in the order of the layers and states, each once.</summary>
    public abstract AnimationClip[] animationClips { get; }

    internal abstract AnimatorController? baseController { get; }

    /// <summary>The clip the animator plays for a state whose own clip is <paramref name="original"/>.</summary>
    internal virtual AnimationClip? Resolve(AnimationClip? original) => original;
}
