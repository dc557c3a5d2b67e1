namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>Keys of the remote constants table.</summary>
public enum ERemoteConstKey
{
    FreeTheme1 = 3,
    FreeTheme2 = 4,
    FreeThemeActive = 5,
}
