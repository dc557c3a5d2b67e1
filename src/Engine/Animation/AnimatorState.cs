namespace Engine;

/// <summary>A state of a controller layer: the clip it plays, its speed (times an optional float parameter) and its transitions.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string name = "";
    public AnimationClip? motion;
    public float speed = 1f;
    public string speedParameter = "";
    public string tag = "";
    public List<AnimatorStateTransition> transitions = new();

    public int nameHash => Animator.StringToHash(name);
}
