using System.Text;
using System.Text.Json;

namespace Engine.Templates;

/// <summary>
/// Reads template files into template objects (<see cref="GameObject.CreateTemplate"/>: in no scene, no
/// callbacks; <c>Instantiate</c> makes live copies). The file is a JSON object
/// <c>{"template": 1, "root": OBJECT}</c>, where OBJECT is
/// <c>{"name", "tag"?, "layer"?, "active"?, "components": [{"type": "Full.Type.Name", "fields": {...}}], "children": [OBJECT...]}</c>;
/// a first component of type Engine.Transform or Engine.RectTransform describes the transform. Fields are
/// exactly the component's saved fields (<see cref="SerializedFields.Of"/>). A broken template (bad JSON,
/// an unknown or disallowed type, a reference that points nowhere, a field of the wrong type) is refused
/// with a <see cref="TemplateException"/> naming the file and the field, and nothing of it is left behind.
/// </summary>
public static class TemplateLoader
{
    public const int FormatVersion = 1;

    /// <summary>File extensions a template resource may have, tried in order.</summary>
    public static readonly string[] Extensions = { ".prefab", ".prefab.json" };

    /// <summary>Deepest nesting of arrays and objects in a template file.</summary>
    public const int MaxJsonDepth = 256;

    private static readonly Dictionary<string, (DateTime stamp, GameObject template)> _cache = new(StringComparer.Ordinal);

    /// <summary>Stands for the template files in the asset nesting guard (archives stand for themselves).</summary>
    private static readonly object Files = new();

    private static readonly SafeJsonOptions JsonOptions = new() { Lenient = true, MaxDepth = MaxJsonDepth };

    // Template files being read and parsed on worker threads (ReadAhead), by full path: the file's stamp
    // when it was read and its document, or null when the file did not read or parse (the load then reads
    // it again and reports what is wrong).
    private static readonly Dictionary<string, Task<(DateTime stamp, JsonDocument doc)?>> _ahead = new(StringComparer.Ordinal);

    // A world reset ends every behaviour, loaded templates' included, so their files are read afresh.
    static TemplateLoader() => World.Resetting += ClearCache;

    /// <summary>Reads a template file (cached by path while the file is unchanged).</summary>
    public static GameObject LoadFile(string path) => LoadFile(path, null);

    internal static GameObject LoadFile(string path, string? resourcePath)
    {
        string full = Path.GetFullPath(path);
        DateTime stamp;
        try { stamp = File.GetLastWriteTimeUtc(full); }
        catch (Exception e) { throw new TemplateException(path, "(file)", "cannot be read: " + e.Message, e); }
        lock (_cache)
        {
            if (_cache.TryGetValue(full, out var c) && c.stamp == stamp && c.template.IsAlive) return c.template;
        }
        Task<(DateTime stamp, JsonDocument doc)?>? ahead;
        lock (_cache) _ahead.Remove(full, out ahead);
        var read = ahead?.GetAwaiter().GetResult();
        if (read is { } r && r.stamp != stamp) { r.doc.Dispose(); read = null; }
        if (read != null) Interlocked.Increment(ref ReadAheadTaken);
        byte[] bytes = [];
        if (read == null)
        {
            try { bytes = File.ReadAllBytes(full); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new TemplateException(path, "(file)", "cannot be read: " + e.Message, e); }
        }
        GameObject template;
        AssetNesting.Enter(Files, full);
        try { template = read is { } done ? Build(done.doc, resourcePath ?? path, null) : ParseUtf8(bytes, FileText, resourcePath ?? path); }
        catch (AssetLoopException loop) when (loop.IsFor(Files, full)) { throw new TemplateException(path, "(file)", loop.Message, loop); }
        finally { AssetNesting.Exit(); }
        if (resourcePath != null) AssetPaths.Register(template, resourcePath);
        lock (_cache) _cache[full] = (stamp, template);
        return template;
    }

    /// <summary>Loads a template by resource path ("UI/MessageWin/MessageWin", with or without ".prefab"); null when there is no such file.</summary>
    public static GameObject? LoadResource(string resourcePath)
    {
        string p = resourcePath.EndsWith(".prefab", StringComparison.OrdinalIgnoreCase) ? resourcePath[..^".prefab".Length] : resourcePath;
        var file = Resources.FindFile(p, Extensions);
        return file == null ? null : LoadFile(file, p);
    }

    /// <summary>Loads so far that took a file read ahead (tests read it).</summary>
    internal static int ReadAheadTaken;

    /// <summary>Waits until every file read ahead is read (tests use it).</summary>
    internal static void WaitForReadsAhead()
    {
        Task[] pending;
        lock (_cache) pending = _ahead.Values.ToArray<Task>();
        Task.WaitAll(pending);
    }

    /// <summary>
    /// Starts reading the template file of a resource path on a worker thread: its text parsed and the
    /// pictures it names decoding, so that the load that follows only builds the objects. Nothing when there
    /// is no such file or it is loaded or reading already; the load reports any fault, as without it.
    /// </summary>
    internal static void ReadAhead(string resourcePath)
    {
        string p = resourcePath.EndsWith(".prefab", StringComparison.OrdinalIgnoreCase) ? resourcePath[..^".prefab".Length] : resourcePath;
        if (Resources.FindFile(p, Extensions) is not { } file) return;
        string full = Path.GetFullPath(file);
        lock (_cache)
        {
            if (_cache.ContainsKey(full) || _ahead.ContainsKey(full)) return;
            _ahead[full] = Task.Run(() => Read(full));
        }

        static (DateTime stamp, JsonDocument doc)? Read(string full)
        {
            try
            {
                var stamp = File.GetLastWriteTimeUtc(full);
                byte[] bytes = File.ReadAllBytes(full);
                if (!IsUtf8(bytes)) return null;
                foreach (string path in AssetReferences(bytes)) UIResourceLoaders.Prefetch(path);
                return (stamp, SafeJson.ParseDocument(bytes, JsonOptions));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException) { return null; }
        }
    }

    /// <summary>Reads a template from JSON text; <paramref name="source"/> names it in errors; assets load through <see cref="Resources"/> unless <paramref name="assets"/> says otherwise.</summary>
    public static GameObject Parse(string json, string source, Func<string, Type, EngineObject?>? assets = null) =>
        Parse(Encoding.UTF8.GetBytes(json ?? ""), source, assets, null);

    /// <summary>
    /// As <see cref="Parse(string, string, Func{string, Type, EngineObject?}?)"/>, from a file's bytes: UTF-8
    /// (after a byte-order mark) is read as it stands, anything else as the text <paramref name="asText"/>
    /// makes of it. <paramref name="prefetch"/> hears each asset path the template names before the template
    /// is read, so that their pictures can be decoding meanwhile; by default the built-in resources start theirs.
    /// </summary>
    internal static GameObject ParseUtf8(byte[] bytes, Func<byte[], string> asText, string source, Func<string, Type, EngineObject?>? assets = null, Action<string>? prefetch = null)
    {
        if (!IsUtf8(bytes)) bytes = Encoding.UTF8.GetBytes(asText(bytes));
        return Parse(bytes, source, assets, prefetch ?? UIResourceLoaders.Prefetch);
    }

    // Whether a file's bytes are UTF-8 after a byte-order mark (if any), so they are parsed as they stand.
    private static bool IsUtf8(byte[] bytes)
    {
        int bom = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return System.Text.Unicode.Utf8.IsValid(bytes.AsSpan(bom));
    }

    // A template file's text as reading the file as text gives it (its byte-order mark decides the encoding).
    private static string FileText(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static GameObject Parse(ReadOnlyMemory<byte> utf8, string source, Func<string, Type, EngineObject?>? assets, Action<string>? prefetch)
    {
        if (prefetch != null)
            foreach (string path in AssetReferences(utf8.Span)) prefetch(path);
        JsonDocument doc;
        try { doc = SafeJson.ParseDocument(utf8, JsonOptions); }
        catch (JsonException e) { throw new TemplateException(source, e.LineNumber is long line ? $"(JSON, line {line + 1})" : "(JSON)", "is not valid JSON: " + e.Message, e); }
        return Build(doc, source, assets);
    }

    // Builds the template a parsed text describes, and lets go of the document.
    private static GameObject Build(JsonDocument doc, string source, Func<string, Type, EngineObject?>? assets)
    {
        using (doc)
        {
            var top = doc.RootElement;
            if (top.ValueKind != JsonValueKind.Object) throw new TemplateException(source, "(top)", "must be an object");
            if (!top.TryGetProperty("template", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v) || v != FormatVersion)
                throw new TemplateException(source, "template", $"must be the format version {FormatVersion}");
            if (!top.TryGetProperty("root", out var root) || root.ValueKind != JsonValueKind.Object)
                throw new TemplateException(source, "root", "must be an object");

            var reader = new Reader(source, assets ?? ((p, t) => Resources.Load(p, t)));
            GameObject? made = null;
            try
            {
                made = reader.BuildTree(root, null, "root");
                reader.FillFields();
                Finish(made.transform);
                return made;
            }
            catch
            {
                if (made != null) EngineObject.DestroyImmediate(made);
                reader.DiscardAll();
                throw;
            }
        }
    }

    /// <summary>
    /// The asset paths a template's text names ("asset": "path"), each atlas or file once, in the order they
    /// first appear: found in the bytes, before and without parsing them. A path written with escapes is
    /// left out (this only tells what to start decoding early).
    /// </summary>
    internal static List<string> AssetReferences(ReadOnlySpan<byte> utf8)
    {
        var found = new List<string>();
        var heads = new HashSet<string>(StringComparer.Ordinal);
        ReadOnlySpan<byte> key = "\"asset\""u8;
        int at = 0;
        while (at < utf8.Length)
        {
            int i = utf8[at..].IndexOf(key);
            if (i < 0) break;
            at += i + key.Length;
            int p = SkipSpace(utf8, at);
            if (p >= utf8.Length || utf8[p] != (byte)':') continue;
            p = SkipSpace(utf8, p + 1);
            if (p >= utf8.Length || utf8[p] != (byte)'"') continue;
            int end = utf8[(p + 1)..].IndexOfAny((byte)'"', (byte)'\\');
            if (end < 0) break;
            at = p + 1 + end;
            if (utf8[at] != (byte)'"') continue;
            string path = Encoding.UTF8.GetString(utf8.Slice(p + 1, end));
            int hash = path.IndexOf('#');
            if (heads.Add(hash >= 0 ? path[..hash] : path)) found.Add(path);
        }
        return found;

        static int SkipSpace(ReadOnlySpan<byte> s, int p)
        {
            while (p < s.Length && s[p] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') p++;
            return p;
        }
    }

    private static void Finish(Transform t)
    {
        t.Changed();
        for (int i = 0; i < t.childCount; i++) Finish(t.GetChild(i));
    }

    internal static void ClearCache()
    {
        lock (_cache) _cache.Clear();
    }

    private sealed class Reader : TemplateCodec.IResolver
    {
        private readonly string _file;
        private readonly Func<string, Type, EngineObject?> _assets;
        private readonly List<(Component component, JsonElement fields, string where)> _pending = new();
        private readonly List<GameObject> _made = new();
        private GameObject? _root;

        public Reader(string file, Func<string, Type, EngineObject?> assets)
        {
            _file = file;
            _assets = assets;
        }

        public GameObject BuildTree(JsonElement o, GameObject? parent, string where)
        {
            string name = o.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : throw new TemplateException(_file, where + ".name", "must be a text");
            string here = parent == null ? name : where + "/" + name;
            foreach (var p in o.EnumerateObject())
                if (p.Name is not ("name" or "tag" or "layer" or "active" or "components" or "children"))
                    throw new TemplateException(_file, here + "." + p.Name, "is not a key of a template object");

            var go = GameObject.CreateTemplate(name);
            _made.Add(go);
            _root ??= go;
            if (parent != null) go.transform.SetParent(parent.transform, false);
            if (o.TryGetProperty("tag", out var tag))
                go.tag = tag.ValueKind == JsonValueKind.String ? tag.GetString()! : throw new TemplateException(_file, here + ".tag", "must be a text");
            if (o.TryGetProperty("layer", out var layer))
            {
                if (layer.ValueKind != JsonValueKind.Number || !layer.TryGetInt32(out int l) || l is < 0 or > 31)
                    throw new TemplateException(_file, here + ".layer", "must be a whole number from 0 to 31");
                go.layer = l;
            }
            if (o.TryGetProperty("active", out var active))
                go._activeSelf = active.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw new TemplateException(_file, here + ".active", "must be true or false"),
                };

            if (o.TryGetProperty("components", out var comps))
            {
                if (comps.ValueKind != JsonValueKind.Array) throw new TemplateException(_file, here + ".components", "must be an array");
                int i = 0;
                foreach (var c in comps.EnumerateArray())
                {
                    string at = $"{here}.components[{i}]";
                    if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var tn) || tn.ValueKind != JsonValueKind.String)
                        throw new TemplateException(_file, at + ".type", "must name a component type");
                    foreach (var p in c.EnumerateObject())
                        if (p.Name is not ("type" or "fields")) throw new TemplateException(_file, at + "." + p.Name, "is not a key of a component");
                    var type = TemplateTypes.Resolve(tn.GetString()!, out var problem) ?? throw new TemplateException(_file, at + ".type", problem!);
                    Component component;
                    if (typeof(Transform).IsAssignableFrom(type))
                    {
                        if (i != 0) throw new TemplateException(_file, at + ".type", "a transform must be the first component");
                        component = type == typeof(Transform) ? go.transform : go.AddComponent(type);
                    }
                    else component = go.AddComponent(type);
                    at = $"{here} ({type.FullName})";
                    if (c.TryGetProperty("fields", out var fields))
                    {
                        if (fields.ValueKind != JsonValueKind.Object) throw new TemplateException(_file, at + ".fields", "must be an object");
                        _pending.Add((component, fields, at));
                    }
                    i++;
                }
            }
            if (o.TryGetProperty("children", out var kids))
            {
                if (kids.ValueKind != JsonValueKind.Array) throw new TemplateException(_file, here + ".children", "must be an array");
                int i = 0;
                foreach (var k in kids.EnumerateArray())
                {
                    if (k.ValueKind != JsonValueKind.Object) throw new TemplateException(_file, $"{here}.children[{i}]", "must be an object");
                    BuildTree(k, go, here);
                    i++;
                }
            }
            return go;
        }

        public void FillFields()
        {
            foreach (var (component, fields, where) in _pending)
                TemplateCodec.ReadFields(component, fields, this, _file, where);
        }

        public void DiscardAll()
        {
            foreach (var go in _made) if (go.IsAlive) EngineObject.DestroyImmediate(go);
        }

        public EngineObject? ResolveRef(JsonElement e, Type declared, string where)
        {
            var path = e.GetProperty("ref");
            if (path.ValueKind != JsonValueKind.String) throw new TemplateException(_file, where, "\"ref\" must be a path text");
            var target = Find(path.GetString()!) ?? throw new TemplateException(_file, where, $"refers to '{path.GetString()}', which is not in the template");
            string? compName = null;
            if (e.TryGetProperty("component", out var cn))
                compName = cn.ValueKind == JsonValueKind.String ? cn.GetString() : throw new TemplateException(_file, where, "\"component\" must be a type name");
            int index = 0;
            if (e.TryGetProperty("index", out var ix) && (ix.ValueKind != JsonValueKind.Number || !ix.TryGetInt32(out index) || index < 0))
                throw new TemplateException(_file, where, "\"index\" must be a whole number of 0 or more");
            if (compName == null && declared.IsAssignableFrom(typeof(GameObject)) && !typeof(Component).IsAssignableFrom(declared)) return target;
            Type compType;
            if (compName != null)
                compType = TemplateTypes.Resolve(compName, out var problem) ?? throw new TemplateException(_file, where, problem!);
            else if (typeof(Component).IsAssignableFrom(declared)) compType = declared;
            else throw new TemplateException(_file, where, $"a reference to an object does not fit a field of type {declared.Name}");
            if (typeof(Transform).IsAssignableFrom(compType) && compType.IsInstanceOfType(target.transform)) return target.transform;
            var all = target.GetComponents<Component>().Where(compType.IsInstanceOfType).ToList();
            if (index >= all.Count)
                throw new TemplateException(_file, where, $"refers to {compType.Name} #{index} on '{path.GetString()}', which has {all.Count}");
            return all[index];
        }

        public EngineObject? ResolveAsset(string path, Type type, string where)
        {
            if (!Resources.IsSafe(path.Split('#')[0])) throw new TemplateException(_file, where, $"the asset path '{path}' is not a resource path");
            try { return _assets(path, type); }
            catch (Exception ex) when (ex is TemplateException or AssetLoopException) { throw; }
            catch (Exception ex) { throw new TemplateException(_file, where, $"the asset '{path}' could not be loaded: {ex.Message}", ex); }
        }

        /// <summary>A path of child names below the root ("" is the root); "@N" picks the child at index N.</summary>
        private GameObject? Find(string path)
        {
            var t = _root!.transform;
            if (path.Length == 0) return t.gameObject;
            foreach (var seg in path.Split('/'))
            {
                Transform? next = null;
                if (seg.Length > 1 && seg[0] == '@' && int.TryParse(seg.AsSpan(1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int idx))
                    next = idx < t.childCount ? t.GetChild(idx) : null;
                else
                    for (int i = 0; i < t.childCount; i++) if (t.GetChild(i).name == seg) { next = t.GetChild(i); break; }
                if (next == null) return null;
                t = next;
            }
            return t.gameObject;
        }
    }
}
