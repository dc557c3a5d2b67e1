namespace Engine.UI;

/// <summary>
/// A list of callbacks that a control calls (a button's click, a toggle's change). Listeners added at run
/// time are not part of the saved state, so copies of a control start with none.
/// </summary>
public sealed class UIEvent
{
    [NonSerialized] private readonly List<Action> _listeners = new();

    public void AddListener(Action call) { if (call != null) _listeners.Add(call); }
    public void RemoveListener(Action call) => _listeners.Remove(call);
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;

    /// <summary>Calls every listener in order; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
