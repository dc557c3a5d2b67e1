using Engine;
using Utils;

namespace assetloader;

/// <summary>One row of the download list: a file of a version, or (path "version") the start of a version's rows.</summary>
public struct FileMD5Node
{
    public float _size;
    public string _path;
    public string _cachegroup;
    public string _md5;

    public const string VersionRowPath = "version";

    public FileMD5Node(float size, string path, string cachegroup, string md5)
    {
        _size = size;
        _path = path;
        _cachegroup = cachegroup;
        _md5 = md5;
    }

    public readonly bool IsVersionRow => _path == VersionRowPath;
}

/// <summary>
/// Downloads the content files of one source version: files already on disk are counted as present, each
/// missing plain file is fetched by a <see cref="WWWLoadTask"/>, checked against its MD5 and written
/// lower-cased under its versioned name in the program-version folder (through a temporary name), each
/// missing download-group file by a <see cref="CacheLoadTask"/> into "cacheresources". Progress is a
/// byte count computed on demand; completion is reported once every row is done, the first failure once
/// (every other download of the list is stopped then, queued ones included, so nothing more is written).
/// A row whose file would lie outside its folder is refused before anything starts (1009).
/// </summary>
public class LoadFileList
{
    public delegate void LoadFinishedHandler(string sVersion, int loadFileCount, float totalSize);

    public delegate void LoadErrorHandler(VersionData.ErrorCode errorCode);

    public LoadFinishedHandler? EventFinished;
    public LoadErrorHandler? EventError;
    public float _totalSize;
    public float _existSize;
    public readonly List<string> _loadedFilesList = new();
    public readonly List<FileMD5Node> _waittingFilesList = new();
    public readonly List<CacheLoadTask> _tasks = new();
    public readonly List<WWWLoadTask> _tasksWWW = new();
    public bool hasCacheFile;
    public string _sVersion = "";

    private readonly string _downloadUrl;
    private bool[] _rowDone = Array.Empty<bool>();
    private int _doneCount;
    private bool _failed;
    private bool _finished;

    /// <summary>Stores the arguments and starts every download at once.</summary>
    public LoadFileList(List<FileMD5Node> fileList, string sVersion, string downloadUrl, float totalSize, LoadFinishedHandler? finishCallback, LoadErrorHandler? errorCallback)
        : this(fileList, sVersion, downloadUrl, totalSize, finishCallback, errorCallback, true) { }

    /// <summary>As the other constructor; with <paramref name="startNow"/> false nothing starts until <see cref="Start"/>.</summary>
    public LoadFileList(List<FileMD5Node> fileList, string sVersion, string downloadUrl, float totalSize, LoadFinishedHandler? finishCallback, LoadErrorHandler? errorCallback, bool startNow)
    {
        _waittingFilesList.AddRange(fileList);
        _sVersion = sVersion;
        _downloadUrl = downloadUrl;
        _totalSize = totalSize;
        EventFinished = finishCallback;
        EventError = errorCallback;
        if (startNow) Start();
    }

    /// <summary>The failure reported, if any.</summary>
    public bool Failed => _failed;

    /// <summary>Completion has been reported.</summary>
    public bool Finished => _finished;

    public void Start()
    {
        if (_rowDone.Length > 0 || _waittingFilesList.Count == 0) return;
        _rowDone = new bool[_waittingFilesList.Count];
        string program = IPath.persistentDataPath();
        string cache = IPath.cacheDataPath().TrimEnd('/');
        for (int i = 0; i < _waittingFilesList.Count; i++)
        {
            var row = _waittingFilesList[i];
            string root = string.IsNullOrEmpty(row._cachegroup) ? program : cache;
            if (UpdateFiles.ProblemWithTarget(root, row._path ?? "", _sVersion, row._md5 ?? "") is string problem)
            {
                Debug.LogError("LoadFileList of version " + _sVersion + " refused '" + row._path + "': " + problem);
                LoadError(VersionData.ErrorCode.CreateFileFailed);
                return;
            }
        }
        var cacheGroups = CacheResourcesManager.getInstance();
        for (int i = 0; i < _waittingFilesList.Count && !_failed; i++)
        {
            var row = _waittingFilesList[i];
            string remote = _downloadUrl + _sVersion + "/" + row._path;
            string versioned = IPath.GetVersionFileName(row._path, _sVersion, row._md5);
            if (string.IsNullOrEmpty(row._cachegroup))
            {
                string local = program + "/" + versioned.ToLowerInvariant();
                if (File.Exists(local))
                {
                    Debug.Log("load file exist: " + local);
                    _existSize += row._size;
                    LoadOneFileComplete(i, versioned.ToLowerInvariant());
                    continue;
                }
                Debug.Log("load start normal: " + remote);
                var task = new WWWLoadTask(row._path, remote, row._md5, false) { downloadSize = row._size, _iParam = i, _bHashBody = true };
                task.EventFinished += OnPlainFileFinished;
                _tasksWWW.Add(task);
                task.start();
            }
            else
            {
                hasCacheFile = true;
                string local = cache + "/" + versioned;
                if (File.Exists(local))
                {
                    cacheGroups?.AddLoadedFile(row._path, row._md5, row._cachegroup);
                    Debug.Log("load file exist: " + local);
                    _existSize += row._size;
                    LoadOneFileComplete(i, versioned);
                    continue;
                }
                Debug.Log("load start cache: " + row._path);
                var task = new CacheLoadTask(row._path, remote, row._md5, row._cachegroup, _sVersion, false, 1) { downloadSize = row._size, _iParam = i };
                task.EventFinished += OnGroupFileFinished;
                _tasks.Add(task);
                task.start();
            }
        }
    }

    /// <summary>Bytes done: the listed sizes of files found on disk, plus each running download by its progress.</summary>
    public float getLoadedSize()
    {
        float size = _existSize;
        for (int i = 0; i < _tasks.Count; i++) size += _tasks[i].getProgress() * _tasks[i].downloadSize;
        for (int i = 0; i < _tasksWWW.Count; i++) size += _tasksWWW[i].getProgress() * _tasksWWW[i].downloadSize;
        return size;
    }

    public static string GetFileMD5(byte[] data) => UpdateFiles.Md5Hex(data);

    private void OnPlainFileFinished(bool manual, TaskBase t)
    {
        var task = (WWWLoadTask)t;
        if (manual || _failed) 
        {
            task.Release();
            return;
        }
        var response = task.Response;
        if (response == null)
        {
            LoadError(VersionData.ErrorCode.DownLoadFileFailed);
            return;
        }
        Debug.Log("load end normal: " + task._strTaskName);
        var code = LoadFileCallback(response, task._strTaskName, task._strMD5, _sVersion, task._iParam);
        task.Release();
        if (code != VersionData.ErrorCode.None) LoadError(code);
    }

    /// <summary>Checks and writes one downloaded plain file; the error code, or None once it is marked done.</summary>
    public VersionData.ErrorCode LoadFileCallback(HttpExchange request, string fileDir, string serverMD5, string sVersion) =>
        LoadFileCallback(request, fileDir, serverMD5, sVersion, _waittingFilesList.FindIndex(r => r._path == fileDir && r._md5 == serverMD5));

    private VersionData.ErrorCode LoadFileCallback(HttpExchange request, string fileDir, string serverMD5, string sVersion, int row)
    {
        byte[] body = request.data;
        string got = request.bodyMd5 ?? UpdateFiles.Md5Hex(body);
        if (got != serverMD5 && !AcceptedCatalogue(fileDir, request.text, serverMD5, got)) return VersionData.ErrorCode.DownLoadFileMD5Error;
        string versioned = IPath.GetVersionFileName(fileDir, sVersion, serverMD5).ToLowerInvariant();
        string target = IPath.persistentDataPath() + "/" + versioned;
        string temp = UpdateFiles.TemporaryName(target, sVersion, serverMD5.ToLowerInvariant());
        var step = UpdateFiles.Write(target, temp, body, out string message);
        if (step != UpdateFiles.WriteStep.Done)
        {
            if (step != UpdateFiles.WriteStep.Write || AssetLoaderMgr.CanLog()) AssetLoaderMgr.Log("LoadFileList WriteFileError msg : " + message, 1);
            return step switch
            {
                UpdateFiles.WriteStep.Create => VersionData.ErrorCode.CreateFileFailed,
                UpdateFiles.WriteStep.Write => VersionData.ErrorCode.WriteFileFailed,
                _ => VersionData.ErrorCode.RenameFileFailed,
            };
        }
        LoadOneFileComplete(row, versioned);
        return VersionData.ErrorCode.None;
    }

    /// <summary>
    /// The persistent catalogue is taken despite a wrong MD5 when its last version's id is at least 1000;
    /// only a file of exactly that name qualifies, and every such acceptance is an error line.
    /// </summary>
    private bool AcceptedCatalogue(string path, string text, string listed, string got)
    {
        int slash = path.LastIndexOf('/');
        if (!string.Equals(path.Substring(slash + 1), IPath.PersistentCatalogueName, StringComparison.Ordinal)) return false;
        string id;
        try
        {
            var root = AssetXml.ParseRoot(text);
            id = root.Elements().LastOrDefault() is { } last ? AssetXml.Attr(last, "id") ?? "0" : "0";
        }
        catch (System.Xml.XmlException)
        {
            return false;
        }
        if (IPath.ParseVersion(id) < 1000) return false;
        Debug.LogError("LoadFileList: " + path + " of version " + _sVersion + " is installed WITHOUT its MD5 check (listed " + listed + ", got " + got + "): its last version id " + id + " is at least 1000");
        return true;
    }

    private void OnGroupFileFinished(bool manual, TaskBase t)
    {
        var task = (CacheLoadTask)t;
        if (manual || _failed) return;
        if (task.errorCode != 0)
        {
            LoadError(VersionData.ErrorCode.DownLoaAssetBundleFailed);
            return;
        }
        CacheResourcesManager.getInstance()?.AddLoadedFile(task._taskName, task._sMD5, task._sGroup);
        Debug.Log("load end cache: " + task._taskName);
        LoadOneFileComplete(task._iParam, task._taskName);
    }

    /// <summary>Marks one file done by its key.</summary>
    public void LoadOneFileComplete(string key) => LoadOneFileComplete(-1, key);

    private void LoadOneFileComplete(int row, string key)
    {
        if (!_loadedFilesList.Contains(key)) _loadedFilesList.Add(key);
        // Completion counts rows, not keys: two rows whose keys are equal (paths differing only in case)
        // are two files to wait for, and each is done once.
        if (row >= 0 && row < _rowDone.Length && !_rowDone[row])
        {
            _rowDone[row] = true;
            _doneCount++;
        }
        Debug.Log("LoadOneFileComplete loadedCount=" + _doneCount + ", waitCount=" + _waittingFilesList.Count);
        if (_doneCount != _waittingFilesList.Count || _finished || _failed) return;
        _finished = true;
        if (hasCacheFile) CacheResourcesManager.getInstance()?.ToSaveCacheFileMd5();
        if (EventFinished != null)
        {
            Debug.Log("LoadOneFileComplete EventFinished!");
            EventFinished(_sVersion, _doneCount, _totalSize);
        }
    }

    /// <summary>Stops every download of the list, running or queued, and reports the code (once).</summary>
    public void LoadError(VersionData.ErrorCode code)
    {
        if (_failed) return;
        _failed = true;
        foreach (var t in _tasks)
            if (!t._bCompelete) t.stop();
        foreach (var t in _tasksWWW)
            if (!t._bCompelete) t.stop();
        EventError?.Invoke(code);
    }
}
