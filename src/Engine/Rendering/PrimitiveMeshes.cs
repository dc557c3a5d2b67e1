using System.Numerics;

namespace Engine;

/// <summary>
/// Meshes made in code, centred on the origin, closed, with outward normals and texture coordinates in
/// [0, 1). Round shapes stand along y. Sizes are full sizes (a box of size 1 spans -0.5..0.5).
/// </summary>
public static class PrimitiveMeshes
{
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // Two in-face axes u and v, with n = u x v in the engine's space.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            int[] idx = new int[4];
            for (int k = 0; k < 4; k++)
            {
                float su = k is 1 or 2 ? 1f : -1f, sv = k >= 2 ? 1f : -1f;
                var p = (n + u * su + v * sv) * h;
                idx[k] = b.Add(p, n, new Vector2((su + 1f) * 0.5f, (sv + 1f) * 0.5f));
            }
            b.Quad(idx[0], idx[1], idx[2], idx[3]);
        }
        return b.ToMesh("Box");
    }

    /// <summary>A box whose edges and corners are rounded with <paramref name="radius"/> (clamped to half the smallest side).</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4)
    {
        var h = size * 0.5f;
        float r = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        if (r <= 1e-5f) return Box(size);
        int seg = Math.Max(1, segments);
        var inner = h - new Vector3(r);
        var b = new MeshBuilder();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            float hu = Vector3.Dot(Abs(u), h), hv = Vector3.Dot(Abs(v), h), hn = Vector3.Dot(Abs(n), h);
            float iu = Vector3.Dot(Abs(u), inner), iv = Vector3.Dot(Abs(v), inner);
            var us = Samples(iu, r, seg);
            var vs = Samples(iv, r, seg);
            int cols = us.Length, rows = vs.Length;
            var idx = new int[cols * rows];
            for (int j = 0; j < rows; j++)
            {
                for (int i = 0; i < cols; i++)
                {
                    // A point on the outer box's face, pulled onto the rounded shell around the inner box.
                    var p = n * hn + u * us[i] + v * vs[j];
                    var c = Vector3.Clamp(p, -inner, inner);
                    var d = p - c;
                    var dir = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : n;
                    var pos = c + dir * r;
                    idx[j * cols + i] = b.Add(pos, dir, new Vector2((us[i] / hu + 1f) * 0.5f, (vs[j] / hv + 1f) * 0.5f));
                }
            }
            for (int j = 0; j + 1 < rows; j++)
                for (int i = 0; i + 1 < cols; i++)
                    b.Quad(idx[j * cols + i], idx[j * cols + i + 1], idx[(j + 1) * cols + i + 1], idx[(j + 1) * cols + i]);
        }
        return b.ToMesh("RoundedBox");

        static Vector3 Abs(Vector3 x) => Vector3.Abs(x);
    }

    /// <summary>Coordinates across one face: the rounded band at each end in equal angle steps (up to 45 degrees), the flat middle once.</summary>
    private static float[] Samples(float inner, float r, int seg)
    {
        int band = Math.Max(1, (seg + 1) / 2);
        var list = new List<float>();
        for (int k = 0; k <= band; k++)
        {
            float phi = MathF.PI / 4f * (band - k) / band;
            list.Add(-inner - r * MathF.Tan(phi));
        }
        if (inner > 1e-6f)
        {
            for (int k = 0; k <= band; k++)
            {
                float phi = MathF.PI / 4f * k / band;
                list.Add(inner + r * MathF.Tan(phi));
            }
        }
        else
        {
            for (int k = 1; k <= band; k++)
            {
                float phi = MathF.PI / 4f * k / band;
                list.Add(inner + r * MathF.Tan(phi));
            }
        }
        return list.ToArray();
    }

    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        int seg = Math.Max(3, segments), rg = Math.Max(2, rings);
        var rows = new (float y, float rad, float ny, float nr)[rg + 1];
        for (int j = 0; j <= rg; j++)
        {
            float th = MathF.PI * j / rg;
            rows[j] = (MathF.Cos(th) * radius, MathF.Sin(th) * radius, MathF.Cos(th), MathF.Sin(th));
        }
        var b = new MeshBuilder();
        Lathe(b, rows, seg);
        return b.ToMesh("Sphere");
    }

    /// <summary>A capsule of full height <paramref name="height"/> (at least twice the radius) standing along y.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, int rings = 8)
    {
        int seg = Math.Max(3, segments), half = Math.Max(1, rings / 2);
        float cyl = MathF.Max(0f, height * 0.5f - radius);
        var rows = new List<(float y, float rad, float ny, float nr)>();
        for (int j = 0; j <= half; j++)
        {
            float th = MathF.PI * 0.5f * j / half;
            rows.Add((cyl + MathF.Cos(th) * radius, MathF.Sin(th) * radius, MathF.Cos(th), MathF.Sin(th)));
        }
        for (int j = 0; j <= half; j++)
        {
            float th = MathF.PI * 0.5f + MathF.PI * 0.5f * j / half;
            rows.Add((-cyl + MathF.Cos(th) * radius, MathF.Sin(th) * radius, MathF.Cos(th), MathF.Sin(th)));
        }
        var b = new MeshBuilder();
        Lathe(b, rows.ToArray(), seg);
        return b.ToMesh("Capsule");
    }

    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        int seg = Math.Max(3, segments);
        float hh = height * 0.5f;
        var b = new MeshBuilder();
        Lathe(b, new[] { (hh, radius, 0f, 1f), (-hh, radius, 0f, 1f) }, seg);
        Cap(b, radius, hh, seg, true);
        Cap(b, radius, -hh, seg, false);
        return b.ToMesh("Cylinder");
    }

    /// <summary>A cone with its base at -height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24)
    {
        int seg = Math.Max(3, segments);
        float hh = height * 0.5f;
        // The side normal leans up by the slope; at the tip it is shared per segment.
        float len = MathF.Sqrt(radius * radius + height * height);
        float ny = radius / len, nr = height / len;
        var b = new MeshBuilder();
        Lathe(b, new[] { (hh, 0f, ny, nr), (-hh, radius, ny, nr) }, seg);
        Cap(b, radius, -hh, seg, false);
        return b.ToMesh("Cone");
    }

    /// <summary>A ring around the y axis: <paramref name="radius"/> to the tube's centre, <paramref name="tube"/> the tube's radius.</summary>
    public static Mesh Torus(float radius, float tube, int segments = 32, int sides = 12)
    {
        int seg = Math.Max(3, segments), sd = Math.Max(3, sides);
        var b = new MeshBuilder();
        var idx = new int[(seg + 1) * (sd + 1)];
        for (int i = 0; i <= seg; i++)
        {
            float a = MathF.PI * 2f * i / seg;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            for (int j = 0; j <= sd; j++)
            {
                float t = MathF.PI * 2f * j / sd;
                var n = dir * MathF.Cos(t) + Vector3.UnitY * MathF.Sin(t);
                var p = dir * radius + n * tube;
                idx[i * (sd + 1) + j] = b.Add(p, n, new Vector2((float)i / seg, (float)j / sd));
            }
        }
        for (int i = 0; i < seg; i++)
            for (int j = 0; j < sd; j++)
                b.Quad(idx[i * (sd + 1) + j], idx[(i + 1) * (sd + 1) + j], idx[(i + 1) * (sd + 1) + j + 1], idx[i * (sd + 1) + j + 1]);
        return b.ToMesh("Torus");
    }

    /// <summary>A flat square in the xy plane facing -z (towards a camera looking along +z), for sprites and screens.</summary>
    public static Mesh Quad(float size = 1f)
    {
        var b = new MeshBuilder();
        float h = size * 0.5f;
        var n = -Vector3.UnitZ;
        int a = b.Add(new Vector3(-h, -h, 0), n, new Vector2(0, 0));
        int c = b.Add(new Vector3(h, -h, 0), n, new Vector2(1, 0));
        int d = b.Add(new Vector3(h, h, 0), n, new Vector2(1, 1));
        int e = b.Add(new Vector3(-h, h, 0), n, new Vector2(0, 1));
        b.Quad(a, c, d, e);
        return b.ToMesh("Quad");
    }

    /// <summary>
    /// A flat disc in the xz plane facing up, dark in the middle and fading to nothing at the rim through
    /// its vertex alpha: the soft drop shadow under an item (scale it unevenly for an ellipse).
    /// </summary>
    public static Mesh SoftDisc(float radius, int segments = 24, float centreAlpha = 1f)
    {
        int seg = Math.Max(3, segments);
        var b = new MeshBuilder();
        var up = Vector3.UnitY;
        // Three rings give a smooth fall-off: full at the centre, a half-dark shoulder, clear at the rim.
        float[] radii = { 0.45f, 0.75f, 1f };
        float[] alphas = { 0.8f, 0.4f, 0f };
        int centre = b.Add(Vector3.Zero, up, new Vector2(0.5f, 0.5f), new Color(0, 0, 0, centreAlpha));
        var prev = new int[seg];
        var cur = new int[seg];
        for (int ring = 0; ring < radii.Length; ring++)
        {
            for (int i = 0; i < seg; i++)
            {
                float a = MathF.PI * 2f * i / seg;
                var p = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius * radii[ring];
                cur[i] = b.Add(p, up, new Vector2(0.5f + p.X / radius * 0.5f, 0.5f + p.Z / radius * 0.5f), new Color(0, 0, 0, centreAlpha * alphas[ring]));
            }
            for (int i = 0; i < seg; i++)
            {
                int n = (i + 1) % seg;
                if (ring == 0) b.Tri(centre, cur[i], cur[n]);
                else b.Quad(prev[i], prev[n], cur[n], cur[i]);
            }
            (prev, cur) = (cur, prev);
        }
        return b.ToMesh("SoftDisc");
    }

    /// <summary>
    /// Sweeps a profile of rows (height, radius, normal's y, normal's outward part) around the y axis.
    /// Rows of radius 0 (poles and tips) get one vertex per segment so each triangle there has its own.
    /// </summary>
    private static void Lathe(MeshBuilder b, (float y, float rad, float ny, float nr)[] rows, int seg)
    {
        int cols = seg + 1;
        var idx = new int[rows.Length * cols];
        for (int j = 0; j < rows.Length; j++)
        {
            var (y, rad, ny, nr) = rows[j];
            if (MathF.Abs(rad) < 1e-6f) rad = 0f; // sin(pi) is not exactly 0: snap poles onto the axis
            for (int i = 0; i <= seg; i++)
            {
                float a = MathF.PI * 2f * i / seg;
                // At a pole or tip, place the normal midway across the segment it closes.
                float an = rad == 0f ? MathF.PI * 2f * (i + 0.5f) / seg : a;
                var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                var ndir = new Vector3(MathF.Cos(an), 0, MathF.Sin(an));
                var p = dir * rad + Vector3.UnitY * y;
                var n = ndir * nr + Vector3.UnitY * ny;
                idx[j * cols + i] = b.Add(p, n, new Vector2((float)i / seg, 1f - (float)j / (rows.Length - 1)));
            }
        }
        for (int j = 0; j + 1 < rows.Length; j++)
            for (int i = 0; i < seg; i++)
                b.Quad(idx[j * cols + i], idx[j * cols + i + 1], idx[(j + 1) * cols + i + 1], idx[(j + 1) * cols + i]);
    }

    private static void Cap(MeshBuilder b, float radius, float y, int seg, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int c = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        var ring = new int[seg];
        for (int i = 0; i < seg; i++)
        {
            float a = MathF.PI * 2f * i / seg;
            var p = new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
            ring[i] = b.Add(p, n, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }
        for (int i = 0; i < seg; i++) b.Tri(c, ring[i], ring[(i + 1) % seg]);
    }
}
