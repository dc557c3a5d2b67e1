using System.Numerics;
using Engine;

namespace ContentBuilder.Board;

/// <summary>
/// A small convex hull that fits a model: the model's farthest vertex in each of 42 evenly spread
/// directions (an icosahedron divided once), duplicates dropped. Its corners lie on the model, so the
/// hull sits just inside the model's own convex hull, and a collision of it costs little. A flat model
/// gets a hull at least <see cref="MinThickness"/> thick (stretched about its middle), so that the weight
/// of a heap cannot press it into the floor.
/// </summary>
public static class ConvexFit
{
    private static readonly Vector3[] Directions = MakeDirections();

    /// <summary>The least extent of a hull along each axis, in the model's units.</summary>
    public const float MinThickness = 0.3f;

    /// <summary>The hull points of the meshes under <paramref name="root"/> (in the root's space), leaving out the subtree named <paramref name="skip"/>.</summary>
    public static Vector3[] Points(GameObject root, string? skip = null)
    {
        var verts = new List<Vector3>();
        var toRoot = root.transform.worldToLocalMatrix;
        foreach (var f in root.GetComponentsInChildren<MeshFilter>(true))
        {
            if (f.sharedMesh == null || (skip != null && Under(f.transform, root.transform, skip))) continue;
            var m = f.transform.localToWorldMatrix * toRoot;
            foreach (var v in f.sharedMesh.vertices) verts.Add(Vector3.Transform(v, m));
        }
        return Points(verts);
    }

    public static Vector3[] Points(IReadOnlyList<Vector3> verts)
    {
        if (verts.Count == 0) return Array.Empty<Vector3>();
        var chosen = new List<Vector3>();
        foreach (var d in Directions)
        {
            var best = verts[0];
            float bestDot = Vector3.Dot(best, d);
            for (int i = 1; i < verts.Count; i++)
            {
                float dot = Vector3.Dot(verts[i], d);
                if (dot > bestDot) { bestDot = dot; best = verts[i]; }
            }
            if (!chosen.Any(p => Vector3.DistanceSquared(p, best) < 1e-8f)) chosen.Add(best);
        }
        return Thicken(chosen).ToArray();
    }

    private static List<Vector3> Thicken(List<Vector3> points)
    {
        var min = points.Aggregate(Vector3.Min);
        var max = points.Aggregate(Vector3.Max);
        var mid = (min + max) / 2;
        var ext = max - min;
        for (int axis = 0; axis < 3; axis++)
        {
            float e = axis == 0 ? ext.X : axis == 1 ? ext.Y : ext.Z;
            if (e >= MinThickness) continue;
            var unit = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
            if (e < 1e-3f)
            {
                // A flat sheet of points: a copy on each side.
                var sheet = points.ToList();
                points = sheet.Select(p => p + unit * (MinThickness / 2)).Concat(sheet.Select(p => p - unit * (MinThickness / 2))).ToList();
                continue;
            }
            float m = axis == 0 ? mid.X : axis == 1 ? mid.Y : mid.Z;
            float k = MinThickness / e;
            points = points.Select(p =>
            {
                float v = axis == 0 ? p.X : axis == 1 ? p.Y : p.Z;
                return p + unit * ((m + (v - m) * k) - v);
            }).ToList();
        }
        return points;
    }

    private static bool Under(Transform t, Transform root, string name)
    {
        for (var x = t; x != null && x != root; x = x.parent)
            if (x.name == name) return true;
        return false;
    }

    private static Vector3[] MakeDirections()
    {
        float g = (1f + MathF.Sqrt(5f)) / 2f;
        var ico = new List<Vector3>
        {
            new(-1, g, 0), new(1, g, 0), new(-1, -g, 0), new(1, -g, 0),
            new(0, -1, g), new(0, 1, g), new(0, -1, -g), new(0, 1, -g),
            new(g, 0, -1), new(g, 0, 1), new(-g, 0, -1), new(-g, 0, 1),
        };
        var dirs = ico.Select(Vector3.Normalize).ToList();
        // The midpoints of the 30 edges (neighbours lie at the shortest distance, 2).
        for (int i = 0; i < ico.Count; i++)
            for (int j = i + 1; j < ico.Count; j++)
                if (MathF.Abs(Vector3.Distance(ico[i], ico[j]) - 2f) < 1e-3f) dirs.Add(Vector3.Normalize(ico[i] + ico[j]));
        return dirs.ToArray();
    }
}
