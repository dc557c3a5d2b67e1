namespace WinData.Assets.WinScripts.GameData;

/// <summary>The data module of the online-time reward. Created once by <see cref="GameDataMgr.InitData"/>, in its place among the modules.</summary>
public class OnlineData
{
}
