namespace WinData.Assets.WinScripts.GameData;

/// <summary>The local-server module of share and video rewards. Created once by <see cref="GameDataMgr.InitData"/>, in its place among the modules.</summary>
public class LSShareData
{
    /// <summary>Forgets the player's data (an account change).</summary>
    public void ClearData() { }
}
