namespace ContentBuilder.Sound;

/// <summary>The content of a 16-bit PCM WAV file: interleaved samples.</summary>
public sealed record WavData(int SampleRate, int Channels, int BitsPerSample, short[] Samples)
{
    public int Frames => Samples.Length / Channels;
    public double Seconds => (double)Frames / SampleRate;
}
