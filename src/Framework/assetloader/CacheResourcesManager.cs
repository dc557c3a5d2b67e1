using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine;

namespace assetloader;

/// <summary>
/// What the pipeline knows of the download groups: each group's files and the newest MD5 of each file
/// as the catalogue declares them, the group sizes and the content's group time stamp, and the record of
/// group files known to be on disk and of groups marked complete, kept in "cacheresources/CacheFileMd5.data".
/// The record file is read once per process and written whole, at most once a frame, after a change.
/// </summary>
public partial class CacheResourcesManager : AssetSingleton<CacheResourcesManager>
{
    public delegate void SaveXmlFunction();

    public const string RecordFileName = "CacheFileMd5.data";

    /// <summary>The member of the record file that lists the groups marked complete.</summary>
    public const string AllLoadedGroupKey = "allLoadedGroup";

    /// <summary>Writer of the record file; the asset facade installs <see cref="SaveCacheFileMd5"/>.</summary>
    public static SaveXmlFunction? funcSaveXml;

    public static string HttpFolderName = "cacheresources";
    public static string LocalFolderName = "cacheresources";

    public bool bInit;

    /// <summary>Group → its file paths in catalogue order; a path stays in the first group that declared it.</summary>
    public readonly Dictionary<string, List<string>> _dicFileList = new(StringComparer.Ordinal);

    /// <summary>Newest MD5 of every group file (the last declaration wins).</summary>
    public static readonly Dictionary<string, string> _dicNewestFileMd5 = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Group files known to be on disk, with the MD5 they were downloaded with.</summary>
    public static readonly Dictionary<string, string> _dicLoadedFileMd5 = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Groups marked complete (true) or marked not complete (false), in the order they were marked.</summary>
    public static readonly Dictionary<string, bool> _dicLoadedGroup = new(StringComparer.Ordinal);

    public static string _sGroupTimeStamp = "";

    public readonly Dictionary<string, float> _dicGroupSize = new(StringComparer.Ordinal);

    /// <summary>The record file is to be written on the next frame.</summary>
    public bool needSaveLoadedFlag;

    /// <summary>Registers one group file from a catalogue.</summary>
    public void AddCachePathInfo(string key, string path, string md5)
    {
        if (!_dicFileList.TryGetValue(key, out var list))
        {
            list = new List<string>();
            _dicFileList[key] = list;
        }
        if (!_dicNewestFileMd5.ContainsKey(path)) list.Add(path);
        _dicNewestFileMd5[path] = md5;
    }

    public void setGroupSize(string groupName, float size) => _dicGroupSize[groupName] = size;

    /// <summary>The group's download size; 1000 when none is known.</summary>
    public float getGroupSize(string groupName) => _dicGroupSize.TryGetValue(groupName, out var s) ? s : 1000f;

    public int GetCacheFileCount() => _dicNewestFileMd5.Count;

    internal static int FileCount() => _dicNewestFileMd5.Count;

    public static string RecordFilePath() =>
        (Application.persistentDataPath + "/" + LocalFolderName + "/" + RecordFileName).Replace('\\', '/');

    /// <summary>
    /// Reads the record file once per process. A missing file starts an empty record; text that is not a
    /// JSON object of texts is logged and leaves the record empty; a file name that would leave the
    /// download-group folder is logged and skipped.
    /// </summary>
    public void LoadCacheFileMd5()
    {
        if (bInit) return;
        string path = RecordFilePath();
        if (!File.Exists(path))
        {
            if (AssetLoaderMgr.CanLog()) AssetLoaderMgr.Log("SubPackage LoadCacheFileMd5: file not exist", 0);
            bInit = true;
            return;
        }
        string text = AssetXml.ReadLocalFile(path);
        if (text.Length > 0) ReadRecord(text);
        bInit = true;
    }

    private static void ReadRecord(string text)
    {
        // The members are read through a document, which takes a member named twice (the last one wins)
        // instead of failing, and are kept only once the whole text has been read; a name or MD5 that
        // does not decode makes the record unreadable.
        var members = new List<(string name, string md5)>();
        try
        {
            using var doc = SafeJson.ParseDocument(text, new SafeJsonOptions { Duplicates = JsonDuplicateNames.KeepLast });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Debug.LogError("LoadCacheFileMd5 Parse Json Failed");
                return;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                {
                    Debug.LogError("LoadCacheFileMd5: member '" + member.Name + "' is not a text and was skipped");
                    continue;
                }
                members.Add((member.Name, member.Value.GetString()!));
            }
        }
        catch (JsonException)
        {
            Debug.LogError("LoadCacheFileMd5 Parse Json Failed");
            return;
        }
        foreach (var (name, md5) in members)
        {
            if (name != AllLoadedGroupKey && AssetPathGuard.ProblemWithPath(name) is string problem)
            {
                Debug.LogError("LoadCacheFileMd5: file '" + name + "' skipped: " + problem);
                continue;
            }
            _dicLoadedFileMd5[name] = md5;
        }
        if (_dicLoadedFileMd5.TryGetValue(AllLoadedGroupKey, out var groups))
        {
            foreach (var g in groups.Split(','))
            {
                _dicLoadedGroup[g] = true;
                if (AssetLoaderMgr.CanLog()) AssetLoaderMgr.Log("SubPackage LoadCacheFileMd5  loaded key = " + g, 0);
            }
            _dicLoadedFileMd5.Remove(AllLoadedGroupKey);
        }
        if (AssetLoaderMgr.CanLog()) AssetLoaderMgr.Log("SubPackage LoadCacheFileMd5  count = " + _dicLoadedFileMd5.Count, 0);
    }

    /// <summary>Whether the group (lower-cased) is marked complete; reads the record first if needed.</summary>
    public bool IsGroupLoaded(string groupName)
    {
        LoadCacheFileMd5();
        return _dicLoadedGroup.TryGetValue(groupName.ToLowerInvariant(), out var done) && done;
    }

    /// <summary>
    /// Records a downloaded group file. The record file is read first when it has not been, so that the
    /// entry joins the earlier record and is saved with it instead of being lost.
    /// </summary>
    public void AddLoadedFile(string path, string md5, string group)
    {
        LoadCacheFileMd5();
        _dicLoadedFileMd5[path] = md5;
    }

    public void ToSaveCacheFileMd5() => needSaveLoadedFlag = true;

    public static Dictionary<string, string> GetAllLoadedFileMd5() => _dicLoadedFileMd5;

    public static Dictionary<string, bool> GetAllLoadedGroup() => _dicLoadedGroup;

    /// <summary>Writes "DownloadHttpAssetBundle reset." to the engine log and forgets the singleton; the next use finds or makes one.</summary>
    public static void Init()
    {
        Debug.Log("DownloadHttpAssetBundle reset.");
        SingletonInit();
    }

    protected override void Update()
    {
        if (!bInit || AssetLoaderMgr.bAssetBundle_hash) return;
        if (needSaveLoadedFlag)
        {
            needSaveLoadedFlag = false;
            funcSaveXml?.Invoke();
        }
    }

    /// <summary>
    /// Writes the record file whole: one line holding a JSON object of every known group file and its MD5,
    /// plus "allLoadedGroup" with the groups marked complete joined by ",", then a line end, in UTF-8
    /// without a byte-order mark.
    /// </summary>
    public static void SaveCacheFileMd5()
    {
        string path = RecordFilePath();
        if (AssetLoaderMgr.CanLog()) AssetLoaderMgr.Log("Save Loaded CachePath " + path, 0);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllText(path, RecordText());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError(RecordFileName + " could not be written: " + e.Message);
        }
    }

    internal static string RecordText()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var (file, md5) in _dicLoadedFileMd5) w.WriteString(file, md5);
            var complete = _dicLoadedGroup.Where(g => g.Value).Select(g => g.Key).ToList();
            if (complete.Count > 0) w.WriteString(AllLoadedGroupKey, string.Join(",", complete));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>Empties the static record and group data and forgets the writer.</summary>
    public static void ResetRecord()
    {
        funcSaveXml = null;
        HttpFolderName = "cacheresources";
        LocalFolderName = "cacheresources";
        _dicNewestFileMd5.Clear();
        _dicLoadedFileMd5.Clear();
        _dicLoadedGroup.Clear();
        _sGroupTimeStamp = "";
    }
}
