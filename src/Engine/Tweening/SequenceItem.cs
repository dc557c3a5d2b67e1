namespace Engine;

/// <summary>One entry of a sequence's timeline: a nested tween or a callback, at a start time.</summary>
internal sealed class SequenceItem
{
    public double start;
    public double length;
    public Tween? tween;
    public Action? callback;

    public double end => start + length;
}
