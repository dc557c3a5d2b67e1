namespace Framework.Tests.CoreData;

/// <summary>Configuration files held in memory, with an optional packed archive.</summary>
public sealed class FakeConfigSource : IConfigSource
{
    public readonly Dictionary<string, string> Files = new(StringComparer.Ordinal);

    /// <summary>The archive handed to the loader; null makes the load fail.</summary>
    public FakeConfigBundle? Bundle;

    public bool BundleFileExists;

    public int BundleLoads;

    public bool IsExist(string path) => BundleFileExists && path == ConfigJsonMgr.PackagePath;

    /// <summary>When set, an archive load waits until <see cref="FinishBundleLoad"/> (as a load over several frames).</summary>
    public bool DeferBundle;

    private Action<IConfigBundle?>? _pending;

    public void FinishBundleLoad()
    {
        var done = _pending;
        _pending = null;
        done?.Invoke(Bundle);
    }

    public void LoadBundleAsync(string path, Action<IConfigBundle?> done)
    {
        BundleLoads++;
        if (DeferBundle)
        {
            _pending = done;
            return;
        }
        var bundle = Bundle;
        // The archive is found to be unreadable once: the retry chooses the mode afresh.
        if (bundle == null) BundleFileExists = false;
        done(bundle);
    }

    public void LoadTextAsync(string path, Action<string?> done) => done(LoadText(path));

    public string? LoadText(string path) => Files.TryGetValue(path, out var text) ? text : null;
}
