/*
 * Keeps a scene's root objects and load state; SceneManager creates it, and on unload empties the
 * roots and clears isLoaded, so IsValid turns false.
 */
namespace Engine;

/// <summary>A loaded scene: a named list of root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    /// <summary>Stands for "no scene" (templates, or a failed look-up).</summary>
    public static readonly Scene None = new("", -1) { isLoaded = false };

    public string name { get; }
    /// <summary>
    /// -1 when the scene was not loaded from the build list, so several scenes can share it.
    /// </summary>
    public int buildIndex { get; }
    public string path => "Scenes/" + name;
    public bool isLoaded { get; internal set; } = true;
    public bool IsValid() => !ReferenceEquals(this, None) && isLoaded;
    /// <summary>
    /// Includes destroyed roots still listed, so it can exceed the length GetRootGameObjects
    /// returns.
    /// </summary>
    public int rootCount => _roots.Count;

    public GameObject[] GetRootGameObjects() => _roots.Where(r => !r._destroyed).ToArray();

    public void GetRootGameObjects(List<GameObject> result)
    {
        result.Clear();
        foreach (var r in _roots) if (!r._destroyed) result.Add(r);
    }

    public override string ToString() => name;
}
