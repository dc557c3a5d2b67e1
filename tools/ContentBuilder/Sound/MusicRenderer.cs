/*
 * Composes the notes, renders each part into a loop-length track of its own in parallel, then sums
 * and limits the tracks.
 */
namespace ContentBuilder.Sound;

/// <summary>Renders a music recipe into one seamless mono loop at its target peak.</summary>
public static class MusicRenderer
{
    public static float[] Render(MusicRecipe recipe)
    {
        int rate = recipe.SampleRate, length = recipe.Samples;
        var parts = Composer.Compose(recipe);
        var tracks = new float[parts.Length][];
        Parallel.For(0, parts.Length, p =>
        {
            var track = new float[length];
            // Seeded by part index, so the result does not depend on which thread runs first.
            var rng = new Rng(recipe.Seed ^ Rng.SeedOf("part", (ulong)p));
            foreach (var note in parts[p])
                Mixer.Add(track, ToneRenderer.Render(note, rate, rng), (int)Math.Round(note.Start * rate), circular: true);
            if (recipe.Parts[p].Echo is { } echo)
                Mixer.Echo(track, (int)Math.Round(echo.Delay * recipe.SecondsPerBeat * rate), echo.Feedback, echo.Mix, circular: true);
            tracks[p] = track;
        });
        var mix = new float[length];
        // Summed after the parallel loop and in part order, because float addition gives slightly
        // different results in another order.
        foreach (var track in tracks)
            for (int i = 0; i < length; i++) mix[i] += track[i];
        Limiter.SoftLimit(mix, Limiter.DbToLinear(recipe.PeakDb));
        return mix;
    }
}
