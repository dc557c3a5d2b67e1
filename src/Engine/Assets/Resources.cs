namespace Engine;

/// <summary>
/// The built-in resources: files under the "Resources" folder of the shipped content, addressed by a
/// path without extension ("Config/all_json_config"). Loaders for asset kinds (templates, textures,
/// sounds) are registered by type (the engine's own by <see cref="BuiltInLoaders"/> when the first host is
/// built); text assets are built in. A missing resource gives null, as does one that fails to load (with
/// an error line); a load that leads back to an asset being built passes through to that asset, which
/// reports it. Paths match file names exactly first and then ignoring case, so the lower-case catalogue
/// paths of the asset pipeline ("config/all_json_config") find files named in mixed case
/// ("Config/all_json_config.json").
/// </summary>
public static class Resources
{
    private static readonly Dictionary<Type, Func<string, EngineObject?>> _loaders = new();
    private static readonly Dictionary<string, string?> _pathCache = new(StringComparer.Ordinal);

    private static string _root = "";

    /// <summary>The folder that holds the resources; the host sets it to &lt;content&gt;/Resources.</summary>
    public static string Root
    {
        get => _root;
        set
        {
            // Paths found under another folder say nothing about this one.
            if (value != _root) ClearCache();
            _root = value;
        }
    }

    /// <summary>Extensions tried, in order, for an untyped or text load.</summary>
    public static readonly string[] TextExtensions = { ".txt", ".json", ".xml", ".bytes", ".csv", ".data", ".ini", "" };

    /// <summary>Registers how assets of type <paramref name="type"/> load from a resource path.</summary>
    public static void RegisterLoader(Type type, Func<string, EngineObject?> loader) => _loaders[type] = loader;

    public static T? Load<T>(string path) where T : EngineObject => Load(path, typeof(T)) as T;

    public static EngineObject? Load(string path, Type type)
    {
        if (!IsSafe(path)) { Debug.LogWarning($"Resource path '{path}' was refused."); return null; }
        if (type == typeof(TextAsset)) return LoadText(path);
        if (type == typeof(EngineObject)) return Load(path);
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            if (_loaders.TryGetValue(t, out var loader))
            {
                try { return loader(path); }
                catch (Exception e) when (e is not AssetLoopException) { Debug.LogError($"Resource '{path}' failed to load as {type.Name}: {e.Message}"); return null; }
            }
        }
        return null;
    }

    /// <summary>Loads a resource whose kind is decided by what is found (untyped load).</summary>
    public static EngineObject? Load(string path)
    {
        foreach (var (type, loader) in _loaders)
        {
            EngineObject? o = null;
            try { o = loader(path); } catch (Exception e) when (e is not AssetLoopException) { Debug.LogError($"Resource '{path}' failed to load: {e.Message}"); }
            if (o != null) return o;
        }
        return LoadText(path);
    }

    /// <summary>Starts a load that completes on a later frame.</summary>
    public static ResourceRequest LoadAsync<T>(string path) where T : EngineObject => LoadAsync(path, typeof(T));

    public static ResourceRequest LoadAsync(string path, Type type)
    {
        var req = new ResourceRequest();
        // A template's reading or a picture's decoding starts now, on a worker thread, and the load on a later frame takes it.
        LoadAhead(path, type);
        int frame = Time.frameCount;
        World.AddPoll(() =>
        {
            if (Time.frameCount <= frame) return false;
            req.asset = Load(path, type);
            req.Complete();
            return true;
        });
        return req;
    }

    /// <summary>
    /// Starts, on worker threads, what a later load of <paramref name="path"/> as <paramref name="type"/> can
    /// do away from the frame: a template file read and parsed and its pictures decoding, a picture decoding,
    /// a sound's file read. The load itself then takes the result, and reports any fault as it would without this.
    /// </summary>
    public static void LoadAhead(string path, Type type)
    {
        if (!IsSafe(path)) return;
        if (type == typeof(GameObject)) Templates.TemplateLoader.ReadAhead(path);
        else if (typeof(Texture).IsAssignableFrom(type) || type == typeof(Sprite) || type == typeof(SpriteAtlas)) Templates.UIResourceLoaders.Prefetch(path);
        else if (type == typeof(AudioClip)) AudioSystem.LoadAhead(path);
    }

    public static TextAsset? LoadText(string path)
    {
        var file = FindFile(path, TextExtensions);
        if (file == null) return null;
        try { return new TextAsset(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(file)); }
        catch (IOException e) { Debug.LogError($"Resource '{path}' could not be read: {e.Message}"); return null; }
    }

    /// <summary>The file on disk that holds <paramref name="path"/> with one of <paramref name="extensions"/>, or null.</summary>
    public static string? FindFile(string path, IReadOnlyList<string> extensions)
    {
        if (!IsSafe(path) || string.IsNullOrEmpty(Root)) return null;
        string key = path + "|" + string.Join(",", extensions);
        lock (_pathCache)
        {
            if (_pathCache.TryGetValue(key, out var cached)) return cached;
        }
        string? found = null;
        string basePath = Path.Combine(Root, path);
        foreach (var ext in extensions)
        {
            string candidate = basePath + ext;
            if (File.Exists(candidate)) { found = candidate; break; }
        }
        found ??= FindIgnoringCase(path, extensions);
        lock (_pathCache) _pathCache[key] = found;
        return found;
    }

    // Walks the folders one segment at a time, comparing names ignoring case; the first match in ordinal
    // order wins, so the answer does not depend on the order in which the file system lists names.
    private static string? FindIgnoringCase(string path, IReadOnlyList<string> extensions)
    {
        var segments = path.Split('/', '\\');
        string dir = Root;
        for (int i = 0; i < segments.Length - 1; i++)
        {
            string? next = Match(Directory.Exists(dir) ? Directory.GetDirectories(dir) : null, segments[i], "");
            if (next == null) return null;
            dir = next;
        }
        if (!Directory.Exists(dir)) return null;
        var files = Directory.GetFiles(dir);
        foreach (var ext in extensions)
        {
            var hit = Match(files, segments[^1], ext);
            if (hit != null) return hit;
        }
        return null;

        static string? Match(string[]? entries, string name, string ext)
        {
            if (entries == null) return null;
            string? best = null;
            foreach (var e in entries)
            {
                string n = Path.GetFileName(e);
                if (n.Length == name.Length + ext.Length && n.StartsWith(name, StringComparison.OrdinalIgnoreCase) &&
                    n.EndsWith(ext, StringComparison.OrdinalIgnoreCase) && (best == null || string.CompareOrdinal(e, best) < 0))
                    best = e;
            }
            return best;
        }
    }

    /// <summary>A resource path stays inside the resources folder: relative, no "..", no empty segments, no drive colon.</summary>
    public static bool IsSafe(string path)
    {
        if (string.IsNullOrEmpty(path) || path[0] == '/' || path[0] == '\\' || path.Contains(':')) return false;
        // Segment by segment in place (sounds load by path on every tap).
        var rest = path.AsSpan();
        while (true)
        {
            int cut = rest.IndexOfAny('/', '\\');
            var seg = cut < 0 ? rest : rest[..cut];
            if (seg.Length == 0 || seg.SequenceEqual("..") || seg.SequenceEqual(".")) return false;
            if (cut < 0) return true;
            rest = rest[(cut + 1)..];
        }
    }

    /// <summary>
    /// Unloads the assets that nothing uses: the built-in loaders forget each cached texture, atlas and
    /// sprite that no scene object, template or other holder still refers to (a full collection tells), so a
    /// long session keeps only what it still shows, not every picture it ever opened; a later load reads the
    /// file again. It costs a full collection: call it at a quiet moment (a scene change, a closed window),
    /// as the asset loader's clearing pass does. Returns how many assets were let go.
    /// </summary>
    public static int UnloadUnusedAssets() => Templates.UIResourceLoaders.ReleaseUnused();

    internal static void ClearCache()
    {
        lock (_pathCache) _pathCache.Clear();
    }
}
