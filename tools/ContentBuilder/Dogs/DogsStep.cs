using System.Globalization;
using ContentBuilder.Archives;
using ContentBuilder.Board;
using Engine;
using Engine.Templates;

namespace ContentBuilder.Dogs;

/// <summary>
/// Builds the dog models the rankings and the dog collection show: every recipe content/models/dogs/&lt;id&gt;.json
/// becomes the template "Prefabs/Dogs/&lt;id&gt;.prefab" (<see cref="DogTemplate"/>) in its own archive
/// "resources/prefabs/dogs/&lt;id&gt;.prefab" with its meshes and materials, and Shadow.json becomes
/// "Prefabs/Dogs/Shadow.prefab". The shared controller Dog.controller.json and its clips ship as built-in
/// resources under Resources/Prefabs/Dogs/, where the templates and the controller name them. A dog of the
/// dog table without a recipe, or a recipe that does not build, stops the build.
/// </summary>
public sealed class DogsStep : IBuildStep
{
    public const string RecipeFolder = "models/dogs";
    public const string TableFile = "Resources/Config/export_json/dog.json";
    public const string OutFolder = "Dogs";
    public const string ShadowRecipe = "Shadow.json";
    public static readonly string[] SharedFiles = { "Dog.controller.json", "Idle.anim.json", "Dance.anim.json" };

    public string Name => "dogs";

    public static string CataloguePath(string name) => ("resources/prefabs/dogs/" + name + ".prefab").ToLowerInvariant();

    public void Run(string contentDir, string outputDir)
    {
        string src = Path.Combine(contentDir, RecipeFolder);
        if (!Directory.Exists(src)) return;
        string shipped = Path.Combine(outputDir, "Resources", "Prefabs", "Dogs");
        Directory.CreateDirectory(shipped);
        foreach (var f in SharedFiles)
        {
            string file = Path.Combine(src, f);
            if (!File.Exists(file)) throw new InvalidDataException(file + ": the dogs' shared animation file is missing");
            File.Copy(file, Path.Combine(shipped, f), overwrite: true);
        }
        var controller = LoadController(src);

        var ids = Directory.EnumerateFiles(src, "*.json").Select(Path.GetFileName).Where(n => n != null && IsDogRecipe(n)).Select(n => Path.GetFileNameWithoutExtension(n!)).Order(StringComparer.Ordinal).ToList();
        string table = Path.Combine(contentDir, TableFile);
        if (File.Exists(table))
            foreach (string id in DogIds(table))
                if (!ids.Contains(id))
                    throw new InvalidDataException(table + ": dog " + id + " has no model recipe " + Path.Combine(src, id + ".json"));

        foreach (string name in ids)
            Ship(outputDir, OutFolder, CataloguePath(name), name, File.ReadAllText(Path.Combine(src, name + ".json")), (recipe, assets) => DogTemplate.Write(recipe, name, controller, assets));
        string shadow = Path.Combine(src, ShadowRecipe);
        if (File.Exists(shadow)) Ship(outputDir, OutFolder, CataloguePath("Shadow"), "Shadow", File.ReadAllText(shadow), DogTemplate.WriteShadow);
    }

    /// <summary>The "key" of every row of a table (the dog table, the car table).</summary>
    public static IEnumerable<string> DogIds(string tableFile)
    {
        var rows = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(tableFile)) as System.Text.Json.Nodes.JsonArray
            ?? throw new InvalidDataException(tableFile + ": not a list of rows");
        foreach (var row in rows)
            if (row?["key"] is System.Text.Json.Nodes.JsonValue key) yield return key.ToJsonString().Trim('"');
    }

    /// <summary>A dog recipe is named by its numeric id (the clips and the controller sit beside them).</summary>
    public static bool IsDogRecipe(string fileName) =>
        fileName.EndsWith(".json", StringComparison.Ordinal) && int.TryParse(Path.GetFileNameWithoutExtension(fileName), NumberStyles.None, CultureInfo.InvariantCulture, out _);

    /// <summary>The shared controller, read as the game will read it, registered under the path the templates name.</summary>
    public static RuntimeAnimatorController LoadController(string folder)
    {
        AnimationClip? Clip(string path)
        {
            string file = Path.Combine(folder, Path.GetFileName(path) + ".anim.json");
            return File.Exists(file) ? AnimationJson.ReadClip(File.ReadAllText(file), Path.GetFileName(path)) : null;
        }
        var controller = AnimationJson.ReadController(File.ReadAllText(Path.Combine(folder, "Dog.controller.json")), "Dog", Clip);
        AssetPaths.Register(controller, DogTemplate.ControllerPath);
        return controller;
    }

    /// <summary>Writes a model's template under <paramref name="outFolder"/>/name/ and hands it, with its meshes and materials, to the archive step at <paramref name="cataloguePath"/>.</summary>
    internal static void Ship(string outputDir, string outFolder, string cataloguePath, string name, string recipeText, Func<ModelRecipe, TemplateAssets, string> write)
    {
        var recipe = ModelRecipe.Parse(recipeText, name + ".json");
        string folder = Path.Combine(outFolder, name);
        string file = Path.Combine(folder, name + ".prefab");
        var assets = new TemplateAssets();
        BoardStep.Write(Path.Combine(outputDir, file), write(recipe, assets));
        var request = ArchiveRequest.ForTemplate(cataloguePath, file);
        BoardStep.AddAssets(outputDir, folder, assets, request);
        ArchiveRequests.Add(outputDir, request);
    }
}
