namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>One entry of a heap layer: <see cref="count"/> triples of a size class, of a drawn number of kinds, some maybe swapped for special items.</summary>
[Serializable]
public sealed class ItemInfo
{
    public SizeType sizeType;
    /// <summary>Number of triples.</summary>
    public int count;
    public int minTypeCount;
    public int maxTypeCount;
    /// <summary>Per-cent chance per triple of being replaced by a special item.</summary>
    public int replaceSpecialItemProp;
}
