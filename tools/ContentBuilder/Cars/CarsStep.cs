using ContentBuilder.Board;
using ContentBuilder.Dogs;
using Engine;
using Engine.Templates;
using WinData.Assets.WinScripts.Gameplay;

namespace ContentBuilder.Cars;

/// <summary>
/// Builds the delivery cars the car collection shows turning on its stand: every recipe
/// content/models/cars/&lt;id&gt;.json becomes the template "Prefabs/Cars/&lt;id&gt;.prefab" in its own archive
/// "resources/prefabs/cars/&lt;id&gt;.prefab", the item template of the recipe (<see cref="ItemTemplate"/>) with
/// every part on the layer "Dogs", the layer of models drawn inside windows. The same recipes draw the cars'
/// icons and pictures (the art step). A car of the car table without a recipe stops the build.
/// </summary>
public sealed class CarsStep : IBuildStep
{
    public const string RecipeFolder = "models/cars";
    public const string TableFile = "Resources/Config/export_json/express_car.json";
    public const string OutFolder = "Cars";

    public string Name => "cars";

    public static string CataloguePath(string name) => ("resources/prefabs/cars/" + name + ".prefab").ToLowerInvariant();

    public void Run(string contentDir, string outputDir)
    {
        string src = Path.Combine(contentDir, RecipeFolder);
        if (!Directory.Exists(src)) return;
        var ids = Directory.EnumerateFiles(src, "*.json").Select(Path.GetFileName).Where(n => n != null && DogsStep.IsDogRecipe(n)).Select(n => Path.GetFileNameWithoutExtension(n!)).Order(StringComparer.Ordinal).ToList();
        string table = Path.Combine(contentDir, TableFile);
        if (File.Exists(table))
            foreach (string id in DogsStep.DogIds(table))
                if (!ids.Contains(id))
                    throw new InvalidDataException(table + ": car " + id + " has no model recipe " + Path.Combine(src, id + ".json"));
        foreach (string name in ids)
            DogsStep.Ship(outputDir, OutFolder, CataloguePath(name), name, File.ReadAllText(Path.Combine(src, name + ".json")), (recipe, assets) => Write(recipe, name, assets));
    }

    /// <summary>The template text of a car, its meshes and materials added to <paramref name="assets"/>.</summary>
    public static string Write(ModelRecipe recipe, string name, TemplateAssets assets)
    {
        var root = ItemTemplate.Build(recipe, name);
        try
        {
            int layer = LayerMask.NameToLayer(Shape.DogsLayer);
            foreach (var t in root.GetComponentsInChildren<Transform>(true)) t.gameObject.layer = layer;
            assets.Collect(root, name);
            return TemplateWriter.Write(root);
        }
        finally
        {
            EngineObject.DestroyImmediate(root);
        }
    }
}
