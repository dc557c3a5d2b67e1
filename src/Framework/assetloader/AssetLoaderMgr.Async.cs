using System.Collections;
using System.Numerics;
using Engine;

namespace assetloader;

/// <summary>
/// The loader's asynchronous loads: for each path it picks the task (a path already registered, an
/// archive load, or a built-in resource load), wires the caller's handler to it, retries a failed archive
/// load once the network is back, and loads and places scene objects in one call.
/// </summary>
public partial class AssetLoaderMgr
{
    /// <summary>Seconds between a failed archive load and its retry, and between readings of a network that reads 0.</summary>
    public const float RetryDelaySeconds = 1f;

    /// <summary>
    /// Starts an asynchronous load and returns its task: an <see cref="ExsitedAssetTask"/> for a registered
    /// path, an <see cref="AssetBundleLoadTask"/> (retried once on failure) for an archive path, else an
    /// <see cref="AssetLoadTask"/>. The handler hears the end; it is also the task's success callback.
    /// </summary>
    public TaskBase loadAssetAsync(string strAssetPath, TaskBase.FinishedHandler? handlerFinish, bool addRef)
    {
        string p = (strAssetPath ?? "").Replace('\\', '/');
        bool archive = IsStreamingAssets(p);
        if (archive) p = PathCheck(p);
        TaskBase task;
        if (isLoaded(p, true))
        {
            task = new ExsitedAssetTask(p, addRef);
            if (handlerFinish != null) task.EventFinished += handlerFinish;
            return task;
        }
        if (archive)
        {
            task = new AssetBundleLoadTask(PathCheck(p), null, true, addRef, 0);
            if (handlerFinish != null)
            {
                task.EventFinished += handlerFinish;
                task.SuccessCallback = handlerFinish;
            }
            task.EventFailed += AssetBundleLoadTask_FailedCallBack;
            task.bLoopLoadWhenFaild = true;
            return task;
        }
        task = new AssetLoadTask(p, null, true, addRef);
        if (handlerFinish != null)
        {
            task.EventFinished += handlerFinish;
            task.SuccessCallback = handlerFinish;
        }
        return task;
    }

    /// <summary>The same choice, with archive items queued as preloads, no retry and no success callback.</summary>
    public TaskBase preloadAssetAsync(string strAssetPath, TaskBase.FinishedHandler? handlerFinish, bool addRef)
    {
        string p = (strAssetPath ?? "").Replace('\\', '/');
        bool archive = IsStreamingAssets(p);
        if (archive) p = PathCheck(p);
        TaskBase task;
        if (isLoaded(p, true)) task = new ExsitedAssetTask(p, addRef);
        else if (archive) task = new AssetBundleLoadTask(PathCheck(p), null, true, addRef, 3);
        else task = new AssetLoadTask(p, null, true, addRef);
        if (handlerFinish != null) task.EventFinished += handlerFinish;
        return task;
    }

    /// <summary>The failure handler of archive loads: retries the load (see <see cref="RetryLoadAssetBundle"/>).</summary>
    public void AssetBundleLoadTask_FailedCallBack(TaskBase task)
    {
        if (task == null) return;
        StartCoroutine(RetryLoadAssetBundle(task));
    }

    /// <summary>
    /// After 1 s, and for as long as the network reads 0 a further second each time, loads the archive
    /// again (once: the new task has no loop flag), unless the caller withdrew its callback meanwhile. The
    /// outcome reaches the caller's callback through the new task's end.
    /// </summary>
    public IEnumerator RetryLoadAssetBundle(TaskBase task)
    {
        if (task == null) yield break;
        string name = task._taskName;
        bool addRef = task._bAddRef;
        bool loop = task.bLoopLoadWhenFaild;
        var callback = task.SuccessCallback;
        yield return new WaitForSecondsRealtime(RetryDelaySeconds);
        if (funcGetNetType != null)
            while (funcGetNetType() == 0) yield return new WaitForSecondsRealtime(RetryDelaySeconds);
        if (!loop || task.isForcedStop()) yield break;
        var retry = new AssetBundleLoadTask(name, null, true, addRef, 0);
        if (callback != null)
        {
            retry.EventFinished += callback;
            retry.SuccessCallback = callback;
        }
        task.ChangeTaskCallback?.Invoke(task, retry);
    }

    public void Instantiate(string strAssetPath, InitiateHandler? handlerFinish, string[]? appendedAssets) =>
        Instantiate(strAssetPath, Vector3.Zero, Quaternion.Identity, handlerFinish, appendedAssets);

    public void InstantiateForLua(string strAssetPath, InitiateHandler? handlerFinish) =>
        Instantiate(strAssetPath, Vector3.Zero, Quaternion.Identity, handlerFinish, null);

    /// <summary>
    /// Loads the asset (a built-in resource or an archive, with references) and places a copy at the
    /// position and rotation. The task's references are given back when it ends, and the handler always
    /// hears the outcome: the copy when it is a scene object, else null (also when nothing loaded).
    /// </summary>
    public void Instantiate(string strAssetPath, Vector3 position, Quaternion rotation, InitiateHandler? handlerFinish, string[]? appendedAssets)
    {
        string p = strAssetPath ?? "";
        if (IsStreamingAssets(p)) p = PathCheck(p);
        TaskBase task = _objPathData?.getAssetPathType(p) == EAssetPathType.eResources
            ? new AssetLoadTask(p, appendedAssets, true, true)
            : new AssetBundleLoadTask(p, appendedAssets, true, true, 0);
        task.EventFinished += (_, t) =>
        {
            var target = t switch
            {
                AssetLoadTask a => a.getTargetAsset(),
                AssetBundleLoadTask b => b.getTargetAsset(),
                _ => null,
            };
            EngineObject? copy = target is null ? null : EngineObject.Instantiate(target, position, rotation);
            t.minusAssetbundleRefCount();
            if (target is null) Debug.LogError("Instantiate: '" + p + "' did not load");
            handlerFinish?.Invoke(copy as GameObject);
        };
    }
}
