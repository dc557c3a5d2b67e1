namespace Engine;

/// <summary>
/// A sound held as 16-bit PCM samples (interleaved when it has several channels). Its length comes from
/// its data: sample frames divided by the sample rate. Clips load from WAV files through
/// <see cref="Resources"/> ("Sounds/bgm_lobby"), or are made in code with <see cref="Create"/>.
/// </summary>
public sealed class AudioClip : EngineObject
{
    internal short[] _pcm;
    private readonly int _channels;
    private readonly int _frequency;

    internal AudioClip(string name, short[] pcm, int channels, int frequency)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency));
        this.name = name;
        _pcm = pcm;
        _channels = channels;
        _frequency = frequency;
    }

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames, to be filled with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream = false)
    {
        _ = stream;
        return new AudioClip(name, new short[Math.Max(0, lengthSamples) * Math.Max(1, channels)], channels, frequency);
    }

    /// <summary>Length in seconds.</summary>
    public float length => (float)lengthSeconds;

    internal double lengthSeconds => (double)samples / _frequency;

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int samples => _pcm.Length / _channels;

    public int channels => _channels;
    public int frequency => _frequency;

    /// <summary>Copies samples (-1..1, interleaved) starting at frame <paramref name="offsetSamples"/> into <paramref name="data"/>.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        int start = offsetSamples * _channels;
        if (start < 0 || start > _pcm.Length) return false;
        int n = Math.Min(data.Length, _pcm.Length - start);
        for (int i = 0; i < n; i++) data[i] = _pcm[start + i] / 32768f;
        return true;
    }

    /// <summary>Writes samples (-1..1, interleaved) starting at frame <paramref name="offsetSamples"/>.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        int start = offsetSamples * _channels;
        if (start < 0 || start > _pcm.Length) return false;
        int n = Math.Min(data.Length, _pcm.Length - start);
        for (int i = 0; i < n; i++) _pcm[start + i] = (short)Math.Clamp(MathF.Round(data[i] * 32767f), -32768, 32767);
        return true;
    }
}
