using Utils;

/// <summary>The stand-by unpacking of packed content: this build ships it unpacked, so it reports its work done.</summary>
public class UnpackResources : Singleton<UnpackResources>
{
    public static void Init() => getInstance();

    public bool IsUnpacked() => true;

    public float getProgress() => 1f;

    public int getLoadedCount() => 1;

    public int getLoadingCount() => 1;
}
