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
    internal string _layerName;

    public readonly int nameHash => fullPathHash;

    /// <summary>True for the state's name or its "Layer.State" path.</summary>
    public readonly bool IsName(string name)
    {
        if (name == null || _name == null) return false;
        if (name == _name) return true;
        var layer = _layerName ?? "";
        return name.Length == layer.Length + 1 + _name.Length && name.StartsWith(layer, StringComparison.Ordinal) &&
               name[layer.Length] == '.' && name.EndsWith(_name, StringComparison.Ordinal);
    }

    public readonly bool IsTag(string tag) => Animator.StringToHash(tag) == tagHash;
}
