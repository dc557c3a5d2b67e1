using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using assetloader;
using Engine;

/// <summary>
/// The content update at start-up. Fetches "version.xml" from the update server, compares the program
/// version, fetches one "filespath.xml" for every newer content (source) version, merges those lists
/// (a later version's row replaces an earlier row of the same path) and downloads them version by
/// version through <see cref="LoadFileList"/>, recording each version as installed ("SourceVersion")
/// once all its files are on disk. The version-check screen polls <see cref="VersionTypeToUpdate"/>.
/// Nothing from the server names a file or folder unchecked: program versions must be three numbers,
/// content versions a number, and a listed file must stay inside its folder, or the reply is refused
/// with one error line before anything is fetched, written or deleted.
/// </summary>
public class VersionData
{
    public const string SourceVersionKey = "SourceVersion";
    public const string ProgressVersionKey = "ProgressVersion";
    public const string ChangeTimeKey = "SourceVersion_ChangeTime";

    public enum VersionType
    {
        Checking = 0,
        None = 1,
        Program = 2,
        Inner = 3,
        Error = 4,
    }

    public enum ErrorCode
    {
        None = 1000,
        DownLoadVersionXMLFailed = 1001,
        ParseVersionXMLFailed = 1002,
        DownLoadFileListXMLFailed = 1003,
        ParseFileListXMLFailed = 1004,
        NotFoundVersion = 1005,
        DownLoaAssetBundleFailed = 1006,
        DownLoadFileFailed = 1007,
        DownLoadFileMD5Error = 1008,
        CreateFileFailed = 1009,
        WriteFileFailed = 1010,
        RenameFileFailed = 1011,
    }

    /// <summary>One content version announced by "version.xml".</summary>
    public struct VersionNode
    {
        public string _strVersion;
        public float _fSize;
        public float _fIgnorSize;
    }

    public string _strVersionXMLUrl = "";
    public string _strDownloadUrl = "";
    public string _sCurVersion = "";
    public VersionType _versionType = VersionType.Checking;
    public ErrorCode _errorCode = ErrorCode.None;
    public readonly List<VersionNode> _listVersionList = new();
    public readonly List<VersionNode> _waitingList = new();
    public int curWaiting;
    public readonly List<FileMD5Node> _downloadFilesList = new();
    public int _downloadIndex;
    public int _totalDownloadFile;
    public int _loadedCount;
    public float _loadedTotalSize;
    public LoadFileList? _loadVersionFiles;
    public bool _isAllFileListReady;
    public bool _isSureToUpdateVersion;

    public static string _strShowVersion = "1.0.0";
    public static string _strReViewingVersion = "0.0.0";
    public static string _strPackageSize = "50.0";
    public static string _toLoadProgramVersion = "1.0.1";
    public static float _realTotalSize = -1f;
    public static string _defaultSourceVersion = "1000";
    public static string _defaultProgressVersion = "1.0.0";

    /// <summary>The shared values back to their starting values (a new host does this).</summary>
    public static void ResetStatics()
    {
        _strShowVersion = "1.0.0";
        _strReViewingVersion = "0.0.0";
        _strPackageSize = "50.0";
        _toLoadProgramVersion = "1.0.1";
        _realTotalSize = -1f;
        _defaultSourceVersion = "1000";
        _defaultProgressVersion = "1.0.0";
    }

    /// <summary>Starts the check at once.</summary>
    public VersionData()
    {
        Init();
        DownloadVersionsXML();
    }

    public void Init()
    {
        _strVersionXMLUrl = AssetLoaderMgr.VersionXMLUrl + "?p=" + GetCurrentTime();
        _strDownloadUrl = AssetLoaderMgr.VersionDownloadUrl + AssetLoaderMgr.LOCAL_PROGRAM_VERSION + "/";
        _realTotalSize = -1f;
    }

    public void DownloadVersionsXML()
    {
        var task = new WWWLoadTask("", _strVersionXMLUrl, "", false);
        task.EventFinished += OnVersionXml;
        task.start();
    }

    public VersionType VersionTypeToUpdate => _versionType;

    public VersionType GetUpdateVersionType() => _versionType;

    public ErrorCode ErrorCodeData => _errorCode;

    /// <summary>The listed size of everything to download, in kilobytes (-0.001 before any list is read).</summary>
    public float GetUpdateVersionSize() => _realTotalSize / 1000f;

    /// <summary>Share of the listed bytes done, 0 to 1.</summary>
    public float GetUpdatePercent()
    {
        if (_realTotalSize <= 0) return 0f;
        if (_loadVersionFiles == null) return _loadedTotalSize == _realTotalSize ? 1f : 0f;
        return (_loadedTotalSize + _loadVersionFiles.getLoadedSize()) / _realTotalSize;
    }

    public string GetDownloadingVersion() => _sCurVersion;

    /// <summary>Asks for the download: at once when every list is fetched, else as soon as they are.</summary>
    public void StartUpdateVersion()
    {
        _isSureToUpdateVersion = true;
        if (_isAllFileListReady) DownloadVersion();
    }

    // ---- the stored versions ----

    /// <summary>The installed content version: the stored one, unless the build's is newer.</summary>
    public static string GetLocalVersion()
    {
        string stored = WXPlayerPrefs.GetString(SourceVersionKey, _defaultSourceVersion);
        return IPath.CompareVersion(stored, AssetLoaderMgr.LOCAL_SOURCE_VERSION) < 0 ? AssetLoaderMgr.LOCAL_SOURCE_VERSION : stored;
    }

    public static void SaveLocalVersion(string version) => WXPlayerPrefs.SetString(SourceVersionKey, version);

    public static string GeProgressVersion() => WXPlayerPrefs.GetString(ProgressVersionKey, _defaultProgressVersion);

    /// <summary>
    /// Records the program version the stored content belongs to. A change resets the content version to
    /// "1000" and deletes the old program's content folder, a direct child of the data folder named by the
    /// old value; an old value that is not three numbers, or whose folder would not be such a child, is
    /// refused with an error line and nothing is deleted.
    /// </summary>
    public static void SaveProgressVersion(string v)
    {
        if (v == GeProgressVersion()) return;
        string old = WXPlayerPrefs.GetString(ProgressVersionKey, "");
        SaveLocalVersion(_defaultSourceVersion);
        WXPlayerPrefs.SetString(ProgressVersionKey, v);
        if (old.Length == 0) return;
        string data = Application.persistentDataPath.Replace('\\', '/').TrimEnd('/');
        string folder = data + "/" + old;
        if (!UpdateFiles.IsProgramVersion(old) || !AssetPathGuard.IsInside(data, folder)
            || !string.Equals(Path.GetDirectoryName(Path.GetFullPath(folder))?.Replace('\\', '/'), Path.GetFullPath(data).Replace('\\', '/').TrimEnd('/'), StringComparison.Ordinal))
        {
            Debug.LogError("Delete Old Persistent Folder refused: '" + old + "' is not a program version folder of the data folder");
            return;
        }
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Delete Old Persistent Folder " + old + " Failed.  Exception=" + e.Message);
        }
    }

    /// <summary>Compares two content versions as 32-bit numbers (0 when not a number): -1, 0 or 1.</summary>
    public static int CompareVersion(string a, string b) => IPath.CompareVersion(a, b);

    /// <summary>Compares program versions part by part (three parts, each a number; missing or not a number is 0).</summary>
    public static int CompareProgramVersion(string a, string b)
    {
        var pa = (a ?? "").Split('.');
        var pb = (b ?? "").Split('.');
        for (int i = 0; i < 3; i++)
        {
            int x = i < pa.Length ? IPath.ParseVersion(pa[i]) : 0;
            int y = i < pb.Length ? IPath.ParseVersion(pb[i]) : 0;
            if (x != y) return x < y ? -1 : 1;
        }
        return 0;
    }

    /// <summary>Seconds since 1970 with fractions, always with a point: the cache-busting value and the change time.</summary>
    public static string GetCurrentTime() => AssetLoaderMgr.CurrentTimeSeconds().ToString(CultureInfo.InvariantCulture);

    public static bool IsReviewingVersion() => CompareProgramVersion(AssetLoaderMgr.LOCAL_PROGRAM_VERSION, _strReViewingVersion) == 0;

    // ---- the version file ----

    private void Fail(ErrorCode code)
    {
        _versionType = VersionType.Error;
        _errorCode = code;
    }

    private void OnVersionXml(bool manual, TaskBase t)
    {
        if (manual) return;
        var task = (WWWLoadTask)t;
        string text = task.Response?.text ?? "";
        task.Release();
        if (text.Length == 0)
        {
            Debug.LogError("version check: version.xml could not be fetched: " + _strVersionXMLUrl);
            Fail(ErrorCode.DownLoadVersionXMLFailed);
            return;
        }
        XElement root;
        try { root = AssetXml.ParseRoot(text); }
        catch (XmlException e)
        {
            Debug.LogError("version check: version.xml is not XML: " + e.Message);
            Fail(ErrorCode.ParseVersionXMLFailed);
            return;
        }
        if (!ParseVersionXml(root))
        {
            Fail(ErrorCode.ParseVersionXMLFailed);
            return;
        }
        DecideWaiting();
    }

    private bool _noProgramVersion;

    /// <summary>Reads "version.xml"; false (with an error line) when a version in it is not of its form.</summary>
    private bool ParseVersionXml(XElement root)
    {
        var program = root.Elements("programVersion").FirstOrDefault();
        if (program == null)
        {
            // A reply without the element (a proxy's page, a cut file) says nothing about the content:
            // the installed content version stays.
            Debug.LogWarning("version check: version.xml has no programVersion; the installed content version stays " + GetLocalVersion());
            _noProgramVersion = true;
            return true;
        }
        string version = AssetXml.Attr(program, "version") ?? "";
        if (!UpdateFiles.IsProgramVersion(version))
        {
            Debug.LogError("version check: version.xml refused: programVersion '" + version + "' is not three numbers");
            return false;
        }
        var sources = new List<VersionNode>();
        foreach (var child in program.Elements())
        {
            string v = AssetXml.Attr(child, "version") ?? "";
            if (!UpdateFiles.IsSourceVersion(v))
            {
                Debug.LogError("version check: version.xml refused: content version '" + v + "' is not a number");
                return false;
            }
            sources.Add(new VersionNode { _strVersion = v, _fSize = Number(AssetXml.Attr(child, "size")), _fIgnorSize = Number(AssetXml.Attr(child, "ignorSize")) });
        }
        _strShowVersion = AssetXml.Attr(program, "showVersion") ?? _strShowVersion;
        if (AssetXml.Attr(program, "reviewingVersion") is { Length: > 0 } review) _strReViewingVersion = review;
        if (AssetXml.Attr(program, "size") is { Length: > 0 } size) _strPackageSize = size;
        if (CompareProgramVersion(AssetLoaderMgr.LOCAL_PROGRAM_VERSION, version) == -1)
        {
            _toLoadProgramVersion = version;
            _versionType = VersionType.Program;
            return true;
        }
        SaveProgressVersion(version);
        _listVersionList.Clear();
        if (AssetLoaderMgr.LOCAL_PROGRAM_VERSION != version) return true;
        _listVersionList.AddRange(sources);
        return true;
    }

    private static float Number(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f) ? f : 0f;

    private void DecideWaiting()
    {
        if (_versionType == VersionType.Program) return;
        if (_noProgramVersion)
        {
            _versionType = VersionType.None;
            return;
        }
        if (_listVersionList.Count == 0)
        {
            _versionType = VersionType.None;
            SaveLocalVersion(_defaultSourceVersion);
            return;
        }
        _waitingList.Clear();
        string local = GetLocalVersion();
        foreach (var node in _listVersionList)
            if (CompareVersion(local, node._strVersion) == -1) _waitingList.Add(node);
        if (_waitingList.Count == 0)
        {
            _versionType = VersionType.None;
            return;
        }
        _downloadFilesList.Clear();
        curWaiting = 0;
        _totalDownloadFile = 0;
        FetchNextList();
    }

    // ---- the file lists ----

    private void FetchNextList()
    {
        if (curWaiting < _waitingList.Count)
        {
            string version = _waitingList[curWaiting]._strVersion;
            var task = new WWWLoadTask("", _strDownloadUrl + version + "/filespath.xml?p=" + GetCurrentTime(), "", false) { _sParam = version };
            task.EventFinished += OnFileList;
            task.start();
            return;
        }
        _versionType = VersionType.Inner;
        _isAllFileListReady = true;
        if (_isSureToUpdateVersion) DownloadVersion();
    }

    private void OnFileList(bool manual, TaskBase t)
    {
        if (manual) return;
        var task = (WWWLoadTask)t;
        string text = task.Response?.text ?? "";
        bool ok = task._bSuccess;
        task.Release();
        if (!ok || text.Length == 0)
        {
            Debug.LogError("version check: the file list of version " + task._sParam + " could not be fetched");
            Fail(ErrorCode.DownLoadFileListXMLFailed);
            return;
        }
        if (!RecordFileList(text, task._sParam))
        {
            Fail(ErrorCode.ParseFileListXMLFailed);
            return;
        }
        curWaiting++;
        FetchNextList();
    }

    /// <summary>Adds one version's rows to the download list; false (with an error line) when the list does not read or a row is refused.</summary>
    public bool RecordFileList(string text, string version)
    {
        XElement root;
        try { root = AssetXml.ParseRoot(text); }
        catch (XmlException e)
        {
            Debug.LogError("version check: the file list of version " + version + " is not XML: " + e.Message);
            return false;
        }
        var rows = new List<FileMD5Node>();
        string program = IPath.persistentDataPath();
        string cache = IPath.cacheDataPath().TrimEnd('/');
        var groups = CacheResourcesManager.getInstance();
        foreach (var item in root.Elements())
        {
            string name = AssetXml.Attr(item, "name") ?? "";
            string md5 = AssetXml.Attr(item, "md5") ?? "";
            string group = AssetXml.Attr(item, "cachegroup") ?? "";
            if (UpdateFiles.ProblemWithTarget(group.Length == 0 ? program : cache, name, version, md5) is string problem)
            {
                Debug.LogError("version check: the file list of version " + version + " refused: '" + name + "': " + problem);
                return false;
            }
            if (group.Length > 0 && group != "unusefull" && groups?.IsGroupLoaded(group) != true) continue;
            rows.Add(new FileMD5Node(Number(AssetXml.Attr(item, "size")), name, group, md5));
        }
        _downloadFilesList.Add(new FileMD5Node(0, FileMD5Node.VersionRowPath, "", version));
        foreach (var row in rows)
        {
            int earlier = _downloadFilesList.FindIndex(r => !r.IsVersionRow && r._path == row._path);
            if (earlier >= 0)
            {
                _downloadFilesList.RemoveAt(earlier);
                _totalDownloadFile--;
            }
            _downloadFilesList.Add(row);
            _totalDownloadFile++;
        }
        float total = 0;
        foreach (var r in _downloadFilesList)
            if (!r.IsVersionRow) total += r._size;
        _realTotalSize = total;
        return true;
    }

    // ---- the downloads ----

    /// <summary>Downloads the next version's group of rows.</summary>
    public void DownloadVersion()
    {
        if (_downloadIndex >= _downloadFilesList.Count)
        {
            Fail(ErrorCode.NotFoundVersion);
            return;
        }
        var rows = new List<FileMD5Node>();
        float groupSize = 0;
        string? version = null;
        bool furtherVersion = false;
        int i = _downloadIndex;
        for (; i < _downloadFilesList.Count; i++)
        {
            var row = _downloadFilesList[i];
            if (row.IsVersionRow)
            {
                if (version != null)
                {
                    furtherVersion = true;
                    break;
                }
                version = row._md5;
                continue;
            }
            rows.Add(row);
            groupSize += row._size;
        }
        _downloadIndex = furtherVersion ? i : _downloadFilesList.Count - 1;
        if (version == null)
        {
            Fail(ErrorCode.NotFoundVersion);
            return;
        }
        _sCurVersion = version;
        _versionType = VersionType.Inner;
        if (rows.Count == 0)
        {
            CompleteVersion(version, furtherVersion);
            return;
        }
        var list = new LoadFileList(rows, version, _strDownloadUrl, groupSize,
            (v, count, size) =>
            {
                _loadedTotalSize += size;
                _loadedCount += count;
                CompleteVersion(v, furtherVersion);
            },
            code =>
            {
                Debug.LogError("version check: version " + version + " failed: " + code);
                Fail(code);
            },
            startNow: false);
        _loadVersionFiles = list;
        list.Start();
    }

    private void CompleteVersion(string version, bool furtherVersion)
    {
        _loadVersionFiles = null;
        SaveLocalVersion(version);
        if (version != "1001") WXPlayerPrefs.SetString(ChangeTimeKey, GetCurrentTime());
        // The installed version reaches the disk now, so an update cut off later resumes after it.
        PlayerPrefs.Save();
        Debug.Log("downloadVersionCallback _downloadIndex=" + _downloadIndex + ", listLength=" + _downloadFilesList.Count);
        if (furtherVersion) DownloadVersion();
        else _versionType = VersionType.None;
    }
}
