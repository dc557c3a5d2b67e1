namespace effect;

/// <summary>The behaviour of a line-track effect: as the default one, with a hook for reaching its destination (no motion of its own yet).</summary>
public class EffectLineBehaviour : EffectDefaultBehaviour
{
    protected override void Start() { }

    public virtual void onReachDestination(object? args) { }
}
