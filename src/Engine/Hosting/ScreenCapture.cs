namespace Engine;

/// <summary>
/// Pictures of the screen as the player sees it. A request is written after the frame it was made in has
/// been drawn, and a routine that yields it resumes on the next frame. Developer scenes save one picture a
/// window into the folder of "--screenshot-dir" with <see cref="Shot"/>; without that folder, or without a
/// window to read (a headless run), a request ends at once and writes nothing.
/// </summary>
public static class ScreenCapture
{
    /// <summary>Where <see cref="Shot"/> saves its pictures (the running host's "--screenshot-dir"); null when nothing is to be saved.</summary>
    public static string? Folder => EngineHost.Current?.Options.ScreenshotDir is { Length: > 0 } dir ? System.IO.Path.GetFullPath(dir) : null;

    /// <summary>Writes the drawn screen to a PNG file; set by a host that has a screen to read.</summary>
    private static Func<string, bool>? _writer;

    private static readonly List<Request> _pending = new();

    /// <summary>One picture asked for: done once the frame has been drawn (and the file written, when it could be).</summary>
    public sealed class Request : CustomYieldInstruction
    {
        public string Path { get; }
        public bool Done { get; internal set; }
        public bool Written { get; internal set; }

        internal Request(string path) => Path = path;

        public override bool keepWaiting => !Done;
    }

    /// <summary>Saves the screen of this frame, once drawn, as the PNG <paramref name="path"/>.</summary>
    public static Request CaptureScreenshot(string path)
    {
        var r = new Request(System.IO.Path.GetFullPath(path));
        if (_writer == null)
        {
            r.Done = true;
            return r;
        }
        lock (_pending) _pending.Add(r);
        return r;
    }

    /// <summary>Saves the screen of this frame as "&lt;name&gt;.png" in <see cref="Folder"/>; ends at once without a folder. The name is a plain file name.</summary>
    public static Request Shot(string name)
    {
        if (string.IsNullOrEmpty(name) || name.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) >= 0 || name.Contains("..", StringComparison.Ordinal))
            throw new ArgumentException("a picture's name must be a plain file name: '" + name + "'", nameof(name));
        UI.TextCheck.Inspect(name);
        if (Folder == null) return new Request(name) { Done = true };
        var r = CaptureScreenshot(System.IO.Path.Combine(Folder, name + ".png"));
        if (_writer != null) Debug.Log("screenshot " + name + " -> " + r.Path);
        return r;
    }

    /// <summary>A host with a readable screen hands over how it writes one while its screen exists (null when it closes: pictures still asked for are dropped).</summary>
    internal static void SetWriter(Func<string, bool>? writer)
    {
        _writer = writer;
        if (writer != null) return;
        lock (_pending)
        {
            foreach (var r in _pending) r.Done = true;
            _pending.Clear();
        }
    }

    /// <summary>Writes every picture asked for so far; the host calls it once the frame has been drawn.</summary>
    internal static void WritePending()
    {
        Request[] due;
        lock (_pending)
        {
            if (_pending.Count == 0) return;
            due = _pending.ToArray();
            _pending.Clear();
        }
        foreach (var r in due)
        {
            try
            {
                string? dir = System.IO.Path.GetDirectoryName(r.Path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                r.Written = _writer?.Invoke(r.Path) ?? false;
                if (!r.Written) Debug.LogError($"The screenshot could not be written to '{r.Path}'.");
            }
            catch (IOException e)
            {
                Debug.LogError($"The screenshot could not be written to '{r.Path}': {e.Message}");
            }
            catch (UnauthorizedAccessException e)
            {
                Debug.LogError($"The screenshot could not be written to '{r.Path}': {e.Message}");
            }
            r.Done = true;
        }
    }
}
