namespace WinData.Assets.WinScripts.GameData;

/// <summary>The local-server module of travel. Created once by <see cref="GameDataMgr.InitData"/>, in its place among the modules.</summary>
public class LSTravelData
{
    /// <summary>Forgets the player's data (an account change).</summary>
    public void ClearData() { }
}
