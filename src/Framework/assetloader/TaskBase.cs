using System.Collections;
using Engine;

namespace assetloader;

/// <summary>
/// An asynchronous load, download or scene load. Its step routine (<see cref="taskExec"/>) does the work
/// one step per frame or per awaited operation; the wrapper routine that a scheduler runs handles pause,
/// stop and errors and reports the end, first to the scheduler, then to the task's users. The queue
/// class <see cref="_iType"/> picks the scheduler: 0 loads, 3 preloads (<see cref="TaskManager"/>),
/// 1 and 2 the high and low download queues (<see cref="TaskCacheManager"/>).
/// A subclass that starts itself passes false to this constructor, sets its fields, then calls <see cref="start"/>.
/// </summary>
public class TaskBase
{
    /// <summary>The end of a task; <paramref name="manual"/> is the stopped flag, the outcome is in <see cref="_bSuccess"/>.</summary>
    public delegate void FinishedHandler(bool manual, TaskBase currentTask);

    public delegate void FailedHandler(TaskBase currentTask);

    public delegate void ChangeHandler(TaskBase oldTask, TaskBase newTask);

    /// <summary>End event for the users of the task.</summary>
    public event FinishedHandler? EventFinished;

    /// <summary>End event for the scheduler; raised before <see cref="EventFinished"/>.</summary>
    public event FinishedHandler? EventFinishedForTaskManager;

    /// <summary>The completion handler the loader attached for its caller (also subscribed to <see cref="EventFinished"/>).</summary>
    public FinishedHandler? SuccessCallback;

    /// <summary>Raised instead of <see cref="EventFinished"/> by a failed archive load that is to be retried.</summary>
    public event FailedHandler? EventFailed;

    public ChangeHandler? ChangeTaskCallback;

    /// <summary>The asset path, file, address or scene that names the task; the key the scheduler records it under.</summary>
    public string _taskName = "";

    /// <summary>The step routine <see cref="taskExec"/> made; advanced by the wrapper.</summary>
    public IEnumerator? e;

    public bool _bSuccess;
    public int _iType;
    public int _iParam;
    public string _sParam = "";
    public bool _bNeedLoad;
    public bool _bAddRef = true;
    public bool _bRunning;
    public bool _bPaused;
    public bool _bStoped;
    public int id;

    /// <summary>Tasks constructed so far; the source of <see cref="id"/>.</summary>
    public static int count;

    public float downloadSize;
    public bool bLoopLoadWhenFaild;

    public TaskBase(bool bAutoStart, int iType)
    {
        _iType = iType;
        id = ++count;
        if (bAutoStart) start();
    }

    public bool Paused => _bPaused;
    public bool Running => _bRunning;

    // ---- what subclasses provide ----

    /// <summary>Makes the step routine. The base routine waits one frame and ends.</summary>
    public virtual IEnumerator taskExec()
    {
        yield return null;
    }

    public virtual float getProgress() => 0f;

    public virtual AssetBundle? getTargetAssetbundle() => null;

    /// <summary>Gives back the lasting references the task took.</summary>
    public virtual void minusAssetbundleRefCount() { }

    /// <summary>Lets a loaded scene become active (true) or holds it back (false).</summary>
    public virtual void ToShowScene(bool value) { }

    /// <summary>A legacy web download object; there is none in this program.</summary>
    public virtual object? GetWWW() => null;

    /// <summary>The web request of a download task.</summary>
    public virtual object? GetUnityWebRequest() => null;

    // ---- control ----

    /// <summary>Marks the task running and hands it to its scheduler; a queue class outside 0 to 3 schedules nothing.</summary>
    public void start()
    {
        _bRunning = true;
        switch (_iType)
        {
            case 0: Scheduler(TaskManager.getInstance())?.startTask(this, false); break;
            case 1: Scheduler(TaskCacheManager.getInstance())?.startTask(this, false); break;
            case 2: Scheduler(TaskCacheManager.getInstance())?.startTask(this, true); break;
            case 3: Scheduler(TaskManager.getInstance())?.startTask(this, true); break;
        }
    }

    private T? Scheduler<T>(T? scheduler) where T : class
    {
        if (scheduler == null) Debug.LogError("Task " + id + " '" + _taskName + "' has no scheduler: the object \"Singleton\" is missing.");
        return scheduler;
    }

    public void stop()
    {
        _bStoped = true;
        _bRunning = false;
    }

    public void pause() => _bPaused = true;

    public void unPause() => _bPaused = false;

    /// <summary>Withdraws the loader's completion handler; the task itself goes on.</summary>
    public void ForcedStop()
    {
        if (SuccessCallback == null) return;
        EventFinished -= SuccessCallback;
        SuccessCallback = null;
    }

    public bool isForcedStop() => SuccessCallback == null;

    /// <summary>Raises <see cref="EventFinished"/> (container tasks end this way), unless the loader is gone.</summary>
    public void finishExec()
    {
        var handlers = EventFinished;
        if (handlers != null && AssetLoaderMgr.getInstance() != null) handlers(_bStoped, this);
    }

    /// <summary>Raises <see cref="EventFailed"/>, unless the loader is gone.</summary>
    public void failedExec()
    {
        var handlers = EventFailed;
        if (handlers != null && AssetLoaderMgr.getInstance() != null) handlers(this);
    }

    public void RgisterChangeTaskCallback(ChangeHandler callback) => ChangeTaskCallback = callback;

    /// <summary>
    /// The routine a scheduler runs: one frame's wait, then the step routine step by step while the task
    /// runs (a paused task waits frame after frame), then the end events. An error while making or
    /// advancing the step routine is logged and ends the task one pass later with its outcome as it stood.
    /// </summary>
    public IEnumerator coroutineWrapper()
    {
        yield return null;
        try { e = taskExec(); }
        catch (Exception ex)
        {
            Debug.LogError("LoadAssetBundleError path = " + _taskName);
            Debug.LogError("LoadAssetBundleError info: " + ex.Message);
            e = null;
        }
        while (_bRunning)
        {
            if (_bPaused)
            {
                yield return null;
                continue;
            }
            if (e == null)
            {
                _bRunning = false;
                break;
            }
            object? wait;
            try
            {
                _bRunning = e.MoveNext();
                if (!_bRunning) break;
                wait = e.Current;
            }
            catch (Exception ex)
            {
                Debug.LogError(id + " TaskBase LoadAssetBundleError catch path = " + _taskName + "\n" + ex.Message + "\n" + ex.StackTrace);
                // The failed routine counts as finished: the next pass ends the task.
                e = null;
                wait = null;
            }
            yield return wait;
        }
        EventFinishedForTaskManager?.Invoke(_bStoped, this);
        EventFinished?.Invoke(_bStoped, this);
    }
}
