namespace ContentBuilder.Art;

/// <summary>
/// Builds the sprite atlases: reads the palette (art/palette.json) and every atlas recipe (art/atlases/*.json)
/// under the content folder, checks them all, then writes Resources/Atlases/&lt;Name&gt;.png and
/// &lt;Name&gt;.atlas.json into the output folder.
/// </summary>
public sealed class ArtStep : IBuildStep
{
    public string Name => "art";

    public void Run(string contentDir, string outputDir)
    {
        var recipes = LoadRecipes(contentDir);
        string target = Path.Combine(outputDir, "Resources", "Atlases");
        foreach (var recipe in recipes)
        {
            using var atlas = AtlasBuilder.Build(recipe);
            atlas.Save(target);
        }
    }

    /// <summary>All atlas recipes of the content folder, checked; none when it has no art folder.</summary>
    public static List<AtlasRecipe> LoadRecipes(string contentDir)
    {
        string art = Path.Combine(contentDir, "art");
        string atlases = Path.Combine(art, "atlases");
        if (!Directory.Exists(atlases)) return new List<AtlasRecipe>();
        var palette = Palette.Load(Path.Combine(art, "palette.json"));
        var recipes = new List<AtlasRecipe>();
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var file in Directory.EnumerateFiles(atlases, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var recipe = AtlasRecipe.Load(file, palette);
            if (recipe.Name != Path.GetFileNameWithoutExtension(file))
                throw new RecipeException(file, "name", $"'{recipe.Name}' must match the file name");
            if (!names.Add(recipe.Name))
                throw new RecipeException(file, "name", $"another recipe already builds '{recipe.Name}'");
            recipes.Add(recipe);
        }
        return recipes;
    }
}
