namespace WinData.Assets.WinScripts.GameData;

/// <summary>The local-server module of general requests. Created once by <see cref="GameDataMgr.InitData"/>, in its place among the modules.</summary>
public class LSGeneralData
{
    /// <summary>Forgets the player's data (an account change).</summary>
    public void ClearData() { }
}
