using Engine;

namespace assetloader;

/// <summary>
/// What the two task runners share (<see cref="TaskManager"/> for loads, <see cref="TaskCacheManager"/> for
/// cache downloads): the running tasks, at most <see cref="Limit"/> at once, a first and a second queue for
/// tasks that find every slot busy, the record of tasks by name, and the start of a task on the runner's
/// routine. Each runner decides which queue a new task joins and which task a finished one starts.
/// </summary>
public abstract class TaskQueueManager<T> : AssetSingleton<T> where T : MonoBehaviour, new()
{
    public readonly List<TaskBase> _listRuningTasks = new();

    /// <summary>The first queue (normal loads; high-priority downloads).</summary>
    public readonly List<TaskBase> _listWaitingTasks = new();

    /// <summary>The second queue (preloads; low-priority downloads), taken after the first.</summary>
    public readonly List<TaskBase> _listPreloadTasks = new();

    /// <summary>Task name → the first task started under that name.</summary>
    public readonly Dictionary<string, TaskBase> _dicAllTasks = new(StringComparer.Ordinal);

    /// <summary>The limit of running tasks, read at every decision.</summary>
    protected abstract int Limit { get; }

    protected bool HasFreeSlot => _listRuningTasks.Count < Limit;

    /// <summary>Hooks the task's end to the runner and records it under its name (the first one of a name stays).</summary>
    protected void Record(TaskBase task)
    {
        task.EventFinishedForTaskManager += taskFinishHandler;
        _dicAllTasks.TryAdd(task._taskName ?? "", task);
    }

    /// <summary>Forgets a finished task: out of the running tasks and the record.</summary>
    protected void Forget(TaskBase task)
    {
        _listRuningTasks.Remove(task);
        _dicAllTasks.Remove(task._taskName ?? "");
    }

    public abstract void taskFinishHandler(bool bManual, TaskBase task);

    /// <summary>Moves a task of the second queue forward: into a free slot, else to the end of the first queue.</summary>
    public void UpLevelLoadTask(TaskBase task)
    {
        if (!_listPreloadTasks.Remove(task)) return;
        if (HasFreeSlot) Run(task);
        else _listWaitingTasks.Add(task);
    }

    /// <summary>The task recorded under <paramref name="taskName"/>, or null.</summary>
    public TaskBase? GetRecordedTask(string taskName) => _dicAllTasks.TryGetValue(taskName, out var t) ? t : null;

    protected void Run(TaskBase task)
    {
        _listRuningTasks.Add(task);
        StartCoroutine(task.coroutineWrapper());
    }

    internal static TaskBase? TakeHead(List<TaskBase> queue)
    {
        if (queue.Count == 0) return null;
        var head = queue[0];
        queue.RemoveAt(0);
        return head;
    }
}
