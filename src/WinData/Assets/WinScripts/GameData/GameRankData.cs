namespace WinData.Assets.WinScripts.GameData;

/// <summary>The data module of the rankings by province and by week. Created once by <see cref="GameDataMgr.InitData"/>, in its place among the modules.</summary>
public class GameRankData
{
    /// <summary>Forgets the player's data (an account change).</summary>
    public void ClearData() { }
}
