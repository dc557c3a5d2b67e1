using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// A persistent key-value store of ints, floats and strings kept in one JSON file. Writes happen only
/// on <see cref="Save"/>, atomically (a temporary file is flushed and renamed over the old one). A file
/// that cannot be read is moved aside, reported, and the store starts empty. Saves asked for inside
/// <see cref="DeferSaves"/> become one write when the outermost deferral ends, so values that belong
/// together reach the disk together.
/// </summary>
public sealed class PreferenceStore
{
    private readonly object _lock = new();
    private readonly Dictionary<string, (char kind, object value)> _values = new(StringComparer.Ordinal);
    private bool _dirty;
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    private int _deferDepth;
    private bool _saveDue;

    public PreferenceStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    public string FilePath { get; }

    /// <summary>Where the file that could not be read at opening went (its own path when it could not be moved); null when it read.</summary>
    public string? MovedAside { get; private set; }

    /// <summary>How many times this store has written its file.</summary>
    public int Writes { get; private set; }

    public bool HasKey(string key) { lock (_lock) return _values.ContainsKey(key); }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_lock)
            return _values.TryGetValue(key, out var v) && v.kind == 'i' ? (int)v.value : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_lock)
            return _values.TryGetValue(key, out var v) && v.kind == 'f' ? (float)v.value : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_lock)
            return _values.TryGetValue(key, out var v) && v.kind == 's' ? (string)v.value : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, 'i', value);
    public void SetFloat(string key, float value) => Set(key, 'f', value);
    public void SetString(string key, string value) => Set(key, 's', value ?? "");

    public void DeleteKey(string key)
    {
        lock (_lock) if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        lock (_lock) { _values.Clear(); _dirty = true; }
    }

    private void Set(string key, char kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock) { _values[key] = (kind, value); _dirty = true; }
    }

    /// <summary>
    /// Until the returned deferral is disposed, <see cref="Save"/> only notes that a save is due; the
    /// outermost deferral's end then writes once. Deferrals nest.
    /// </summary>
    public SaveDeferral DeferSaves()
    {
        lock (_lock) _deferDepth++;
        return new SaveDeferral(this);
    }

    /// <summary>One open <see cref="DeferSaves"/>; disposing it a second time does nothing.</summary>
    public sealed class SaveDeferral : IDisposable
    {
        private PreferenceStore? _store;

        internal SaveDeferral(PreferenceStore store) => _store = store;

        public void Dispose()
        {
            var store = _store;
            _store = null;
            store?.EndDeferral();
        }
    }

    private void EndDeferral()
    {
        lock (_lock)
        {
            if (--_deferDepth > 0 || !_saveDue) return;
            _saveDue = false;
        }
        Save();
    }

    /// <summary>Writes the store to disk if anything changed since the last save (inside a deferral: at its end).</summary>
    public void Save()
    {
        string text;
        lock (_lock)
        {
            if (_deferDepth > 0)
            {
                _saveDue = true;
                return;
            }
            if (!_dirty && File.Exists(FilePath)) return;
            var root = new JsonObject();
            foreach (var (k, (kind, value)) in _values)
            {
                root[k] = kind switch
                {
                    'i' => new JsonObject { ["i"] = (int)value },
                    'f' => new JsonObject { ["f"] = ((float)value).ToString("R", CultureInfo.InvariantCulture) },
                    _ => new JsonObject { ["s"] = (string)value },
                };
            }
            text = root.ToJsonString(Indented);
            _dirty = false;
        }
        try
        {
            string? dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            AtomicFile.WriteAllText(FilePath, text);
        }
        catch
        {
            // Still unwritten: the next save tries again.
            lock (_lock) _dirty = true;
            throw;
        }
        lock (_lock) Writes++;
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            // A name or a value kind written twice, a null, a string that does not decode: all make a file
            // that cannot be read, moved aside like any other.
            using var doc = SafeJson.ParseDocument(File.ReadAllBytes(FilePath));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file does not hold a JSON object");
            foreach (var entry in root.EnumerateObject())
            {
                string k = entry.Name;
                var typed = entry.Value;
                if (typed.ValueKind != JsonValueKind.Object) throw new FormatException($"entry '{k}' is not a typed value");
                JsonProperty? only = null;
                foreach (var p in typed.EnumerateObject())
                {
                    if (only != null) throw new FormatException($"entry '{k}' holds more than one value");
                    only = p;
                }
                if (only is not { } kv) throw new FormatException($"entry '{k}' holds no value");
                var v = kv.Value;
                switch (kv.Name)
                {
                    case "i" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i): _values[k] = ('i', i); break;
                    case "f" when v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f): _values[k] = ('f', f); break;
                    case "s" when v.ValueKind == JsonValueKind.String: _values[k] = ('s', v.GetString()!); break;
                    case "i" or "f" or "s": throw new FormatException($"entry '{k}' has a value that is not of its kind '{kv.Name}'");
                    default: throw new FormatException($"entry '{k}' has unknown kind '{kv.Name}'");
                }
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            string aside = FilePath + ".corrupt-" + WallClock.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try { File.Move(FilePath, aside, overwrite: true); }
            catch (Exception me) when (me is IOException or UnauthorizedAccessException) { aside = "(could not move it)"; }
            MovedAside = aside.StartsWith('(') ? FilePath : aside;
            Debug.LogError($"Preferences file '{FilePath}' could not be read ({e.Message}); it was moved to '{aside}' and the preferences start empty.");
        }
    }
}
