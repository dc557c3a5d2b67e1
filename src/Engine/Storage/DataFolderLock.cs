using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Engine;

/// <summary>
/// One running game per data folder. A host takes the folder's lock file ("bramblefox.lock") with an
/// operating-system lock before it touches anything else there and holds it until it is disposed; the
/// system drops it when the process ends, however it ends. A second taker is refused with
/// <see cref="DataFolderInUseException"/>, which names the holder's process. A folder that cannot hold the
/// lock file at all (read-only) gets no lock: nothing can be written there, so nothing can be lost between
/// two games, and the preference store tells the player it cannot save.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    public const string FileName = "bramblefox.lock";

    private int _fd = -1;
    private FileStream? _stream;

    private DataFolderLock(string folder) => Folder = folder;

    /// <summary>The folder this lock guards.</summary>
    public string Folder { get; }

    /// <summary>Whether the lock is held (false when the folder could not hold a lock file).</summary>
    public bool Held => _fd >= 0 || _stream != null;

    /// <summary>Takes the lock of <paramref name="folder"/> (which must exist); throws <see cref="DataFolderInUseException"/> when another process holds it.</summary>
    public static DataFolderLock Take(string folder)
    {
        var l = new DataFolderLock(Path.GetFullPath(folder));
        string file = Path.Combine(l.Folder, FileName);
        if (OperatingSystem.IsLinux()) l.TakeWithFlock(file);
        else l.TakeWithSharing(file);
        return l;
    }

    private void TakeWithFlock(string file)
    {
        int fd = Open(file, O_RDWR | O_CREAT | O_CLOEXEC, 0x1A4 /* 0644 */);
        bool writable = fd >= 0;
        // A lock file left by a run that could write: a read-only descriptor locks as well.
        if (!writable) fd = Open(file, O_RDONLY | O_CLOEXEC, 0);
        if (fd < 0) return;
        if (Flock(fd, LOCK_EX | LOCK_NB) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string holder = ReadHolder(fd);
            Close(fd);
            if (errno == EWOULDBLOCK) throw new DataFolderInUseException(Folder, holder);
            return; // a file system without locks: go on unguarded, as before
        }
        _fd = fd;
        if (!writable) return;
        // Who holds it, for the message of a refused second game.
        var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
        if (Ftruncate(fd, 0) == 0) Pwrite(fd, pid, pid.Length, 0);
    }

    private static string ReadHolder(int fd)
    {
        var buffer = new byte[32];
        long n = Pread(fd, buffer, buffer.Length, 0);
        if (n <= 0) return "";
        string text = Encoding.ASCII.GetString(buffer, 0, (int)n).Trim();
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? text : "";
    }

    private void TakeWithSharing(string file)
    {
        try { _stream = new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (UnauthorizedAccessException) { }
        catch (IOException e) when (File.Exists(file) && e is not FileNotFoundException and not DirectoryNotFoundException)
        {
            throw new DataFolderInUseException(Folder, "");
        }
    }

    public void Dispose()
    {
        if (_fd >= 0) Close(_fd);
        _fd = -1;
        _stream?.Dispose();
        _stream = null;
    }

    private const int O_RDONLY = 0, O_RDWR = 2, O_CREAT = 0x40, O_CLOEXEC = 0x80000;
    private const int LOCK_EX = 2, LOCK_NB = 4;
    private const int EWOULDBLOCK = 11;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "ftruncate", SetLastError = true)]
    private static partial int Ftruncate(int fd, long length);

    [LibraryImport("libc", EntryPoint = "pwrite", SetLastError = true)]
    private static partial nint Pwrite(int fd, byte[] buffer, nint count, long offset);

    [LibraryImport("libc", EntryPoint = "pread", SetLastError = true)]
    private static partial nint Pread(int fd, byte[] buffer, nint count, long offset);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}

/// <summary>Another running game holds the data folder's lock.</summary>
public sealed class DataFolderInUseException : IOException
{
    public DataFolderInUseException(string folder, string holderProcess)
        : base($"the data folder '{folder}' is in use by another running copy of the game" +
               (holderProcess.Length > 0 ? $" (process {holderProcess})" : ""))
    {
        Folder = folder;
        HolderProcess = holderProcess;
    }

    public string Folder { get; }

    /// <summary>The holder's process id as text; empty when it is not known.</summary>
    public string HolderProcess { get; }
}
