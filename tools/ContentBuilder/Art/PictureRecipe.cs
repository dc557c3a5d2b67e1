using System.Text.Json;
using System.Text.RegularExpressions;

namespace ContentBuilder.Art;

/// <summary>
/// A recipe of stand-alone pictures (content/art/pictures/&lt;Name&gt;.json): the resource folder they
/// ship in and one sprite line per picture, written as Resources/&lt;folder&gt;/&lt;name&gt;.png, where the
/// game loads them as textures by path ("DogSkins/dog_big_10001"). The lines are those of atlas recipes.
/// </summary>
public sealed partial class PictureRecipe
{
    public string File { get; init; } = "";

    /// <summary>The folder under Resources/, such as "DogSkins" or "UI/Texture/ThemeBG".</summary>
    public string Folder { get; set; } = "";

    public List<SpriteRecipe> Pictures { get; } = new();

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]*(/[A-Za-z][A-Za-z0-9_]*)*$")]
    private static partial Regex FolderPattern();

    public static PictureRecipe Load(string path, Palette palette)
    {
        using var doc = RecipeJson.Open(path);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new RecipeException(path, "(root)", "must be an object");
        var recipe = new PictureRecipe { File = path };
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "folder":
                    recipe.Folder = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : "";
                    if (!FolderPattern().IsMatch(recipe.Folder))
                        throw new RecipeException(path, "folder", "must be a resource folder such as \"DogSkins\" (names joined by /)");
                    break;
                case "pictures":
                    recipe.Pictures.AddRange(AtlasRecipe.ReadSprites(p.Value, path, "pictures", palette));
                    break;
                default:
                    throw new RecipeException(path, p.Name, "unknown field (expected folder, pictures)");
            }
        }
        if (recipe.Folder.Length == 0) throw new RecipeException(path, "folder", "is missing");
        if (recipe.Pictures.Count == 0) throw new RecipeException(path, "pictures", "must list at least one picture");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in recipe.Pictures)
            if (!seen.Add(s.Name)) throw s.Fail("name", "is used twice in this recipe");
        return recipe;
    }
}
