/// <summary>The reasons the busy overlay waits for; the value decides the spinner (see <see cref="WaitFlags"/>).</summary>
public enum WaitFlag
{
    DoingAction = 1,
    OpenWin = 2,
    PropRequest = 3,
    UpgradeReq = 5,
    ColectReward = 6,
    Shuffle = 10,
    CreateItems = 11,
    NearTheEndTip = 12,
    LocateProvince = 13,
    ShareButton = 14,
    UnlockSkin = 15,
    ReqWeeklyRank = 16,
    RoundUp = 17,
    LoadItems = 18,
    Unkown = 100,
    LoginFirst = 101,
    AutoReLogin = 102,
    SendMsgWait = 301,
}

/// <summary>
/// What each wait reason means for the overlay: the time-out its callers pass, and when the spinner shows.
/// Below 100 the panel only blocks taps; 100 to 300 show the spinner at once; above 300 show it once the
/// reason is still active a second later.
/// </summary>
public static class WaitFlags
{
    public enum Spinner { None, AtOnce, AfterOneSecond }

    /// <summary>The time-out in seconds of each reason that has callers.</summary>
    public static readonly IReadOnlyDictionary<WaitFlag, float> TimeOuts = new Dictionary<WaitFlag, float>
    {
        [WaitFlag.OpenWin] = 10,
        [WaitFlag.PropRequest] = 10,
        [WaitFlag.ColectReward] = 10,
        [WaitFlag.Shuffle] = 10,
        [WaitFlag.CreateItems] = 30,
        [WaitFlag.NearTheEndTip] = 1,
        [WaitFlag.LocateProvince] = 10,
        [WaitFlag.ShareButton] = 10,
        [WaitFlag.UnlockSkin] = 10,
        [WaitFlag.ReqWeeklyRank] = 10,
        [WaitFlag.RoundUp] = 10,
        [WaitFlag.LoadItems] = 30,
        [WaitFlag.LoginFirst] = 10,
        [WaitFlag.AutoReLogin] = 10,
        [WaitFlag.SendMsgWait] = 10,
    };

    /// <summary>The reason's usual time-out; 10 s for a reason without callers.</summary>
    public static float TimeOut(WaitFlag flag) => TimeOuts.TryGetValue(flag, out float t) ? t : 10f;

    public static Spinner SpinnerOf(WaitFlag flag) => (int)flag switch
    {
        < 100 => Spinner.None,
        <= 300 => Spinner.AtOnce,
        _ => Spinner.AfterOneSecond,
    };
}
