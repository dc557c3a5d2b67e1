using System.ComponentModel;
using System.Diagnostics;
using System.Text;

/// <summary>
/// The desktop's clipboard through the usual command-line tools (wl-copy and wl-paste under Wayland,
/// xclip or xsel under X). Each tool runs directly with its arguments, never through a shell, and the
/// text travels on its standard input or output. Without a display or a tool, or when a tool fails,
/// a clipboard inside the process stands in, so a copy can still be pasted within the game.
/// </summary>
public sealed class DesktopClipboard
{
    private const int ToolTimeoutMs = 2000;

    private readonly Func<string, string?> _environment;
    private readonly Func<string, string?> _findTool;
    private string _inProcess = "";

    public DesktopClipboard() : this(Environment.GetEnvironmentVariable, FindOnPath) { }

    internal DesktopClipboard(Func<string, string?> environment, Func<string, string?> findTool)
    {
        _environment = environment;
        _findTool = findTool;
    }

    /// <summary>The tool commands that write and read the clipboard here, or null when none is usable.</summary>
    internal ((string file, string[] args) copy, (string file, string[] args) paste)? Commands()
    {
        if (!string.IsNullOrEmpty(_environment("WAYLAND_DISPLAY")) && _findTool("wl-copy") is string wlCopy && _findTool("wl-paste") is string wlPaste)
            return ((wlCopy, Array.Empty<string>()), (wlPaste, new[] { "--no-newline" }));
        if (string.IsNullOrEmpty(_environment("DISPLAY"))) return null;
        if (_findTool("xclip") is string xclip)
            return ((xclip, new[] { "-selection", "clipboard" }), (xclip, new[] { "-selection", "clipboard", "-o" }));
        if (_findTool("xsel") is string xsel)
            return ((xsel, new[] { "--clipboard", "--input" }), (xsel, new[] { "--clipboard", "--output" }));
        return null;
    }

    public void SetText(string text)
    {
        text ??= "";
        _inProcess = text;
        if (Commands() is not { } c) return;
        try
        {
            var info = StartInfo(c.copy);
            info.RedirectStandardInput = true;
            using var p = Process.Start(info);
            if (p == null) return;
            p.StandardInput.Write(text);
            p.StandardInput.Close();
            // The copy tools stay behind to serve the selection; waiting only reaps a quick exit.
            p.WaitForExit(ToolTimeoutMs);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            LogSys.LogWarning("clipboard: " + c.copy.file + " failed: " + e.Message);
        }
    }

    public string GetText()
    {
        if (Commands() is not { } c) return _inProcess;
        try
        {
            var info = StartInfo(c.paste);
            info.RedirectStandardOutput = true;
            info.StandardOutputEncoding = new UTF8Encoding(false);
            using var p = Process.Start(info);
            if (p == null) return _inProcess;
            var read = p.StandardOutput.ReadToEndAsync();
            if (!read.Wait(ToolTimeoutMs))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                return _inProcess;
            }
            p.WaitForExit(ToolTimeoutMs);
            return p.HasExited && p.ExitCode == 0 ? read.Result : _inProcess;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            LogSys.LogWarning("clipboard: " + c.paste.file + " failed: " + e.Message);
            return _inProcess;
        }
    }

    private static ProcessStartInfo StartInfo((string file, string[] args) command)
    {
        var info = new ProcessStartInfo(command.file) { UseShellExecute = false, CreateNoWindow = true };
        foreach (string a in command.args) info.ArgumentList.Add(a);
        return info;
    }

    /// <summary>The full path of an executable in one of the absolute folders of PATH, or null.</summary>
    internal static string? FindOnPath(string name)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (string dir in path.Split(Path.PathSeparator))
        {
            if (!Path.IsPathRooted(dir)) continue;
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
