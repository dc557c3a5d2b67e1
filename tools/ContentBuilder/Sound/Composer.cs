/*
 * Works out when, how long, how high and how loud each note of a music loop sounds, without
 * rendering samples. Compose walks the form once per part and keeps a running bar count, which
 * places each section in time. Melody parts take a tune from Melody, while the other roles go bar
 * by bar through Accompany. Both paths end in NoteEvents in seconds, one list per part in the
 * order of recipe.Parts. Random numbers come from generators seeded by the recipe, the part and
 * the section name, so a recipe gives the same notes on each run.
 */
namespace ContentBuilder.Sound;

/// <summary>Turns a music recipe into the notes of each part, with times in seconds from the loop's start.</summary>
public static class Composer
{
    public static List<NoteEvent>[] Compose(MusicRecipe recipe)
    {
        var result = new List<NoteEvent>[recipe.Parts.Count];
        for (int p = 0; p < recipe.Parts.Count; p++)
        {
            var part = recipe.Parts[p];
            var notes = new List<NoteEvent>();
            var humanize = new Rng(recipe.Seed ^ Rng.SeedOf("humanize", (ulong)p));
            // Holds the tunes of this part by section name, so a section that returns in the form
            // repeats its tune instead of getting a new one.
            var melodies = new Dictionary<string, List<(double Beat, double Beats, int Degree)>>();
            double beat = recipe.SecondsPerBeat;
            int bar = 0;
            for (int f = 0; f < recipe.Form.Count; f++)
            {
                string name = recipe.Form[f];
                var chords = recipe.Sections[name];
                if (!part.Rest.Contains(f))
                {
                    double sectionStart = bar * MusicRecipe.BeatsPerBar * beat;
                    if (part.Role == PartRole.Melody)
                    {
                        if (!melodies.TryGetValue(name, out var tune))
                            melodies[name] = tune = Melody(part, chords, new Rng(recipe.Seed ^ Rng.SeedOf(name, (ulong)p + 1)));
                        foreach (var (at, beats, degree) in tune)
                        {
                            double hz = Pitch.MidiToHz(Pitch.DegreeToMidi(degree, recipe.KeyPitchClass, part.Octave));
                            notes.Add(new NoteEvent(sectionStart + at * beat, beats * beat * part.Legato, hz, hz, Vary(humanize, part), part.Tone));
                        }
                    }
                    else
                    {
                        for (int b = 0; b < chords.Count; b++)
                            Accompany(recipe, part, chords[b], sectionStart + b * MusicRecipe.BeatsPerBar * beat, humanize, notes);
                    }
                }
                // Runs for resting sections too: the part is silent there, but its later sections
                // must still start on time.
                bar += chords.Count;
            }
            result[p] = notes;
        }
        return result;
    }

    /// <summary>
    /// Adds the notes of one bar for a drum, chord or line part. The rhythm and the accents must
    /// not be empty, since the accents are indexed modulo their count.
    /// </summary>
    private static void Accompany(MusicRecipe recipe, MusicPart part, Chord chord, double barStart, Rng humanize, List<NoteEvent> notes)
    {
        double beat = recipe.SecondsPerBeat;
        for (int h = 0; h < part.Rhythm.Count; h++)
        {
            double at = part.Rhythm[h];
            // A hit lasts until the next one, and the last until the bar line: hits at 0 and 1.5
            // get 1.5 and 2.5 beats, before legato scales them.
            double next = h + 1 < part.Rhythm.Count ? part.Rhythm[h + 1] : MusicRecipe.BeatsPerBar;
            double start = barStart + at * beat;
            double gain = part.Accents[h % part.Accents.Count] * Vary(humanize, part);
            double gate = (next - at) * beat * part.Legato;
            switch (part.Role)
            {
                case PartRole.Drum:
                    notes.Add(new NoteEvent(start, part.HitLength, part.Freq, part.FreqEnd, gain, part.Tone));
                    break;
                case PartRole.Chords:
                    // Folding puts degrees into -2 to 4: V has 4, 6 and 8, which become 4, -1 and
                    // 1. The gain is shared among the tones, so a seventh chord is not louder for
                    // its extra note.
                    foreach (int degree in chord.Degrees)
                    {
                        // Each tone is folded into one octave from the sixth below the tonic, which keeps
                        // neighbouring chords close together (smooth voice leading) without any search.
                        int folded = ((degree + 2) % 7 + 7) % 7 - 2;
                        notes.Add(Pitched(recipe, part, folded, start, gate, gain / chord.Degrees.Count));
                    }
                    break;
                case PartRole.Line:
                {
                    var tones = chord.Degrees;
                    int index = part.Pattern[h % part.Pattern.Count];
                    // Floor rather than truncation lets negative indices walk downwards: with a
                    // triad, index -1 gives octaves -1 and tones[2] - 7, the fifth below the root,
                    // and index 3 gives the root an octave up.
                    int octaves = (int)Math.Floor((double)index / tones.Count);
                    int degree = tones[index - octaves * tones.Count] + 7 * octaves;
                    // The bass sits on the chord root: degrees above the sixth fold down an octave.
                    if (chord.Root >= 5) degree -= 7;
                    notes.Add(Pitched(recipe, part, degree, start, gate, gain));
                    break;
                }
            }
        }
    }

    private static NoteEvent Pitched(MusicRecipe recipe, MusicPart part, int degree, double start, double gate, double gain)
    {
        double hz = Pitch.MidiToHz(Pitch.DegreeToMidi(degree, recipe.KeyPitchClass, part.Octave));
        return new NoteEvent(start, gate, hz, hz, gain, part.Tone);
    }

    /// <summary>
    /// A gain factor around 1; with Humanize at 0 it is exactly 1.
    /// </summary>
    private static double Vary(Rng rng, MusicPart part) => 1 + part.Humanize * rng.NextSigned();

    /// <summary>
    /// Composes the tune of one section: bars alternate two rhythms (a repeated motif) and the last bar
    /// takes an ending. Notes on strong beats, and long notes, land on chord tones near the previous note;
    /// the others move by step. The section ends on the root of its last chord.
    /// </summary>
    private static List<(double Beat, double Beats, int Degree)> Melody(MusicPart part, IReadOnlyList<Chord> chords, Rng rng)
    {
        var tune = new List<(double, double, int)>();
        // These draws come first and in a fixed order; changing their order or number changes the
        // tune that a given seed produces.
        var motif = part.Rhythms[rng.Next(part.Rhythms.Count)];
        var answer = part.Rhythms[rng.Next(part.Rhythms.Count)];
        var turn = part.Rhythms[rng.Next(part.Rhythms.Count)];
        var ending = part.Endings[rng.Next(part.Endings.Count)];
        // A starting point near the middle of the range, not a note of its own; the first note is
        // chosen relative to it.
        int previous = Nearest(ChordTones(chords[0], part), (part.Low + part.High) / 2, rng, 0);
        int direction = 1;
        for (int b = 0; b < chords.Count; b++)
        {
            bool last = b == chords.Count - 1;
            // Eight bars run motif, answer, motif, turn, motif, answer, motif, ending.
            var rhythm = last ? ending : b % 2 == 0 ? motif : b % 4 == 3 ? turn : answer;
            var tones = ChordTones(chords[b], part);
            double at = 0;
            // Counts sounding notes only, so the closing root is found even when rests follow it.
            int count = rhythm.Count(x => x > 0), index = 0;
            foreach (double length in rhythm)
            {
                double beats = Math.Abs(length);
                if (length > 0)
                {
                    index++;
                    int degree;
                    if (last && index == count)
                    {
                        degree = Nearest(RootTones(chords[b], part), previous, rng, 0);
                    }
                    else if (at % 2 == 0 || beats >= 1.5)
                    {
                        degree = Nearest(tones, previous, rng, 0.35);
                    }
                    else
                    {
                        if (rng.NextDouble() < 0.25) direction = -direction;
                        degree = previous + direction * (rng.NextDouble() < 0.8 ? 1 : 2);
                        // Turning back by a single step keeps the tune within Low and High, given
                        // that the previous note was inside and the range is wider than a step.
                        if (degree > part.High || degree < part.Low)
                        {
                            direction = -direction;
                            degree = previous + direction;
                        }
                    }
                    tune.Add((b * MusicRecipe.BeatsPerBar + at, beats, degree));
                    previous = degree;
                }
                at += beats;
            }
        }
        return tune;
    }

    private static List<int> ChordTones(Chord chord, MusicPart part)
    {
        var list = new List<int>();
        for (int d = part.Low; d <= part.High; d++)
            if (chord.Degrees.Any(c => ((d - c) % 7 + 7) % 7 == 0)) list.Add(d);
        return list;
    }

    private static List<int> RootTones(Chord chord, MusicPart part)
    {
        var list = new List<int>();
        for (int d = part.Low; d <= part.High; d++)
            if (((d - chord.Root) % 7 + 7) % 7 == 0) list.Add(d);
        // A narrow range may hold no root, as 0 to 4 does for vi; the section then ends on another
        // chord tone.
        return list.Count > 0 ? list : ChordTones(chord, part);
    }

    /// <summary>A candidate close to the previous note; closer ones are likelier, and a repeat is less likely by repeatPenalty.</summary>
    private static int Nearest(List<int> candidates, int previous, Rng rng, double repeatPenalty)
    {
        if (candidates.Count == 0) return previous;
        var weights = candidates.Select(c =>
        {
            // The weight falls with the square of the distance: from 4, with a penalty of 0.35,
            // the candidates 2, 4 and 7 weigh 1/9, 0.65 and 1/16.
            double w = 1 / Math.Pow(1 + Math.Abs(c - previous), 2);
            return c == previous ? w * (1 - repeatPenalty) : w;
        }).ToArray();
        double pick = rng.NextDouble() * weights.Sum();
        for (int i = 0; i < candidates.Count; i++)
        {
            pick -= weights[i];
            if (pick <= 0) return candidates[i];
        }
        // Reached only if rounding leaves a tiny remainder of pick after the last weight.
        return candidates[^1];
    }
}
