namespace Engine;

/// <summary>
/// A way out of a state (or from any state): taken when all its conditions hold and, with an exit time,
/// once the state has played that fraction of its clip. Transitions switch at once (no cross-fade); the
/// new state starts at <see cref="offset"/> of its clip.
/// </summary>
[Serializable]
public sealed class AnimatorStateTransition
{
    public string destinationState = "";
    public List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    public float exitTime = 1f;
    public float duration;
    public float offset;
    public bool canTransitionToSelf = true;
}
