namespace WinData.Assets.WinScripts.GameData;

/// <summary>The data module of the play state of a stage and its two game modes. Created once by <see cref="GameDataMgr.InitData"/>, in its place among the modules.</summary>
public class GamePlayingData
{
    /// <summary>Forgets the player's data (an account change).</summary>
    public void ClearData() { }
}
