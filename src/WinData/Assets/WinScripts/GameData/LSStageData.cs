namespace WinData.Assets.WinScripts.GameData;

/// <summary>The local-server module of stage rules. Created once by <see cref="GameDataMgr.InitData"/>, in its place among the modules.</summary>
public class LSStageData
{
    /// <summary>Forgets the player's data (an account change).</summary>
    public void ClearData() { }
}
