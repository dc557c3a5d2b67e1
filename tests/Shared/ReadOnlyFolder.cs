using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// A fresh folder that no process can write into: created, filled by the caller, then made mode 0555; a
/// process running as root passes over the mode, so then the folder is made immutable as well (chattr +i).
/// Disposing makes it writable again and deletes it.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private bool _immutable;

    public ReadOnlyFolder(Action<string>? fill = null)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bfx-readonly-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        fill?.Invoke(Path);
        File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        if (CanWrite(Path))
        {
            _immutable = Chattr("+i") && !CanWrite(Path);
            if (!_immutable) throw new InvalidOperationException("this machine cannot make a folder read-only for this process (root without chattr +i)");
        }
    }

    public string Path { get; }

    public static bool CanWrite(string folder)
    {
        string probe = System.IO.Path.Combine(folder, "probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private bool Chattr(string flag)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", new[] { flag, Path }) { RedirectStandardError = true, UseShellExecute = false })!;
            p.WaitForExit(10_000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    public void Dispose()
    {
        if (_immutable) Chattr("-i");
        try
        {
            File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(Path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
