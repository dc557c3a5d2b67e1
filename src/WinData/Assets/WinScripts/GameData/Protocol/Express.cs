namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// One parcel sent across the provinces, as both sides of the protocol speak of it ("dispatchs": {"id",
/// "cityid", "time"}): the number the server gave it, its destination province and the server time in
/// seconds at which it arrives. Compared by value; all zero stands for "none".
/// </summary>
public readonly record struct Express(int number, int cityid, int deliverTime)
{
    /// <summary>No parcel: number, province and time all 0.</summary>
    public static readonly Express None = default;

    public int DeliverTime => deliverTime;

    public bool IsNone => number == 0 && cityid == 0 && deliverTime == 0;

    /// <summary>Whether it has arrived: the server time has reached its arrival time.</summary>
    public bool IsDelivered => IsDeliveredAt(EngineTools.GetServerTime());

    public bool IsDeliveredAt(long serverTime) => serverTime >= deliverTime;
}
