using asset;
using assetloader;
using Engine;

/// <summary>
/// Window templates through the asset facade: a path the catalogue places in an archive loads as an archive
/// load (with the archives of its atlases), any other as a built-in resource load; both start at once and
/// hold one reference until the window lets the task go.
/// </summary>
public sealed class AssetTemplateSource : IWindowTemplateSource
{
    public bool IsStreamingAssets(string path) => AssetManager.IsStreamingAssets(path);

    public string PathCheck(string path) => AssetManager.PathCheck(path);

    public TaskBase StartBundleLoad(string path) => new AssetBundleLoadTask(path, null, true, true, 0);

    public TaskBase StartResourceLoad(string path) => new AssetLoadTask(path, null, true, true);

    public GameObject? TargetAsset(TaskBase task) => task switch
    {
        AssetBundleLoadTask b => b.getTargetAsset() as GameObject,
        AssetLoadTask r => r.getTargetAsset() as GameObject,
        _ => null,
    };
}
