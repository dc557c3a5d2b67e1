using System.Text;
using System.Text.Json;
using ContentBuilder.Archives;
using ContentBuilder.Art;

namespace ContentBuilder.Effects;

/// <summary>
/// Builds the effect templates: every recipe under content/effects/&lt;folder&gt;/ becomes the template
/// Effects/&lt;folder&gt;/&lt;name&gt;.prefab, shipped in its own archive "resources/effects/&lt;folder&gt;/&lt;name&gt;.prefab"
/// (lower case) that depends on the effect atlas's archive: the effect system loads "Effects/" + path +
/// ".prefab". The clips of turning systems and Resources/Effects/effects.json (every effect with where it
/// plays and what it is for) ship as built-in resources. Colours come from the art palette and sprites
/// from the effect atlas.
/// </summary>
public sealed class EffectsStep : IBuildStep
{
    public const string ListFile = "Effects/effects.json";
    public const string AtlasName = "EffectAtlas";

    public string Name => "effects";

    public void Run(string contentDir, string outputDir)
    {
        var effects = LoadAll(contentDir);
        if (effects.Count == 0) return;
        string resources = Path.Combine(outputDir, "Resources");
        foreach (var fx in effects)
        {
            var (template, clips) = EffectTemplate.Build(fx);
            string file = "Effects/" + fx.Path + ".prefab";
            Write(Path.Combine(outputDir, file), template);
            ArchiveRequests.Add(outputDir, ArchiveRequest.ForTemplate(CataloguePath(fx.Path), file, AtlasName));
            foreach (var (path, clip) in clips) Write(Path.Combine(resources, path + ".anim.json"), clip);
        }
        Write(Path.Combine(resources, ListFile), List(effects));
    }

    /// <summary>The catalogue path of an effect's archive ("effect/LightningBolt" → "resources/effects/effect/lightningbolt.prefab").</summary>
    public static string CataloguePath(string effectPath) => ("resources/effects/" + effectPath + ".prefab").ToLowerInvariant();

    /// <summary>Every effect of the content folder's recipes, checked, in path order; none without an effects folder.</summary>
    public static List<EffectRecipe> LoadAll(string contentDir)
    {
        string root = Path.Combine(contentDir, "effects");
        if (!Directory.Exists(root)) return new List<EffectRecipe>();
        var palette = Palette.Load(Path.Combine(contentDir, "art", "palette.json"));
        var atlas = ArtStep.LoadRecipes(contentDir).FirstOrDefault(a => a.Name == AtlasName)
            ?? throw new RecipeException(Path.Combine(contentDir, "art", "atlases", AtlasName + ".json"), "(file)", "the effect atlas recipe is missing");
        var sprites = atlas.Sprites.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        var effects = new List<EffectRecipe>();
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string folder = Path.GetRelativePath(root, Path.GetDirectoryName(file)!).Replace('\\', '/');
            if (folder == ".") throw new RecipeException(file, "(file)", "effect recipes live in a folder under content/effects (the first part of their path)");
            effects.AddRange(EffectRecipeReader.Load(file, folder, palette, sprites));
        }
        var seen = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var fx in effects)
            if (!seen.TryAdd(fx.Path, fx.File)) throw new RecipeException(fx.File, "name", $"'{fx.Path}' is also built by {seen[fx.Path]}");
        return effects.OrderBy(f => f.Path, StringComparer.Ordinal).ToList();
    }

    private static string List(List<EffectRecipe> effects)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartArray("effects");
            foreach (var fx in effects)
            {
                w.WriteStartObject();
                w.WriteString("path", fx.Path);
                w.WriteString("place", fx.Place);
                w.WriteString("use", fx.Use);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text, new UTF8Encoding(false));
    }
}
