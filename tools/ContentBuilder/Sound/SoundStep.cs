namespace ContentBuilder.Sound;

/// <summary>
/// Generates the game's sound effects and music from the recipes under &lt;content&gt;/sound and writes
/// them as 16-bit PCM WAV files at &lt;out&gt;/Resources/&lt;logical path&gt;.wav, with the list
/// &lt;out&gt;/Resources/Sounds/sounds.json. The same recipes always give the same bytes.
/// </summary>
public sealed class SoundStep : IBuildStep
{
    public string Name => "sound";

    public void Run(string contentDir, string outputDir) => Build(Path.Combine(contentDir, "sound"), Path.Combine(outputDir, "Resources"));

    public static SoundCatalogue Build(string soundDir, string resourcesDir)
    {
        var recipes = RecipeLoader.LoadAll(soundDir);
        var entries = new SoundEntry[recipes.Count];
        Parallel.For(0, recipes.Count, i =>
        {
            var recipe = recipes[i];
            float[] samples = recipe switch
            {
                EffectRecipe e => EffectRenderer.Render(e),
                MusicRecipe m => MusicRenderer.Render(m),
                _ => throw new InvalidOperationException(recipe.GetType().Name),
            };
            string file = recipe.Name + ".wav";
            WavFile.Write(Path.Combine(resourcesDir, file), new WavData(recipe.SampleRate, 1, 16, WavFile.Quantise(samples)));
            entries[i] = new SoundEntry(recipe.Name, file, recipe.Kind == SoundKind.Music ? "music" : "effect", recipe.Category,
                recipe.Kind == SoundKind.Music, Math.Round((double)samples.Length / recipe.SampleRate, 4), samples.Length,
                recipe.SampleRate, 1, recipe.Use);
        });
        var catalogue = new SoundCatalogue(entries);
        string list = Path.Combine(resourcesDir, SoundCatalogue.RelativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(list)!);
        File.WriteAllText(list, catalogue.ToJson());
        return catalogue;
    }
}
