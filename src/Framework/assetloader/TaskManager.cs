using Engine;

namespace assetloader;

/// <summary>
/// Runs load tasks, at most <see cref="MAX_CONCURRENCY_TASK"/> at once. A task that finds every slot
/// busy waits in the normal queue, or, when it is a preload, in the preload queue, which is taken only
/// when the normal queue is empty. Each finished task starts exactly one queued task. The queues and the
/// record are <see cref="TaskQueueManager{T}"/>'s.
/// </summary>
public class TaskManager : TaskQueueManager<TaskManager>
{
    /// <summary>The limit of running tasks, read at every decision (start-up lowers it while the tables load).</summary>
    public static int MAX_CONCURRENCY_TASK = 8;

    protected override int Limit => MAX_CONCURRENCY_TASK;

    public void startTask(TaskBase? task, bool isPreload)
    {
        if (task == null) return;
        Record(task);
        if (HasFreeSlot) Run(task);
        else if (isPreload) _listPreloadTasks.Add(task);
        else
        {
            // A queued preload of the same name moves to the normal queue, just ahead of this task.
            UpLevelLoadTask(_dicAllTasks[task._taskName ?? ""]);
            _listWaitingTasks.Add(task);
        }
    }

    public override void taskFinishHandler(bool bManual, TaskBase task)
    {
        Forget(task);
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

    public static void Init()
    {
        Debug.Log("TaskManager reset.");
        SingletonInit();
    }
}
