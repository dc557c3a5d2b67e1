namespace Engine;

/// <summary>
/// The frame clock: how much real (unscaled) time passed since the last frame. The desktop host
/// measures it with a stopwatch; the headless host returns a fixed step that tests control.
/// </summary>
public interface IClock
{
    /// <summary>Seconds of real time elapsed since the program started.</summary>
    double RealtimeSinceStartup { get; }
}
