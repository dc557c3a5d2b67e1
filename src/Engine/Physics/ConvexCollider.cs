using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// The convex hull of a set of points in the object's local space (a model's vertices, for instance). The
/// hull is built once per points array and world scale and kept: a body rebuilds its shapes whenever one
/// of its colliders switches or moves, and a new hull each time cost a copy of every point and the
/// library's set-up of the shape. Assign a new array (or call <see cref="Collider.Refresh"/>) after
/// changing the points.
/// </summary>
public sealed class ConvexCollider : Collider
{
    public Vector3[] points = Array.Empty<Vector3>();

    [NonSerialized] private PointCloudShape? _hull;
    [NonSerialized] private Vector3[]? _hullPoints;
    [NonSerialized] private Vector3 _hullScale;

    internal override Vector3 LocalCenter => Vector3.Zero;

    internal override RigidBodyShape MakeShape(Vector3 scale)
    {
        if (points.Length < 4) return new SphereShape(Positive(0.5f * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));
        // The kept hull serves again once the body has let go of it (every rebuild clears the body's shapes first).
        if (_hull != null && ReferenceEquals(_hullPoints, points) && _hullScale == scale && _hull.RigidBody == null) return _hull;
        var scaled = new Jitter2.LinearMath.JVector[points.Length];
        for (int i = 0; i < points.Length; i++) scaled[i] = (points[i] * scale).J();
        _hull = new PointCloudShape(scaled);
        _hullPoints = points;
        _hullScale = scale;
        return _hull;
    }

    internal override void ForgetShape() => _hull = null;
}
