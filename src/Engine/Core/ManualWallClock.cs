namespace Engine;

/// <summary>A calendar clock for tests: set or advanced by hand, with a pinned time zone.</summary>
public sealed class ManualWallClock : IWallClock
{
    private readonly object _lock = new();
    private DateTime _utc;

    public ManualWallClock(DateTime utc, TimeZoneInfo? zone = null)
    {
        _utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        LocalZone = zone ?? TimeZoneInfo.Utc;
    }

    public DateTime UtcNow { get { lock (_lock) return _utc; } }
    public TimeZoneInfo LocalZone { get; set; }

    public void Set(DateTime utc) { lock (_lock) _utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc); }
    public void Advance(TimeSpan by) { lock (_lock) _utc = _utc.Add(by); }
}
