using Engine;

namespace assetloader;

/// <summary>
/// Loads that bypass the registry: an asset from the newest downloaded archive in the data folder, an
/// asset from the package (a streaming archive, then the built-in resources), or both in turn after asking
/// the registry. Every archive they open is closed again at once; the object taken from it survives.
/// Nothing is registered. Failures answer null, with the log lines below.
/// </summary>
public partial class AssetLoaderMgr
{
    /// <summary>Sound ids of the loader; nothing stores into it (the facade keeps the ids in use).</summary>
    public static readonly Dictionary<string, int> _dicSoundID = new(StringComparer.Ordinal);

    /// <summary>An asset from the newest downloaded archive of the path, or null.</summary>
    public static EngineObject? LoadAssetInPersistent(string path, bool isUnderResources)
    {
        string? file = RealPathInPersistent(path, isUnderResources);
        if (file == null) return null;
        if (bRecordUsefullAsset)
        {
            string lower = file.ToLowerInvariant();
            int at = lower.IndexOf("/resources/", StringComparison.Ordinal);
            if (at >= 0) UsefullFileXML.Record(lower.Substring(at + 1));
        }
        var bundle = AssetBundle_LoadFromFile(file);
        if (bundle == null) return null;
        try { return bundle.LoadAsset(Path.GetFileName(file)); }
        finally { bundle.Unload(false); }
    }

    /// <summary>An asset from the package: the streaming archive of the path, then the built-in resources, or null.</summary>
    public static EngineObject? LoadAssetInAPP(string path, bool isUnderResources)
    {
        Debug.Log("LoadAssetInAPP 1: " + path);
        string s = path.Replace('\\', '/');
        if (s.StartsWith("Resources/", StringComparison.Ordinal) || s.StartsWith("resources/", StringComparison.Ordinal)) s = s.Substring(10);
        string l = s.ToLowerInvariant();
        string stem = Path.GetFileNameWithoutExtension(s);
        EngineObject? found = null;
        if (_isFirstUseStreamingAssets)
        {
            var (file, chn) = StreamingFileOf(isUnderResources ? "resources/" + l : l);
            Debug.Log("start load item in APP streamingAssets: " + file);
            found = FromArchive(file, chn ? stem + "_chn" : stem, "LoadAssetInAPP Failed !!path: ", "chn file no exist: ");
        }
        if (found is null)
        {
            string dot = s.Contains('.') ? s.Substring(0, s.LastIndexOf('.')) : s;
            if (_IsCHNVersion)
            {
                Debug.Log("start load item in APP Resources_chn: " + dot + "_chn");
                found = TryResource(dot + "_chn", Application.dataPath + "/Resources/" + s);
                if (found is null) Debug.Log("file no exist: " + dot + "_chn");
            }
            if (found is null)
            {
                Debug.Log("start load item in APP Resources: " + dot);
                found = TryResource(dot, Application.dataPath + "/Resources/" + s);
            }
        }
        if (found is not null || _isFirstUseStreamingAssets) return found;

        var (second, _) = StreamingFileOf(isUnderResources ? "resources/" + l : l);
        Debug.Log("2 start load item in APP streamingAssets: " + second);
        return FromArchive(second, stem, "2 LoadAssetInAPP Failed !!path: ", "2 LoadAssetInAPP Failed! path: ");
    }

    /// <summary>The registry first (the "_chn" form, then the path), then the newest downloaded copy, then the package.</summary>
    public static EngineObject? LoadAssetInPersistentAndAPP(string path, bool isUnderResources)
    {
        var mgr = getInstance();
        if (mgr != null)
        {
            string variant = path.Replace(".", "_chn.", StringComparison.Ordinal);
            var hit = mgr.getAsset(variant, isUnderResources, "");
            if (hit is not null)
            {
                if (bRecordUsefullAsset) UsefullFileXML.Record(variant.ToLowerInvariant());
                return hit;
            }
            hit = mgr.getAsset(path, isUnderResources, "");
            if (hit is not null)
            {
                if (bRecordUsefullAsset) UsefullFileXML.Record(path.ToLowerInvariant());
                return hit;
            }
        }
        return LoadAssetInPersistent(path, isUnderResources) ?? LoadAssetInAPP(path, isUnderResources);
    }

    /// <summary>The id stored under the sound's key in the loader's table, or -1.</summary>
    public static int GetSoundID(string soundPath) => soundPath != null && _dicSoundID.TryGetValue(soundPath, out int id) ? id : -1;

    /// <summary>Whether the built-in content is at least the version stored under "sVersion_" + file (text that is no number counts as 0).</summary>
    public static bool IsOldVersionFile(string file)
    {
        string stored = PlayerPrefs.GetString("sVersion_" + file, "");
        if (string.IsNullOrEmpty(stored)) return false;
        return IPath.ParseVersion(LOCAL_SOURCE_VERSION) >= IPath.ParseVersion(stored);
    }

    // The streaming file of a catalogue path (with the "_chn" candidate first while that switch is on).
    private static (string file, bool chn) StreamingFileOf(string q)
    {
        if (_IsCHNVersion)
        {
            string candidate = q.Replace(".", "_chn.", StringComparison.Ordinal);
            if (_objPathData != null && _objPathData.getAssetPathType(candidate) == EAssetPathType.eStreamingAssets)
                return (StreamingFile(candidate), true);
        }
        return (StreamingFile(q), false);
    }

    private static string StreamingFile(string q) => GreenPathXML.IsGreenPath(q)
        ? Application.streamingAssetsPath + "/" + GreenPathXML.GetGreenPath(q)
        : Application.streamingAssetsPath + "/" + PlatformName + "/" + q;

    private static EngineObject? FromArchive(string file, string assetName, string errorPrefix, string missingPrefix)
    {
        try
        {
            var bundle = AssetBundle_LoadFromFile(file);
            if (bundle == null)
            {
                Debug.Log(missingPrefix + file);
                return null;
            }
            try
            {
                var asset = bundle.LoadAsset(assetName);
                if (asset is null) Debug.Log("not found asset in assetbundle: fileName = " + assetName);
                return asset;
            }
            finally { bundle.Unload(false); }
        }
        catch (Exception e)
        {
            Debug.LogError(errorPrefix + file + "\n  excetipn: " + e.Message);
            return null;
        }
    }

    private static EngineObject? TryResource(string resourcePath, string shownPath)
    {
        try { return Resources.Load(resourcePath, typeof(EngineObject)); }
        catch (Exception e)
        {
            Debug.LogError("LoadAssetInAPP Failed !!path: " + shownPath + "\n  excetipn: " + e.Message);
            return null;
        }
    }
}
