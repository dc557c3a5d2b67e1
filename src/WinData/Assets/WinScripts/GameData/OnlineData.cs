namespace WinData.Assets.WinScripts.GameData;

/// <summary>The data module of the online-time reward. Created once by <see cref="GameDataMgr.InitData"/>, in its place among the modules.</summary>
public class OnlineData
{
    /// <summary>Whether every step of today's online reward is collected; a player without online data has steps left.</summary>
    public bool IsOnlineDone { get; set; }
}
