using ContentBuilder.Sound;

namespace ContentBuilder.Tests.Sound;

public sealed class SynthTests
{
    [Fact]
    public void Wav_header_and_data_are_canonical_pcm()
    {
        var wav = new WavData(22050, 1, 16, new short[] { 0, 1000, -32768, 32767, -1 });
        byte[] bytes = WavFile.Encode(wav);
        Assert.Equal(44 + 10, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal((16, 1, 1, 22050, 44100, 2, 16),
            (BitConverter.ToInt32(bytes, 16), BitConverter.ToInt16(bytes, 20), BitConverter.ToInt16(bytes, 22), BitConverter.ToInt32(bytes, 24),
             BitConverter.ToInt32(bytes, 28), BitConverter.ToInt16(bytes, 32), BitConverter.ToInt16(bytes, 34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(10, BitConverter.ToInt32(bytes, 40));
        Assert.Equal(wav.Samples, WavFile.Decode(bytes, "test").Samples);
        // Quantising clips instead of wrapping round.
        Assert.Equal(new short[] { 32767, -32768, 16384 }, WavFile.Quantise(new[] { 1.5f, -2f, 0.5f }));
    }

    [Fact]
    public void A_note_held_across_the_loop_end_rings_on_at_the_start()
    {
        // One pad chord a bar, with a release longer than a bar: the last chord's tail must be folded onto
        // the start. Rendered straight, the track would start from silence under a loud end and click.
        const string recipe = """
            { "kind": "music", "use": "test", "bpm": 64, "key": "C",
              "sections": { "A": ["I", "IV", "V", "vi"] }, "form": ["A", "A", "A", "A"],
              "parts": [ { "role": "chords", "rhythm": [0], "legato": 1.0, "wave": "triangle",
                           "env": { "attack": 0.2, "decay": 0.5, "sustain": 0.8, "release": 2.0 } } ] }
            """;
        using var dir = new TempDir();
        var music = (MusicRecipe)RecipeLoader.Load(dir.Write("loop.json", recipe), "loop");
        var track = MusicRenderer.Render(music);
        Assert.Equal(music.Samples, track.Length);
        double peak = Limiter.Peak(track);
        Assert.True(Math.Abs(track[0]) > 0.02 * peak, $"the start is silent ({track[0]}): the last chord's release was lost");
        double jump = Math.Abs(track[^1] - track[0]), step = 0;
        for (int i = 1; i < track.Length; i++) step = Math.Max(step, Math.Abs(track[i] - track[i - 1]));
        Assert.True(jump <= step, $"the loop point jumps by {jump}, more than any step inside ({step})");
    }

    [Fact]
    public void Effects_are_normalised_to_their_peak_and_music_is_limited_softly()
    {
        var effect = new float[] { 0.1f, -0.9f, 0.45f };
        Limiter.Normalise(effect, Limiter.DbToLinear(-6));
        Assert.Equal(-6, Limiter.LinearToDb(Limiter.Peak(effect)), 3);
        Assert.Equal(0.5f, effect[2] / -effect[1], 4);

        // A lone spike must not decide the level of a whole track: against plain normalisation the body
        // comes up by the limiter's 6 dB, and the spike is rounded off to the same peak.
        var plain = Enumerable.Range(0, 10000).Select(i => (float)(0.1 * Math.Sin(i * 0.05))).ToArray();
        plain[5000] = 1;
        var limited = (float[])plain.Clone();
        Limiter.Normalise(plain, Limiter.DbToLinear(-14));
        Limiter.SoftLimit(limited, Limiter.DbToLinear(-14));
        Assert.Equal(-14, Limiter.LinearToDb(Limiter.Peak(limited)), 3);
        double Body(float[] t) => t.Where((_, i) => i != 5000).Max(Math.Abs);
        Assert.InRange(Limiter.LinearToDb(Body(limited)) - Limiter.LinearToDb(Body(plain)), 5.5, 6.5);
    }
}
