using Engine;

namespace App.Dogs;

/// <summary>
/// The authored dog folder (content/models/dogs: recipes &lt;id&gt;.json, clips &lt;Name&gt;.anim.json and
/// the controller Dog.controller.json), found above the built content. The controller names its clips by
/// their shipped path ("Prefabs/Dogs/Dance"); here they are read from the file of the same name.
/// </summary>
public sealed class DogContentFolder
{
    private DogContentFolder(string path) => Path = path;

    public string Path { get; }

    /// <summary>The folder, looked for above the resources folder and the program; null when neither has it.</summary>
    public static DogContentFolder? Find()
    {
        foreach (var start in new[] { Resources.Root, AppContext.BaseDirectory })
        {
            if (string.IsNullOrEmpty(start)) continue;
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                string candidate = System.IO.Path.Combine(dir.FullName, "content", "models", "dogs");
                if (Directory.Exists(candidate)) return new DogContentFolder(candidate);
            }
        }
        return null;
    }

    public ModelRecipe? LoadRecipe(int id)
    {
        string file = System.IO.Path.Combine(Path, id + ".json");
        if (!File.Exists(file))
        {
            Debug.LogError($"The dog recipe {file} is missing.");
            return null;
        }
        return ModelRecipe.Parse(File.ReadAllText(file), id + ".json");
    }

    public AnimatorController? LoadController()
    {
        string file = System.IO.Path.Combine(Path, "Dog.controller.json");
        if (!File.Exists(file))
        {
            Debug.LogError($"The dog controller {file} is missing.");
            return null;
        }
        return AnimationJson.ReadController(File.ReadAllText(file), "Dog", LoadClip);
    }

    private AnimationClip? LoadClip(string path)
    {
        string file = System.IO.Path.Combine(Path, System.IO.Path.GetFileName(path) + ".anim.json");
        return File.Exists(file) ? AnimationJson.ReadClip(File.ReadAllText(file), System.IO.Path.GetFileName(path)) : null;
    }
}
