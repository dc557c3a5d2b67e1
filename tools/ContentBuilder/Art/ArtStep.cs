namespace ContentBuilder.Art;

/// <summary>
/// Builds the sprite atlases and the stand-alone pictures: reads the palette (art/palette.json), every atlas
/// recipe (art/atlases/*.json) and every picture recipe (art/pictures/*.json) under the content folder,
/// checks them all, then writes Resources/Atlases/&lt;Name&gt;.png and &lt;Name&gt;.atlas.json, and each
/// picture as Resources/&lt;folder&gt;/&lt;name&gt;.png, into the output folder.
/// </summary>
public sealed class ArtStep : IBuildStep
{
    public string Name => "art";

    public void Run(string contentDir, string outputDir)
    {
        var recipes = LoadRecipes(contentDir);
        var pictures = LoadPictureRecipes(contentDir);
        string target = Path.Combine(outputDir, "Resources", "Atlases");
        // Atlases and pictures are independent of each other: they are made side by side.
        var jobs = new List<Action>();
        foreach (var recipe in recipes)
            jobs.Add(() =>
            {
                using var atlas = AtlasBuilder.Build(recipe);
                atlas.Save(target);
            });
        foreach (var r in pictures)
        {
            string folder = Path.Combine(outputDir, "Resources", Path.Combine(r.Folder.Split('/')));
            foreach (var line in r.Pictures)
                jobs.Add(() =>
                {
                    using var picture = AtlasBuilder.Paint(line);
                    PngFile.Write(picture.Bitmap, Path.Combine(folder, line.Name + ".png"));
                });
        }
        Parallel.ForEach(jobs, job => job());
    }

    /// <summary>All picture recipes of the content folder, checked; none when it has no pictures folder.</summary>
    public static List<PictureRecipe> LoadPictureRecipes(string contentDir)
    {
        string dir = Path.Combine(contentDir, "art", "pictures");
        if (!Directory.Exists(dir)) return new List<PictureRecipe>();
        var palette = Palette.Load(Path.Combine(contentDir, "art", "palette.json"));
        var recipes = new List<PictureRecipe>();
        var written = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var file in Directory.EnumerateFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var recipe = PictureRecipe.Load(file, palette);
            foreach (var line in recipe.Pictures)
            {
                string path = recipe.Folder + "/" + line.Name;
                if (written.TryGetValue(path, out var other))
                    throw line.Fail("name", $"{path} is also made by {other}");
                written[path] = file;
            }
            recipes.Add(recipe);
        }
        return recipes;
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
