namespace WinData.Assets.WinScripts.GameData;

/// <summary>The local-server module of online-time reward. Created once by <see cref="GameDataMgr.InitData"/>, in its place among the modules.</summary>
public class LSOnlineData
{
}
