namespace Engine;

/// <summary>
/// The calls that hand a callback stored as a <see cref="Delegate"/> its state back with their types: one
/// static delegate per state type, so a callback with a state costs no closure.
/// </summary>
internal static class StateCall<TState> where TState : class
{
    public static readonly Action<Delegate, object?> Invoke = static (d, s) => ((Action<TState>)d)((TState)s!);
    public static readonly Action<Delegate, object?, float> WithFloat = static (d, s, v) => ((Action<TState, float>)d)((TState)s!, v);
}
