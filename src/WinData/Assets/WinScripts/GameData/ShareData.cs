namespace WinData.Assets.WinScripts.GameData;

/// <summary>The data module of sharing and rewarded videos. Created once by <see cref="GameDataMgr.InitData"/>, in its place among the modules.</summary>
public class ShareData
{
    /// <summary>Forgets the player's data (an account change).</summary>
    public void ClearData() { }
}
