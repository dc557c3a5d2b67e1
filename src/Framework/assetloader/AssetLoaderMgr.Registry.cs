using Engine;

namespace assetloader;

/// <summary>
/// The loader's registry of what is loaded (archives, and objects loaded elsewhere, each under its asset
/// path, with a reference count per path), its synchronous loads that open archive files themselves, the
/// dependency manifest, and the clearing pass that frees what nobody holds. Paths compare ignoring case.
/// Registration and counting are separate: registering adds no reference, a count may exist for a path
/// that is not registered, counts are never clamped, and only <see cref="removeAssetbundle"/> and
/// <see cref="ClearAll"/> delete a count.
/// </summary>
public partial class AssetLoaderMgr
{
    /// <summary>The dependency manifest; null until <see cref="initManifest"/> has read it.</summary>
    public AssetBundleManifest? _mainfest;

    /// <summary>The catalogue hash of each path when it was registered (case matters here).</summary>
    public readonly Dictionary<string, string> _oldHashDic = new(StringComparer.Ordinal);

    /// <summary>Path → the archive, or the object itself for objects not loaded from an archive.</summary>
    public readonly Dictionary<string, EngineObject> _dictAssetBundles = new(StringComparer.OrdinalIgnoreCase);

    public readonly Dictionary<string, int> _dictAssetbundlesRefCount = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Memo of <see cref="PathCheck_CHN"/>; the empty string stands for "no variant".</summary>
    public static readonly Dictionary<string, string> _dicHasChnPath = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>A manifest load is under way.</summary>
    public bool _bIniting;

    /// <summary>Scratch list of the paths one clearing pass frees.</summary>
    public readonly List<string> _listRegularlyClear = new();

    // Memos that keep the per-frame queries free of allocations: the "resources/" form of a path and the
    // asset name inside an archive. Both are pure functions of the path (and of the prefix switch, which
    // is set once before the first load).
    private static readonly Dictionary<string, string> _checkedPaths = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> _assetNames = new(StringComparer.Ordinal);
    private const int MemoLimit = 8192;

    /// <summary>The asset name of the manifest inside the manifest archive.</summary>
    public const string ManifestAssetName = AssetBundleManifest.AssetName;

    /// <summary>The loader, found or made; null while there is no "Singleton" object (or after it was destroyed).</summary>
    public static AssetLoaderMgr? Instance => getInstance();

    /// <summary><see cref="PathCheck"/>, remembered per path.</summary>
    internal static string CheckedPath(string p)
    {
        if (!_isFirstUseStreamingAssets || StartsWithResources(p)) return p;
        if (_checkedPaths.TryGetValue(p, out var memo)) return memo;
        if (_checkedPaths.Count >= MemoLimit) _checkedPaths.Clear();
        return _checkedPaths[p] = "resources/" + p;
    }

    /// <summary><see cref="NameFromPath"/>, remembered per path.</summary>
    internal static string AssetNameOf(string p)
    {
        if (_assetNames.TryGetValue(p, out var memo)) return memo;
        if (_assetNames.Count >= MemoLimit) _assetNames.Clear();
        return _assetNames[p] = NameFromPath(p);
    }

    // ---- path rules ----

    /// <summary>Whether the catalogue places the path in an archive file (types 2 to 5).</summary>
    public static bool IsStreamingAssets(string? strAssetPath)
    {
        if (strAssetPath == null)
        {
            Debug.LogError("error param IsStreamingAssets: path = null");
            return false;
        }
        var paths = _objPathData;
        if (paths == null) return false;
        var t = paths.getAssetPathType(CheckedPath(strAssetPath));
        return t >= EAssetPathType.eStreamingAssets && t <= EAssetPathType.eSDCard;
    }

    /// <summary>The "_chn" variant of a path when the catalogue has one, else the path (remembered per path).</summary>
    public static string PathCheck_CHN(string strAssetPath)
    {
        if (_dicHasChnPath.TryGetValue(strAssetPath, out var memo)) return memo.Length == 0 ? strAssetPath : memo;
        string result = strAssetPath;
        if (strAssetPath.Contains('.'))
        {
            string v = strAssetPath.Replace(".", "_chn.", StringComparison.Ordinal);
            var paths = _objPathData;
            if (paths != null && paths.getAssetPathType("resources/" + v) != EAssetPathType.eNone) result = "resources/" + v;
            else if (paths != null && paths.getAssetPathType(v) != EAssetPathType.eNone) result = v;
        }
        _dicHasChnPath[strAssetPath] = ReferenceEquals(result, strAssetPath) ? "" : result;
        return result;
    }

    // ---- registry ----

    /// <summary>Whether the path is registered (in the hash-named mode, also with the catalogue's present hash).</summary>
    public bool isLoaded(string strPath, bool needCheckPath)
    {
        if (strPath == null) return false;
        if (needCheckPath) strPath = CheckedPath(strPath);
        if (!_dictAssetBundles.ContainsKey(strPath)) return false;
        if (!bAssetBundle_hash) return true;
        return _oldHashDic.TryGetValue(strPath, out var h) && _objPathData != null && h == _objPathData.getAssetBundleConfig(strPath).hash;
    }

    /// <summary>Registers an object loaded elsewhere; nothing happens for null or a path already registered. Adds no reference.</summary>
    public void addAssetBundle(string strPath, EngineObject? obj)
    {
        if (obj is null || strPath == null || isLoaded(strPath, true)) return;
        var paths = _objPathData;
        _oldHashDic[strPath] = paths != null && IPath._dictAssetsPathRecordBuff.TryGetValue(strPath, out var e) ? e.hash : "";
        _dictAssetBundles[strPath] = obj;
    }

    /// <summary>A loaded object, or null; never loads. From an archive: the asset named <paramref name="assetName"/> (or after the path).</summary>
    public EngineObject? getAsset(string strPathFile, bool needCheckPath, string? assetName)
    {
        if (strPathFile == null) return null;
        string key = needCheckPath ? CheckedPath(strPathFile) : strPathFile;
        bool archivePath = IsStreamingAssets(strPathFile);
        if (!_dictAssetBundles.TryGetValue(key, out var obj))
        {
            if (CanLog()) Log((archivePath ? "1 getAsset not exist: " : "2 getAsset not exist: ") + key, 2);
            return null;
        }
        if (!archivePath)
        {
            if (CanLog()) Log("getAsset from asset : " + strPathFile + ",  strPath=" + key, 0);
            return obj;
        }
        if (obj is not AssetBundle bundle) return obj;
        string name = string.IsNullOrEmpty(assetName) ? AssetNameOf(key) : assetName.EndsWith(".ab", StringComparison.Ordinal) ? assetName.Replace(".ab", ".mat", StringComparison.Ordinal) : assetName;
        if (CanLog()) Log("getAsset from assetbundle : " + strPathFile + ",  name=" + name, 0);
        return bundle.LoadAsset(name);
    }

    /// <summary>The archive registered under the path (with the "resources/" rule), or null.</summary>
    public AssetBundle? getAssetBundle(string strPath) =>
        strPath != null && _dictAssetBundles.TryGetValue(CheckedPath(strPath), out var o) ? o as AssetBundle : null;

    public void addAssetbundleRefCount(string strPath, int nCount)
    {
        _dictAssetbundlesRefCount.TryGetValue(strPath, out int c);
        _dictAssetbundlesRefCount[strPath] = c + nCount;
    }

    public void minusAssetbundleRefCount(string strPath, int nCount)
    {
        _dictAssetbundlesRefCount.TryGetValue(strPath, out int c);
        _dictAssetbundlesRefCount[strPath] = c - nCount;
    }

    /// <summary>The present count of a path, or null when it has none (for tests and the tools).</summary>
    public int? RefCount(string strPath) => _dictAssetbundlesRefCount.TryGetValue(strPath, out int c) ? c : null;

    /// <summary>Unregisters a path and drops its count; an archive is closed, the objects taken from it stay alive.</summary>
    public void removeAssetbundle(string strPath)
    {
        strPath = strPath.Replace('\\', '/');
        if (!_dictAssetBundles.Remove(strPath, out var obj)) return;
        _dictAssetbundlesRefCount.Remove(strPath);
        if (obj is AssetBundle bundle) bundle.Unload(false);
    }

    /// <summary>Frees every registered path whose count is 0 or less, then asks the engine to unload what nothing uses.</summary>
    public void regularlyClearAssets()
    {
        if (CanLog()) Log("start regularlyClearAssets!!!", 0);
        _listRegularlyClear.Clear();
        foreach (var (path, count) in _dictAssetbundlesRefCount)
            if (count <= 0) _listRegularlyClear.Add(path);
        foreach (var path in _listRegularlyClear)
        {
            removeAssetbundle(path);
            if (CanLog()) Log("regularly : " + path, 0);
        }
        _listRegularlyClear.Clear();
        UnloadUnusedResourcesAssets();
        if (CanLog()) Log("end regularlyClearAssets", 0);
    }

    /// <summary>
    /// Frees everything: every counted path, then whatever else is registered; forgets the path resolver
    /// and the manifest. Loads answer null (with an error line) until <see cref="initPathData"/> runs again.
    /// </summary>
    public void ClearAll()
    {
        _objPathData = null;
        _mainfest = null;
        foreach (var path in _dictAssetbundlesRefCount.Keys.ToList()) removeAssetbundle(path);
        foreach (var obj in _dictAssetBundles.Values)
            if (obj is AssetBundle b) b.Unload(false);
        _dictAssetBundles.Clear();
        UnloadUnusedResourcesAssets();
        _dictAssetbundlesRefCount.Clear();
    }

    public void UnloadUnusedResourcesAssets() => Resources.UnloadUnusedAssets();

    // ---- synchronous loads ----

    /// <summary>Opens an archive file behind its prefix (then plainly); null when neither works. Nothing is registered.</summary>
    public static AssetBundle? AssetBundle_LoadFromFile(string path)
    {
        if (PlatformName == "webgl") return AssetBundle.LoadFromFile(path, 0, 0);
        return AssetBundle.LoadFromFile(path, 0, ArchiveFormat.PrefixLength) ?? AssetBundle.LoadFromFile(path, 0, 0);
    }

    /// <summary>Any asset, returned (see <see cref="loadAsset{T}"/>).</summary>
    public EngineObject? loadAsset(string strPath, bool needCheckPath) => loadAsset<EngineObject>(strPath, needCheckPath, true);

    /// <summary>
    /// Loads an asset at once. A registered path answers from the registry. Otherwise, by catalogue type:
    /// an archive (streaming or downloaded) opens with its dependencies and is registered with a count of
    /// +0; a download-group file opens only when it is on disk; a built-in resource loads from the resources
    /// folder. Null when nothing loads; an asset of another type than <typeparamref name="T"/> is an
    /// <see cref="InvalidCastException"/>.
    /// </summary>
    public T? loadAsset<T>(string strPath, bool needCheckPath, bool needReturn) where T : EngineObject
    {
        if (strPath == null) return null;
        var paths = _objPathData;
        if (paths == null)
        {
            Debug.LogError("loadAsset '" + strPath + "': there is no path resolver; initPathData must run first (after a full clear too)");
            return null;
        }
        string n = AssetNameOf(strPath);
        if (needCheckPath && IsStreamingAssets(strPath)) strPath = CheckedPath(strPath);
        if (_dictAssetBundles.TryGetValue(strPath, out var held))
        {
            if (CanLog()) Log("start load asset = isLoaded!     " + strPath, 0);
            if (held is AssetBundle heldBundle) return needReturn ? Typed<T>(heldBundle.LoadAsset(n), strPath) : null;
            return Typed<T>(held, strPath);
        }
        if (bRecordUsefullAsset) UsefullFileXML.Record(IPath.pathToLower(strPath));
        if (CanLog()) Log("start load asset = " + strPath, 0);
        string file = paths.getLatestVersionPath(strPath);
        switch (paths.getAssetPathType(strPath))
        {
            case EAssetPathType.eStreamingAssets:
            case EAssetPathType.ePersistent:
                LoadDependencies(strPath);
                return OpenAndRegister<T>(strPath, file, n, needReturn);
            case EAssetPathType.eCache:
                LoadDependencies(strPath);
                if (File.Exists(file)) return OpenAndRegister<T>(strPath, file, n, needReturn);
                Debug.LogError(" load asset error: catche resource not loaded!!!  path=" + strPath);
                return null;
            case EAssetPathType.eSDCard:
                if (!File.Exists(file)) return null;
                LoadDependencies(strPath);
                return OpenAndRegister<T>(strPath, file, n, needReturn);
            default:
                return needReturn ? Typed<T>(Resources.Load(file, typeof(T)), strPath) : null;
        }
    }

    private void LoadDependencies(string strPath)
    {
        foreach (var dep in getAssetBundleDependencies(IPath.pathToLower(strPath)))
            loadAsset<EngineObject>(dep, false, false);
    }

    private T? OpenAndRegister<T>(string strPath, string file, string n, bool needReturn) where T : EngineObject
    {
        var bundle = AssetBundle_LoadFromFile(file);
        if (bundle == null)
        {
            ArchiveFailure.LogOpen(strPath, file, PlatformName == "webgl");
            return null;
        }
        _dictAssetBundles[strPath] = bundle;
        addAssetbundleRefCount(strPath, 0);
        if (!needReturn) return null;
        var asset = bundle.LoadAsset(n);
        if (asset is null) ArchiveFailure.LogAbsent(strPath, file, n);
        return Typed<T>(asset, strPath);
    }

    private static T? Typed<T>(EngineObject? obj, string path) where T : EngineObject
    {
        if (obj is null) return null;
        if (obj is T t) return t;
        throw new InvalidCastException("asset '" + path + "' is a " + obj.GetType().Name + ", not a " + typeof(T).Name);
    }

    /// <summary>A template, never null: an empty object named after the path's last part when nothing loads.</summary>
    public GameObject loadPrefab(string strPath, bool needCheckPath)
    {
        string p = PrefabPathCheck(strPath);
        GameObject? go = null;
        try { go = loadAsset<GameObject>(p, needCheckPath, true); }
        catch (InvalidCastException e) { Debug.LogError(e.Message); }
        return go ?? new GameObject(NameFromPath(p));
    }

    public Texture2D? loadTexture(string strPath, bool needCheckPath) => loadAsset<Texture2D>(PngPathCheck(strPath), needCheckPath, true);

    public SpriteAtlas? loadSpriteAtlas(string strPath, bool needCheckPath) => loadAsset<SpriteAtlas>(SpriteAtlasPathCheck(strPath), needCheckPath, true);

    /// <summary>An object from the built-in resources folder, or null with an error line.</summary>
    public EngineObject? loadXML(string strPath)
    {
        strPath = strPath.Replace('\\', '/');
        string resolved = _objPathData?.getLatestVersionPath(strPath) ?? strPath;
        var obj = Resources.Load(resolved, typeof(EngineObject));
        if (obj is null) Debug.LogError("load xml file failed!! path is: " + resolved + "(" + strPath + ")");
        return obj;
    }

    // ---- the manifest ----

    /// <summary>
    /// Reads the dependency manifest from the archive named after the platform (behind its prefix), keeps
    /// the manifest and closes the archive. A manifest that does not open is reported and stays missing, so
    /// the start-up wait for it stalls on its load-error picture.
    /// </summary>
    public void initManifest(string? program_version = null)
    {
        if (_bIniting) return;
        _mainfest = null;
        _bIniting = true;
        var paths = _objPathData;
        if (paths == null)
        {
            Debug.LogError("initManifest: there is no path resolver; initPathData must run first");
            _bIniting = false;
            return;
        }
        string file = paths.getLatestVersionPath(PlatformName);
        var bundle = AssetBundle_LoadFromFile(file);
        if (bundle == null)
        {
            ArchiveFailure.LogOpen(PlatformName, file, PlatformName == "webgl");
            _bIniting = false;
            return;
        }
        _mainfest = bundle.LoadAsset<AssetBundleManifest>(ManifestAssetName);
        if (_mainfest == null) ArchiveFailure.LogAbsent(PlatformName, file, ManifestAssetName);
        bundle.Unload(false);
        _bIniting = false;
        // Complete download groups whose content changed since they were fetched download again.
        CacheResourcesManager.getInstance()?.CheckToUpdateLoadedGroup();
    }

    public bool IsLoadManifestComplete() => _mainfest != null;

    private static readonly string[] NoDependencies = Array.Empty<string>();

    /// <summary>Every archive the archive depends on, indirect ones included, in the manifest's order; empty without a manifest.</summary>
    public string[] getAssetBundleDependencies(string strAssetPath)
    {
        var m = _mainfest;
        if (m == null || strAssetPath == null) return NoDependencies;
        if (bAssetBundle_hash && _isFirstUseStreamingAssets && !ZeroHashAssetXML.IsZeroHashFile(strAssetPath))
            strAssetPath = IPath.PathToWithHash(strAssetPath);
        return m.GetAllDependencies(strAssetPath);
    }

    /// <summary>The memos of the path queries start afresh (with the process-wide settings).</summary>
    internal static void ResetRegistryStatics()
    {
        _dicHasChnPath.Clear();
        _checkedPaths.Clear();
        _assetNames.Clear();
    }
}
