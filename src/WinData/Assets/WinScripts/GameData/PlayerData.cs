namespace WinData.Assets.WinScripts.GameData;

/// <summary>The data module of the player's own data (name, province, attributes). Created once by <see cref="GameDataMgr.InitData"/>, in its place among the modules.</summary>
public class PlayerData
{
    /// <summary>Forgets the player's data (an account change).</summary>
    public void ClearData() { }
}
