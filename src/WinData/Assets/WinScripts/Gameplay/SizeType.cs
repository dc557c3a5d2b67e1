namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>The size class of a board item, as the item table's "type" column and the level data write it.</summary>
public enum SizeType
{
    Large = 1,
    Medium = 2,
    Small = 3,
    SpecialItem = 4,
}
