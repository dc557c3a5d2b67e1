/*
 * Brings whole groups of files onto disk and tracks them through dictionaries keyed by lower-case
 * group name. StartLoad compares a group's file list with the disk, sets the counters and starts
 * one CacheLoadTask per missing file. Each finished task comes back through LoadCallback, which
 * updates the counters and, on the last one, closes the group and calls the waiting callback.
 * getProgress and GetStateByKey read the same dictionaries. Deletion works from the complete
 * flags, so a flag must be cleared before DeleteUsedFiles runs.
 */
using Engine;

namespace assetloader;

/// <summary>
/// The download groups' background downloads: a whole group is fetched by <see cref="CacheLoadTask"/>s,
/// at high priority, or low for the group "unusefull", with progress and state per group, pausing and
/// continuing each priority, removal of groups, and a new download of a complete group whose content
/// time stamp changed. Group names are lower-cased.
/// </summary>
public partial class CacheResourcesManager
{
    public const string LowPriorityGroup = "unusefull";

    /// <summary>
    /// An entry exists from StartLoad until the last task has reported, so its presence is what
    /// marks a group as downloading.
    /// </summary>
    public readonly Dictionary<string, List<CacheLoadTask>> _dicLoading = new(StringComparer.Ordinal);
    /// <summary>
    /// Files that were missing when StartLoad ran, not the size of the group.
    /// </summary>
    public readonly Dictionary<string, int> _dicLoadCount = new(StringComparer.Ordinal);
    public readonly Dictionary<string, int> _dicLoadCompleteCount = new(StringComparer.Ordinal);
    /// <summary>
    /// Tasks that have ended, failed ones included; the group is finished when this reaches
    /// _dicLoadCount.
    /// </summary>
    public readonly Dictionary<string, int> _dicLoadCallbackCount = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Action<int>?> _dicLoadCallback = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the latest failure of the current run; StartLoad clears it.
    /// </summary>
    public readonly Dictionary<string, int> _dicLoadErrorCode = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Action<float>> _dicGroupProgressCallback = new(StringComparer.Ordinal);

    public const string TimeStampKey = "LoadedGroupTimeStamp_";

    /// <summary>Whether the versioned copy of a group file is on disk (version "0" when empty).</summary>
    public static bool IsVersionDownload(string path, string md5, string sversion) =>
        File.Exists(IPath.pathToCache(path, md5, string.IsNullOrEmpty(sversion) ? "0" : sversion, true));

    /// <summary>Downloads a whole group; <paramref name="downloadComplete"/> gets 0 when every file is on disk, else the last error code.</summary>
    public void StartLoad(string groupName, Action<int>? downloadComplete, float loadTimeForTest = 0)
    {
        // An unknown group is logged and its callback is not called; an empty group calls it with
        // 0 at once.
        string name = groupName.ToLowerInvariant();
        if (!_dicFileList.TryGetValue(name, out var files))
        {
            Debug.LogError("SubPackage not found key: " + name);
            return;
        }
        if (files.Count == 0)
        {
            downloadComplete?.Invoke(0);
            return;
        }
        _dicLoadCompleteCount[name] = 0;
        _dicLoadCallbackCount[name] = 0;
        _dicLoadErrorCode.Remove(name);
        var tasks = new List<CacheLoadTask>();
        _dicLoading[name] = tasks;
        // A null callback leaves one registered earlier for this group in place.
        if (downloadComplete != null) _dicLoadCallback[name] = downloadComplete;
        var paths = AssetLoaderMgr.PathData;
        int present = 0;
        // The count is set before the first task starts, so an answer that comes at once finds it.
        var toLoad = new List<(string path, string md5, string version)>();
        foreach (var path in files)
        {
            string md5 = _dicNewestFileMd5.TryGetValue(path, out var m) ? m : "";
            string v = paths?.getAssetBundleConfig(path).sourceVersion is { Length: > 0 } sv ? sv : "0";
            if (IsVersionDownload(path, md5, v))
            {
                present++;
                // Files already present are recorded too, because DeleteUsedFiles walks this
                // record to find what it can remove.
                _dicLoadedFileMd5[path] = md5;
            }
            else toLoad.Add((path, md5, v));
        }
        if (AssetLoaderMgr.CanLog()) AssetLoaderMgr.Log("SubPackage.StartLoad()  group_name = " + name + ",  existCont = " + present + ", needLoad = " + toLoad.Count, 0);
        _dicLoadCount[name] = toLoad.Count;
        int priority = name == LowPriorityGroup ? 2 : 1;
        foreach (var (path, md5, v) in toLoad)
        {
            string url = paths?.urlForWWW(path, EAssetPathType.eCache) ?? path;
            // Automatic start is off so that the handler is attached and the task listed before it
            // can finish.
            var task = new CacheLoadTask(path, url, md5, name, v, false, priority);
            task.EventFinished += LoadCallback;
            tasks.Add(task);
            task.start();
        }
        // With no task started, LoadCallback will not run for this group, so the closing steps are
        // done here.
        if (toLoad.Count == 0)
        {
            _dicLoading.Remove(name);
            _dicLoadedGroup[name] = true;
            needSaveLoadedFlag = true;
            TakeCallback(name)?.Invoke(0);
            PlayerPrefs.SetString(TimeStampKey + name, _sGroupTimeStamp);
        }
    }

    /// <summary>
    /// Removes the callback before it is invoked, so it runs once and may itself call StartLoad
    /// with a new one without losing it.
    /// </summary>
    private Action<int>? TakeCallback(string group)
    {
        if (!_dicLoadCallback.Remove(group, out var callback)) return null;
        return callback;
    }

    /// <summary>The end of one download task of a group.</summary>
    public void LoadCallback(bool manual, TaskBase currentTask)
    {
        var task = (CacheLoadTask)currentTask;
        string g = task._sGroup;
        _dicLoadCallbackCount[g] = _dicLoadCallbackCount.GetValueOrDefault(g) + 1;
        if (_dicLoadedGroup.TryGetValue(g, out var complete) && !complete)
        {
            task.errorCode = 98;
            _dicLoadErrorCode[g] = 98;
        }
        else if (task.errorCode != 0 || manual) _dicLoadErrorCode[g] = task.errorCode != 0 ? task.errorCode : 1;
        else
        {
            _dicLoadCompleteCount[g] = _dicLoadCompleteCount.GetValueOrDefault(g) + 1;
            _dicLoadedFileMd5[task._taskName] = task._sMD5;
        }
        int loadCount = _dicLoadCount.GetValueOrDefault(g);
        int reported = _dicLoadCallbackCount[g];
        if (AssetLoaderMgr.CanLog()) AssetLoaderMgr.Log("SubPackage.LoadCallback()  count = " + loadCount + ",  loadCount = " + reported, 0);
        if (reported >= loadCount)
        {
            _dicLoadedGroup[g] = true;
            needSaveLoadedFlag = true;
            var callback = TakeCallback(g);
            _dicLoading.Remove(g);
            // The time stamp is stored only when every started task succeeded. With 3 tasks, 2
            // successes and one MD5 mismatch, 2 differs from 3, so the callback gets code 2 and
            // the old stamp stays, which lets CheckToUpdateLoadedGroup start the group again if
            // that stamp differs.
            if (_dicLoadCompleteCount.GetValueOrDefault(g) == loadCount)
            {
                PlayerPrefs.SetString(TimeStampKey + g, _sGroupTimeStamp);
                callback?.Invoke(0);
            }
            else callback?.Invoke(_dicLoadErrorCode.GetValueOrDefault(g, 1));
        }
        // Called once per finished task, after the counters have changed, and it stays registered
        // after the group ends.
        if (_dicGroupProgressCallback.TryGetValue(g, out var progress)) progress(getProgress(g));
    }

    /// <summary>The group's download progress: -1 none started, 1 done, -2 all reported with failures, else the share done.</summary>
    public float getProgress(string groupName)
    {
        string g = groupName.ToLowerInvariant();
        int loadCount = _dicLoadCount.GetValueOrDefault(g);
        // Also the answer when StartLoad found every file on disk, since it then stores a count of
        // 0.
        if (loadCount == 0) return -1f;
        int complete = _dicLoadCompleteCount.GetValueOrDefault(g);
        int reported = _dicLoadCallbackCount.GetValueOrDefault(g);
        if (complete == loadCount) return 1f;
        if (reported == loadCount) return -2f;
        int n = _dicFileList.TryGetValue(g, out var files) && files.Count > 0 ? files.Count : 1;
        // Above 20 files only whole files count, failed ones included: 30 files with 12 missing
        // and 3 reported give (30 - 12 + 3) / 30 = 0.7.
        if (n > 20) return (n - loadCount + reported) / (float)n;
        if (!_dicLoading.TryGetValue(g, out var tasks)) return 0f;
        // Files without a task count as done and each task adds its own share: 4 files with 2
        // tasks, one finished and one at half, give (2 + 1 + 0.5) / 4 = 0.875.
        float sum = n - tasks.Count;
        foreach (var t in tasks) sum += t.getProgress();
        return sum / n;
    }

    /// <summary>0 no such group, 1 files missing, 2 downloading, 3 complete.</summary>
    public int GetStateByKey(string groupName)
    {
        // Judged from the running downloads and the disk, not from the complete flag; a group with
        // an empty list gives 3.
        string g = groupName.ToLowerInvariant();
        if (_dicLoading.ContainsKey(g))
        {
            LogState(g, 2);
            return 2;
        }
        if (!_dicFileList.TryGetValue(g, out var files))
        {
            LogState(g, 0);
            return 0;
        }
        var paths = AssetLoaderMgr.PathData;
        foreach (var path in files)
        {
            string md5 = _dicNewestFileMd5.TryGetValue(path, out var m) ? m : "";
            if (!IsVersionDownload(path, md5, paths?.getAssetBundleConfig(path).sourceVersion ?? "")) return 1;
        }
        LogState(g, 3);
        return 3;
    }

    private static void LogState(string g, int state)
    {
        if (AssetLoaderMgr.CanLog()) AssetLoaderMgr.Log("SubPackage GetStateByKey  key = " + g + ",  state=" + state, 0);
    }

    /// <summary>Whether a download of the group runs (the name as given).</summary>
    public bool IsLoading(string groupName)
    {
        // Keys are lower-case, so a name with capitals gives false even while that group
        // downloads.
        bool loading = _dicLoading.ContainsKey(groupName);
        if (AssetLoaderMgr.CanLog()) AssetLoaderMgr.Log("SubPackage IsLoading  key = " + groupName + (loading ? ",  true" : ",  false"), 0);
        return loading;
    }

    /// <summary>
    /// Holds one callback per group; a later call replaces the earlier one.
    /// </summary>
    public void OnProgress(string groupName, Action<float> callback) => _dicGroupProgressCallback[groupName.ToLowerInvariant()] = callback;

    public void PauseHigh() => TaskCacheManager.getInstance()?.PauseHigh();
    public void ContinueHigh() => TaskCacheManager.getInstance()?.ContinueHigh();
    public void PauseLow() => TaskCacheManager.getInstance()?.PauseLow();
    public void ContinueLow() => TaskCacheManager.getInstance()?.ContinueLow();
    /// <summary>
    /// Without a task manager the pause and continue calls do nothing and both queries answer
    /// false.
    /// </summary>
    public bool IsPauseHigh() => TaskCacheManager.getInstance()?.IsPauseHigh() ?? false;
    public bool IsPauseLow() => TaskCacheManager.getInstance()?.IsPauseLow() ?? false;

    /// <summary>Marks a complete group not complete and removes the files no complete group holds.</summary>
    public void DeleteGroup(string groupName)
    {
        string g = groupName.ToLowerInvariant();
        if (!_dicLoadedGroup.TryGetValue(g, out var complete) || !complete) return;
        // Cleared first, because DeleteUsedFiles keeps the files of groups still flagged complete;
        // a file shared with such a group therefore survives.
        _dicLoadedGroup[g] = false;
        DeleteUsedFiles();
        needSaveLoadedFlag = true;
    }

    public void DeleteAllGroupExcept(List<string> exceptGroup)
    {
        // Names are compared in lower case, and an empty list clears every complete group.
        var keep = new HashSet<string>(exceptGroup.Select(e => e.ToLowerInvariant()), StringComparer.Ordinal);
        foreach (var (g, complete) in _dicLoadedGroup.ToArray())
            if (complete && !keep.Contains(g.ToLowerInvariant())) _dicLoadedGroup[g] = false;
        DeleteUsedFiles();
        needSaveLoadedFlag = true;
    }

    /// <summary>Deletes the downloaded copies of every recorded file that no complete group lists, and forgets them.</summary>
    public void DeleteUsedFiles()
    {
        // Case is ignored, so a recorded path that differs from a listed one only in case is kept.
        var kept = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (g, complete) in _dicLoadedGroup)
            if (complete && _dicFileList.TryGetValue(g, out var files)) kept.UnionWith(files);
        string root = (Application.persistentDataPath + "/" + LocalFolderName).Replace('\\', '/');
        foreach (var path in _dicLoadedFileMd5.Keys.ToArray())
        {
            if (kept.Contains(path)) continue;
            int dot = path.LastIndexOf('.');
            // The folder is the path without its extension: "ui/main.ab" gives root/ui/main, which
            // is deleted with everything in it.
            string folder = root + "/" + (dot >= 0 ? path.Substring(0, dot) : path);
            // The delete is recursive, so the target is checked first. A path such as ".ab" passes
            // the first test but resolves to the root itself, which IsInside refuses. A refused
            // entry stays in the record.
            if (AssetPathGuard.ProblemWithPath(path) != null || !AssetPathGuard.IsInside(root, folder))
            {
                Debug.LogError("Delete Cache File Failed: " + folder + ", exception = the folder lies outside " + root);
                continue;
            }
            try
            {
                if (Directory.Exists(folder)) Directory.Delete(folder, true);
                // Forgotten only once the folder is gone or was absent; after a failed delete the
                // entry remains and the next call tries again.
                _dicLoadedFileMd5.Remove(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError("Delete Cache File Failed: " + folder + ", exception = " + e.Message);
            }
        }
    }

    /// <summary>
    /// Empties the list in memory and deletes nothing on disk; the key must already be lower-case.
    /// StartLoad then reports 0 for the group immediately.
    /// </summary>
    public void ClearCache(string key)
    {
        if (_dicFileList.TryGetValue(key, out var list)) list.Clear();
    }

    /// <summary>Downloads again every complete group whose stored time stamp differs from the content's.</summary>
    public void CheckToUpdateLoadedGroup()
    {
        if (AssetLoaderMgr.bAssetBundle_hash) return;
        // Walks a copy, since StartLoad can write to this dictionary during the loop.
        foreach (var (g, complete) in _dicLoadedGroup.ToArray())
        {
            if (!complete) continue;
            // A group with no stored stamp reads as "0", so it is started again unless the
            // content's stamp is also "0".
            string s = PlayerPrefs.GetString(TimeStampKey + g, "0");
            if (s == _sGroupTimeStamp) continue;
            Debug.Log("CheckToUpdateLoadedGroup : " + g + ",  loadedTime" + s + ", xmlTime= " + _sGroupTimeStamp);
            // Files whose current version and MD5 are already on disk are skipped, so only the
            // missing ones are fetched. The empty callback replaces one still waiting for this
            // group.
            StartLoad(g, _ => { }, 3);
        }
    }
}
