namespace Engine.UI;

/// <summary>A list of callbacks that receive one value (a toggle's state, a slider's value, typed text).</summary>
public sealed class UIEvent<T>
{
    [NonSerialized] private readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> call) { if (call != null) _listeners.Add(call); }
    public void RemoveListener(Action<T> call) => _listeners.Remove(call);
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
