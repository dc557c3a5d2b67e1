namespace WinData.Assets.WinScripts.GameData;

/// <summary>A photo the album holds: its id, whether its first coin was collected and when it was first taken (server seconds).</summary>
public class TravelAlbumInfo
{
    public int id;
    public bool isGetFirstCoin;
    public int firstTime;

    public TravelAlbumInfo(int id, bool isGetFirstCoin, int firstTime)
    {
        this.id = id;
        this.isGetFirstCoin = isGetFirstCoin;
        this.firstTime = firstTime;
    }
}
