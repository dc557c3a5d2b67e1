using Engine;
using SkiaSharp;

namespace ContentBuilder.Art.Kinds;

/// <summary>
/// A model recipe drawn as a picture (<see cref="ModelPicture"/>): "model" names the recipe under the
/// content folder's models/ ("dogs/10001" is models/dogs/10001.json), "view" frames it: "face" (head and
/// shoulders, for icons) or "body" (the whole model). A 3 px white outline, wider on large pictures.
/// </summary>
public sealed class ModelKind : ISpriteKind
{
    public string Name => "model";

    public (int Width, int Height) DefaultSize => (160, 160);

    public void Validate(SpriteRecipe recipe, Palette palette)
    {
        if (recipe.Model == null) throw recipe.Fail("model", "is missing (a recipe under models/, such as \"dogs/10001\")");
        if (recipe.View == null) throw recipe.Fail("view", "is missing (expected face or body)");
        if (recipe.View is not ("face" or "body"))
            throw recipe.Fail("view", $"unknown view '{recipe.View}' (expected face or body)");
        string models = Path.GetFullPath(Path.Combine(recipe.ContentDir, "models"));
        string file = Path.GetFullPath(Path.Combine(models, recipe.Model + ".json"));
        if (!file.StartsWith(models + Path.DirectorySeparatorChar, StringComparison.Ordinal) || recipe.Model.Contains('\\'))
            throw recipe.Fail("model", $"'{recipe.Model}' must name a recipe inside the models folder");
        if (!File.Exists(file)) throw recipe.Fail("model", $"there is no recipe {file}");
        try
        {
            recipe.ModelRecipe = Engine.ModelRecipe.Parse(File.ReadAllText(file), file);
        }
        catch (ModelRecipeException e)
        {
            throw recipe.Fail("model", e.Message);
        }
    }

    public int[] Border(SpriteRecipe recipe) => new int[4];

    public void Paint(SKCanvas canvas, SpriteRecipe recipe)
    {
        var view = recipe.View == "face" ? ModelView.Face : ModelView.Body;
        float outline = Math.Max(IconPainter.OutlineWidth, Math.Min(recipe.Width, recipe.Height) / 96f);
        using var picture = ModelPicture.Render(recipe.ModelRecipe!, view, recipe.Width, recipe.Height, outline);
        canvas.DrawBitmap(picture, 0, 0);
    }
}
