namespace WinData.Assets.WinScripts.GameData;

/// <summary>The data module of the travel photo album. Created once by <see cref="GameDataMgr.InitData"/>, in its place among the modules.</summary>
public class TravelAlbumData
{
}
