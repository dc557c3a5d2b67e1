namespace Engine;

/// <summary>An archive open that finishes on a later frame; <see cref="assetBundle"/> is null when nothing opened.</summary>
public sealed class AssetBundleCreateRequest : AsyncOperation
{
    public AssetBundle? assetBundle { get; internal set; }
}
