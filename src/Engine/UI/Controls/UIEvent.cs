namespace Engine.UI;

/// <summary>
/// A list of callbacks that a control calls (a button's click, a toggle's change). Listeners added at run
/// time are not part of the saved state, so copies of a control start with none.
/// </summary>
public sealed class UIEvent
{
    [NonSerialized] private readonly List<Action> _listeners = new();

    // The listeners as they stand, remade only after a change: a call made while the list changes sees the old list, and calls allocate nothing.
    [NonSerialized] private Action[]? _calls;

    public void AddListener(Action call)
    {
        if (call == null) return;
        _listeners.Add(call);
        _calls = null;
    }

    public void RemoveListener(Action call)
    {
        if (_listeners.Remove(call)) _calls = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _calls = null;
    }

    public int listenerCount => _listeners.Count;

    /// <summary>Calls every listener in order; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var l in _calls ??= _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
