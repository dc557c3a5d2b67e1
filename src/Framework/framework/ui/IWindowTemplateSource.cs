using assetloader;
using Engine;

/// <summary>
/// Where window templates come from: the asset facade's answer to "does this path live in an archive",
/// its path rule for archive paths, and the two kinds of load task a window starts (an archive load or a
/// built-in resource load), each started at once with a reference held by the window. <see cref="UIManager.templateSource"/>
/// holds the one in use; tests put in their own.
/// </summary>
public interface IWindowTemplateSource
{
    bool IsStreamingAssets(string path);

    string PathCheck(string path);

    TaskBase StartBundleLoad(string path);

    TaskBase StartResourceLoad(string path);

    /// <summary>The template a finished task brought, or null.</summary>
    GameObject? TargetAsset(TaskBase task);
}
