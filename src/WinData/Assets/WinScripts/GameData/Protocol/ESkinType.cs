namespace WinData.Assets.WinScripts.GameData;

/// <summary>The kinds of skin.</summary>
public enum ESkinType
{
    Dog = 0,
    Car = 1,
    Theme = 2,
}
