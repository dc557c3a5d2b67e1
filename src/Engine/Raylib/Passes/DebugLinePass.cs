using RL = Raylib_cs;

namespace Engine;

/// <summary>The debug lines still showing (<see cref="DebugLines"/>), drawn thin over a camera's scene, tested against its depth.</summary>
internal sealed class DebugLinePass
{
    private readonly List<DebugLines.Line> _lines = new();

    /// <summary>Draws the lines; the caller has begun the camera's 3D mode.</summary>
    public void Draw()
    {
        if (DebugLines.Count == 0) return;
        _lines.Clear();
        DebugLines.Live(_lines);
        RL.Rlgl.DrawRenderBatchActive();
        foreach (var l in _lines) RL.Raylib.DrawLine3D(l.Start, l.End, RaylibSpace.ToRaylibColor(l.Color));
        RL.Rlgl.DrawRenderBatchActive();
    }
}
