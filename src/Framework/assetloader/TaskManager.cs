using Engine;

namespace assetloader;

/// <summary>
/// Runs load tasks, at most <see cref="MAX_CONCURRENCY_TASK"/> at once. A task that finds every slot
/// busy waits in the normal queue, or, when it is a preload, in the preload queue, which is taken only
/// when the normal queue is empty. Each finished task starts exactly one queued task.
/// </summary>
public class TaskManager : AssetSingleton<TaskManager>
{
    /// <summary>The limit of running tasks, read at every decision (start-up lowers it while the tables load).</summary>
    public static int MAX_CONCURRENCY_TASK = 8;

    public readonly List<TaskBase> _listRuningTasks = new();
    public readonly List<TaskBase> _listWaitingTasks = new();
    public readonly List<TaskBase> _listPreloadTasks = new();

    /// <summary>Task name → the first task started under that name.</summary>
    public readonly Dictionary<string, TaskBase> _dicAllTasks = new(StringComparer.Ordinal);

    public void startTask(TaskBase? task, bool isPreload)
    {
        if (task == null) return;
        task.EventFinishedForTaskManager += taskFinishHandler;
        _dicAllTasks.TryAdd(task._taskName ?? "", task);
        if (_listRuningTasks.Count < MAX_CONCURRENCY_TASK) Run(task);
        else if (isPreload) _listPreloadTasks.Add(task);
        else
        {
            // A queued preload of the same name moves to the normal queue, just ahead of this task.
            UpLevelLoadTask(_dicAllTasks[task._taskName ?? ""]);
            _listWaitingTasks.Add(task);
        }
    }

    /// <summary>Moves a queued preload task forward: into a free slot, else to the end of the normal queue.</summary>
    public void UpLevelLoadTask(TaskBase task)
    {
        if (!_listPreloadTasks.Remove(task)) return;
        if (_listRuningTasks.Count < MAX_CONCURRENCY_TASK) Run(task);
        else _listWaitingTasks.Add(task);
    }

    public void taskFinishHandler(bool bManual, TaskBase task)
    {
        _listRuningTasks.Remove(task);
        _dicAllTasks.Remove(task._taskName ?? "");
        var next = TakeHead(_listWaitingTasks) ?? TakeHead(_listPreloadTasks);
        if (next != null) Run(next);
    }

    /// <summary>
    /// The archive item recorded under <paramref name="assetBundlePath"/> (another load that reads that file
    /// now or is queued to), or false with null when the name is not recorded or holds another kind of task.
    /// </summary>
    public bool OtherTaskLoadingAssetPath(out AssetBundleLoadTaskItem? taskLoading, string assetBundlePath)
    {
        taskLoading = assetBundlePath != null && _dicAllTasks.TryGetValue(assetBundlePath, out var t) ? t as AssetBundleLoadTaskItem : null;
        return taskLoading != null;
    }

    /// <summary>Running tasks that have to download their file first.</summary>
    public int GetNeedLoadCount()
    {
        // A plain loop: the loading overlay asks every frame, and this way the question costs no garbage.
        int n = 0;
        foreach (var t in _listRuningTasks)
            if (t._bNeedLoad) n++;
        return n;
    }

    /// <summary>The task recorded under <paramref name="taskName"/>, or null.</summary>
    public TaskBase? GetRecordedTask(string taskName) => _dicAllTasks.TryGetValue(taskName, out var t) ? t : null;

    public static void Init()
    {
        Debug.Log("TaskManager reset.");
        SingletonInit();
    }

    private void Run(TaskBase task)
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
