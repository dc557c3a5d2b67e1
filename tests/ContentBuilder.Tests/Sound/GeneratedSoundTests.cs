/*
 * Measures the output of one SoundStep build, which the BuiltSounds fixture makes once and the
 * whole class shares. The tests take the catalogue as the list of what to check and read the WAV
 * files it names back from disk, so format, level, silence and loop joins are judged on what was
 * really written. The pitch test goes back to the recipes, and the reproducibility test builds a
 * second time into its own folder. The tests only read the shared output, and must keep doing so,
 * because they do not control the order they run in.
 */
using ContentBuilder.Sound;

namespace ContentBuilder.Tests.Sound;

/// <summary>Checks the sounds built from the real recipes against what the game plays and against the house style.</summary>
public sealed class GeneratedSoundTests : IClassFixture<BuiltSounds>
{
    /// <summary>Every sound path the game plays by name.</summary>
    private static readonly string[] NamesTheGamePlays =
    {
        "Sounds/audio/ui_click", "Sounds/audio/click_error", "Sounds/UI_open", "Sounds/clock", "Sounds/Tovrin/start",
        "Sounds/compound", "Sounds/function_remove", "Sounds/function_magnet", "Sounds/function_disrupt",
        "Sounds/game_success", "Sounds/game_fail", "Sounds/coin", "Sounds/coin_batch", "Sounds/congratulation",
        "Sounds/get_new_dog", "Sounds/dog_bark", "Sounds/camera", "Sounds/fly_small", "Sounds/water_splash",
        "Sounds/bgm/game_loading", "Sounds/bgm_lobby", "Sounds/bgm_game",
    };

    private readonly BuiltSounds _built;

    public GeneratedSoundTests(BuiltSounds built) => _built = built;

    [Fact]
    public void Every_sound_the_game_plays_is_listed_and_written()
    {
        // ToDictionary throws on a repeated key, so two catalogue entries with one name fail here
        // before any lookup.
        var listed = _built.Catalogue.Sounds.ToDictionary(s => s.Name);
        var missing = NamesTheGamePlays.Where(n => !listed.ContainsKey(n)).ToList();
        Assert.True(missing.Count == 0, "no sound for " + string.Join(", ", missing));
        var unwritten = _built.Catalogue.Sounds.Where(s => !File.Exists(Path.Combine(_built.Resources, s.File))).Select(s => s.File).ToList();
        Assert.True(unwritten.Count == 0, "not written: " + string.Join(", ", unwritten));
        Assert.Contains(listed.Values, s => s.Name.StartsWith("Sounds/items/", StringComparison.Ordinal));

        // The list on disk is the one the build returned.
        var onDisk = SoundCatalogue.Read(Path.Combine(_built.Resources, SoundCatalogue.RelativePath));
        // The tuples are compared in sequence, so a changed order fails as much as a changed
        // value, and Length must survive being written and read back exactly.
        Assert.Equal(_built.Catalogue.Sounds.Select(s => (s.Name, s.File, s.Length)), onDisk.Sounds.Select(s => (s.Name, s.File, s.Length)));
    }

    [Fact]
    public void Files_have_the_format_and_length_the_list_gives()
    {
        foreach (var entry in _built.Catalogue.Sounds)
        {
            var wav = _built.Read(entry);
            int rate = entry.Loop ? MusicRecipe.Rate : EffectRecipe.Rate;
            Assert.True((wav.SampleRate, wav.Channels, wav.BitsPerSample) == (rate, 1, 16), $"{entry.Name}: {wav.SampleRate} Hz, {wav.Channels} ch, {wav.BitsPerSample} bit");
            Assert.Equal(entry.Samples, wav.Frames);
            Assert.Equal(entry.Length, wav.Seconds, 3);
        }
    }

    [Fact]
    public void Levels_and_lengths_follow_the_house_style()
    {
        foreach (var entry in _built.Catalogue.Sounds)
        {
            var wav = _built.Read(entry);
            // Samples are widened to int because Math.Abs throws on the short -32768. Dividing by
            // 32768 puts full scale at 0 dB, so the -6 target is a peak sample near 16,400 and -14
            // one near 6,540.
            double peakDb = Limiter.LinearToDb(wav.Samples.Max(s => Math.Abs((int)s)) / 32768.0);
            double target = entry.Loop ? -14 : -6;
            Assert.True(Math.Abs(peakDb - target) <= 0.3, $"{entry.Name} peaks at {peakDb:0.00} dBFS, expected about {target}");
            if (entry.Category == "click") Assert.InRange(entry.Length, 0.030, 0.060);
            if (entry.Loop) Assert.InRange(entry.Length, 60, 90);
            else Assert.InRange(entry.Length, 0.02, 4);
        }
    }

    [Fact]
    public void One_shots_start_and_end_in_silence()
    {
        foreach (var entry in _built.Catalogue.Sounds.Where(s => !s.Loop))
        {
            var s = _built.Read(entry).Samples;
            // The first sample may reach 63, about 0.2% of full scale, but the last must be
            // exactly zero: playback stops there, and any remainder would be a step down to
            // silence.
            Assert.True(Math.Abs((int)s[0]) < 64 && s[^1] == 0, $"{entry.Name}: first {s[0]}, last {s[^1]}");
        }
    }

    [Fact]
    public void Music_loops_join_without_a_jump()
    {
        foreach (var entry in _built.Catalogue.Sounds.Where(s => s.Loop))
        {
            var s = _built.Read(entry).Samples;
            int jump = Math.Abs(s[^1] - s[0]);
            // The join must be no rougher than the track is inside itself.
            var steps = new int[s.Length - 1];
            for (int i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
            Array.Sort(steps);
            // This is the 99th percentile, which needs the sort above. Of 1,000 steps it takes
            // index 990, so the nine largest are left out and a few sharp attacks cannot excuse a
            // rough join.
            int usual = steps[(int)(steps.Length * 0.99)];
            Assert.True(jump <= usual, $"{entry.Name}: the loop point jumps by {jump}, the track's usual step is at most {usual}");
        }
    }

    [Fact]
    public void Clear_variants_rise_in_pitch()
    {
        var clears = _built.Catalogue.Sounds.Where(s => s.Category == "clear").Select(s => s.Name).ToList();
        Assert.Equal(new[] { "Sounds/compound", "Sounds/compound_1", "Sounds/compound_2", "Sounds/compound_3", "Sounds/compound_4" }, clears);
        var recipes = RecipeLoader.LoadAll(RepoPaths.SoundRecipes).OfType<EffectRecipe>().Where(r => r.Category == "clear").ToList();
        // LoadAll returns each variant as a recipe of its own, so this holds one starting pitch
        // per variant, in load order. Zip then pairs each with its successor: five pitches give
        // four pairs, and two equal neighbours fail.
        var firstPitch = recipes.Select(r => EffectRenderer.Notes(r).First().Freq).ToList();
        Assert.True(firstPitch.Zip(firstPitch.Skip(1)).All(p => p.Second > p.First), string.Join(", ", firstPitch));
    }

    [Fact]
    public void The_build_is_reproducible()
    {
        using var again = new TempDir();
        string resources = Path.Combine(again.Path, "Resources");
        SoundStep.Build(RepoPaths.SoundRecipes, resources);
        // Whole files are compared, headers included, so anything that varies from run to run,
        // such as unseeded noise or a timestamp, would fail here.
        foreach (var entry in _built.Catalogue.Sounds)
            Assert.True(File.ReadAllBytes(Path.Combine(_built.Resources, entry.File)).AsSpan()
                .SequenceEqual(File.ReadAllBytes(Path.Combine(resources, entry.File))), $"{entry.Name} differs between two builds");
        Assert.Equal(File.ReadAllText(Path.Combine(_built.Resources, SoundCatalogue.RelativePath)), File.ReadAllText(Path.Combine(resources, SoundCatalogue.RelativePath)));
    }
}
