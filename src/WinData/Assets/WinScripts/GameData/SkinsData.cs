namespace WinData.Assets.WinScripts.GameData;

/// <summary>The data module of the dog, car and theme skins. Created once by <see cref="GameDataMgr.InitData"/>, in its place among the modules.</summary>
public class SkinsData
{
    /// <summary>Forgets the player's data (an account change).</summary>
    public void ClearData() { }
}
