using Engine;

/// <summary>Finds a node of a window by its path from the root, or from the window's "Container" (where windows built from layouts hold their nodes).</summary>
internal static class WindowNodes
{
    public static Transform? Find(Transform root, string path) => root.Find(path) ?? root.Find("Container/" + path);
}
