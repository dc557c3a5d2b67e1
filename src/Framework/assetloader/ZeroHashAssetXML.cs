namespace assetloader;

/// <summary>The built-in list "ZeroHashAsset": assets that keep their plain name in the hash-named mode.</summary>
public static class ZeroHashAssetXML
{
    public static readonly List<string> _listZeroHashAsset = new();

    public static void Read()
    {
        _listZeroHashAsset.Clear();
        AssetXml.ReadBuiltInList("ZeroHashAsset", item =>
        {
            string? name = AssetXml.Attr(item, "name");
            if (name != null && !_listZeroHashAsset.Contains(name)) _listZeroHashAsset.Add(name);
        });
    }

    /// <summary>Whether the list holds the path (exact case); while the list is empty it is read again first.</summary>
    public static bool IsZeroHashFile(string path)
    {
        if (_listZeroHashAsset.Count == 0) Read();
        return _listZeroHashAsset.Contains(path);
    }
}
