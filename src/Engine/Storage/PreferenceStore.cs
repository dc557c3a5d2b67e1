using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// A persistent key-value store of ints, floats and strings kept in one JSON file. Writes happen only
/// on <see cref="Save"/>, atomically (a temporary file is flushed and renamed over the old one). A file
/// that cannot be read is moved aside, reported, and the store starts empty; a stored float that is not
/// a finite number counts as absent, with one line. Saves asked for inside <see cref="DeferSaves"/>
/// become one write when the outermost deferral ends, so values that belong together reach the disk
/// together. A store that cannot write its file (the name is a folder, the folder is read-only) says so
/// in one error line when it opens or when a save first fails, keeps the reason in <see cref="CannotSave"/>
/// and never throws from <see cref="Save"/>: the values stay in memory and every later save tries again.
/// </summary>
public sealed partial class PreferenceStore
{
    private readonly object _lock = new();
    private readonly Dictionary<string, (char kind, object value)> _values = new(StringComparer.Ordinal);
    private bool _dirty;
    private int _deferDepth;
    private bool _saveDue;

    public PreferenceStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    public string FilePath { get; }

    private string? _folder;

    /// <summary>Where the file that could not be read at opening went (its own path when it could not be moved); null when it read.</summary>
    public string? MovedAside { get; private set; }

    /// <summary>How many times this store has written its file.</summary>
    public int Writes { get; private set; }

    /// <summary>Why the store cannot write its file (found when it opened or at the last save); null while it can.</summary>
    public string? CannotSave { get; private set; }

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
    /// <summary>Stores a float; a number that is not finite is refused with an error line (it would read back as absent).</summary>
    public void SetFloat(string key, float value)
    {
        if (float.IsFinite(value)) Set(key, 'f', value);
        else Debug.LogError($"Preferences: '{key}' was not set to {value.ToString(CultureInfo.InvariantCulture)}: not a finite number");
    }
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

    // The file's bytes are written into one kept buffer by one kept writer: a save (every coin grant ends
    // in one) then makes no garbage. The bytes are those of the values as an indented JSON object of
    // {"i": n}, {"f": "round-trip text"} or {"s": text} per key, in the order the keys were first set.
    private readonly System.Buffers.ArrayBufferWriter<byte> _encoded = new(4096);
    private Utf8JsonWriter? _writer;

    internal ReadOnlyMemory<byte> Encode()
    {
        _encoded.ResetWrittenCount();
        var w = _writer ??= new Utf8JsonWriter(_encoded, new JsonWriterOptions { Indented = true });
        w.Reset(_encoded);
        Span<char> number = stackalloc char[32];
        w.WriteStartObject();
        foreach (var (k, (kind, value)) in _values)
        {
            w.WriteStartObject(k);
            switch (kind)
            {
                case 'i':
                    w.WriteNumber("i", (int)value);
                    break;
                case 'f':
                    ((float)value).TryFormat(number, out int n, "R", CultureInfo.InvariantCulture);
                    w.WriteString("f", number[..n]);
                    break;
                default:
                    w.WriteString("s", (string)value);
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.Flush();
        return _encoded.WrittenMemory;
    }

    /// <summary>The file's text as the store would write it now (for tests of the format).</summary>
    internal string EncodedText()
    {
        lock (_lock) return System.Text.Encoding.UTF8.GetString(Encode().Span);
    }

    /// <summary>Writes the store to disk if anything changed since the last save (inside a deferral: at its end).</summary>
    public void Save()
    {
        ReadOnlyMemory<byte> text;
        lock (_lock)
        {
            if (_deferDepth > 0)
            {
                _saveDue = true;
                return;
            }
            if (!_dirty && File.Exists(FilePath)) return;
            text = Encode();
            _dirty = false;
        }
        try
        {
            if (Directory.Exists(FilePath)) throw new IOException(IsAFolder);
            // The folder is made when missing (the game saves on every clear: asking for it each time made
            // its name and a folder object a save).
            string? dir = _folder ??= Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir)) Directory.CreateDirectory(dir);
            AtomicFile.WriteAllBytes(FilePath, text.Span);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still unwritten: the next save tries again. Said once, until a save succeeds again.
            bool first;
            lock (_lock)
            {
                _dirty = true;
                first = CannotSave == null;
                CannotSave = Describe(e);
            }
            if (first) Debug.LogError(CannotSaveLine());
            return;
        }
        bool back;
        lock (_lock)
        {
            Writes++;
            back = CannotSave != null;
            CannotSave = null;
        }
        if (back) Debug.Log($"Preferences file '{FilePath}' saved again");
    }

    private const string IsAFolder = "it is a folder, not a file";

    private string Describe(Exception e) => e switch
    {
        _ when e.Message == IsAFolder => $"'{FilePath}' is a folder, not a file",
        UnauthorizedAccessException => $"'{FilePath}' cannot be written (its folder refuses new files)",
        _ => $"'{FilePath}' cannot be written ({e.Message})",
    };

    private string CannotSaveLine() => $"Preferences cannot be saved: {CannotSave}; nothing played in this run is kept until a save succeeds";

    /// <summary>
    /// Whether the file can be written: its name must not be a folder, and its folder must take a new file.
    /// A temporary file is made and removed to find out (a folder can refuse writes whatever its mode says).
    /// </summary>
    private void CheckWritable()
    {
        try
        {
            if (Directory.Exists(FilePath)) throw new IOException(IsAFolder);
            string dir = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
            if (!Directory.Exists(dir)) return; // made at the first save, or reported then
            string probe = FilePath + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-probe.tmp";
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CannotSave = Describe(e);
            Debug.LogError(CannotSaveLine());
        }
    }

    /// <summary>Removes the temporary files of writers that were killed mid-write (processes that no longer run).</summary>
    private void ClearLeftovers()
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
        if (dir == null || !Directory.Exists(dir)) return;
        string name = Path.GetFileName(FilePath);
        try
        {
            foreach (var tmp in Directory.EnumerateFiles(dir, AtomicFile.TemporaryPattern(name)))
            {
                string middle = Path.GetFileName(tmp)[(name.Length + 1)..^4];
                int dash = middle.IndexOf('-');
                if (dash <= 0 || !int.TryParse(middle[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
                if (pid == Environment.ProcessId || IsRunning(pid)) continue;
                File.Delete(tmp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static bool IsRunning(int pid)
    {
        // Asked of the system itself: a /proc mounted from another process namespace would not list our neighbours.
        if (OperatingSystem.IsLinux()) return Kill(pid, 0) == 0 || Marshal.GetLastPInvokeError() != 3 /* ESRCH: no such process */;
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    private void Load()
    {
        CheckWritable();
        if (CannotSave == null) ClearLeftovers();
        if (!File.Exists(FilePath)) return;
        var notFinite = new List<string>();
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
                    case "f" when v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f):
                        // NaN or an infinity would stall or poison whatever reads it: such a number counts as absent.
                        if (float.IsFinite(f)) _values[k] = ('f', f);
                        else notFinite.Add($"'{k}' ({v.GetString()})");
                        break;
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
            return;
        }
        if (notFinite.Count > 0)
            Debug.LogError($"Preferences file '{FilePath}': {string.Join(", ", notFinite)} not a finite number; counted as absent");
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
