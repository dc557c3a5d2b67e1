using System.Globalization;
using Engine;

/// <summary>
/// The facts a desktop can give about itself. The device identifier is a random one, made the first
/// time it is asked for and kept in the data folder: it never derives from the hardware.
/// </summary>
public static class DesktopDevice
{
    public const string InstallIdFileName = "install_id";
    public const string Model = "Desktop";

    /// <summary>Memory figure used when the system does not tell (1 GiB in KB).</summary>
    public const long UnknownMemoryKB = 1048576;

    private static readonly object _lock = new();
    private static string? _installId;
    private static string? _installIdFolder;

    /// <summary>
    /// The install's identifier: a random GUID with dashes, read from the data folder, or made and
    /// stored there when missing or unreadable. Stable for as long as the data folder lives.
    /// </summary>
    public static string UniqueIdentifier()
    {
        lock (_lock)
        {
            string folder = Application.persistentDataPath;
            if (_installId != null && _installIdFolder == folder) return _installId;
            string path = folder + "/" + InstallIdFileName;
            string? id = ReadId(path);
            if (id == null)
            {
                id = Guid.NewGuid().ToString("D");
                try
                {
                    if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                    AtomicFile.WriteAllText(path, id);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // The id still holds for this run; the next run makes another.
                    Engine.Debug.LogError("install id not stored: " + e.Message);
                }
            }
            _installId = id;
            _installIdFolder = folder;
            return id;
        }
    }

    private static string? ReadId(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            string text = File.ReadAllText(path).Trim();
            return Guid.TryParseExact(text, "D", out _) ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static string Name => Environment.MachineName;

    /// <summary>The processor's model name from the system, or "" when it does not say.</summary>
    public static string CpuName()
    {
        foreach (string line in ReadLines("/proc/cpuinfo"))
            if (line.StartsWith("model name", StringComparison.Ordinal) && line.IndexOf(':') is int i and > 0)
                return line[(i + 1)..].Trim();
        return "";
    }

    public static long TotalMemoryKB() => MemInfoKB("MemTotal:");

    public static long AvailableMemoryKB() => MemInfoKB("MemAvailable:");

    private static long MemInfoKB(string key)
    {
        foreach (string line in ReadLines("/proc/meminfo"))
        {
            if (!line.StartsWith(key, StringComparison.Ordinal)) continue;
            var parts = line[key.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length > 0 && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long kb)) return kb;
        }
        return UnknownMemoryKB;
    }

    private static IEnumerable<string> ReadLines(string path)
    {
        string[] lines;
        try { lines = File.Exists(path) ? File.ReadAllLines(path) : Array.Empty<string>(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { lines = Array.Empty<string>(); }
        return lines;
    }

    /// <summary>Forgets the identifier read so far (tests switch data folders).</summary>
    internal static void ResetForTests()
    {
        lock (_lock)
        {
            _installId = null;
            _installIdFolder = null;
        }
    }
}
