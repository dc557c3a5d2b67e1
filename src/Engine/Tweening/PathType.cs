namespace Engine;

/// <summary>How a path tween joins its way points: straight segments, or a smooth curve through them.</summary>
public enum PathType
{
    Linear = 0,
    CatmullRom = 1,
}
