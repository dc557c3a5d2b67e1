using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Engine;

/// <summary>
/// Writes files whole: into a temporary file beside the target, flushed to disk, then renamed over it,
/// and the folder flushed after the rename, so that once the call returns a power cut leaves the new
/// file, and at any moment before it the old one. Every write has a temporary file of its own
/// ("&lt;name&gt;.&lt;process&gt;-&lt;n&gt;.tmp", created new), so two writers never share one and never rename
/// each other's half-written file into place.
/// </summary>
public static partial class AtomicFile
{
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    private static int _written;

    public static void WriteAllBytes(string path, byte[] bytes) => WriteAllBytes(path, bytes.AsSpan());

    /// <summary>
    /// <see cref="WriteAllBytes(string, byte[])"/> for bytes in a buffer the caller keeps: the same temporary
    /// file, flush to disk, rename and folder flush, through a bare file handle (no stream and its buffer).
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var (tmp, handle) = CreateTemporaryHandle(path);
        try
        {
            using (handle)
            {
                RandomAccess.Write(handle, bytes, 0);
                FlushToDisk(handle);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        FlushFolder(FolderOf(path));
    }

    // The folder and the temporary files' stem of the last path written (saves write one file again and
    // again), each kept with its path in one object, so a writer on another thread never pairs one path
    // with another's text.
    private sealed record Kept(string Path, string Text);

    private static Kept? _folder, _stem;

    private static string FolderOf(string path)
    {
        var kept = _folder;
        if (kept != null && ReferenceEquals(kept.Path, path)) return kept.Text;
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        _folder = new Kept(path, folder);
        return folder;
    }

    private static string StemOf(string path)
    {
        var kept = _stem;
        if (kept != null && ReferenceEquals(kept.Path, path)) return kept.Text;
        string stem = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-";
        _stem = new Kept(path, stem);
        return stem;
    }

    private static (string path, Microsoft.Win32.SafeHandles.SafeFileHandle handle) CreateTemporaryHandle(string path)
    {
        string stem = StemOf(path);
        for (int attempt = 0; ; attempt++)
        {
            string tmp = stem + Interlocked.Increment(ref _written).ToString(CultureInfo.InvariantCulture) + ".tmp";
            try { return (tmp, File.OpenHandle(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None)); }
            // Left by an earlier process of the same id: take the next number.
            catch (IOException) when (attempt < 100 && File.Exists(tmp)) { }
        }
    }

    // The file's bytes on the disk before the rename: fsync (Windows: the stream's flush to disk).
    private static void FlushToDisk(Microsoft.Win32.SafeHandles.SafeFileHandle handle)
    {
        if (OperatingSystem.IsWindows())
        {
            using var fs = new FileStream(handle, FileAccess.Write);
            fs.Flush(true);
            return;
        }
        if (Fsync((int)handle.DangerousGetHandle()) != 0)
            throw new IOException("the temporary file could not be flushed to disk: error " + Marshal.GetLastPInvokeError());
    }

    /// <summary>The pattern of the temporary files of <paramref name="fileName"/> (for clearing those a killed writer left).</summary>
    public static string TemporaryPattern(string fileName) => fileName + ".*.tmp";

    /// <summary>
    /// Makes a rename inside <paramref name="folder"/> durable: the rename changes the folder, not the
    /// file, and stays in memory until the folder itself is flushed. Where folders cannot be opened
    /// (Windows) the rename is durable already.
    /// </summary>
    private static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Open(folder, 0 /* O_RDONLY */);
        if (fd < 0) return;
        try { Fsync(fd); }
        finally { Close(fd); }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
