using System.Globalization;
using Engine;

namespace assetloader;

/// <summary>
/// The one loader of the asset pipeline, an engine-attached singleton on "Singleton". This part holds its
/// process-wide settings and hooks (set once during start-up, before the first load), its log, its
/// platform tests, its pure path rules, the path resolver it keeps, and the search for the newest
/// downloaded copy of a file. Everything runs on the main thread.
/// </summary>
public partial class AssetLoaderMgr : AssetSingleton<AssetLoaderMgr>
{
    /// <summary>A log sink or error report: <paramref name="errorFlag"/> 0 normal, 1 error, 2 a registry miss.</summary>
    public delegate void LogFunction(string sLog, int errorFlag);

    public delegate void AddSpriteAtlasPath(string path, EAssetPathType eType);

    public delegate int GetIntFunction();

    public delegate void InitiateHandler(GameObject? obj);

    /// <summary>Catalogue keys begin with "resources/".</summary>
    public static bool _isFirstUseStreamingAssets = true;

    /// <summary>The built-in list of download groups is read only while this is on.</summary>
    public static bool _IsLoadResourcesFromCDN = true;

    /// <summary>Use the "_chn" variants of files.</summary>
    public static bool _IsCHNVersion;

    /// <summary>When on, the downloaded catalogue is not read.</summary>
    public static bool _DoNotCheckVersion;

    /// <summary>Platform name of the archive folder and of the manifest archive ("android").</summary>
    public static string PlatformName = "";

    public static string VersionXMLUrl = "";
    public static string VersionDownloadUrl = "";
    public static string CacheDownloadUrl = "";

    /// <summary>Program version (three dotted numbers); names the program-version folder.</summary>
    public static string LOCAL_PROGRAM_VERSION = "";

    public static int PERSISTENT_XML_VERSION;

    /// <summary>Hash-named archive mode; nothing in this program switches it on.</summary>
    public static bool bAssetBundle_hash;

    /// <summary>The content version built into the package, as decimal text.</summary>
    public static string LOCAL_SOURCE_VERSION = "";

    /// <summary>Enter every loaded path into the used-asset record.</summary>
    public static bool bRecordUsefullAsset;

    /// <summary>The log sink; the loader logs while it is set.</summary>
    public static LogFunction? funcLog;

    public static AddSpriteAtlasPath? funcAddSpriteAtlasPath;

    /// <summary>Told of failed catalogue and manifest loads, with (text, code).</summary>
    public static LogFunction? funcLoadPersistentXmlError;

    /// <summary>
    /// The network type; 0 means no network, and every retry of the pipeline waits while it reads 0.
    /// Until the platform bridge installs the real one, a stand-in reports a connection (1).
    /// </summary>
    public static GetIntFunction? funcGetNetType = ConnectedNetType;

    /// <summary>Cached platform tests: -1 not yet tested, 0 no, 1 yes.</summary>
    public static int isEditor = -1;
    public static int isWebGL = -1;

    /// <summary>Folder prefixes of the newest-copy search, made on first use (both end in "/").</summary>
    public static string? _strCachePersistent;
    public static string? _strVersionPersistent;

    /// <summary><see cref="LOCAL_SOURCE_VERSION"/> as a number; -1 until parsed.</summary>
    public static int iLocalSourceVersion = -1;

    /// <summary>Poll counter of the remote catalogue fetch; a failure sets it so the next attempt comes soon.</summary>
    public static float usedTime;

    private static IPath? _objPathData;

    static AssetLoaderMgr()
    {
        // Templates in archives find their sprites in the archives they depend on.
        AssetBundle.ReferenceResolver = ArchiveReferences.Resolve;
        AssetBundle.ReferencePrefetcher = ArchiveReferences.Prefetch;
    }

    /// <summary>The platform path resolver and catalogue.</summary>
    public static IPath? PathData => _objPathData;

    /// <summary>Writes "AssetLoaderMgr reset." to the engine log and forgets the singleton.</summary>
    public static void Init()
    {
        Debug.Log("AssetLoaderMgr reset.");
        SingletonInit();
    }

    public static bool CanLog() => funcLog != null;

    public static void Log(string sLog, int errorFlag) => funcLog?.Invoke(sLog, errorFlag);

    public static bool IsEditor()
    {
        if (isEditor == -1) isEditor = Application.isEditor ? 1 : 0;
        return isEditor == 1;
    }

    public static bool IsWebGL()
    {
        if (isWebGL == -1) isWebGL = Application.platform == RuntimePlatform.WebGLPlayer ? 1 : 0;
        return isWebGL == 1;
    }

    /// <summary>Seconds since 1 January 1970, with fractions, between local times; the "?p=" value of every download address.</summary>
    public double GetCurrentTime() => CurrentTimeSeconds();

    internal static double CurrentTimeSeconds() => (WallClock.Now - new DateTime(1970, 1, 1)).TotalSeconds;

    /// <summary>The "?p=" query that every download address of the pipeline carries.</summary>
    public static string CacheBustingQuery() => "?p=" + CurrentTimeSeconds().ToString(CultureInfo.InvariantCulture);

    /// <summary>The catalogue form of a path: "resources/" in front while that rule is on, unless it is there already (ignoring case, paths longer than 10 characters).</summary>
    public static string PathCheck(string strAssetPath)
    {
        if (_isFirstUseStreamingAssets && !StartsWithResources(strAssetPath)) return "resources/" + strAssetPath;
        return strAssetPath;
    }

    internal static bool StartsWithResources(string p) =>
        p.Length > 10 && p.StartsWith("resources/", StringComparison.OrdinalIgnoreCase);

    public static string PrefabPathCheck(string strAssetPath) => EnsureExtension(strAssetPath, ".prefab");

    public static string SpriteAtlasPathCheck(string strAssetPath) => EnsureExtension(strAssetPath, ".spriteatlas");

    public static string PngPathCheck(string strAssetPath) => EnsureExtension(strAssetPath, ".png");

    private static string EnsureExtension(string p, string ext) =>
        p.Length > ext.Length && p.EndsWith(ext, StringComparison.Ordinal) ? p : p + ext;

    /// <summary>The asset's name inside its archive: the last path part, with ".ab" turned into ".mat" (an archive "x.ab" holds the material "x.mat").</summary>
    public string GetNameFromPath(string path) => NameFromPath(path);

    internal static string NameFromPath(string path)
    {
        int slash = path.LastIndexOf('/');
        string name = slash >= 0 ? path.Substring(slash + 1) : path;
        return name.EndsWith(".ab", StringComparison.Ordinal) ? name.Replace(".ab", ".mat", StringComparison.Ordinal) : name;
    }

    /// <summary>Makes the platform path resolver once. The desktop follows the Android rules; there is always a resolver.</summary>
    public static void initPathData()
    {
        if (_objPathData != null) return;
        _objPathData = new AndroidPath();
    }

    /// <summary>Forgets the resolver (the registry's full clear does this); <see cref="initPathData"/> makes it again.</summary>
    public static void ClearPathData() => _objPathData = null;

    public static void LoadAssetsPathsInfo() => IPath.LoadAssetsPathsInfo();

    /// <summary>The downloaded catalogue step has finished, whatever its outcome; start-up waits on it.</summary>
    public static bool IsLoadedPersistentXml() => IPath._isLoadPersistentXML_webgl;

    /// <summary>Reports a catalogue failure through <see cref="funcLoadPersistentXmlError"/> and brings the next fetch attempt forward.</summary>
    public static void LoadPersistentXmlFailedCallback(int code, string sMsg)
    {
        funcLoadPersistentXmlError?.Invoke(sMsg, code);
        usedTime = 4;
    }

    /// <summary>
    /// The newest acceptable downloaded copy of a file, or null. Copies live in a folder named after the
    /// lower-cased path without its extension, one file per version named "&lt;version&gt;_...". In the
    /// program-version folder only a copy newer than the built-in content counts; in the download-group
    /// folder every copy does. Each step leaves a numbered line in the loader's log.
    /// </summary>
    public static string? RealPathInPersistent(string path, bool isUnderResources)
    {
        if (_strCachePersistent == null || _strVersionPersistent == null)
        {
            string p = Application.persistentDataPath.Replace('\\', '/');
            _strCachePersistent = p + "/" + CacheResourcesManager.LocalFolderName + "/";
            _strVersionPersistent = p + "/" + LOCAL_PROGRAM_VERSION + "/";
        }
        if (iLocalSourceVersion == -1) iLocalSourceVersion = IPath.ParseVersion(LOCAL_SOURCE_VERSION);
        if (isUnderResources) path = PathCheck(path);

        string lower = path.ToLowerInvariant();
        int dot = lower.LastIndexOf('.');
        string name = dot >= 0 ? lower.Substring(0, dot) : lower;
        if (AssetPathGuard.ProblemWithPath(name) is string problem)
        {
            Debug.LogError("RealPathInPersistent refused '" + path + "': " + problem);
            return null;
        }

        var candidates = new List<(string folder, bool cache)>(4);
        void AddPair(string prefix, bool cache)
        {
            if (_IsCHNVersion) candidates.Add((prefix + name + "_chn", cache));
            candidates.Add((prefix + name, cache));
        }
        if (name.Contains("subpackage_"))
        {
            AddPair(_strCachePersistent, true);
            AddPair(_strVersionPersistent, false);
        }
        else
        {
            AddPair(_strVersionPersistent, false);
            AddPair(_strCachePersistent, true);
        }
        var chosen = candidates[^1];
        foreach (var c in candidates)
            if (Directory.Exists(c.folder)) { chosen = c; break; }

        string folder = chosen.folder;
        if (!Directory.Exists(folder))
        {
            Log("1.RealPathInPersistent: " + folder + "  (Directory Not Exist)", 0);
            return null;
        }
        Log("1.RealPathInPersistent :" + folder + "(Directory Exist)", 0);
        string[] files;
        try
        {
            files = Directory.GetFiles(folder).Select(Path.GetFileName).OfType<string>().OrderBy(f => f, StringComparer.Ordinal).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("RealPathInPersistent could not list " + folder + ": " + e.Message);
            return null;
        }
        if (files.Length == 0)
        {
            Log("2.RealPathInPersistent: count=0", 0);
            return null;
        }
        Log("3.RealPathInPersistent: count=" + files.Length, 0);

        string? best = null;
        int bestVersion = int.MinValue;
        foreach (var file in files)
        {
            Log("4.RealPathInPersistent: fileName=" + file, 0);
            var parts = file.Split('_');
            if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int v)) continue;
            if (best == null || v > bestVersion)
            {
                best = file;
                bestVersion = v;
            }
        }
        if (best == null) return null;
        if (!chosen.cache && bestVersion <= iLocalSourceVersion) return null;
        string result = folder + "/" + best;
        Log("5.RealPathInPersistent: filePath=" + result, 0);
        return result;
    }

    private static int ConnectedNetType() => 1;

    /// <summary>
    /// Puts every process-wide setting, hook, list, record and catalogue of the pipeline back to its
    /// starting value. Runs when a host starts; tests call it between cases.
    /// </summary>
    public static void ResetStatics()
    {
        _isFirstUseStreamingAssets = true;
        _IsLoadResourcesFromCDN = true;
        _IsCHNVersion = false;
        _DoNotCheckVersion = false;
        PlatformName = "";
        VersionXMLUrl = "";
        VersionDownloadUrl = "";
        CacheDownloadUrl = "";
        LOCAL_PROGRAM_VERSION = "";
        PERSISTENT_XML_VERSION = 0;
        bAssetBundle_hash = false;
        LOCAL_SOURCE_VERSION = "";
        bRecordUsefullAsset = false;
        funcLog = null;
        funcAddSpriteAtlasPath = null;
        funcLoadPersistentXmlError = null;
        funcGetNetType = ConnectedNetType;
        isEditor = -1;
        isWebGL = -1;
        _strCachePersistent = null;
        _strVersionPersistent = null;
        iLocalSourceVersion = -1;
        usedTime = 0;
        _objPathData = null;
        ResetRegistryStatics();
        _dicSoundID.Clear();
        IPath.ResetCatalogue();
        GreenPathXML._dictGreenPath.Clear();
        ZeroHashAssetXML._listZeroHashAsset.Clear();
        UsefullFileXML.ResetRecord();
        CacheResourcesManager.ResetRecord();
        TaskBase.count = 0;
        TaskManager.MAX_CONCURRENCY_TASK = 8;
        TaskCacheManager.MAX_CONCURRENCY_TASK = 5;
    }
}
