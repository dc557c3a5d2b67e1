namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>How many kinds of one size class a level uses: a draw between the two counts (0: every kind of the theme).</summary>
[Serializable]
public sealed class ItemTypeConfig
{
    public SizeType type;
    public int typeMaxCount;
    public int typeMinCount;
}
