namespace WinData.Assets.WinScripts.GameData;

/// <summary>The latest players of one province, and whether they were requested.</summary>
public class GameRankAreaInfo
{
    public bool isInit;
    public List<int> playerIds = new();
}
