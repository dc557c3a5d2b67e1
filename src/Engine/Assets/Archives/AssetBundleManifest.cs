using System.Text.Json;

namespace Engine;

/// <summary>
/// The dependencies of every archive, by archive name (a lower-case content path). For each archive it
/// holds all of its dependencies, direct and indirect, in a fixed order: its direct dependencies in the
/// order they were declared, then theirs, and so on, each once. Names are compared ignoring case.
/// </summary>
public sealed class AssetBundleManifest : EngineObject
{
    /// <summary>The name of the manifest asset inside the manifest archive.</summary>
    public const string AssetName = "AssetBundleManifest";

    private static readonly string[] None = Array.Empty<string>();
    private readonly List<string> _bundles = new();
    private readonly Dictionary<string, string[]> _direct = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, string[]> _all = new(StringComparer.OrdinalIgnoreCase);

    private AssetBundleManifest() => name = AssetName;

    /// <summary>Every archive the manifest knows, in the order they were declared.</summary>
    public string[] GetAllAssetBundles() => _bundles.ToArray();

    /// <summary>All dependencies of the archive, indirect ones included, in the manifest's order; empty for an unknown name.</summary>
    public string[] GetAllDependencies(string assetBundleName) =>
        assetBundleName != null && _all.TryGetValue(assetBundleName, out var d) ? (string[])d.Clone() : None;

    public string[] GetDirectDependencies(string assetBundleName) =>
        assetBundleName != null && _direct.TryGetValue(assetBundleName, out var d) ? (string[])d.Clone() : None;

    /// <summary>
    /// Makes the manifest from each archive's direct dependencies. A dependency on an archive that is
    /// not declared, an archive declared twice, or a cycle is refused (a cycle would make loading recurse).
    /// </summary>
    public static AssetBundleManifest Build(IEnumerable<KeyValuePair<string, IReadOnlyList<string>>> directDependencies)
    {
        var m = new AssetBundleManifest();
        foreach (var (bundle, deps) in directDependencies)
        {
            if (string.IsNullOrEmpty(bundle)) throw new ArgumentException("an archive without a name");
            if (m._direct.ContainsKey(bundle)) throw new ArgumentException("archive '" + bundle + "' is declared twice");
            m._bundles.Add(bundle);
            m._direct[bundle] = deps.Distinct(StringComparer.OrdinalIgnoreCase).ToArray();
        }
        foreach (var (bundle, deps) in m._direct)
            foreach (var d in deps)
                if (!m._direct.ContainsKey(d)) throw new ArgumentException("archive '" + bundle + "' depends on '" + d + "', which is not declared");
        var state = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        foreach (var b in m._bundles) CheckNoCycle(m, b, state, new List<string>());
        foreach (var b in m._bundles) m._all[b] = Closure(m, b);
        return m;
    }

    private static void CheckNoCycle(AssetBundleManifest m, string bundle, Dictionary<string, int> state, List<string> trail)
    {
        state.TryGetValue(bundle, out int s);
        if (s == 2) return;
        trail.Add(bundle);
        if (s == 1) throw new ArgumentException("archives depend on each other in a circle: " + string.Join(" -> ", trail));
        state[bundle] = 1;
        foreach (var d in m._direct[bundle]) CheckNoCycle(m, d, state, trail);
        state[bundle] = 2;
        trail.RemoveAt(trail.Count - 1);
    }

    private static string[] Closure(AssetBundleManifest m, string bundle)
    {
        var result = new List<string>();
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { bundle };
        var queue = new Queue<string>(m._direct[bundle]);
        while (queue.Count > 0)
        {
            string d = queue.Dequeue();
            if (!seen.Add(d)) continue;
            result.Add(d);
            foreach (var next in m._direct[d]) queue.Enqueue(next);
        }
        return result.ToArray();
    }

    /// <summary>The manifest as stored in the manifest archive: JSON with each archive's direct and full dependency lists.</summary>
    public byte[] ToBytes()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("bundles");
            foreach (var b in _bundles)
            {
                w.WriteStartObject();
                w.WriteString("name", b);
                WriteList(w, "direct", _direct[b]);
                WriteList(w, "all", _all[b]);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    private static void WriteList(Utf8JsonWriter w, string name, string[] items)
    {
        w.WriteStartArray(name);
        foreach (var i in items) w.WriteStringValue(i);
        w.WriteEndArray();
    }

    /// <summary>Reads a stored manifest; the stored full lists are used as written.</summary>
    public static AssetBundleManifest Parse(byte[] bytes)
    {
        var m = new AssetBundleManifest();
        using var doc = SafeJson.ParseDocument(bytes, new SafeJsonOptions { Duplicates = JsonDuplicateNames.KeepLast });
        var bundles = doc.RootElement.GetProperty("bundles");
        foreach (var b in bundles.EnumerateArray())
        {
            string bundle = b.GetProperty("name").GetString() ?? throw new InvalidDataException("an archive without a name");
            if (m._direct.ContainsKey(bundle)) throw new InvalidDataException("archive '" + bundle + "' is listed twice");
            m._bundles.Add(bundle);
            m._direct[bundle] = ReadList(b, "direct");
            m._all[bundle] = ReadList(b, "all");
        }
        return m;
    }

    private static string[] ReadList(JsonElement e, string name) =>
        e.GetProperty(name).EnumerateArray().Select(x => x.GetString() ?? throw new InvalidDataException("a dependency without a name")).ToArray();

    public override string ToString() => AssetName + " (" + _bundles.Count + " archives)";
}
