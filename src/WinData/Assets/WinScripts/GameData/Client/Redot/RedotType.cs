namespace WinData.Assets.WinScripts.GameData;

/// <summary>The kinds of red dot: each counts what waits for the player in one place.</summary>
public enum RedotType
{
    NONE = 0,
    ExpressClicked = 1,
    ThemesClicked = 2,
    ExpressUnlockAfford = 3,
    ThemesUnlockAfford = 4,
    DogUnlockAfford = 5,
    ExpressDelivered = 6,
    TravelTask = 7,
    TravelAlbum = 8,
    InviteRewards = 9,
    OnlineReward = 10,
    DragonBoatTask = 11,
    DragonBoatReward = 12,
    SubscribeTips = 13,
    SummerSport = 14,
    SportsMeetFinal = 15,
    SportsMeetTask = 16,
    SportsMeetAC = 17,
    SummerCoolFinal = 18,
    SummerCoolTask = 19,
    SummerCoolAC = 20,
    MidAutumnFinal = 21,
    MidAutumnTask = 22,
    MidAutumnAC = 23,
}
