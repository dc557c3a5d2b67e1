namespace WinData.Assets.WinScripts.GameData;

/// <summary>The reason of a rewarded video or share; it decides the reward. Values below 100 are videos, the rest shares.</summary>
public enum EShareFrom
{
    Undefined = 0,
    Energy = 1,
    Move = 2,
    Eliminate = 3,
    Shuffle = 4,
    PropGift = 5,
    ReplayAndMove = 6,
    ReplayAndAddTimed = 7,
    AddTimed = 8,
    TrialTheme = 9,
    DoubleCoin = 10,
    StageEnergy = 11,
    MasterEnergy = 12,
    AccelDeliver = 13,
    RefreshTravelTo = 14,
    DragonBoat = 15,
    DoubleOnline = 16,
    SummerSport = 17,
    SummerCool = 18,
    MiniGameUnlockCrow = 19,
    MiniGameVideo = 20,
    MidAutumn = 21,
    Invite = 100,
    PhotoShare = 101,
    MapShare = 111,
}
