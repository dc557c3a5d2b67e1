namespace Engine;

/// <summary>
/// Runs the audio sources once a frame (on real time, in the Update phase) and holds the backend the
/// host built (<see cref="EngineHost.CreateAudioBackend"/>; silent until then). Also loads clips, so
/// <c>Resources.Load&lt;AudioClip&gt;("Sounds/bgm_lobby")</c> finds "Sounds/bgm_lobby.wav"; a logical name
/// ending in ".ogg", ".mp3" or ".wav" maps to the same generated WAV file. A missing clip loads as null without a message; a damaged one logs a warning.
/// </summary>
public static class AudioSystem
{
    private static readonly List<AudioSource> _sources = new();
    private static readonly Action _step = Step;
    private static readonly Dictionary<string, AudioClip?> _cache = new(StringComparer.Ordinal);
    private static IAudioBackend _backend = SilentAudioBackend.Instance;
    private static bool _hooked;

    private static readonly string[] ClipExtensions = { ".wav" };
    private static readonly string[] NameExtensions = { ".ogg", ".mp3", ".wav" };

    public static IAudioBackend Backend => _backend;

    static AudioSystem() => World.Resetting += Reset;

    /// <summary>Teaches <see cref="Resources"/> to load clips (part of the built-in loaders).</summary>
    internal static void RegisterLoader() => Resources.RegisterLoader(typeof(AudioClip), LoadClip);

    /// <summary>Uses <paramref name="backend"/> from now on (sources get new voices when they next play).</summary>
    public static void SetBackend(IAudioBackend backend)
    {
        backend ??= SilentAudioBackend.Instance;
        if (ReferenceEquals(backend, _backend)) return;
        foreach (var s in _sources) s.ReleaseVoices();
        if (!ReferenceEquals(_backend, SilentAudioBackend.Instance)) _backend.Dispose();
        _backend = backend;
    }

    internal static void Track(AudioSource s)
    {
        if (!s._registered)
        {
            s._registered = true;
            _sources.Add(s);
        }
        if (!_hooked)
        {
            _hooked = true;
            World.AddHook(FrameOrder.AudioUpdate, _step);
        }
    }

    internal static void Untrack(AudioSource s)
    {
        if (!s._registered) return;
        s._registered = false;
        _sources.Remove(s);
    }

    private static void Step() => Update(Time._unscaledDeltaTime);

    /// <summary>Advances every playing source by <paramref name="realDelta"/> seconds.</summary>
    public static void Update(double realDelta)
    {
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            var s = _sources[i];
            bool keep;
            try { keep = !s._destroyed && s.Advance(realDelta); }
            catch (Exception e) { Debug.LogException(e, s); keep = false; }
            if (!keep)
            {
                s._registered = false;
                _sources.RemoveAt(i);
            }
        }
    }

    /// <summary>Sources that are playing or have one-shots running.</summary>
    public static int ActiveSourceCount => _sources.Count;

    private static void Reset()
    {
        foreach (var s in _sources) { s.ReleaseVoices(); s._registered = false; }
        _sources.Clear();
        _hooked = false;
        AudioListener.ResetStatics();
        lock (_cache) _cache.Clear();
    }

    /// <summary>The resource path of a logical sound name: a trailing ".ogg", ".mp3" or ".wav" is dropped.</summary>
    public static string ResourcePathOf(string name)
    {
        foreach (var ext in NameExtensions)
            if (name.EndsWith(ext, StringComparison.OrdinalIgnoreCase)) return name[..^ext.Length];
        return name;
    }

    private static EngineObject? LoadClip(string path)
    {
        string key = ResourcePathOf(path);
        lock (_cache)
        {
            if (_cache.TryGetValue(key, out var cached) && (cached is null || cached.IsAlive)) return cached;
        }
        var file = Resources.FindFile(key, ClipExtensions);
        AudioClip? clip = null;
        if (file != null)
        {
            try { clip = WavDecoder.DecodeFile(file, Path.GetFileName(key)); }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                Debug.LogWarning($"Sound '{path}' could not be read: {e.Message}");
            }
        }
        lock (_cache) _cache[key] = clip;
        return clip;
    }
}
