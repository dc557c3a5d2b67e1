namespace Engine;

/// <summary>One post effect of a volume profile, switched by <see cref="active"/>.</summary>
[Serializable]
public abstract class VolumeComponent
{
    public bool active = true;
}
