namespace Engine;

// Delayed calls by name: not routines, they keep their time while the object is inactive and end with
// their component.
public static partial class World
{
    // ---- delayed calls ----

    private sealed class PendingInvoke
    {
        public MonoBehaviour owner = null!;
        public Action method = null!;
        public string name = "";
        public double due;
        public float repeat;
        public bool cancelled;
        public int addedFrame;
    }

    private static readonly List<PendingInvoke> _invokes = new();

    internal static void AddInvoke(MonoBehaviour owner, Action method, float time, float repeat)
    {
        if (owner._destroyed) return;
        _invokes.Add(new PendingInvoke
        {
            owner = owner,
            method = method,
            name = method.Method.Name,
            due = Time.timeAsDouble + Math.Max(0f, time),
            repeat = repeat,
            addedFrame = Time.frameCount,
        });
    }

    internal static void CancelInvokes(MonoBehaviour owner, string? name)
    {
        foreach (var i in _invokes)
            if (ReferenceEquals(i.owner, owner) && (name == null || i.name == name)) i.cancelled = true;
    }

    internal static bool HasInvoke(MonoBehaviour owner, string? name)
    {
        foreach (var i in _invokes)
            if (!i.cancelled && ReferenceEquals(i.owner, owner) && (name == null || i.name == name)) return true;
        return false;
    }

    // Runs the delayed calls that are due, on game time. A call made during this pass waits for the next frame.
    private static void RunInvokes()
    {
        var list = _invokes;
        int n = list.Count;
        if (n == 0) return;
        double now = Time.timeAsDouble;
        int frame = Time.frameCount;
        for (int k = 0; k < n; k++)
        {
            var i = list[k];
            if (i.cancelled) continue;
            if (i.owner._destroyed) { i.cancelled = true; continue; }
            if (now + TimeEpsilon < i.due) continue;
            if (i.addedFrame == frame) continue; // never inside the frame that asked for it
            try { i.method(); }
            catch (Exception e) { Debug.LogException(e, i.owner); }
            if (i.repeat < 0) i.cancelled = true;
            else i.due = i.repeat > 0 ? i.due + i.repeat : now + 1e-9;
        }
        list.RemoveAll(static i => i.cancelled);
    }
}
