namespace Engine;

/// <summary>
/// Delivers animation events to the components of the animated object. A component type registers the
/// method an event name calls (<c>Register&lt;AniEvent&gt;("EventCallback", (c, e) =&gt; c.EventCallback(e))</c>);
/// when a clip fires that name, every live component of that type on the animated object runs it, and
/// every <see cref="IAnimationEventReceiver"/> there hears the event too. Names are looked up in this
/// table only, never by reflection. An event that nothing receives logs a warning once per name.
/// </summary>
public static class AnimationEvents
{
    private static readonly Dictionary<string, List<(Type type, Action<Component, AnimationEvent> call)>> _handlers = new(StringComparer.Ordinal);
    private static readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary>Makes the event <paramref name="functionName"/> call <paramref name="handler"/> on components of type <typeparamref name="T"/>.</summary>
    public static void Register<T>(string functionName, Action<T, AnimationEvent> handler) where T : class
    {
        if (!_handlers.TryGetValue(functionName, out var list)) _handlers[functionName] = list = new();
        list.RemoveAll(h => h.type == typeof(T));
        list.Add((typeof(T), (c, e) => handler((c as T)!, e)));
    }

    public static void Unregister<T>(string functionName)
    {
        if (_handlers.TryGetValue(functionName, out var list)) list.RemoveAll(h => h.type == typeof(T));
    }

    /// <summary>Runs the event on the components of <paramref name="go"/>. Returns how many received it.</summary>
    public static int Dispatch(GameObject go, AnimationEvent evt)
    {
        if (go == null || !go.IsAlive) return 0;
        _handlers.TryGetValue(evt.functionName ?? "", out var list);
        int received = 0;
        // A snapshot of the components (receivers may add or remove some), from a small pool: events can nest.
        var comps = _pool.Count > 0 ? _pool.Pop() : new List<Component>();
        comps.AddRange(go._components);
        try
        {
            foreach (var c in comps) received += Deliver(c, list, evt);
        }
        finally
        {
            comps.Clear();
            _pool.Push(comps);
        }
        if (received == 0 && _warned.Add(evt.functionName ?? ""))
            Debug.LogWarning($"Animation event '{evt.functionName}' on '{go.name}' has no receiver.");
        return received;
    }

    private static readonly Stack<List<Component>> _pool = new();

    private static int Deliver(Component c, List<(Type type, Action<Component, AnimationEvent> call)>? list, AnimationEvent evt)
    {
        if (!c.IsAlive) return 0;
        int received = 0;
        if (list != null)
        {
            foreach (var (type, call) in list)
            {
                if (!type.IsInstanceOfType(c)) continue;
                received++;
                try { call(c, evt); }
                catch (Exception e) { Debug.LogException(e, c); }
            }
        }
        if (c is IAnimationEventReceiver r)
        {
            received++;
            try { r.ReceiveAnimationEvent(evt); }
            catch (Exception e) { Debug.LogException(e, c); }
        }
        return received;
    }

    internal static void ResetWarnings() => _warned.Clear();
}
