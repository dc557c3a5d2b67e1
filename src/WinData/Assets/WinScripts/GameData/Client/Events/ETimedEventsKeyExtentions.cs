using WinData.Assets.WinScripts.UI;

namespace WinData.Assets.WinScripts.GameData;

public static class ETimedEventsKeyExtentions
{
    /// <summary>The main-menu entrance of a live event; <see cref="EButtonState.Undefined"/> for any other key.</summary>
    public static EButtonState ToButtonState(this ETimedEventsKey key) => key switch
    {
        ETimedEventsKey.DragonBoat => EButtonState.DragonBoat,
        ETimedEventsKey.SummerSport => EButtonState.SportsMeet,
        ETimedEventsKey.SummerCool => EButtonState.SummerCool,
        ETimedEventsKey.MidAutumn => EButtonState.MidAutumn,
        _ => EButtonState.Undefined,
    };
}
