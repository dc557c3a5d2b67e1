using System.Numerics;

namespace Engine;

/// <summary>
/// The debug lines asked for with <see cref="Debug.DrawLine"/>: world-space segments with a colour, each
/// kept until its game-time duration has passed (a duration of 0 keeps it for one frame). Debug aids only:
/// the desktop renderer draws them over each camera's scene, and tests read them here.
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

    public static int Count => _lines.Count;

    /// <summary>Adds the lines still showing at the current game time to <paramref name="output"/> (the expired ones go); returns how many.</summary>
    public static int Live(List<Line> output)
    {
        double now = Time.timeAsDouble;
        int kept = 0;
        for (int i = 0; i < _lines.Count; i++)
        {
            if (_lines[i].Until < now) continue;
            _lines[kept++] = _lines[i];
        }
        _lines.RemoveRange(kept, _lines.Count - kept);
        for (int i = 0; i < _lines.Count; i++) output.Add(_lines[i]);
        return _lines.Count;
    }
}
