using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using Engine;

namespace assetloader;

/// <summary>
/// The path resolver and the asset catalogue. The catalogue lives in static tables, one per process,
/// filled while the platform resolver is constructed from up to three files: the built-in
/// "AssetsPathsInfo", the built-in download-group list "SubPackagePathsInfo" and the downloaded
/// "AssetsPersistentPathsInfo.xml". A resolver turns a catalogue path into the file or address to load
/// it from, names downloaded files by version and MD5, and removes older downloaded copies after a
/// content update. Paths compare ordinally, ignoring case. Main thread only.
/// </summary>
public abstract class IPath
{
    public const string BuiltInCatalogueName = "AssetsPathsInfo";
    public const string GroupCatalogueName = "SubPackagePathsInfo";
    public const string PersistentCatalogueName = "AssetsPersistentPathsInfo.xml";

    // ---- the catalogue (static) ----

    public static readonly Dictionary<string, SAssetBundleData> _dictAssetsPathRecordBuff = new(StringComparer.OrdinalIgnoreCase);
    public static readonly Dictionary<string, string> _dictPathWithHash = new(StringComparer.OrdinalIgnoreCase);
    public static readonly Dictionary<string, string> _dictPathWithoutHash = new(StringComparer.OrdinalIgnoreCase);
    public static readonly Dictionary<string, string> _dictPathLower = new(StringComparer.OrdinalIgnoreCase);
    public static readonly Dictionary<string, string> _dictPathCache = new(StringComparer.OrdinalIgnoreCase);
    public static readonly List<string> _listSoundStream = new();
    public static string _lastDeleteVersion = "";
    public static bool _isLoadPersistentXML_webgl;
    public static bool _needDeleteOldVersion;
    public static readonly Dictionary<string, string> _listToDeleteFile = new(StringComparer.Ordinal);
    public static bool isLoadAssetsPathsInfo;

    // ---- folders (static, made on first use) ----

    public static string _persistentDataPath = "";
    public static string _streamingAssetsPath = "";
    public static string _streamingAssetsPathPlatform = "";
    public static string _cacheDataPath = "";
    public static string _persistentDataPathWXMini = "";
    public static string _cacheResourcesPathWXMini = "";

    // ---- memos of this resolver ----

    public readonly Dictionary<string, string> _dictPathPersistent;
    public readonly Dictionary<string, string> _dictPathStreamingAssets;
    public readonly Dictionary<string, string> _dictPathWithoutExtension;

    protected IPath()
    {
        _dictPathPersistent = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        _dictPathStreamingAssets = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        _dictPathWithoutExtension = new Dictionary<string, string>(StringComparer.Ordinal);
        string folder = persistentDataPath();
        try
        {
            if (!Directory.Exists(folder))
            {
                Directory.CreateDirectory(folder);
                AssetLoaderMgr.Log(folder, 0);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("The program-version folder could not be made: " + folder + " " + e.Message);
        }
    }

    /// <summary>Where to load the asset from.</summary>
    public abstract string getLatestVersionPath(string strFilePath);

    /// <summary>The address to fetch the file from.</summary>
    public abstract string urlForWWW(string strFilePath, EAssetPathType eType);

    // ---- folders ----

    /// <summary>The program-version folder: the data folder + "/" + the program version.</summary>
    public static string persistentDataPath()
    {
        if (_persistentDataPath.Length == 0)
            _persistentDataPath = (Application.persistentDataPath + "/" + AssetLoaderMgr.LOCAL_PROGRAM_VERSION).Replace('\\', '/');
        return _persistentDataPath;
    }

    public static string streamingAssetsPath()
    {
        if (_streamingAssetsPath.Length == 0) _streamingAssetsPath = Application.streamingAssetsPath.Replace('\\', '/');
        return _streamingAssetsPath;
    }

    public static string streamingAssetsPathPlatform()
    {
        if (_streamingAssetsPathPlatform.Length == 0)
            _streamingAssetsPathPlatform = (Application.streamingAssetsPath + "/" + AssetLoaderMgr.PlatformName).Replace('\\', '/');
        return _streamingAssetsPathPlatform;
    }

    /// <summary>The download-group folder: the data folder + "/cacheresources/".</summary>
    public static string cacheDataPath()
    {
        if (_cacheDataPath.Length == 0)
            _cacheDataPath = Application.persistentDataPath.Replace('\\', '/') + "/" + CacheResourcesManager.LocalFolderName + "/";
        return _cacheDataPath;
    }

    public static string persistentDataPathWXMini()
    {
        if (_persistentDataPathWXMini.Length == 0)
            _persistentDataPathWXMini = AssetLoaderMgr.IsEditor()
                ? AssetLoaderMgr.VersionDownloadUrl
                : Application.streamingAssetsPath.Replace('\\', '/').Replace("/StreamingAssets", "/StreamingAssets/webgl", StringComparison.Ordinal);
        return _persistentDataPathWXMini;
    }

    public static string cacheResourcePathWXMini()
    {
        if (_cacheResourcesPathWXMini.Length == 0)
            _cacheResourcesPathWXMini = AssetLoaderMgr.VersionDownloadUrl + CacheResourcesManager.LocalFolderName + "/";
        return _cacheResourcesPathWXMini;
    }

    /// <summary>Built-in resources are addressed by path alone.</summary>
    public static string resourcesPath() => "";

    // ---- the catalogue ----

    /// <summary>Inserts or overwrites one entry; a sprite-atlas path is announced on every store.</summary>
    public static void updateAssetRecordBuff(string strAssetPath, EAssetPathType eAstPath, string version, string hash, uint md5, string sMD5)
    {
        if (_dictAssetsPathRecordBuff.TryGetValue(strAssetPath, out var entry))
        {
            _dictPathWithHash[strAssetPath] = "";
        }
        else
        {
            entry = new SAssetBundleData();
            _dictAssetsPathRecordBuff[strAssetPath] = entry;
            _dictPathLower[strAssetPath] = strAssetPath;
        }
        entry.sourceVersion = version;
        entry.eType = eAstPath;
        entry.sMD5 = sMD5;
        entry.md5 = md5;
        entry.hash = hash;
        if (strAssetPath.EndsWith(".spriteatlas", StringComparison.OrdinalIgnoreCase))
            AssetLoaderMgr.funcAddSpriteAtlasPath?.Invoke(strAssetPath, eAstPath);
    }

    public EAssetPathType getAssetPathType(string strAssetPath) =>
        strAssetPath != null && _dictAssetsPathRecordBuff.TryGetValue(strAssetPath, out var e) ? e.eType : EAssetPathType.eNone;

    /// <summary>The entry of the path (read it, do not change it); for an unknown path a fresh empty entry that is not stored.</summary>
    public SAssetBundleData getAssetBundleConfig(string strAssetPath) =>
        strAssetPath != null && _dictAssetsPathRecordBuff.TryGetValue(strAssetPath, out var e) ? e : new SAssetBundleData();

    /// <summary>The path is a downloaded file: a content-update file or a download-group file.</summary>
    public bool HasAssetInPersistent(string strAssetPath)
    {
        var t = getAssetPathType(strAssetPath);
        return t == EAssetPathType.ePersistent || t == EAssetPathType.eCache;
    }

    public static List<string> GetSoundStreamList() => _listSoundStream;

    /// <summary>Reads the built-in catalogue once per process, then the clean-up preferences.</summary>
    public static void LoadAssetsPathsInfo()
    {
        if (isLoadAssetsPathsInfo) return;
        isLoadAssetsPathsInfo = true;
        AssetXml.ReadBuiltInList(BuiltInCatalogueName, item =>
        {
            string? name = AssetXml.Attr(item, "name");
            if (string.IsNullOrEmpty(name))
            {
                Debug.LogError(BuiltInCatalogueName + ": an entry without a name was skipped");
                return;
            }
            name = name.Replace('\\', '/');
            switch (AssetXml.Attr(item, "type"))
            {
                case "STREAMINGASSETS":
                    uint md5 = uint.TryParse(AssetXml.Attr(item, "md5"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) ? m : 0;
                    updateAssetRecordBuff(name, EAssetPathType.eStreamingAssets, "", AssetXml.Attr(item, "hash") ?? "", md5, "");
                    if (md5 == 0 && name.Length >= 25 && name.StartsWith("resources/sounds_stream/", StringComparison.Ordinal))
                        _listSoundStream.Add(name);
                    break;
                case "SDCARD":
                    updateAssetRecordBuff(name, EAssetPathType.eSDCard, "", "", 0, "");
                    break;
                default:
                    updateAssetRecordBuff(name, EAssetPathType.eResources, "", "", 0, "");
                    break;
            }
        });
        if (!AssetLoaderMgr.bAssetBundle_hash)
        {
            _lastDeleteVersion = PlayerPrefs.GetString("SourceVersion_LastDelete", "1000");
            _needDeleteOldVersion = PlayerPrefs.GetString("SourceVersion_ChangeTime", "").Length > 0;
            _listToDeleteFile.Clear();
        }
    }

    /// <summary>
    /// Reads the downloaded catalogue: <paramref name="content"/> when the caller has its text already,
    /// otherwise the newest local copy. Entries of versions not newer than the built-in content are
    /// skipped. A version without an id stops the reading (code 3); text that is not XML stores nothing
    /// (code 2). A name that would leave its folder is logged and skipped.
    /// </summary>
    public void LoadPersistentPathInfo(string? content)
    {
        if (AssetLoaderMgr._DoNotCheckVersion)
        {
            _isLoadPersistentXML_webgl = true;
            return;
        }
        bool supplied = !string.IsNullOrEmpty(content);
        string text;
        if (!supplied)
        {
            if (AssetLoaderMgr.bAssetBundle_hash)
            {
                // The hash-named mode fetches the catalogue from the content server; this program never
                // switches that mode on and has no fetch, so the step ends here.
                if (AssetLoaderMgr.PERSISTENT_XML_VERSION > 0) Debug.LogError("The hash-named catalogue fetch is not available.");
                _isLoadPersistentXML_webgl = true;
                return;
            }
            string? path = AssetLoaderMgr.RealPathInPersistent(PersistentCatalogueName, false);
            if (AssetLoaderMgr.CanLog()) AssetLoaderMgr.Log("LoadPersistentPathInfo Step 1: " + path, 0);
            text = "";
            if (path != null)
            {
                if (AssetLoaderMgr.CanLog())
                {
                    AssetLoaderMgr.Log("LoadPersistentPathInfo Step 2", 0);
                    AssetLoaderMgr.Log("start load persistent.xml: " + path, 0);
                }
                text = AssetXml.ReadLocalFile(path);
            }
            // Whatever the file holds, the wait for this step ends now.
            _isLoadPersistentXML_webgl = true;
        }
        else
        {
            if (AssetLoaderMgr.CanLog()) AssetLoaderMgr.Log("LoadPersistentPathInfo Step 2: " + PersistentCatalogueName, 0);
            text = content!;
        }
        if (AssetLoaderMgr.CanLog()) AssetLoaderMgr.Log("LoadPersistentPathInfo Step 3", 0);
        if (string.IsNullOrEmpty(text)) return;

        XElement root;
        try { root = AssetXml.ParseRoot(text); }
        catch (XmlException)
        {
            AssetLoaderMgr.LoadPersistentXmlFailedCallback(2, "解释的XML失败");
            return;
        }
        foreach (var version in root.Elements())
        {
            string? id = AssetXml.Attr(version, "id");
            if (string.IsNullOrEmpty(id))
            {
                AssetLoaderMgr.LoadPersistentXmlFailedCallback(3, "错误的XML文件");
                return;
            }
            if (CompareVersion(id, AssetLoaderMgr.LOCAL_SOURCE_VERSION) <= 0) continue;
            foreach (var item in version.Elements()) ReadPersistentEntry(item, id);
        }
        if (supplied) _isLoadPersistentXML_webgl = true;
        if (AssetLoaderMgr.CanLog())
            AssetLoaderMgr.Log("CacheFileCount After Load AssetsPersistentPathsInfo.xml  count=" + CacheResourcesManager.FileCount(), 0);
    }

    private void ReadPersistentEntry(XElement item, string id)
    {
        string name = (AssetXml.Attr(item, "name") ?? "").Replace('\\', '/');
        string type = AssetXml.Attr(item, "type") ?? "";
        string md5 = AssetXml.Attr(item, "md5") ?? "";
        string hash = AssetXml.Attr(item, "hash") ?? "";
        string? group = AssetXml.Attr(item, "cachegroup");
        if (type != "PERSISTENT" && type != "CACHE" && type != "SDCARD") return;

        string? problem = AssetPathGuard.ProblemWithPath(name);
        if (problem == null && !(AssetPathGuard.IsSafeNamePiece(md5) && AssetPathGuard.IsSafeNamePiece(id) && AssetPathGuard.IsSafeNamePiece(hash)))
            problem = "unsafe version, MD5 or hash";
        if (problem == null && type == "CACHE" && string.IsNullOrEmpty(group)) problem = "no download group";
        if (problem != null)
        {
            Debug.LogError(PersistentCatalogueName + ": entry '" + name + "' of version " + id + " skipped: " + problem);
            return;
        }

        if (_needDeleteOldVersion && HasAssetInPersistent(name) && CompareVersion(id, _lastDeleteVersion) > 0)
            _listToDeleteFile[name] = id;
        switch (type)
        {
            case "PERSISTENT":
                updateAssetRecordBuff(name, EAssetPathType.ePersistent, id, hash, 0, md5);
                break;
            case "CACHE":
                CacheResourcesManager.getInstance()?.AddCachePathInfo(group!, name, md5);
                updateAssetRecordBuff(name, EAssetPathType.eCache, id, group!, 0, md5);
                break;
            default:
                updateAssetRecordBuff(name, EAssetPathType.eSDCard, "", "", 0, md5);
                break;
        }
    }

    /// <summary>Reads the built-in download-group list (only while groups come from the content server), then the record of downloaded group files.</summary>
    public void LoadCachePathInfo()
    {
        if (!AssetLoaderMgr._IsLoadResourcesFromCDN) return;
        var groups = CacheResourcesManager.getInstance();
        try
        {
            var asset = Resources.Load<TextAsset>(GroupCatalogueName);
            if (asset != null && !string.IsNullOrWhiteSpace(asset.text))
            {
                var root = AssetXml.ParseRoot(asset.text);
                foreach (var g in root.Elements())
                {
                    string group = AssetXml.Attr(g, "cachegroup") ?? "";
                    string? stamp = AssetXml.Attr(g, "timeStamp");
                    if (!string.IsNullOrEmpty(stamp)) CacheResourcesManager._sGroupTimeStamp = stamp;
                    string? size = AssetXml.Attr(g, "size");
                    if (!string.IsNullOrEmpty(size))
                        groups?.setGroupSize(group, float.TryParse(size, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : 0f);
                    foreach (var file in g.Elements())
                    {
                        string? name = AssetXml.Attr(file, "name");
                        if (string.IsNullOrEmpty(name)) continue;
                        string md5 = AssetXml.Attr(file, "md5") ?? "";
                        groups?.AddCachePathInfo(group, name, md5);
                        string hash = AssetLoaderMgr.bAssetBundle_hash ? AssetXml.Attr(file, "hash") ?? "" : group;
                        updateAssetRecordBuff(name, EAssetPathType.eCache, AssetXml.Attr(file, "version") ?? "", hash, 0, md5);
                    }
                }
                if (AssetLoaderMgr.CanLog())
                    AssetLoaderMgr.Log("CacheFileCount After Load SubPackagePathsInfo.xml  count=" + CacheResourcesManager.FileCount(), 0);
            }
            groups?.LoadCacheFileMd5();
        }
        catch (Exception e)
        {
            Debug.LogError("Load SubPackagePathsInfo Error: " + e.Message);
        }
    }

    // ---- hash-named paths ----

    /// <summary>The hash-named form of a catalogue path: its hash inserted before the extension.</summary>
    public static string PathToWithHash(string strAssetPath)
    {
        if (_dictPathWithHash.TryGetValue(strAssetPath, out var memo) && memo.Length > 0) return memo;
        if (!_dictAssetsPathRecordBuff.TryGetValue(strAssetPath, out var entry)) return strAssetPath;
        string h = entry.hash;
        int dot = strAssetPath.LastIndexOf('.');
        string result = dot <= 0 ? strAssetPath + "_" + h : strAssetPath.Replace(".", "_" + h + ".", StringComparison.Ordinal);
        _dictPathWithHash[strAssetPath] = result;
        _dictPathWithoutHash[result] = strAssetPath;
        return result;
    }

    /// <summary>The plain path of a hash-named one (a name ending in "_" and 32 characters); other paths unchanged.</summary>
    public static string PathToWithoutHash(string strAssetPath)
    {
        if (_dictPathWithoutHash.TryGetValue(strAssetPath, out var memo)) return memo;
        int slash = strAssetPath.LastIndexOf('/');
        string folder = slash >= 0 ? strAssetPath.Substring(0, slash) : "";
        string file = strAssetPath.Substring(slash + 1);
        int dot = file.LastIndexOf('.');
        string n = dot >= 0 ? file.Substring(0, dot) : file;
        string ext = dot >= 0 ? file.Substring(dot) : "";
        if (n.Length < 33 || n[n.Length - 33] != '_')
        {
            _dictPathWithoutHash[strAssetPath] = strAssetPath;
            return strAssetPath;
        }
        string result = folder + "/" + n.Substring(0, n.Length - 33) + ext;
        _dictPathWithHash[result] = strAssetPath;
        _dictPathWithoutHash[strAssetPath] = result;
        return result;
    }

    // ---- path builders ----

    /// <summary>For a catalogue path, its spelling in the catalogue; otherwise the path in lower case.</summary>
    public static string pathToLower(string strAssetPath) =>
        _dictPathLower.TryGetValue(strAssetPath, out var p) ? p : strAssetPath.ToLowerInvariant();

    /// <summary>
    /// The versioned file name of a downloaded file: "/" + version + "_" + MD5 inserted before the last
    /// '.' of the path, or appended when it has none ("resources/ui/icon.ab" → "resources/ui/icon/1001_m.ab").
    /// </summary>
    public static string GetVersionFileName(string strFilePath, string version, string md5)
    {
        int dot = strFilePath.LastIndexOf('.');
        return dot < 0
            ? strFilePath + "/" + version + "_" + md5
            : strFilePath.Substring(0, dot) + "/" + version + "_" + md5 + strFilePath.Substring(dot);
    }

    public string pathToStreamingAssets(string strFilePath_lower)
    {
        if (_dictPathStreamingAssets.TryGetValue(strFilePath_lower, out var memo)) return memo;
        string result = GreenPathXML.IsGreenPath(strFilePath_lower)
            ? streamingAssetsPath() + "/" + GreenPathXML.GetGreenPath(strFilePath_lower)
            : streamingAssetsPathPlatform() + "/" + strFilePath_lower;
        _dictPathStreamingAssets[strFilePath_lower] = result;
        return result;
    }

    public string pathToPersistent(string strFilePath_lower)
    {
        if (_dictPathPersistent.TryGetValue(strFilePath_lower, out var memo)) return memo;
        var entry = getAssetBundleConfig(strFilePath_lower);
        string result = persistentDataPath() + "/" + GetVersionFileName(strFilePath_lower, entry.sourceVersion, entry.sMD5);
        _dictPathPersistent[strFilePath_lower] = result;
        return result;
    }

    public static string pathToCache(string strFilePath_lower, string md5, string sversion, bool bForceRecheck)
    {
        if (!bForceRecheck && _dictPathCache.TryGetValue(strFilePath_lower, out var memo)) return memo;
        string result = cacheDataPath() + GetVersionFileName(strFilePath_lower, string.IsNullOrEmpty(sversion) ? "0" : sversion, md5);
        _dictPathCache[strFilePath_lower] = result;
        return result;
    }

    public string pathToWithoutExtension(string strFilePath)
    {
        if (_dictPathWithoutExtension.TryGetValue(strFilePath, out var memo)) return memo;
        int dot = strFilePath.LastIndexOf('.');
        string result = dot >= 0 ? strFilePath.Substring(0, dot) : strFilePath;
        _dictPathWithoutExtension[strFilePath] = result;
        return result;
    }

    /// <summary>Compares two content versions as 32-bit decimal numbers (text that is not a number counts as 0): 1, 0 or -1.</summary>
    public static int CompareVersion(string A, string B) => ParseVersion(A).CompareTo(ParseVersion(B)) switch { > 0 => 1, < 0 => -1, _ => 0 };

    internal static int ParseVersion(string? v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>The asset type a built-in resource is loaded as, by its extension (exact): texture, material, template, or none.</summary>
    public static Type? getAssetType(string strAssetPath)
    {
        int dot = strAssetPath.LastIndexOf('.');
        string ext = dot >= 0 ? strAssetPath.Substring(dot + 1) : strAssetPath;
        return ext switch
        {
            "png" => typeof(Texture2D),
            "mat" => typeof(Material),
            "prefab" => typeof(GameObject),
            _ => null,
        };
    }

    /// <summary>
    /// The installed content version: the preference "SourceVersion" (default "1000"), or the built-in
    /// content version when that is newer.
    /// </summary>
    public static string InstalledSourceVersion()
    {
        string stored = PlayerPrefs.GetString("SourceVersion", "1000");
        return CompareVersion(stored, AssetLoaderMgr.LOCAL_SOURCE_VERSION) < 0 ? AssetLoaderMgr.LOCAL_SOURCE_VERSION : stored;
    }

    /// <summary>
    /// After a content update, removes the older downloaded copies of every path the update replaced,
    /// keeping the copies of its newest version. A folder with a single copy is left alone, and so is a
    /// folder that holds no copy of the version to keep (a failed or partial update), so that the working
    /// older copy survives. On success the clean-up is recorded in the preferences; an error leaves them,
    /// so the clean-up runs again at the next start.
    /// </summary>
    public void deleteOldVersionFile()
    {
        if (_listToDeleteFile.Count == 0) return;
        try
        {
            string data = Application.persistentDataPath.Replace('\\', '/');
            foreach (var (p, v) in _listToDeleteFile)
            {
                string root = p.Contains("subpackage_") || getAssetPathType(p) == EAssetPathType.eCache
                    ? data + "/" + CacheResourcesManager.LocalFolderName
                    : data + "/" + AssetLoaderMgr.LOCAL_PROGRAM_VERSION;
                string folder = root + "/" + p;
                int dot = folder.LastIndexOf('.');
                if (dot >= 0) folder = folder.Substring(0, dot);
                if (!AssetPathGuard.IsInside(root, folder))
                {
                    Debug.LogError("Old copies of '" + p + "' not deleted: the folder lies outside " + root);
                    continue;
                }
                if (!Directory.Exists(folder)) continue;
                var files = Directory.GetFiles(folder).OrderBy(f => f, StringComparer.Ordinal).ToArray();
                if (files.Length < 2) continue;
                var keep = files.Where(f => IsCopyOfVersion(Path.GetFileName(f), v)).ToArray();
                if (keep.Length == 0)
                {
                    Debug.LogWarning("Old copies of '" + p + "' kept: no copy of version " + v + " is there");
                    continue;
                }
                foreach (var f in files)
                {
                    if (keep.Contains(f)) continue;
                    if (AssetLoaderMgr.CanLog()) AssetLoaderMgr.Log("4.deleteOldVersionFile: fileName=" + f + ",  newVersion=" + v, 0);
                    File.Delete(f);
                }
            }
            PlayerPrefs.SetString("SourceVersion_LastDelete", InstalledSourceVersion());
            PlayerPrefs.SetString("SourceVersion_ChangeTime", "");
        }
        catch (Exception e)
        {
            Debug.LogError("Delete Old Version File Failed.  Exception=" + e.Message);
        }
    }

    private static bool IsCopyOfVersion(string fileName, string version)
    {
        int u = fileName.IndexOf('_');
        return u >= 0 && fileName.AsSpan(0, u).SequenceEqual(version);
    }

    /// <summary>Empties the catalogue, its memos and flags, and the folder strings (a new process starts this way).</summary>
    public static void ResetCatalogue()
    {
        _dictAssetsPathRecordBuff.Clear();
        _dictPathWithHash.Clear();
        _dictPathWithoutHash.Clear();
        _dictPathLower.Clear();
        _dictPathCache.Clear();
        _listSoundStream.Clear();
        _lastDeleteVersion = "";
        _isLoadPersistentXML_webgl = false;
        _needDeleteOldVersion = false;
        _listToDeleteFile.Clear();
        isLoadAssetsPathsInfo = false;
        _persistentDataPath = "";
        _streamingAssetsPath = "";
        _streamingAssetsPathPlatform = "";
        _cacheDataPath = "";
        _persistentDataPathWXMini = "";
        _cacheResourcesPathWXMini = "";
    }
}
