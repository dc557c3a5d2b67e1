namespace Engine;

/// <summary>Control of the tweens whose target is a material.</summary>
public static class MaterialTweenControl
{
    public static int DOKill(this Material m, bool complete = false) => Tweens.Kill(m, complete);
    public static int DOComplete(this Material m) => Tweens.Complete(m);
}
