namespace WinData.Assets.WinScripts.UI;

/// <summary>The entrance ids of the main menu, the settings window (and the pause windows built on it) and the failed-details window.</summary>
public enum EButtonState
{
    Undefined = 0,
    Settings = 1,
    Player = 2,
    Express = 3,
    Rank = 4,
    CollectionDog = 5,
    GameStart = 6,
    ToTop = 7,
    WherePlayer = 8,
    Invite = 9,
    Themes = 10,
    QRCode = 11,
    TransactionCode = 12,
    Pause = 13,
    MasterGameStart = 14,
    TravelNationwide = 15,
    OnlineRewardBtn = 16,
    DragonBoat = 17,
    Subscribe = 18,
    SportsMeet = 19,
    Feedback = 20,
    GameClub = 21,
    SummerCool = 22,
    MiniGameCrow = 23,
    MidAutumn = 24,
}
