using System.Numerics;

/// <summary>A path that yields a point for a time in [0, 1]; the base yields the zero vector.</summary>
public class MovePathBase
{
    public virtual void GetPointAtTime(float t, out Vector3 point) => point = Vector3.Zero;
}
