namespace Engine;

/// <summary>
/// Runs the audio sources once a frame (on real time, in the Update phase) and holds the backend the
/// host built (<see cref="EngineHost.CreateAudioBackend"/>; silent until then). Also loads clips, so
/// <c>Resources.Load&lt;AudioClip&gt;("Sounds/bgm_lobby")</c> finds "Sounds/bgm_lobby.wav"; a logical name
/// ending in ".ogg", ".mp3" or ".wav" maps to the same generated WAV file. A missing clip loads as null without a message; a damaged one logs a warning.
/// <c>Resources.LoadAhead(path, typeof(AudioClip))</c> reads a clip's file on a worker thread for a later load,
/// which takes the samples (waiting for a read still running) and reports a fault as it would have.
/// </summary>
public static class AudioSystem
{
    private static readonly List<AudioSource> _sources = new();
    private static readonly Action _step = Step;
    private static readonly Dictionary<string, AudioClip?> _cache = new(StringComparer.Ordinal);
    // Clips being read on worker threads ahead of their load (LoadAhead), by resource path.
    private static readonly Dictionary<string, Task<(short[] pcm, int channels, int frequency)>> _ahead = new(StringComparer.Ordinal);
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
        lock (_cache)
        {
            _cache.Clear();
            _ahead.Clear();
        }
    }

    /// <summary>Loads so far that took a clip read ahead (tests read it).</summary>
    internal static int TakenAhead;

    /// <summary>
    /// Starts reading the clip of <paramref name="path"/> on a worker thread, unless it is loaded or being
    /// read already or there is no such file. Only a hint: the load itself reports whatever is wrong.
    /// </summary>
    internal static void LoadAhead(string path)
    {
        string key = ResourcePathOf(path);
        lock (_cache)
        {
            if (_cache.TryGetValue(key, out var cached) && (cached is null || cached.IsAlive)) return;
            if (_ahead.ContainsKey(key)) return;
        }
        var file = Resources.FindFile(key, ClipExtensions);
        if (file == null) return;
        string name = Path.GetFileName(key);
        lock (_cache) _ahead.TryAdd(key, Task.Run(() => WavDecoder.ReadFile(file, name)));
    }

    /// <summary>Whether the clip of <paramref name="path"/> is still being read ahead (a load now would wait for it).</summary>
    public static bool IsLoadingAhead(string path)
    {
        string key = ResourcePathOf(path);
        lock (_cache) return _ahead.TryGetValue(key, out var reading) && !reading.IsCompleted;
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
        Task<(short[] pcm, int channels, int frequency)>? ahead;
        lock (_cache) _ahead.Remove(key, out ahead);
        var file = ahead == null ? Resources.FindFile(key, ClipExtensions) : null;
        AudioClip? clip = null;
        if (ahead != null || file != null)
        {
            string name = Path.GetFileName(key);
            try
            {
                if (ahead == null) clip = WavDecoder.DecodeFile(file!, name);
                else
                {
                    // A fault of the read ahead is thrown here, as reading here would throw it.
                    Interlocked.Increment(ref TakenAhead);
                    var (pcm, channels, frequency) = ahead.GetAwaiter().GetResult();
                    clip = new AudioClip(name, pcm, channels, frequency);
                }
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                Debug.LogWarning($"Sound '{path}' could not be read: {e.Message}");
            }
        }
        lock (_cache) _cache[key] = clip;
        return clip;
    }
}
