namespace Engine;

/// <summary>A controller whose states play other clips: each override replaces a clip of the base controller, by the clip's name.</summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    private readonly Dictionary<string, AnimationClip?> _overrides = new(StringComparer.Ordinal);

    public RuntimeAnimatorController? runtimeAnimatorController;

    public AnimatorOverrideController() { }
    public AnimatorOverrideController(RuntimeAnimatorController controller) => runtimeAnimatorController = controller;

    /// <summary>The clip played instead of the base clip named <paramref name="clipName"/> (null: the base clip).</summary>
    public AnimationClip? this[string clipName]
    {
        get => _overrides.TryGetValue(clipName, out var c) ? c : null;
        set => _overrides[clipName] = value;
    }

    public AnimationClip? this[AnimationClip original]
    {
        get => this[original.name];
        set => this[original.name] = value;
    }

    public int overridesCount => _overrides.Count;

    public override AnimationClip[] animationClips =>
        (runtimeAnimatorController?.animationClips ?? Array.Empty<AnimationClip>()).Select(c => Resolve(c)!).ToArray();

    internal override AnimatorController? baseController => runtimeAnimatorController?.baseController;

    internal override AnimationClip? Resolve(AnimationClip? original)
    {
        if (original == null) return null;
        var inner = runtimeAnimatorController?.Resolve(original) ?? original;
        return _overrides.TryGetValue(original.name, out var c) && c != null ? c : inner;
    }
}
