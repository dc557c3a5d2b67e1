namespace ContentBuilder.Sound;

/// <summary>Renders a sound-effect recipe into mono samples at its target peak.</summary>
public static class EffectRenderer
{
    private const double MaxEchoTail = 1.5;

    public static IEnumerable<NoteEvent> Notes(EffectRecipe recipe)
    {
        double k = Math.Pow(2, recipe.Transpose / 12);
        foreach (var layer in recipe.Layers)
        {
            if (layer.Notes.Count == 0)
            {
                yield return new NoteEvent(layer.At, layer.Length, layer.Freq * k, layer.FreqEnd * k, 1, layer.Tone);
                continue;
            }
            foreach (var n in layer.Notes)
                yield return new NoteEvent(layer.At + n.At, n.Length, n.Freq * k, n.Freq * n.Bend * k, n.Gain, layer.Tone);
        }
    }

    /// <summary>The length in seconds: the last note's release, plus the echo's repeats until they fade below hearing.</summary>
    public static double Seconds(EffectRecipe recipe)
    {
        double end = Notes(recipe).Max(n => n.Start + n.Duration);
        if (recipe.Echo is { } echo)
        {
            double repeats = echo.Feedback <= 0 ? 1 : 1 + Math.Ceiling(Math.Log(0.002 / echo.Mix) / Math.Log(echo.Feedback));
            end += Math.Min(MaxEchoTail, echo.Delay * Math.Max(1, repeats));
        }
        return end;
    }

    public static float[] Render(EffectRecipe recipe)
    {
        int rate = recipe.SampleRate;
        var track = new float[(int)Math.Ceiling(Seconds(recipe) * rate)];
        int index = 0;
        foreach (var note in Notes(recipe))
        {
            var rng = new Rng(recipe.Seed ^ Rng.SeedOf("note", (ulong)index++));
            Mixer.Add(track, ToneRenderer.Render(note, rate, rng), (int)Math.Round(note.Start * rate), circular: false);
        }
        if (recipe.Echo is { } echo)
            Mixer.Echo(track, (int)Math.Round(echo.Delay * rate), echo.Feedback, echo.Mix, circular: false);
        Limiter.Normalise(track, Limiter.DbToLinear(recipe.PeakDb));
        // A one-shot must end in silence, whatever the echo left ringing: the last 5 ms fade out.
        Mixer.FadeOut(track, rate / 200);
        return track;
    }
}
