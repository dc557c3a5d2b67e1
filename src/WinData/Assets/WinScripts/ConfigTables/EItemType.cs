namespace WinData.Assets.WinScripts.GameData;

/// <summary>Item ids that the rules treat specially.</summary>
public enum EItemType
{
    Move = 101,
    Eliminate = 102,
    Shuffle = 103,
    StageEnergy = 888,
    Coin = 999,
}
