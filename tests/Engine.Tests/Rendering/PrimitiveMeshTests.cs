/*
 * Checks the geometry of the generated shapes from their raw vertex and index arrays. Shapes pairs
 * each mesh with its expected full size, and one theory tests them all for size, closed surface,
 * outward winding, unit normals and texture coordinates. Two further tests cover the fading disc,
 * which is open and so is left out of the closed check, and the mesh's own normal calculation and
 * index checks.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class PrimitiveMeshTests
{
    public static IEnumerable<object[]> Shapes()
    {
        yield return new object[] { "box", PrimitiveMeshes.Box(new Vector3(1, 2, 3)), new Vector3(1, 2, 3) };
        yield return new object[] { "rounded box", PrimitiveMeshes.RoundedBox(new Vector3(2, 1, 1.5f), 0.3f, 4), new Vector3(2, 1, 1.5f) };
        // The radius is half of the two shorter sides, the limit at which no flat part is left
        // across them.
        yield return new object[] { "fully rounded box", PrimitiveMeshes.RoundedBox(new Vector3(1, 1, 2), 0.5f, 3), new Vector3(1, 1, 2) };
        yield return new object[] { "sphere", PrimitiveMeshes.Sphere(0.5f, 16, 10), new Vector3(1, 1, 1) };
        yield return new object[] { "cylinder", PrimitiveMeshes.Cylinder(0.5f, 2f, 12), new Vector3(1, 2, 1) };
        // The height of 2 includes the round ends, so the straight part runs from -0.5 to 0.5.
        yield return new object[] { "capsule", PrimitiveMeshes.Capsule(0.5f, 2f, 12, 8), new Vector3(1, 2, 1) };
        yield return new object[] { "cone", PrimitiveMeshes.Cone(0.5f, 1f, 12), new Vector3(1, 1, 1) };
        // The ring radius plus the tube radius is 1.25, so the width is 2.5; the height is the
        // tube's diameter, 0.5.
        yield return new object[] { "torus", PrimitiveMeshes.Torus(1f, 0.25f, 16, 8), new Vector3(2.5f, 0.5f, 2.5f) };
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_are_closed_face_outwards_and_have_the_size_asked_for(string shape, Mesh mesh, Vector3 size)
    {
        var v = mesh.vertices;
        var n = mesh.normals;
        var uv = mesh.uv;
        var t = mesh.triangles;
        Assert.Equal(v.Length, n.Length);
        Assert.Equal(v.Length, uv.Length);
        // Twelve indices are four triangles, the fewest that can close a solid.
        Assert.True(t.Length >= 12 && t.Length % 3 == 0, shape);

        // Bounds: centred on the origin with the requested full size.
        Assert.True(Vector3.Distance(mesh.bounds.center, Vector3.Zero) < 1e-3f, $"{shape} centre {mesh.bounds.center}");
        Assert.True(Vector3.Distance(mesh.bounds.size, size) < 2e-2f, $"{shape} size {mesh.bounds.size}");

        // Closed: with vertices welded by position, every directed edge has its reverse exactly once.
        var weld = new Dictionary<(int, int, int), int>();
        // Vertices at one place may be repeated with other normals or texture coordinates, so they
        // are matched by position rounded to 1e-4: an x of 0.5 becomes 5000. The first vertex at a
        // place gives it the next free number.
        int Id(Vector3 p) { var k = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f)); if (!weld.TryGetValue(k, out int id)) weld[k] = id = weld.Count; return id; }
        var edges = new Dictionary<(int, int), int>();
        for (int i = 0; i < t.Length; i += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                // Edges keep their direction, and the modulo closes the triangle: for e = 2 the
                // edge runs from the third corner to the first.
                var key = (Id(v[t[i + e]]), Id(v[t[i + (e + 1) % 3]]));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        foreach (var ((a, b), count) in edges)
        {
            // Neighbouring triangles with the same winding cross their common edge in opposite
            // directions, so a count of 2 means a flipped or doubled triangle.
            Assert.True(count == 1, $"{shape}: edge {a}-{b} is used {count} times in one direction");
            Assert.True(edges.ContainsKey((b, a)), $"{shape}: edge {a}-{b} has no neighbour (a hole)");
        }

        // Winding and normals agree and point away from the solid's core (the y axis ring for the torus).
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]]; var b = v[t[i + 1]]; var c = v[t[i + 2]];
            var face = Vector3.Normalize(Mesh.FaceNormal(a, b, c));
            var centroid = (a + b + c) / 3f;
            // Normalising the centroid's x and z gives the nearest point on a circle of radius 1,
            // which fits only because the torus above has ring radius 1.
            var core = shape == "torus" ? Vector3.Normalize(new Vector3(centroid.X, 0, centroid.Z)) : Vector3.Zero;
            // These shapes are measured from a segment on the y axis. A cylinder cap at y = 1 is
            // compared with 0.5, so its direction still points outwards.
            if (shape == "capsule" || shape == "cylinder") core = new Vector3(0, Math.Clamp(centroid.Y, -0.5f, 0.5f), 0);
            Assert.True(Vector3.Dot(face, centroid - core) > 0, $"{shape}: triangle {i / 3} faces inwards");
            foreach (int k in new[] { t[i], t[i + 1], t[i + 2] })
            {
                Assert.Equal(1f, n[k].Length(), 3);
                // Smoothed normals may lean away from a flat face; 0.2 allows an angle of about 78
                // degrees.
                Assert.True(Vector3.Dot(n[k], face) > 0.2f, $"{shape}: vertex normal {n[k]} disagrees with its face {face}");
            }
        }
        Assert.All(uv, p => Assert.True(p.X >= 0 && p.X < 1 && p.Y >= 0 && p.Y < 1, $"{shape}: uv {p} outside [0,1)"));
    }

    [Fact]
    public void Soft_disc_fades_from_its_centre_to_a_clear_rim_and_faces_up()
    {
        var m = PrimitiveMeshes.SoftDisc(1f, 12, 0.5f);
        var v = m.vertices;
        var c = m.colors;
        for (int i = 0; i < v.Length; i++)
        {
            float r = new Vector2(v[i].X, v[i].Z).Length();
            // Only the centre and the rim are checked for alpha; vertices between them pass
            // through untested.
            if (r < 1e-4f) Assert.Equal(0.5f, c[i].a, 4);
            if (MathF.Abs(r - 1f) < 1e-4f) Assert.Equal(0f, c[i].a, 4);
        }
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]).Y > 0);
    }

    [Fact]
    public void Recalculated_normals_of_a_box_point_out_of_its_faces_and_bad_indices_are_refused()
    {
        var box = PrimitiveMeshes.Box(Vector3.One);
        // The generated normals are read before the recalculation replaces them, and serve as the
        // reference.
        var expected = box.normals;
        box.RecalculateNormals();
        var got = box.normals;
        for (int i = 0; i < got.Length; i++) Assert.True(Vector3.Distance(expected[i], got[i]) < 1e-4f);

        var m = new Mesh { vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY } };
        // Three vertices allow indices 0 to 2, so 3 is out of range.
        Assert.Throws<ArgumentException>(() => m.triangles = new[] { 0, 1, 3 });
        // Two indices do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => m.triangles = new[] { 0, 1 });
    }
}
