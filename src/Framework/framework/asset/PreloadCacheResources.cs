using Utils;

/// <summary>The stand-by preload of the download cache: this build ships everything, so it reports its work done.</summary>
public class PreloadCacheResources : Singleton<PreloadCacheResources>
{
    public static void Init() => getInstance();

    public bool IsPreloaded() => true;

    public float getProgress() => 1f;

    public int getLoadedCount() => 1;

    public int getLoadingCount() => 1;
}
