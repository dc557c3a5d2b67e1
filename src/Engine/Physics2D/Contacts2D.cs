namespace Engine;

/// <summary>
/// Tells components of touches that began or ended in a step, once the step is over (so a handler may
/// move, make or destroy bodies): each side's object hears with the other collider, and so does the
/// object of its rigid body when that is another one. A side already destroyed hears nothing.
/// </summary>
internal static class Contacts2D
{
    private static readonly List<MonoBehaviour> _receivers = new();
    private static bool _dispatching;

    public static void Dispatch(List<Contact2DEvent> events)
    {
        // Events of handlers that step the world again wait for the next dispatch.
        if (_dispatching) return;
        _dispatching = true;
        try
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                Deliver(e.A, e.B, e, flip: false);
                Deliver(e.B, e.A, e, flip: true);
            }
        }
        finally
        {
            events.Clear();
            _dispatching = false;
        }
    }

    private static void Deliver(Collider2D own, Collider2D other, in Contact2DEvent e, bool flip)
    {
        if (own._destroyed || own._gameObject._destroyed) return;
        Collision2D? collision = null;
        var go = own._gameObject;
        Send(go, own, other, e, flip, ref collision);
        var rb = own.attachedRigidbody;
        if (rb != null && !ReferenceEquals(rb._gameObject, go)) Send(rb._gameObject, own, other, e, flip, ref collision);
    }

    private static void Send(GameObject go, Collider2D own, Collider2D other, in Contact2DEvent e, bool flip, ref Collision2D? collision)
    {
        if (go._destroyed) return;
        var list = _receivers;
        list.Clear();
        foreach (var c in go._components)
            if (c is MonoBehaviour mb && mb.HasContact2D) list.Add(mb);
        if (list.Count == 0) return;
        if (!e.Trigger)
            collision ??= new Collision2D(other, own, flip ? -e.Relative : e.Relative, e.Point, flip ? -e.Normal : e.Normal);
        for (int i = 0; i < list.Count; i++)
        {
            var mb = list[i];
            if (mb._destroyed || !mb.isActiveAndEnabled) continue;
            try
            {
                if (e.Trigger) mb.CallTrigger2D(e.Began, other);
                else mb.CallCollision2D(e.Began, collision!);
            }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }
}
