/*
 * Checks WAV decoding and encoding, the loading of clips by logical name, and how sources start,
 * pause, loop and end against the frame clock. Wav builds the decoder's input in memory, so each
 * case controls the header fields and the sample bytes. xUnit makes a new instance for each test,
 * which gives every test its own headless host and log list; the host exists before the
 * constructor hooks the log, and Dispose unhooks before the host goes. The playing tests count in
 * frames, where 15 frames are 0.25 s.
 */
using System.Text;
using System.Text.Json;
using Engine;

namespace Engine.Tests.Audio;

public class AudioTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    private readonly List<string> _logs = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate that was added; the static event
    /// would otherwise hold this instance after its test.
    /// </summary>
    private readonly LogMessageHandler _onLog;

    public AudioTests()
    {
        _onLog = (text, _, type) => { lock (_logs) _logs.Add($"{type}: {text}"); };
        Application.logMessageReceivedThreaded += _onLog;
    }

    public void Dispose()
    {
        Application.logMessageReceivedThreaded -= _onLog;
        _host.Dispose();
    }

    /// <summary>
    /// Lays out a RIFF file by hand: a 12-byte header, an optional LIST chunk of 12 bytes, a format
    /// chunk of 24, then 8 bytes of data header and the samples. The RIFF size stays 0, so decoding
    /// these files also shows that the decoder gets by without it.
    /// </summary>
    private static byte[] Wav(int format, int channels, int rate, int bits, byte[] data, bool extraChunk)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        if (extraChunk)
        {
            w.Write(Encoding.ASCII.GetBytes("LIST"));
            // Declares 3 bytes although 4 follow: chunks start at even offsets, so a reader that
            // skips just the declared size lands one byte early and misses the format chunk.
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 }); // odd size, padded
        }
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(data.Length);
        w.Write(data);
        return ms.ToArray();
    }

    /// <summary>
    /// Length is data bytes / bytes per frame / rate. The stereo case has 88200 bytes at 4 bytes a
    /// frame, so 22050 frames or 1 s; the 24-bit case has 96000 / 3 = 32000 frames at 16000 Hz, or
    /// 2 s.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 22050, 16, 22050 * 2 * 2, true, 1.0)]  // stereo 16-bit, a chunk before the format
    [InlineData(1, 1, 8000, 8, 4000, false, 0.5)]             // mono 8-bit
    [InlineData(3, 1, 44100, 32, 44100 * 4 / 4, false, 0.25)] // float
    [InlineData(1, 1, 16000, 24, 16000 * 3 * 2, false, 2.0)]  // 24-bit
    public void A_clip_length_comes_from_its_sample_data(int format, int channels, int rate, int bits, int dataBytes, bool extra, double seconds)
    {
        var clip = WavDecoder.Decode(Wav(format, channels, rate, bits, new byte[dataBytes], extra), "x");
        Assert.Equal(seconds, clip.length, 5);
        Assert.Equal(channels, clip.channels);
        Assert.Equal(rate, clip.frequency);

        var again = WavDecoder.Decode(WavDecoder.Encode(clip), "y");
        Assert.Equal(clip.samples, again.samples);
    }

    [Theory]
    [InlineData(0)] // whole
    [InlineData(3)] // the last chunk cut short by three bytes: the whole samples that are there
    public void Sixteen_bit_samples_read_alike_from_memory_and_from_the_file(int cut)
    {
        short[] values = { 1, -2, 300, -32768, 32767, 5, -7, 0 };
        var data = new byte[values.Length * 2];
        for (int i = 0; i < values.Length; i++) System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), values[i]);
        var wav = Wav(1, 2, 8000, 16, data, true);
        wav = wav[..(wav.Length - cut)];
        string file = Path.Combine(Path.GetTempPath(), $"wav-{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(file, wav);
        try
        {
            // With a cut of 3, 13 of the 16 data bytes are left: 6 whole values, or 3 stereo
            // frames. The data header still claims 16, so both readers must go by what is there.
            int whole = (data.Length - cut) / 2;
            // Dividing by 32768, a power of two, is exact here, so the values are compared without
            // a tolerance; -32768 becomes -1.
            var expected = values[..whole].Select(v => v / 32768f).ToArray();
            foreach (var clip in new[] { WavDecoder.Decode(wav, "m"), WavDecoder.DecodeFile(file, "f") })
            {
                var got = new float[whole];
                Assert.True(clip.GetData(got, 0));
                Assert.Equal(expected, got);
                Assert.Equal(whole / 2, clip.samples);
            }
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Broken_wav_files_are_refused()
    {
        Assert.Throws<InvalidDataException>(() => WavDecoder.Decode(Encoding.ASCII.GetBytes("not a sound at all"), "a"));
        Assert.Throws<InvalidDataException>(() => WavDecoder.Decode(Wav(2, 1, 8000, 4, new byte[10], false), "adpcm"));
        // 36 bytes hold the 12-byte header and the 24-byte format chunk, so the file ends before
        // any data chunk.
        var noData = Wav(1, 1, 8000, 16, Array.Empty<byte>(), false)[..36];
        Assert.Throws<InvalidDataException>(() => WavDecoder.Decode(noData, "short"));
        string file = Path.Combine(Path.GetTempPath(), $"wav-{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(file, noData);
        try { Assert.Throws<InvalidDataException>(() => WavDecoder.DecodeFile(file, "short")); }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Generated_sounds_load_by_logical_name_with_their_listed_lengths_and_missing_ones_are_null()
    {
        var list = JsonDocument.Parse(File.ReadAllText(Path.Combine(Resources.Root, "Sounds", "sounds.json")));
        var entry = list.RootElement.GetProperty("sounds").EnumerateArray().First(e => e.GetProperty("name").GetString() == "Sounds/bgm_lobby");

        var clip = Resources.Load<AudioClip>("Sounds/bgm_lobby");
        Assert.NotNull(clip);
        Assert.Equal(entry.GetProperty("length").GetDouble(), clip!.length, 3);
        // Either extension must lead to the instance already loaded, not to a second clip.
        Assert.Same(clip, Resources.Load<AudioClip>("Sounds/bgm_lobby.ogg"));
        Assert.Same(clip, Resources.Load<AudioClip>("Sounds/bgm_lobby.mp3"));

        Assert.Null(Resources.Load<AudioClip>("Sounds/no_such_sound.ogg"));
        Assert.Empty(_logs);
    }

    [Fact]
    public void Sources_follow_their_clip_length_on_real_time_with_or_without_a_device()
    {
        Assert.False(AudioSystem.Backend.HasDevice);
        var clip = AudioClip.Create("half", 11025, 1, 22050); // 0.5 s
        var go = new GameObject("Listener");
        go.AddComponent<AudioListener>();
        var once = go.AddComponent<AudioSource>();
        var later = go.AddComponent<AudioSource>();
        var looped = go.AddComponent<AudioSource>();
        foreach (var s in new[] { once, later, looped }) { s.clip = clip; s.playOnAwake = false; }
        looped.loop = true;

        Time.timeScale = 0f; // audio runs on real time
        once.Play();
        later.PlayDelayed(0.25f);
        looped.Play();
        Assert.True(once.isPlaying && later.isPlaying && looped.isPlaying);

        _host.RunFrames(15); // 0.25 s
        Assert.Equal(0.25f, once.time, 3);
        Assert.Equal(0f, later.time, 3);
        _host.RunFrames(15); // 0.5 s: the first has run out
        Assert.False(once.isPlaying);
        Assert.Equal(0f, once.time);
        Assert.True(later.isPlaying);
        Assert.Equal(0.25f, later.time, 3);

        // Half of the clip is left at the pause. The position must hold through 30 frames, and the
        // 15 after UnPause play out the rest.
        later.Pause();
        _host.RunFrames(30);
        Assert.False(later.isPlaying);
        Assert.Equal(0.25f, later.time, 3);
        later.UnPause();
        _host.RunFrames(15);
        Assert.False(later.isPlaying);

        Assert.True(looped.isPlaying); // 1.25 s in: a quarter into its third pass
        Assert.Equal(0.25f, looped.time, 3);
        looped.enabled = false;
        Assert.False(looped.isPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_a_source_when_its_object_is_activated()
    {
        var clip = AudioClip.Create("c", 2205, 1, 22050);
        var go = new GameObject("music");
        // Inactive first, so that the clip is in place before activation; playOnAwake is not set,
        // so the test relies on its default.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        Assert.False(s.isPlaying);
        go.SetActive(true);
        Assert.True(s.isPlaying);
        s.PlayOneShot(clip, 0.5f);
        // The clip lasts 2205 / 22050 = 0.1 s, or 6 frames, so the seventh is past the end of both
        // the source's own play and the one-shot.
        _host.RunFrames(7);
        Assert.False(s.isPlaying);
        Assert.Equal(0, AudioSystem.ActiveSourceCount);
    }
}
