namespace Engine.Tests.Audio;

/// <summary>A sound read ahead on a worker thread loads as a load would read it, and a fault is reported as without.</summary>
public sealed class ClipsAheadTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "bramblefox-clips-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _host;
    private readonly List<string> _logs = new();
    private readonly LogMessageHandler _onLog;

    public ClipsAheadTests()
    {
        string sounds = Path.Combine(_content, "Resources", "Sounds");
        Directory.CreateDirectory(sounds);
        var music = AudioClip.Create("music", 4000, 2, 8000);
        var samples = new float[8000];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.01f) * 0.5f;
        music.SetData(samples, 0);
        File.WriteAllBytes(Path.Combine(sounds, "music.wav"), WavDecoder.Encode(music));
        File.WriteAllBytes(Path.Combine(sounds, "broken.wav"), WavDecoder.Encode(music)[..36]); // no sample data
        _host = HeadlessHost.ForTests(_content);
        _onLog = (text, _, type) => { lock (_logs) _logs.Add($"{type}: {text}"); };
        Application.logMessageReceivedThreaded += _onLog;
    }

    public void Dispose()
    {
        Application.logMessageReceivedThreaded -= _onLog;
        _host.Dispose();
        try { Directory.Delete(_content, true); } catch (IOException) { }
    }

    // The clip and the log lines of a load of `path`, read ahead first or not, on a fresh host (nothing cached).
    private (AudioClip? clip, List<string> logs) Load(string path, bool ahead)
    {
        _host.Dispose();
        _host = HeadlessHost.ForTests(_content);
        lock (_logs) _logs.Clear();
        int taken = AudioSystem.TakenAhead;
        if (ahead)
        {
            Resources.LoadAhead(path, typeof(AudioClip));
            Resources.LoadAhead(path + ".ogg", typeof(AudioClip)); // the same clip: read once
        }
        var clip = Resources.Load<AudioClip>(path);
        Assert.False(AudioSystem.IsLoadingAhead(path));
        Assert.Equal(taken + (ahead && path != "Sounds/none" ? 1 : 0), AudioSystem.TakenAhead);
        Assert.Same(clip, Resources.Load<AudioClip>(path + ".ogg"));
        lock (_logs) return (clip, _logs.ToList());
    }

    [Theory]
    [InlineData("Sounds/music")]
    [InlineData("Sounds/broken")] // one warning, the same
    [InlineData("Sounds/none")]   // no file: null, no message
    public void A_clip_read_ahead_loads_as_a_load_reads_it_and_a_fault_is_reported_alike(string path)
    {
        var (plain, plainLogs) = Load(path, ahead: false);
        var (ahead, aheadLogs) = Load(path, ahead: true);
        Assert.Equal(plainLogs, aheadLogs);
        Assert.Equal(path == "Sounds/broken" ? 1 : 0, aheadLogs.Count);
        Assert.Equal(plain == null, ahead == null);
        if (plain == null || ahead == null) return;
        Assert.Equal((plain.name, plain.channels, plain.frequency, plain.samples), (ahead.name, ahead.channels, ahead.frequency, ahead.samples));
        Assert.Equal(plain._pcm, ahead._pcm);
        Assert.Equal(4000, ahead.samples);
    }
}
