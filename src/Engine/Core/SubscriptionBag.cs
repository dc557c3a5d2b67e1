namespace Engine;

/// <summary>
/// Handles (subscriptions, registrations) that end together: each is disposed, newest first, when the bag
/// is. A disposed bag is empty and takes new handles again. Components have two
/// (<see cref="MonoBehaviour.Subscriptions"/>, ended when the component is destroyed, and
/// <see cref="MonoBehaviour.WhileEnabled"/>, ended when it is disabled); anything else that owns
/// subscriptions keeps one and disposes it when it ends.
/// </summary>
public sealed class SubscriptionBag : IDisposable
{
    private List<IDisposable>? _handles;

    /// <summary>How many handles the bag holds.</summary>
    public int Count => _handles?.Count ?? 0;

    /// <summary>Keeps <paramref name="handle"/> until the bag is disposed, and gives it back.</summary>
    public T Add<T>(T handle) where T : IDisposable
    {
        (_handles ??= new List<IDisposable>()).Add(handle);
        return handle;
    }

    /// <summary>Disposes every handle, newest first; one that throws is logged and the rest are still disposed.</summary>
    public void Dispose()
    {
        var list = _handles;
        if (list == null || list.Count == 0) return;
        _handles = null;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            try { list[i].Dispose(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
