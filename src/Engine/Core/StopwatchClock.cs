using System.Diagnostics;

namespace Engine;

/// <summary>Real elapsed time since construction, for the desktop host.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double RealtimeSinceStartup => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
