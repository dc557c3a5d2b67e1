namespace WinData.Assets.WinScripts.GameData;

/// <summary>A player shown on a board: name, head picture (a sprite name, or a real player's avatar address) and the dog drawn for them.</summary>
public class GameRankPlayerInfo
{
    private int _playerId;

    public string nickName = "";

    /// <summary>The head picture's sprite name in the head atlases (a bot's "photo").</summary>
    public string headUrl = "";

    /// <summary>A real player's avatar address.</summary>
    public string realityHeadUrl = "";

    /// <summary>The province (0 for players of the weekly rankings).</summary>
    public int area;

    public bool isRealityPlayer;

    /// <summary>The dog skin shown for this player.</summary>
    public int Skin;

    public GameRankPlayerInfo() { }

    public GameRankPlayerInfo(int playerId) => this.playerId = playerId;

    public GameRankPlayerInfo(int playerId, int area) : this(playerId) => this.area = area;

    /// <summary>Ids above 10000 are real players, the rest bots.</summary>
    public int playerId
    {
        get => _playerId;
        set
        {
            _playerId = value;
            isRealityPlayer = value > GameRankData.BotIdMax;
        }
    }
}
