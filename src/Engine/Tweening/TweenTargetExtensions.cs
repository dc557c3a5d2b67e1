namespace Engine;

/// <summary>Control of the tweens whose target is a given component (a transform, a canvas group, ...).</summary>
public static class TweenTargetExtensions
{
    /// <summary>Kills the component's tweens; with completing, each jumps to its end and runs its end callbacks now. Returns how many.</summary>
    public static int DOKill(this Component c, bool complete = false) => Tweens.Kill(c, complete);

    /// <summary>Completes the component's tweens now (end values, end callbacks). Returns how many.</summary>
    public static int DOComplete(this Component c) => Tweens.Complete(c);

    public static int DOPause(this Component c) => Tweens.Pause(c);
    public static int DOPlay(this Component c) => Tweens.Play(c);
    public static int DORestart(this Component c) => Tweens.Restart(c);
}
