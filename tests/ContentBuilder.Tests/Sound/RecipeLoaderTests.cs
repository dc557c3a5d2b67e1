/*
 * Feeds the recipe loader small JSON recipes written to a temporary folder and checks the names it
 * gives good ones and the errors it raises for bad ones. Effect and Music produce recipe text
 * around a replaceable piece, and each row of BadRecipes spoils one such piece and states the
 * field path and wording expected back. The theory runs once per row, each time in a folder
 * holding just that file.
 */
using ContentBuilder.Sound;

namespace ContentBuilder.Tests.Sound;

public sealed class RecipeLoaderTests
{
    private const string Tone = "\"wave\": \"sine\", \"length\": 0.1, \"freq\": 440";

    /// <summary>
    /// The extra text lands directly before "layers", so a non-empty value must end with its own
    /// comma.
    /// </summary>
    private static string Effect(string layer, string extra = "") =>
        $"{{ \"kind\": \"effect\", \"use\": \"a test\", \"category\": \"pop\", {extra} \"layers\": [ {{ {layer} }} ] }}";

    private const string Part = "{ \"role\": \"chords\", \"rhythm\": [0], \"wave\": \"triangle\" }";

    /// <summary>
    /// The defaults sit on the lower limit for a loop: four sections of four chords make 16 bars of
    /// 4 beats, which at 64 bpm last 60 s. A form with a single "A" gives the 15 s quoted in the
    /// table below.
    /// </summary>
    private static string Music(string sections = "{ \"A\": [\"I\", \"IV\", \"V\", \"I\"] }", string form = "[\"A\",\"A\",\"A\",\"A\"]",
        string parts = "[" + Part + "]", int bpm = 64) =>
        $"{{ \"kind\": \"music\", \"use\": \"a test\", \"bpm\": {bpm}, \"key\": \"C\", \"sections\": {sections}, \"form\": {form}, \"parts\": {parts} }}";

    /// <summary>
    /// Indexes in the field paths count from zero. The Replace calls depend on the exact spelling
    /// and spacing in Effect: if that text changes they silently replace nothing, the recipe stays
    /// valid, and the row fails because no exception comes.
    /// </summary>
    public static TheoryData<string, string, string> BadRecipes => new()
    {
        { Effect("\"wave\": \"sinus\", \"length\": 0.1, \"freq\": 440"), "layers[0].wave", "'sinus' is not one of" },
        { Effect(Tone + ", \"lenght\": 0.2"), "layers[0].lenght", "not a known field" },
        { Effect("\"wave\": \"sine\", \"freq\": 440"), "layers[0].length", "is missing" },
        { Effect(Tone + ", \"env\": { \"attack\": -1 }"), "layers[0].env.attack", "outside 0 to 5" },
        { Effect(Tone + ", \"gain\": \"loud\""), "layers[0].gain", "must be a number" },
        { Effect("\"wave\": \"square\", \"length\": 0.1, \"freq\": 440, \"fm\": { \"ratio\": 2, \"index\": 1 }"), "layers[0].fm", "needs the sine wave" },
        { Effect("\"wave\": \"sine\", \"notes\": [ { \"at\": 0, \"length\": 0.1, \"note\": \"H4\" } ]"), "layers[0].notes[0].note", "not a note name" },
        { Effect("\"wave\": \"sine\", \"length\": 0.1, \"notes\": [ { \"at\": 0, \"length\": 0.1, \"note\": \"C4\" } ]"), "layers[0].length", "cannot be given with notes" },
        { Effect(Tone, "\"peakDb\": 0,"), "peakDb", "outside -12 to -3" },
        { Effect(Tone, "\"variants\": { \"count\": 3, \"semitones\": 0 },"), "variants.semitones", "must not be 0" },
        { Effect(Tone).Replace("\"pop\"", "\"click\""), "layers", "a click lasts 30 to 60 ms; this one lasts 150 ms" },
        { Effect(Tone).Replace("\"use\": \"a test\",", ""), "use", "is missing" },
        { Effect(Tone).Replace("\"effect\"", "\"speech\""), "kind", "'speech' is not one of" },
        { Music(form: "[\"A\",\"B\"]"), "form[1]", "there is no section 'B'" },
        { Music(form: "[\"A\"]"), "form", "a music loop lasts 60 to 90 s; this one lasts 15 s" },
        { Music(sections: "{ \"A\": [\"I\", \"IV\", \"X\", \"I\"] }"), "sections.A[2]", "not a chord numeral" },
        { Music(parts: "[{ \"role\": \"melody\", \"wave\": \"sine\", \"rhythms\": [[1, 1, 1]], \"endings\": [[4]] }]"), "parts[0].rhythms[0]", "add up to 3 beats, not 4" },
        { Music(parts: "[{ \"role\": \"line\", \"rhythm\": [0, 2, 1], \"pattern\": [0], \"wave\": \"sine\" }]"), "parts[0].rhythm[2]", "must rise" },
        { Music(parts: "[{ \"role\": \"chords\", \"rhythm\": [0], \"wave\": \"sine\", \"rest\": [4] }]"), "parts[0].rest[0]", "outside 0 to 3" },
        { Music(parts: "[{ \"role\": \"drum\", \"rhythm\": [0], \"wave\": \"sine\", \"length\": 0.1 }]"), "parts[0].freq", "a pitched drum needs its pitch" },
        { "{ \"kind\": \"effect\", ", "(top level)", "is not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadRecipes))]
    public void A_bad_recipe_is_refused_naming_the_file_and_the_field(string json, string field, string problem)
    {
        using var dir = new TempDir();
        string file = dir.Write("Sounds/broken.json", json);
        // The result is not enumerated, so LoadAll has to throw during the call itself; errors put
        // off until enumeration would not be seen.
        var e = Assert.Throws<RecipeException>(() => RecipeLoader.LoadAll(dir.Path));
        Assert.Equal(file, e.File);
        Assert.StartsWith($"{file}: {field}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_good_recipe_is_named_after_its_path_and_a_failing_build_names_the_file()
    {
        using var dir = new TempDir();
        dir.Write("Sounds/audio/tap.json", Effect(Tone, "\"variants\": { \"count\": 3, \"semitones\": 12 },"));
        var names = RecipeLoader.LoadAll(dir.Path).Select(r => r.Name);
        // The count includes the unnumbered base sound, so 3 yields the plain name plus _1 and _2.
        // This also enumerates the lazy query before the second file is written.
        Assert.Equal(new[] { "Sounds/audio/tap", "Sounds/audio/tap_1", "Sounds/audio/tap_2" }, names);

        // Names that differ only in case would collide once the game lower-cases them.
        dir.Write("Sounds/Audio/Tap.json", Effect(Tone));
        var e = Assert.Throws<RecipeException>(() => RecipeLoader.LoadAll(dir.Path));
        // Case is ignored because the message may quote either spelling of the clashing name.
        Assert.Contains("Sounds/audio/tap", e.Message, StringComparison.OrdinalIgnoreCase);
    }
}
