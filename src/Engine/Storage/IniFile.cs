using System.Text;

namespace Engine;

/// <summary>
/// An INI file read and written by section and key: "[Section]" lines open a section, "key=value" lines
/// fill it (the first '=' splits; key and value are trimmed), lines starting with ';' or '#' and blank
/// lines are kept as they are. <see cref="Open"/> reads the file when it is there (a file that cannot be
/// read counts as empty, with one error line); <see cref="WriteValue"/> changes the text in memory and
/// <see cref="Close"/> writes it whole (<see cref="AtomicFile"/>) when something changed. A key or value
/// that would break the layout (a line break, a key with '=', '[' or ']', or one that starts like a
/// comment) is refused with an <see cref="ArgumentException"/>; <see cref="IsSafeKey"/> and
/// <see cref="IsSafeValue"/> let callers test first.
/// </summary>
public sealed class IniFile
{
    private readonly string _path;
    private readonly List<string> _lines = new();
    private bool _dirty;

    private IniFile(string path) => _path = path;

    public string Path => _path;

    /// <summary>Opens <paramref name="path"/>, reading it when present.</summary>
    public static IniFile Open(string path)
    {
        var ini = new IniFile(path);
        try
        {
            if (File.Exists(path))
                foreach (var line in File.ReadAllLines(path, Encoding.UTF8)) ini._lines.Add(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("INI file '" + path + "' could not be read: " + e.Message);
            ini._lines.Clear();
        }
        return ini;
    }

    /// <summary>The section's entries in file order (a key written twice keeps its last value), or null when there is no such section.</summary>
    public Dictionary<string, string>? GetSection(string section)
    {
        Dictionary<string, string>? map = null;
        bool inside = false;
        foreach (var raw in _lines)
        {
            var line = raw.Trim();
            if (IsSectionLine(line, out var name))
            {
                inside = name == section;
                if (inside) map ??= new Dictionary<string, string>(StringComparer.Ordinal);
                continue;
            }
            if (!inside || !SplitEntry(line, out var key, out var value)) continue;
            map![key] = value;
        }
        return map;
    }

    /// <summary>Sets <paramref name="key"/> in <paramref name="section"/> (adding either when missing).</summary>
    public void WriteValue(string section, string key, string value)
    {
        if (!IsSafeKey(section)) throw new ArgumentException("an INI section name cannot hold line breaks, '[', ']' or '=': " + Shown(section), nameof(section));
        if (!IsSafeKey(key)) throw new ArgumentException("an INI key cannot hold line breaks, '[', ']' or '=', nor start with ';' or '#': " + Shown(key), nameof(key));
        if (!IsSafeValue(value)) throw new ArgumentException("an INI value cannot hold line breaks", nameof(value));
        int sectionAt = -1, end = _lines.Count;
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i].Trim();
            if (!IsSectionLine(line, out var name)) continue;
            if (sectionAt >= 0) { end = i; break; }
            if (name == section) sectionAt = i;
        }
        string entry = key + "=" + value;
        if (sectionAt < 0)
        {
            _lines.Add("[" + section + "]");
            _lines.Add(entry);
            _dirty = true;
            return;
        }
        for (int i = end - 1; i > sectionAt; i--)
        {
            if (!SplitEntry(_lines[i].Trim(), out var k, out var v) || k != key) continue;
            if (v == value.Trim()) return;
            _lines[i] = entry;
            _dirty = true;
            return;
        }
        // After the section's last entry, before the blank lines that part it from the next.
        int at = end;
        while (at - 1 > sectionAt && _lines[at - 1].Trim().Length == 0) at--;
        _lines.Insert(at, entry);
        _dirty = true;
    }

    /// <summary>Writes the file when something changed; false (with one error line) when it cannot be written.</summary>
    public bool Close()
    {
        if (!_dirty) return true;
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            AtomicFile.WriteAllText(_path, string.Join("\n", _lines) + "\n");
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("INI file '" + _path + "' could not be written: " + e.Message);
            return false;
        }
    }

    /// <summary>Whether the text can be a section name or key: not empty, no line break or control character, no '[', ']' or '=', not starting with ';' or '#', no blank at either end.</summary>
    public static bool IsSafeKey(string? key)
    {
        if (string.IsNullOrEmpty(key) || key.Trim().Length != key.Length || key[0] is ';' or '#') return false;
        foreach (char c in key)
            if (char.IsControl(c) || c is '[' or ']' or '=') return false;
        return true;
    }

    /// <summary>Whether the text can be a value: no line break or other control character, no blank at either end.</summary>
    public static bool IsSafeValue(string? value)
    {
        if (value == null || value.Trim().Length != value.Length) return false;
        foreach (char c in value)
            if (char.IsControl(c)) return false;
        return true;
    }

    private static bool IsSectionLine(string line, out string name)
    {
        name = "";
        if (line.Length < 2 || line[0] != '[' || line[^1] != ']') return false;
        name = line[1..^1].Trim();
        return true;
    }

    private static bool SplitEntry(string line, out string key, out string value)
    {
        key = value = "";
        if (line.Length == 0 || line[0] is ';' or '#') return false;
        int eq = line.IndexOf('=');
        if (eq <= 0) return false;
        key = line[..eq].Trim();
        value = line[(eq + 1)..].Trim();
        return key.Length > 0;
    }

    private static string Shown(string s) => "'" + s.Replace("\n", "\\n").Replace("\r", "\\r") + "'";
}
