namespace Engine;

/// <summary>
/// How a rotation tween reaches its Euler target. <see cref="Fast"/> takes the shortest way (never more
/// than 180° about any axis); <see cref="FastBeyond360"/> moves the Euler angles themselves, so a target of
/// 360° more than now is one full turn; the two Add modes turn by the given angles about the world or the
/// local axes.
/// </summary>
public enum RotateMode
{
    Fast = 0,
    FastBeyond360 = 1,
    WorldAxisAdd = 2,
    LocalAxisAdd = 3,
}
