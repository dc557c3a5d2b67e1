namespace Engine;

/// <summary>
/// The calendar clock (local and UTC date-time). Safe to read from any thread.
/// </summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
    TimeZoneInfo LocalZone { get; }
}
