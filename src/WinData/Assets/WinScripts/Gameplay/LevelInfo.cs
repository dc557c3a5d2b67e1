namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>One layer of the heap: its items drop at random points of the square of half-side <see cref="maxRadius"/>, between the two heights.</summary>
[Serializable]
public sealed class LevelInfo
{
    public float maxRadius;
    public float minOffsetY;
    public float maxOffsetY;
    public List<ItemInfo> items = new();
}
