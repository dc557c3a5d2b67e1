namespace Engine;

/// <summary>Waits the given seconds of game (scaled) time. One instance may be yielded again and again.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}
