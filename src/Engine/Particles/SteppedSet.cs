namespace Engine;

/// <summary>One of a <see cref="SteppedSet{T}"/>: it keeps whether it is in the set, so joining costs no look-up.</summary>
internal interface ISteppedMember
{
    bool InSteppedSet { get; set; }
}

/// <summary>
/// The components of one kind that have something to do each frame (playing particle systems, trails with
/// points): a member joins with <see cref="Track"/>, the set takes its slot in the frame with its first
/// member, and once a frame it steps them, newest first; a member whose step says it has nothing left to do
/// leaves. A member whose step throws is logged and, with <c>dropOnError</c>, leaves. A new host empties it.
/// </summary>
internal sealed class SteppedSet<T> where T : Component, ISteppedMember
{
    private readonly List<T> _live = new();
    private readonly FrameSlot _slot;
    private readonly Func<T, bool> _step;
    private readonly bool _dropOnError;
    private readonly Action _run;
    private bool _hooked;

    public SteppedSet(FrameSlot slot, Func<T, bool> step, bool dropOnError)
    {
        _slot = slot;
        _step = step;
        _dropOnError = dropOnError;
        _run = Run;
        World.Resetting += Clear;
    }

    public void Track(T member)
    {
        if (!member.InSteppedSet)
        {
            member.InSteppedSet = true;
            _live.Add(member);
        }
        if (!_hooked)
        {
            _hooked = true;
            World.AddHook(_slot, _run);
        }
    }

    /// <summary>Takes a member out now (its step may call this for itself).</summary>
    public void Leave(T member)
    {
        if (!member.InSteppedSet) return;
        member.InSteppedSet = false;
        _live.Remove(member);
    }

    private void Run()
    {
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            if (i >= _live.Count) continue; // a step took others out
            var m = _live[i];
            bool keep;
            try { keep = _step(m); }
            catch (Exception e)
            {
                Debug.LogException(e, m);
                keep = !_dropOnError;
            }
            if (!keep && m.InSteppedSet)
            {
                m.InSteppedSet = false;
                _live.RemoveAt(i);
            }
        }
    }

    private void Clear()
    {
        foreach (var m in _live) m.InSteppedSet = false;
        _live.Clear();
        _hooked = false;
    }
}
