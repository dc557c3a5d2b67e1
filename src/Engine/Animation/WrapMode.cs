namespace Engine;

/// <summary>
/// What a curve or clip does outside its keys. For curves, Once, Clamp, ClampForever and Default all hold
/// the first or last value. For clips, Once stops at the end, ClampForever keeps playing the last pose,
/// Loop starts over and PingPong runs back and forth; Default means the clip's own mode.
/// </summary>
public enum WrapMode
{
    Default = 0,
    Once = 1,
    Clamp = 1,
    Loop = 2,
    PingPong = 4,
    ClampForever = 8,
}
