using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// The convex hull of a set of points in the object's local space (a model's vertices, for instance). The
/// hull is made once per points array at unit scale and shared by every equal array (<see cref="UnitHull"/>);
/// the collider keeps one shape of it that follows the object's scale in place, also while the shape is on
/// its body, so neither a rescale nor a body's shape rebuild makes a new hull. Assign a new array (or call
/// <see cref="Collider.Refresh"/>) after changing the points.
/// </summary>
public sealed class ConvexCollider : Collider
{
    public Vector3[] points = Array.Empty<Vector3>();

    [NonSerialized] private ScaledHullShape? _hull;
    [NonSerialized] private Vector3[]? _hullPoints;

    internal override Vector3 LocalCenter => Vector3.Zero;

    internal override RigidBodyShape MakeShape(Vector3 scale)
    {
        if (points.Length < 4) return new SphereShape(Positive(0.5f * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));
        // The kept shape serves again once the body has let go of it (every rebuild clears the body's shapes first).
        if (_hull != null && ReferenceEquals(_hullPoints, points) && _hull.RigidBody == null)
        {
            _hull.SetScale(scale);
            return _hull;
        }
        _hull = new ScaledHullShape(UnitHull.For(points), scale);
        _hullPoints = points;
        return _hull;
    }

    internal override bool FollowScale(Vector3 scale)
    {
        // In place only when the body holds the shape itself: on the body's own object (no offset to scale with it).
        var body = _body;
        if (_hull == null || body == null || !ReferenceEquals(_hullPoints, points) || !ReferenceEquals(_hull.RigidBody, body.Body) ||
            !ReferenceEquals(body.Owner, transform)) return false;
        _hull.SetScale(scale);
        _builtScale = scale;
        PhysicsSystem.Jitter.DynamicTree.Update(_hull);
        return true;
    }

    internal override void ForgetShape()
    {
        _hull = null;
        _hullPoints = null;
    }
}
