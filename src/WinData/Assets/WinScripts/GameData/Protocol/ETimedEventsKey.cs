namespace WinData.Assets.WinScripts.GameData;

/// <summary>The timed live events, by key. <see cref="Unknown"/> has no event.</summary>
public enum ETimedEventsKey
{
    Unknown = 0,
    DragonBoat = 1,
    SummerSport = 2,
    SummerCool = 3,
    MidAutumn = 4,
}
