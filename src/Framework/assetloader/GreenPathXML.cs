namespace assetloader;

/// <summary>The built-in list "GreenPath": archives of the streaming-assets folder that are read from another file of that folder.</summary>
public static class GreenPathXML
{
    /// <summary>Asset path → file of the streaming-assets folder that replaces it (exact case).</summary>
    public static readonly Dictionary<string, string> _dictGreenPath = new(StringComparer.Ordinal);

    /// <summary>Empties the map and reads "GreenPath"; of two items with the same name the first wins.</summary>
    public static void Read()
    {
        _dictGreenPath.Clear();
        AssetXml.ReadBuiltInList("GreenPath", item =>
        {
            string? name = AssetXml.Attr(item, "name");
            if (name != null) _dictGreenPath.TryAdd(name, AssetXml.Attr(item, "value") ?? "");
        });
    }

    public static bool IsGreenPath(string path) => path != null && _dictGreenPath.ContainsKey(path);

    public static string GetGreenPath(string path) => path != null && _dictGreenPath.TryGetValue(path, out var v) ? v : "";
}
