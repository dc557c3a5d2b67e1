using asset;
using Engine;

/// <summary>
/// The asset calls of the effect system, the sound effects and the music, in one settable place: the
/// asset facade (<see cref="AssetManager"/>) by default, a test's fakes when a test sets them. Every
/// completion arrives on a later frame on the main thread. A new host puts the defaults back.
/// </summary>
public static class PresentationAssets
{
    /// <summary>Loads a template by its full path ("Effects/effect/x.prefab"); hands over the template, or null when it failed.</summary>
    public static Action<string, Action<GameObject?>> LoadPrefabAsync = DefaultLoadPrefabAsync;

    /// <summary>Loads an asset of the catalogue ("Sounds/x.ogg") without taking a reference; hands over the asset, or null.</summary>
    public static Action<string, Action<EngineObject?>> LoadAssetAsync = DefaultLoadAssetAsync;

    /// <summary>Whether the catalogue lists the path as an archived asset (otherwise it is a built-in resource).</summary>
    public static Func<string, bool> IsStreamingAssets = AssetManager.IsStreamingAssets;

    /// <summary>Whether the catalogue places the asset among the downloaded ones.</summary>
    public static Func<string, bool> IsDownloadAsset = AssetManager.IsDownloadAsset;

    /// <summary>The native sound id of a lower-case sound path; -1 when none is registered (always, on the desktop).</summary>
    public static Func<string, int> GetSoundID = AssetManager.GetSoundID;

    /// <summary>Whether a built-in sound ("Sounds/x") is still being read on a worker thread (<see cref="Resources.LoadAhead"/>): a load now would wait for it.</summary>
    public static Func<string, bool> IsLoadingAhead = AudioSystem.IsLoadingAhead;

    public static void Reset()
    {
        LoadPrefabAsync = DefaultLoadPrefabAsync;
        LoadAssetAsync = DefaultLoadAssetAsync;
        IsStreamingAssets = AssetManager.IsStreamingAssets;
        IsDownloadAsset = AssetManager.IsDownloadAsset;
        GetSoundID = AssetManager.GetSoundID;
        IsLoadingAhead = AudioSystem.IsLoadingAhead;
    }

    private static void DefaultLoadPrefabAsync(string path, Action<GameObject?> done) =>
        AssetManager.loadPrefabAsync(path, (template, _, _) => done(template), 0, "");

    private static void DefaultLoadAssetAsync(string path, Action<EngineObject?> done) =>
        AssetManager.loadAssetAsync(path, (_, _) => done(AssetManager.getAsset(path)), false);
}
