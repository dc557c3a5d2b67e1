namespace Engine.UI;

/// <summary>A list of callbacks that receive one value (a toggle's state, a slider's value, typed text).</summary>
public sealed class UIEvent<T>
{
    [NonSerialized] private readonly List<Action<T>> _listeners = new();

    // The listeners as they stand, remade only after a change: a call made while the list changes sees the old list, and calls allocate nothing.
    [NonSerialized] private Action<T>[]? _calls;

    public void AddListener(Action<T> call)
    {
        if (call == null) return;
        _listeners.Add(call);
        _calls = null;
    }

    public void RemoveListener(Action<T> call)
    {
        if (_listeners.Remove(call)) _calls = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _calls = null;
    }

    public int listenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        foreach (var l in _calls ??= _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
