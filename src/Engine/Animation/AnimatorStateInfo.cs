namespace Engine;

/// <summary>Where a layer of an animator is: its state, how far through (normalized time counts whole passes: 2.5 is half-way through the third), its clip length and speed.</summary>
public struct AnimatorStateInfo
{
    public int fullPathHash;
    public int shortNameHash;
    public float normalizedTime;
    public float length;
    public float speed;
    public bool loop;
    public int tagHash;
    internal string _name;
    internal string _fullName;

    public readonly int nameHash => fullPathHash;

    /// <summary>True for the state's name or its "Layer.State" path.</summary>
    public readonly bool IsName(string name) => name == _name || name == _fullName;

    public readonly bool IsTag(string tag) => Animator.StringToHash(tag) == tagHash;
}
