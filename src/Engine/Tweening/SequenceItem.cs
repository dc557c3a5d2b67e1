namespace Engine;

/// <summary>One entry of a sequence's timeline: a nested tween or a callback (with or without a state), at a start time.</summary>
internal sealed class SequenceItem
{
    public double start;
    public double length;
    public Tween? tween;
    public Action? callback;
    public Delegate? callbackWith;
    public object? state;
    public Action<Delegate, object?>? call;

    public double end => start + length;

    public bool IsCallback => callback != null || callbackWith != null;

    public void Fire(Tween owner)
    {
        if (callback != null) owner.Fire(callback);
        else owner.Fire(call!, callbackWith!, state);
    }

    public void Clear()
    {
        start = length = 0;
        tween = null;
        callback = null;
        callbackWith = null;
        state = null;
        call = null;
    }
}
