namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>The number of special items in a whole level: an integer draw in [min, max) (min when both are equal).</summary>
[Serializable]
public sealed class SpecialItemConfig
{
    public int minSpecialItemCount;
    public int maxSpecialItemCount;
}
