using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// The convex hull of a set of points at a scale per axis that can change while the shape stays on its
/// body. The hull is kept once at unit scale (<see cref="UnitHull"/>); the shape scales its support points
/// and derives its box, volume, centre and inertia from the unit ones, so an item growing from a tiny
/// scale to its size makes no new hull on each step (a hull is a copy of every point and a tessellation
/// of its surface for the mass).
/// </summary>
internal sealed class ScaledHullShape : RigidBodyShape
{
    public readonly UnitHull Unit;
    private JVector _scale;
    private JBoundingBox _box;
    private JSymmetricMatrix _inertia;
    private JVector _center;
    private float _mass;

    public ScaledHullShape(UnitHull unit, Vector3 scale)
    {
        Unit = unit;
        SetScale(scale);
    }

    public Vector3 Scale => _scale.V();

    /// <summary>Takes a new scale (every axis at least 1e-4) and refreshes the box and the mass it implies.</summary>
    public void SetScale(Vector3 scale)
    {
        var s = new JVector(MathF.Max(scale.X, 1e-4f), MathF.Max(scale.Y, 1e-4f), MathF.Max(scale.Z, 1e-4f));
        _scale = s;
        // On every axis the furthest point of the scaled hull is the unit hull's furthest point, scaled.
        _box.Min = JVector.Multiply(Unit.Box.Min, s);
        _box.Max = JVector.Multiply(Unit.Box.Max, s);
        float volume = s.X * s.Y * s.Z;
        _mass = Unit.Mass * volume;
        _center = JVector.Multiply(Unit.Center, s);
        // The second moment C = ∫ x xᵀ scales to det(S) · S C S; the inertia about the origin is tr(C) · 1 - C.
        var c = Unit.SecondMoment;
        var m = new JSymmetricMatrix(
            c.M11 * s.X * s.X * volume, c.M12 * s.X * s.Y * volume, c.M13 * s.X * s.Z * volume,
            c.M22 * s.Y * s.Y * volume, c.M23 * s.Y * s.Z * volume, c.M33 * s.Z * s.Z * volume);
        float trace = m.M11 + m.M22 + m.M33;
        _inertia = new JSymmetricMatrix(trace - m.M11, -m.M12, -m.M13, trace - m.M22, -m.M23, trace - m.M33);
        UpdateWorldBoundingBox();
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        // max over x of d · (S x) = max over x of (S d) · x: the unit hull's support point along S d, scaled.
        var d = JVector.Multiply(direction, _scale);
        Unit.Support.SupportMap(d, out var p);
        result = JVector.Multiply(p, _scale);
    }

    public override void GetCenter(out JVector point) => point = _center;

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        inertia = _inertia;
        com = _center;
        mass = _mass;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var half = 0.5f * (_box.Max - _box.Min);
        var mid = 0.5f * (_box.Max + _box.Min);
        JMatrix.Absolute(JMatrix.CreateFromQuaternion(orientation), out var abs);
        JVector.Transform(half, abs, out var extent);
        JVector.Transform(mid, orientation, out var centre);
        var at = position + centre;
        box.Max = extent + at;
        box.Min = -extent + at;
    }
}

/// <summary>
/// A hull at unit scale: its support points, its box and its mass figures at unit density (the library's
/// surface tessellation, done once). Kept per set of points (<see cref="For"/>): every copy of an item
/// shares the hull of its model.
/// </summary>
internal sealed class UnitHull
{
    public readonly VertexSupportMap Support;
    public readonly JBoundingBox Box;
    public readonly float Mass;
    public readonly JVector Center;

    /// <summary>∫ x xᵀ over the hull at unit density, about the origin.</summary>
    public readonly JSymmetricMatrix SecondMoment;

    private UnitHull(Vector3[] points)
    {
        var v = new JVector[points.Length];
        for (int i = 0; i < points.Length; i++) v[i] = points[i].J();
        Support = new VertexSupportMap(v);
        ShapeHelper.CalculateMassInertia(Support, out var inertia, out var center, out float mass);
        if (!float.IsFinite(mass) || mass <= 1e-12f) throw new InvalidOperationException("The points of a convex collider enclose no volume.");
        Mass = mass;
        Center = center;
        // The library gives the inertia I = tr(C) · 1 - C; tr(I) = 2 tr(C), so C = tr(I) / 2 · 1 - I.
        float half = 0.5f * (inertia.M11 + inertia.M22 + inertia.M33);
        SecondMoment = new JSymmetricMatrix(half - inertia.M11, -inertia.M12, -inertia.M13, half - inertia.M22, -inertia.M23, half - inertia.M33);
        var box = new JBoundingBox();
        Support.SupportMap(JVector.UnitX, out var p); box.Max.X = p.X;
        Support.SupportMap(JVector.UnitY, out p); box.Max.Y = p.Y;
        Support.SupportMap(JVector.UnitZ, out p); box.Max.Z = p.Z;
        Support.SupportMap(-JVector.UnitX, out p); box.Min.X = p.X;
        Support.SupportMap(-JVector.UnitY, out p); box.Min.Y = p.Y;
        Support.SupportMap(-JVector.UnitZ, out p); box.Min.Z = p.Z;
        Box = box;
    }

    // Hulls by the content of their points: copies of a template carry copies of its array.
    private static readonly Dictionary<PointsKey, UnitHull> _byPoints = new();

    /// <summary>The hull of these points (made on first use, then shared by every equal array).</summary>
    public static UnitHull For(Vector3[] points)
    {
        var key = new PointsKey(points);
        if (_byPoints.TryGetValue(key, out var hull)) return hull;
        hull = new UnitHull(points);
        // The key keeps its own copy: the caller may change its array later.
        _byPoints[new PointsKey((Vector3[])points.Clone())] = hull;
        return hull;
    }

    private readonly struct PointsKey : IEquatable<PointsKey>
    {
        private readonly Vector3[] _points;
        private readonly int _hash;

        public PointsKey(Vector3[] points)
        {
            _points = points;
            var h = new HashCode();
            h.Add(points.Length);
            foreach (var p in points) h.Add(p);
            _hash = h.ToHashCode();
        }

        public bool Equals(PointsKey other) => _hash == other._hash && _points.AsSpan().SequenceEqual(other._points);
        public override bool Equals(object? obj) => obj is PointsKey k && Equals(k);
        public override int GetHashCode() => _hash;
    }
}
