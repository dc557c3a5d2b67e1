namespace Engine;

/// <summary>
/// A model recipe loaded from the built-in resources ("Models/apple" reads Resources/Models/apple.json;
/// recipes live in that folder only),
/// with the template its copies are made from. Every copy shares the template's meshes and materials.
/// Loaded assets are kept by path until the engine resets.
/// </summary>
public sealed class ModelAsset : EngineObject
{
    private static readonly Dictionary<string, ModelAsset> _loaded = new(StringComparer.Ordinal);
    private readonly ModelBuilder.MeshCache _cache = new();
    private GameObject? _template;

    public const string FileExtension = ".json";

    static ModelAsset() => World.Resetting += () => _loaded.Clear();

    public ModelAsset(ModelRecipe recipe)
    {
        this.recipe = recipe;
        name = recipe.name;
    }

    public ModelRecipe recipe { get; }

    /// <summary>The template copies are made from (built on first use).</summary>
    public GameObject template => _template ??= ModelBuilder.Build(recipe, asTemplate: true, _cache);

    /// <summary>A live copy of the model, under <paramref name="parent"/> when given.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var go = parent == null ? Instantiate(template) : Instantiate(template, parent);
        go.name = recipe.name;
        return go;
    }

    /// <summary>The resource folder that holds model recipes; other paths are not models.</summary>
    public const string Folder = "Models/";

    /// <summary>
    /// Loads a recipe by resource path under "Models/"; errors throw <see cref="ModelRecipeException"/>, a
    /// missing file or a path outside the folder gives null.
    /// </summary>
    public static ModelAsset? LoadFromResources(string path)
    {
        if (!path.StartsWith(Folder, StringComparison.Ordinal)) return null;
        lock (_loaded)
        {
            if (_loaded.TryGetValue(path, out var a)) return a;
        }
        var file = Resources.FindFile(path, new[] { FileExtension });
        if (file == null) return null;
        var recipe = ModelRecipe.Parse(File.ReadAllText(file), Path.GetRelativePath(Resources.Root, file));
        var asset = new ModelAsset(recipe);
        lock (_loaded) _loaded[path] = asset;
        return asset;
    }
}
