namespace Engine;

/// <summary>
/// Work that finishes on a later frame (a scene load, a file read, an archive open). Yield it from a
/// routine to wait for it; <see cref="completed"/> runs on the main thread when it is done.
/// </summary>
public class AsyncOperation : CustomYieldInstruction
{
    private Action<AsyncOperation>? _completed;

    public bool isDone { get; private set; }
    public float progress { get; protected set; }
    public int priority { get; set; }

    /// <summary>When false, the work stops at 0.9 progress and waits to be allowed to finish.</summary>
    public virtual bool allowSceneActivation { get; set; } = true;

    public override bool keepWaiting => !isDone;

    public event Action<AsyncOperation> completed
    {
        add { if (isDone) value(this); else _completed += value; }
        remove => _completed -= value;
    }

    /// <summary>Marks the work done and runs the completion handlers.</summary>
    public void Complete()
    {
        if (isDone) return;
        progress = 1f;
        isDone = true;
        var c = _completed;
        _completed = null;
        c?.Invoke(this);
    }

    public void SetProgress(float p) => progress = p;
}
