/// <summary>
/// Where the configuration loader reads its files: loose text resources by asset path, and
/// optionally the packed archive. The completion callbacks run on the main thread.
/// </summary>
public interface IConfigSource
{
    /// <summary>Whether the packed archive at <paramref name="path"/> exists.</summary>
    bool IsExist(string path);

    /// <summary>Starts loading the packed archive; the callback gets it, or null when it failed.</summary>
    void LoadBundleAsync(string path, Action<IConfigBundle?> done);

    /// <summary>Starts loading a text resource; the callback gets its text, or null when it is missing.</summary>
    void LoadTextAsync(string path, Action<string?> done);

    /// <summary>The text of a resource, read at once, or null when it is missing.</summary>
    string? LoadText(string path);
}
