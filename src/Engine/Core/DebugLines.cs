using System.Numerics;

namespace Engine;

/// <summary>
/// The debug lines asked for with <see cref="Debug.DrawLine"/>: world-space segments with a colour, each
/// kept until its game-time duration has passed (a duration of 0 keeps it for one frame). Debug aids only;
/// tests read them here.
/// </summary>
public static class DebugLines
{
    public readonly record struct Line(Vector3 Start, Vector3 End, Color Color, double Until);

    private static readonly List<Line> _lines = new();

    static DebugLines()
    {
        World.Resetting += () => _lines.Clear();
    }

    internal static void Add(Vector3 start, Vector3 end, Color color, float duration)
    {
        double now = Time.timeAsDouble;
        _lines.Add(new Line(start, end, color, now + Math.Max(0f, duration)));
    }

    /// <summary>The lines still showing at the current game time.</summary>
    public static int Live(List<Line> output)
    {
        double now = Time.timeAsDouble;
        _lines.RemoveAll(l => l.Until < now);
        output.AddRange(_lines);
        return _lines.Count;
    }
}
