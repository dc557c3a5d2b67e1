namespace Engine;

/// <summary>The effect settings of a post-processing volume: at most one component of each kind.</summary>
[Serializable]
public sealed class VolumeProfile
{
    public List<VolumeComponent> components = new();

    /// <summary>The component of kind <typeparamref name="T"/>, when the profile has one.</summary>
    public bool TryGet<T>(out T component) where T : VolumeComponent
    {
        foreach (var c in components)
            if (c is T t)
            {
                component = t;
                return true;
            }
        component = null!;
        return false;
    }

    /// <summary>The profile's component of kind <typeparamref name="T"/>, added when missing.</summary>
    public T Add<T>() where T : VolumeComponent, new()
    {
        if (TryGet(out T existing)) return existing;
        var c = new T();
        components.Add(c);
        return c;
    }
}
