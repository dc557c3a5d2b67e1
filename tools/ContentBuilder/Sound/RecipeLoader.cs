/*
 * Turns a folder of JSON files into checked effect and music recipes. LoadAll names each file
 * after its path, Load opens the JSON, and Parse hands the root node to Effect or Music according
 * to its kind. These read their fields through RecipeNode, with helpers for layers, notes, tones,
 * echoes and parts, and stop at the first fault with a RecipeException. Expand then adds the
 * variants of an effect, and LoadAll checks that the resulting names are unique. The limits
 * enforced here are what the composer and the renderers rely on, so loosening one means checking
 * the code that uses the value.
 */
using System.Text.Json;

namespace ContentBuilder.Sound;

/// <summary>
/// Reads sound recipes. A recipe lives at &lt;sound folder&gt;/&lt;logical path&gt;.json, so the file
/// content/sound/Sounds/audio/ui_click.json makes the sound the game plays as "Sounds/audio/ui_click".
/// Every value is checked; a bad one is refused with the file and the field.
/// </summary>
public static class RecipeLoader
{
    /// <summary>
    /// Limits in seconds on the whole sound, release and echo included for effects. The click and
    /// music checks allow 1e-9 of slack, so rounding does not refuse a sound that sits exactly on a
    /// limit.
    /// </summary>
    public const double ClickMin = 0.030, ClickMax = 0.060;
    public const double MusicMin = 60, MusicMax = 90;
    public const double EffectMax = 4;

    public static readonly IReadOnlyList<string> EffectCategories = new[]
    {
        "click", "pop", "swoosh", "tick", "alert", "chime", "coin", "clear", "jingle", "prop", "reward", "voice", "foley",
    };

    private static readonly Dictionary<string, SoundKind> Kinds = new() { ["effect"] = SoundKind.Effect, ["music"] = SoundKind.Music };
    /// <summary>
    /// Maps each category to itself so that Choice can check it like the other words. Static fields
    /// are initialised in textual order, so this must stay below EffectCategories.
    /// </summary>
    private static readonly Dictionary<string, string> Categories = EffectCategories.ToDictionary(c => c);
    private static readonly Dictionary<string, Waveform> Waves = new()
    {
        ["sine"] = Waveform.Sine, ["triangle"] = Waveform.Triangle, ["square"] = Waveform.Square, ["saw"] = Waveform.Saw, ["noise"] = Waveform.Noise,
    };
    private static readonly Dictionary<string, FilterKind> Filters = new()
    {
        ["lowpass"] = FilterKind.Lowpass, ["highpass"] = FilterKind.Highpass, ["bandpass"] = FilterKind.Bandpass,
    };
    private static readonly Dictionary<string, SweepCurve> Sweeps = new() { ["exp"] = SweepCurve.Exponential, ["linear"] = SweepCurve.Linear };
    private static readonly Dictionary<string, PartRole> Roles = new()
    {
        ["chords"] = PartRole.Chords, ["line"] = PartRole.Line, ["melody"] = PartRole.Melody, ["drum"] = PartRole.Drum,
    };

    /// <summary>Every recipe under the folder, variants included, ordered by logical name.</summary>
    public static List<SoundRecipe> LoadAll(string soundDir)
    {
        var recipes = new List<SoundRecipe>();
        // A missing folder counts as having no recipes rather than as an error.
        if (!Directory.Exists(soundDir)) return recipes;
        var files = Directory.EnumerateFiles(soundDir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal);
        foreach (string file in files)
        {
            string name = Path.ChangeExtension(Path.GetRelativePath(soundDir, file), null).Replace('\\', '/');
            recipes.AddRange(Expand(Load(file, name)));
        }
        // Filled after expansion, so a variant is also checked against files: pop.json with
        // variants makes pop_1 and clashes with a pop_1.json.
        var byName = new Dictionary<string, SoundRecipe>(StringComparer.OrdinalIgnoreCase);
        foreach (var r in recipes)
        {
            // Names differing only in case would collide on case-insensitive file systems and in the lower-cased sound ids.
            if (byName.TryGetValue(r.Name, out var other))
                throw new RecipeException(r.File, "", $"makes the sound '{r.Name}', which {other.File} makes too");
            byName[r.Name] = r;
        }
        // File order is not name order: a-b.json sorts before a.json because '-' precedes '.', yet
        // the name a sorts before a-b. Variants need placing too.
        recipes.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return recipes;
    }

    /// <summary>The recipe and, for an effect with variants, its higher copies.</summary>
    public static IEnumerable<SoundRecipe> Expand(SoundRecipe recipe)
    {
        yield return recipe;
        // Count includes the recipe itself: pop with count 3 and semitones 2 gives pop, pop_1
        // raised by 2 and pop_2 raised by 4. A negative interval lowers the copies instead. They
        // keep the seed and the timing, so the length checked for the first holds for them, and
        // Variants is cleared so that a copy does not expand again.
        if (recipe is EffectRecipe { Variants: { } v } effect)
            for (int k = 1; k < v.Count; k++)
                yield return effect with { Name = $"{effect.Name}_{k}", Transpose = k * v.Semitones, Variants = null };
    }

    public static SoundRecipe Load(string file, string name)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, while editors count from one.
            throw new RecipeException(file, "", $"is not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
        // The nodes read from the document, which is disposed on leaving this line. Parsing must
        // therefore finish here, which is why the lists below are built with ToList instead of
        // staying lazy queries.
        using (doc) return Parse(new RecipeNode(file, "", doc.RootElement), name);
    }

    public static SoundRecipe Parse(RecipeNode root, string name)
    {
        var kind = root.Choice("kind", Kinds);
        string use = root.Text("use");
        if (use.Trim().Length == 0) throw root.FieldError("use", "must say what the sound is for");
        // Without a seed the name supplies one, so renaming such a recipe changes its random
        // choices, while giving a seed keeps them.
        ulong seed = root.Optional("seed") is { } s ? (ulong)s.AsInteger(0, int.MaxValue) : Rng.SeedOf(name);
        SoundRecipe recipe = kind == SoundKind.Effect ? Effect(root, name, use, seed) : Music(root, name, use, seed);
        // Takes no list of names, so it comes last, once the fields that belong to this kind have
        // been asked for.
        root.RefuseUnknownFields();
        return recipe;
    }

    private static EffectRecipe Effect(RecipeNode root, string name, string use, ulong seed)
    {
        string category = root.Choice("category", Categories);
        // With three figures, Number takes the default, the lowest and the highest value; with
        // two, only the lowest and the highest.
        double peak = root.Number("peakDb", -6, -12, -3);
        var layers = root.List("layers", 1).Select(Layer).ToList();
        var echo = root.Optional("echo") is { } e ? Echo(e, 0.01, 2) : null;
        VariantParams? variants = null;
        if (root.Optional("variants") is { } v)
        {
            int count = v.Integer("count", 0, 2, 12);
            double semis = v.Number("semitones", -12, 12);
            if (semis == 0) throw v.FieldError("semitones", "must not be 0: the variants would all sound the same");
            v.RefuseUnknownFields();
            variants = new VariantParams(count, semis);
        }
        var recipe = new EffectRecipe
        {
            Name = name, File = root.File, Use = use, Seed = seed, PeakDb = peak,
            EffectCategory = category, Layers = layers, Echo = echo, Variants = variants,
        };
        // Measured with the renderer's own formula, so the check and the rendered track agree.
        // This needs the finished recipe, since the release of each note and the echo tail count.
        double seconds = EffectRenderer.Seconds(recipe);
        // A release of 0.05 s, the default inside env, leaves at most 10 ms for at and length
        // together before a click passes 60 ms.
        if (category == "click" && (seconds < ClickMin - 1e-9 || seconds > ClickMax + 1e-9))
            throw root.FieldError("layers", $"a click lasts {ClickMin * 1000:0} to {ClickMax * 1000:0} ms; this one lasts {seconds * 1000:0.#} ms");
        if (seconds > EffectMax)
            throw root.FieldError("layers", $"an effect lasts at most {EffectMax} s; this one lasts {seconds:0.##} s");
        return recipe;
    }

    /// <summary>
    /// Reads one voice. The tone's fields lie in the same JSON object as the timing, so Tone shares
    /// this node and the check for unknown fields waits until both have been read.
    /// </summary>
    private static EffectLayer Layer(RecipeNode node)
    {
        var tone = Tone(node);
        double at = node.Number("at", 0, 0, 10);
        EffectLayer layer;
        if (node.Optional("notes") is { } notesNode)
        {
            foreach (string f in new[] { "length", "freq", "freqEnd" })
                if (node.Has(f)) throw node.FieldError(f, "cannot be given with notes: each note has its own");
            var notes = notesNode.Items().Select(Note).ToList();
            // The renderer takes a layer without notes for a single tone, so an empty list would
            // turn into a tone of zero length.
            if (notes.Count == 0) throw notesNode.Error("needs at least 1 entry");
            // Length and pitch stay 0 here, because the renderer reads them only when the layer
            // has no notes.
            layer = new EffectLayer(tone, at, 0, 0, 0, notes);
        }
        else
        {
            double length = node.Number("length", 0.001, 10);
            // Only noise may leave out freq; 0 then means unpitched noise.
            double freq = tone.Wave == Waveform.Noise ? node.Number("freq", 0, 0, 20000) : node.Number("freq", 1, 20000);
            // Without freqEnd the pitch holds steady. A pitched tone must end at 1 Hz or more, so
            // that a glide cannot reach 0, which is kept for white noise.
            double end = node.Number("freqEnd", freq, freq == 0 ? 0 : 1, 20000);
            if (freq == 0 && end != 0) throw node.FieldError("freqEnd", "white noise (no freq) has no pitch to glide");
            layer = new EffectLayer(tone, at, length, freq, end, Array.Empty<LayerNote>());
        }
        node.RefuseUnknownFields();
        return layer;
    }

    private static LayerNote Note(RecipeNode node)
    {
        double at = node.Number("at", 0, 10);
        double length = node.Number("length", 0.001, 10);
        double freq = NoteFreq(node);
        // Bend multiplies the pitch to give the end of the glide: 1 is steady, 2 rises an octave.
        var note = new LayerNote(at, length, freq, node.Number("gain", 1, 0, 4), node.Number("bend", 1, 0.05, 20));
        node.RefuseUnknownFields();
        return note;
    }

    /// <summary>
    /// Takes the pitch from either a note name or a frequency, and refuses both together: C5 parses
    /// to MIDI 72, about 523.25 Hz.
    /// </summary>
    private static double NoteFreq(RecipeNode node)
    {
        if (node.Optional("note") is { } n)
        {
            if (node.Has("freq")) throw node.FieldError("freq", "cannot be given with note");
            int midi = Pitch.ParseNote(n.AsText()) ?? throw n.Error($"'{n.AsText()}' is not a note name such as C5, F#4 or Bb3");
            return Pitch.MidiToHz(midi);
        }
        if (!node.Has("freq")) throw node.FieldError("note", "is missing (or give freq in Hz)");
        return node.Number("freq", 1, 20000);
    }

    /// <summary>
    /// Reads the timbre shared by effect layers and music parts. Each optional block checks its own
    /// unknown fields, but those of the node itself are left to the caller, which still has fields
    /// to read from it.
    /// </summary>
    private static ToneParams Tone(RecipeNode node)
    {
        var wave = node.Choice("wave", Waves);
        var tone = new ToneParams
        {
            Wave = wave,
            Gain = node.Number("gain", 1, 0, 4),
            Duty = node.Number("duty", 0.5, 0.05, 0.95),
            Unison = node.Integer("unison", 1, 1, 7),
            Detune = node.Number("detune", 0, 0, 100),
            Sweep = node.Choice("sweep", SweepCurve.Exponential, Sweeps),
            SweepTime = node.Optional("sweepTime")?.AsNumber(0.001, 30),
        };
        if (node.Optional("env") is { } env)
        {
            // A block that gives only some of the values takes the rest from Envelope.Default.
            tone = tone with
            {
                Envelope = new Envelope(env.Number("attack", Envelope.Default.Attack, 0, 5), env.Number("decay", Envelope.Default.Decay, 0, 10),
                    env.Number("sustain", Envelope.Default.Sustain, 0, 1), env.Number("release", Envelope.Default.Release, 0, 10)),
            };
            env.RefuseUnknownFields();
        }
        if (node.Optional("filter") is { } f)
        {
            var kind = f.Choice("type", Filters);
            double cutoff = f.Number("cutoff", 20, 20000);
            // Without cutoffEnd the filter stays at its cutoff instead of sweeping.
            tone = tone with { Filter = new FilterParams(kind, cutoff, f.Number("cutoffEnd", cutoff, 20, 20000), f.Number("q", 0.707, 0.1, 30)) };
            f.RefuseUnknownFields();
        }
        if (node.Optional("fm") is { } fm)
        {
            if (wave != Waveform.Sine) throw fm.Error("frequency modulation needs the sine wave");
            double index = fm.Number("index", 0, 50);
            tone = tone with { Fm = new FmParams(fm.Number("ratio", 0.01, 20), index, fm.Number("indexEnd", 0, 0, 50), fm.Number("decay", 0.2, 0.001, 20)) };
            fm.RefuseUnknownFields();
        }
        if (node.Optional("vibrato") is { } vib)
        {
            tone = tone with { Vibrato = new VibratoParams(vib.Number("rate", 0.1, 20), vib.Number("depth", 0, 2), vib.Number("delay", 0, 0, 10)) };
            vib.RefuseUnknownFields();
        }
        return tone;
    }

    /// <summary>
    /// The caller sets the delay range because the unit differs: seconds for effects, beats for
    /// music parts. Feedback must stay below 1, or the repeats would not fade and
    /// EffectRenderer.Seconds would divide by the logarithm of 1, which is 0. With feedback 0.5 and
    /// mix 0.2 that method counts 8 repeats.
    /// </summary>
    private static EchoParams Echo(RecipeNode node, double minDelay, double maxDelay)
    {
        var echo = new EchoParams(node.Number("delay", minDelay, maxDelay), node.Number("feedback", 0, 0.9), node.Number("mix", 0, 1));
        node.RefuseUnknownFields();
        return echo;
    }

    private static MusicRecipe Music(RecipeNode root, string name, string use, ulong seed)
    {
        double peak = root.Number("peakDb", -14, -20, -10);
        double bpm = root.Number("bpm", 60, 180);
        int key = root.Choice("key", Pitch.Keys);
        var sections = new Dictionary<string, IReadOnlyList<Chord>>(StringComparer.Ordinal);
        foreach (var (sectionName, node) in root.Required("sections").Fields())
        {
            // Each numeral fills one bar, so the length of the list is the length of the section.
            var chords = node.Items().Select(c => Chord.Parse(c.AsText()) ?? throw c.Error($"'{c.AsText()}' is not a chord numeral such as I, ii, IV, V7 or vi")).ToList();
            if (chords.Count == 0) throw node.Error("needs at least 1 chord");
            sections[sectionName] = chords;
        }
        if (sections.Count == 0) throw root.FieldError("sections", "needs at least 1 section");
        var form = new List<string>();
        foreach (var item in root.List("form", 1))
        {
            string s = item.AsText();
            // Checked here because the bar count and the composer look sections up by name without
            // testing for a missing one.
            if (!sections.ContainsKey(s)) throw item.Error($"there is no section '{s}'");
            form.Add(s);
        }
        // Read after the form, whose length bounds the positions at which a part may rest.
        var parts = root.List("parts", 1).Select(p => Part(p, form.Count)).ToList();
        var recipe = new MusicRecipe
        {
            Name = name, File = root.File, Use = use, Seed = seed, PeakDb = peak,
            Bpm = bpm, KeyPitchClass = key, Sections = sections, Form = form, Parts = parts,
        };
        // The length follows from the form and the tempo: at 120 bpm a bar takes 2 s, so the form
        // must add up to 30 to 45 bars.
        if (recipe.Seconds < MusicMin - 1e-9 || recipe.Seconds > MusicMax + 1e-9)
            throw root.FieldError("form", $"a music loop lasts {MusicMin} to {MusicMax} s; this one lasts {recipe.Seconds:0.##} s ({recipe.Bars} bars at {bpm} bpm)");
        return recipe;
    }

    /// <summary>
    /// Reads the fields common to all parts, then those of the role. Fields of another role are not
    /// read, so the closing check can refuse them.
    /// </summary>
    private static MusicPart Part(RecipeNode node, int formLength)
    {
        var role = node.Choice("role", Roles);
        var part = new MusicPart
        {
            Role = role,
            Tone = Tone(node),
            Legato = node.Number("legato", 0.9, 0.05, 1.5),
            Humanize = node.Number("humanize", 0.06, 0, 0.5),
        };
        if (node.Optional("rest") is { } rest)
        {
            var set = new HashSet<int>();
            // Positions count entries of the form from 0, not bars; a repeated position has no
            // further effect.
            foreach (var item in rest.Items()) set.Add(item.AsInteger(0, formLength - 1));
            part = part with { Rest = set };
        }
        if (node.Optional("echo") is { } echo) part = part with { Echo = Echo(echo, 0.05, 8) };
        if (role == PartRole.Melody)
        {
            var range = node.Optional("range")?.Items();
            int low = 0, high = 9;
            if (range is not null)
            {
                if (range.Count != 2) throw node.FieldError("range", "must hold the lowest and the highest degree");
                low = range[0].AsInteger(-14, 21);
                // At least five degrees: any three neighbouring degrees include a chord tone, so
                // the melody has a candidate for each chord and room to turn back at the edges.
                high = range[1].AsInteger(low + 4, 28);
            }
            part = part with
            {
                Octave = node.Integer("octave", 5, 1, 7),
                Rhythms = Bars(node, "rhythms"),
                Endings = Bars(node, "endings"),
                Low = low,
                High = high,
            };
        }
        else
        {
            // Offsets stay just below 4, since beat 4 is already the start of the next bar.
            var rhythm = node.List("rhythm", 1).Select(r => r.AsNumber(0, MusicRecipe.BeatsPerBar - 1e-6)).ToList();
            // The composer holds a hit until the next offset, so an equal or falling one would
            // give a note of zero or negative length.
            for (int i = 1; i < rhythm.Count; i++)
                if (rhythm[i] <= rhythm[i - 1]) throw node.FieldError($"rhythm[{i}]", "beats must rise through the bar");
            part = part with { Rhythm = rhythm };
            if (node.Optional("accents") is { } acc)
            {
                var list = acc.Items().Select(a => a.AsNumber(0, 2)).ToList();
                // The composer takes accents modulo their count, so the list may be shorter than
                // the rhythm but not empty.
                if (list.Count == 0) throw acc.Error("needs at least 1 entry");
                part = part with { Accents = list };
            }
            if (role == PartRole.Drum)
            {
                double freq = node.Number("freq", 0, 0, 20000);
                if (freq == 0 && part.Tone.Wave != Waveform.Noise) throw node.FieldError("freq", "is missing: a pitched drum needs its pitch");
                part = part with { Freq = freq, FreqEnd = node.Number("freqEnd", freq, freq == 0 ? 0 : 1, 20000), HitLength = node.Number("length", 0.001, 4) };
            }
            else
            {
                // A line defaults to octave 2, two octaves below the default for chords.
                part = part with { Octave = node.Integer("octave", role == PartRole.Line ? 2 : 4, 0, 7) };
                if (role == PartRole.Line)
                {
                    // Indices count chord tones, not scale degrees, and may be negative to go
                    // below the root; at least one is needed because the pattern repeats modulo
                    // its length.
                    var pattern = node.List("pattern", 1).Select(p => p.AsInteger(-8, 8)).ToList();
                    part = part with { Pattern = pattern };
                }
            }
        }
        node.RefuseUnknownFields();
        return part;
    }

    /// <summary>
    /// Reads a list of one-bar rhythms for a melody, used for both the ordinary bars and the
    /// endings.
    /// </summary>
    private static IReadOnlyList<IReadOnlyList<double>> Bars(RecipeNode node, string field)
    {
        var bars = new List<IReadOnlyList<double>>();
        foreach (var barNode in node.List(field, 1))
        {
            var bar = barNode.Items().Select(b => b.AsNumber(-4, 4)).ToList();
            if (bar.Any(b => b == 0)) throw barNode.Error("a note or rest cannot last 0 beats");
            // Rests are negative but still take up time, so lengths are added without their sign:
            // 1, -0.5, 0.5 and 2 fill the 4 beats.
            double sum = bar.Sum(Math.Abs);
            // The slack lets lengths such as thirds of a beat pass, although their sum may miss 4
            // by a rounding error.
            if (Math.Abs(sum - MusicRecipe.BeatsPerBar) > 1e-9) throw barNode.Error($"the lengths add up to {sum} beats, not {MusicRecipe.BeatsPerBar}");
            // An ending made only of rests would leave the section without its closing note on the
            // root.
            if (!bar.Any(b => b > 0)) throw barNode.Error("needs at least one note");
            bars.Add(bar);
        }
        return bars;
    }
}
