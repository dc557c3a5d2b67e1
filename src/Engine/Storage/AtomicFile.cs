using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Engine;

/// <summary>
/// Writes files whole: into a temporary file beside the target, flushed to disk, then renamed over it,
/// and the folder flushed after the rename, so that once the call returns a power cut leaves the new
/// file, and at any moment before it the old one. Every writer has a temporary file of its own
/// ("&lt;name&gt;.&lt;process&gt;-&lt;n&gt;.tmp", created new), so two writers never share one and never rename
/// each other's half-written file into place; on Linux the writes of one file one after another reuse its
/// name, through the system calls, so a save point makes no garbage.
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
        if (OperatingSystem.IsLinux() && TryWriteKept(path, bytes)) return;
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

    // The path written last with its temporary file's name, both as NUL-ended UTF-8 for the system calls:
    // a save writes one file again and again, so its temporary name is made once. One writer at a time
    // uses it; another thread writing meanwhile takes a numbered name of its own.
    private sealed class KeptNames(string path, byte[] target, byte[] temporary)
    {
        public readonly string Path = path;
        public readonly byte[] Target = target, Temporary = temporary;
        public int InUse;
    }

    // The last few files written (a game saves a handful), replaced oldest first.
    private static readonly KeptNames?[] _kept = new KeptNames?[8];
    private static int _nextKept;

    private static KeptNames? FindKept(string path)
    {
        foreach (var kept in _kept)
            if (kept != null && kept.Path == path) return kept;
        return null;
    }

    private static KeptNames NamesOf(string path)
    {
        if (FindKept(path) is { } found) return found;
        string tmp = StemOf(path) + Interlocked.Increment(ref _written).ToString(CultureInfo.InvariantCulture) + ".tmp";
        var kept = new KeptNames(path, NulEnded(path), NulEnded(tmp));
        _kept[(int)((uint)Interlocked.Increment(ref _nextKept) % (uint)_kept.Length)] = kept;
        return kept;
    }

    /// <summary>The kept temporary name of the path written last, if it is <paramref name="path"/> (for tests).</summary>
    internal static string? KeptTemporaryName(string path) =>
        FindKept(path) is { } kept ? Encoding.UTF8.GetString(kept.Temporary.AsSpan(0, kept.Temporary.Length - 1)) : null;

    private static byte[] NulEnded(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    /// <summary>
    /// The write through the kept names, with the system calls themselves (no handle object, no path
    /// strings): create the temporary file new, write, fsync, close, rename over the target, flush the
    /// folder. False, with nothing written, when the kept name is busy or cannot be created (a file of that
    /// name left by an earlier process of the same id, a folder that refuses it): the numbered way then
    /// writes, or reports the fault as it always has.
    /// </summary>
    private static unsafe bool TryWriteKept(string path, ReadOnlySpan<byte> bytes)
    {
        var names = NamesOf(path);
        if (Interlocked.Exchange(ref names.InUse, 1) != 0) return false;
        try
        {
            fixed (byte* tmp = names.Temporary)
            fixed (byte* target = names.Target)
            {
                int fd = OpenCreate(tmp, OWrOnly | OCreat | OExcl | OCloExec, 0x1B6 /* 0666, less the umask */);
                if (fd < 0) return false;
                bool written = false;
                try
                {
                    fixed (byte* data = bytes)
                    {
                        for (int done = 0; done < bytes.Length;)
                        {
                            nint n = Write(fd, data + done, bytes.Length - done);
                            if (n < 0)
                            {
                                int errno = Marshal.GetLastPInvokeError();
                                if (errno == EIntr) continue;
                                throw new IOException("the temporary file could not be written: error " + errno);
                            }
                            done += (int)n;
                        }
                    }
                    if (Fsync(fd) != 0)
                        throw new IOException("the temporary file could not be flushed to disk: error " + Marshal.GetLastPInvokeError());
                    written = true;
                }
                finally
                {
                    Close(fd);
                    if (!written) Unlink(tmp);
                }
                if (Rename(tmp, target) != 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    Unlink(tmp);
                    throw new IOException("the temporary file could not be renamed over " + path + ": error " + errno);
                }
            }
        }
        finally { Volatile.Write(ref names.InUse, 0); }
        FlushFolder(FolderOf(path));
        return true;
    }

    private const int OWrOnly = 0x1, OCreat = 0x40, OExcl = 0x80, OCloExec = 0x80000, EIntr = 4;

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

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true)]
    private static unsafe partial int OpenCreate(byte* path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint Write(int fd, byte* data, nint count);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static unsafe partial int Rename(byte* from, byte* to);

    [LibraryImport("libc", EntryPoint = "unlink")]
    private static unsafe partial int Unlink(byte* path);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
