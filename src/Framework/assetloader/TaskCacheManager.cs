using Engine;

namespace assetloader;

/// <summary>
/// Runs cache downloads, at most <see cref="MAX_CONCURRENCY_TASK"/> at once, from a high and a low queue
/// that can each be paused. A pause holds a queue back only when a finished or resumed download picks the
/// next one; a new task still takes a free slot while its queue is paused. The high queue is
/// <see cref="TaskQueueManager{T}._listWaitingTasks"/>, the low one <see cref="TaskQueueManager{T}._listPreloadTasks"/>.
/// </summary>
public class TaskCacheManager : TaskQueueManager<TaskCacheManager>
{
    public static int MAX_CONCURRENCY_TASK = 5;

    public bool bPauseHigh;
    public bool bPauseLow;

    protected override int Limit => MAX_CONCURRENCY_TASK;

    public void startTask(TaskBase? task, bool isPreload)
    {
        if (task == null) return;
        Record(task);
        if (HasFreeSlot) Run(task);
        else if (isPreload) _listPreloadTasks.Add(task);
        else _listWaitingTasks.Add(task);
    }

    public override void taskFinishHandler(bool bManual, TaskBase task)
    {
        Forget(task);
        TaskBase? next;
        if (!bPauseHigh && _listWaitingTasks.Count > 0) next = TakeHead(_listWaitingTasks);
        else if (bPauseLow) next = null;
        else next = TakeHead(_listPreloadTasks);
        if (next != null) Run(next);
    }

    public void PauseHigh() => bPauseHigh = true;

    public bool IsPauseHigh() => bPauseHigh;

    /// <summary>Clears the high pause and, with a free slot, starts the head of the high queue.</summary>
    public void ContinueHigh()
    {
        if (!bPauseHigh) return;
        bPauseHigh = false;
        if (HasFreeSlot && TakeHead(_listWaitingTasks) is TaskBase t) Run(t);
    }

    public void PauseLow() => bPauseLow = true;

    public bool IsPauseLow() => bPauseLow;

    /// <summary>Clears the low pause and, with a free slot, starts one task: the head of the high queue if any, else of the low queue.</summary>
    public void ContinueLow()
    {
        if (!bPauseLow) return;
        bPauseLow = false;
        if (!HasFreeSlot) return;
        var next = TakeHead(_listWaitingTasks) ?? TakeHead(_listPreloadTasks);
        if (next != null) Run(next);
    }

    /// <summary>The cache download recorded under <paramref name="assetBundlePath"/>, or false with null.</summary>
    public bool CacheTaskLoadingAssetPath(out CacheLoadTask? taskLoading, string assetBundlePath)
    {
        taskLoading = assetBundlePath != null && _dicAllTasks.TryGetValue(assetBundlePath, out var t) ? t as CacheLoadTask : null;
        return taskLoading != null;
    }

    /// <summary>Moves a queued task of either queue to the head of the high queue, or into a free slot.</summary>
    public void Promote(TaskBase task)
    {
        if (_listRuningTasks.Contains(task)) return;
        if (!_listPreloadTasks.Remove(task) && !_listWaitingTasks.Remove(task)) return;
        if (HasFreeSlot) Run(task);
        else _listWaitingTasks.Insert(0, task);
    }

    public static void Init()
    {
        Debug.Log("TaskCacheManager reset.");
        SingletonInit();
    }
}
