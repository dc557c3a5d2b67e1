using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using SkiaSharp;

namespace ContentBuilder.Art;

/// <summary>How a model is framed in its picture.</summary>
public enum ModelView
{
    /// <summary>The whole model, three-quarters from the front, standing on the bottom of the picture.</summary>
    Body,

    /// <summary>Head and shoulders from the front: the part named "Head" fills the picture, the rest is cut at its edges.</summary>
    Face,
}

/// <summary>
/// Draws a model recipe as a picture without a window: the recipe's parts are posed as the engine poses
/// them, seen through an orthographic camera, depth-tested, lit like the game (a soft light from the upper
/// left, ambient around one half) with a toy-like gloss, smoothed by supersampling, and ringed with a white
/// outline on a transparent ground, so that a black tint gives a clean silhouette.
/// </summary>
public static class ModelPicture
{
    public const string FocusPart = "Head";
    private const int Supersample = 3;

    private readonly struct Tri
    {
        public Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Vector3 color, bool focus)
        {
            A = a; B = b; C = c; NA = na; NB = nb; NC = nc; Color = color; Focus = focus;
        }

        public Vector3 A { get; }
        public Vector3 B { get; }
        public Vector3 C { get; }
        public Vector3 NA { get; }
        public Vector3 NB { get; }
        public Vector3 NC { get; }
        public Vector3 Color { get; }
        public bool Focus { get; }
    }

    /// <summary>The camera's turn for each view: yaw (the model's left side shows) and pitch (from above), in degrees.</summary>
    private static (float yaw, float pitch) Angles(ModelView view) => view == ModelView.Face ? (12f, 8f) : (32f, 14f);

    public static SKBitmap Render(ModelRecipe recipe, ModelView view, int width, int height, float outline)
    {
        var (yaw, pitch) = Angles(view);
        // Camera space: x right, y up, z towards the viewer. The model faces +z; the camera looks back at
        // it from the model's left, so the model faces the picture's left as the game's ring shows it.
        var toCamera = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Quat.Euler(pitch, 180f - yaw, 0f))) * Matrix4x4.CreateScale(1f, 1f, -1f);
        var tris = Collect(recipe, toCamera);
        if (tris.Count == 0) return Blank(width, height);

        // Framing: the region of the picture plane (in model units) that the picture shows.
        float margin = outline + 2f;
        var all = Bounds(tris, focusOnly: false);
        RectangleF region;
        if (view == ModelView.Face && tris.Any(t => t.Focus))
        {
            var head = Bounds(tris, focusOnly: true);
            float side = MathF.Max(head.Width, head.Height) * 1.12f;
            float cx = head.X + head.Width / 2f;
            float top = head.Y + head.Height + side * 0.05f;
            region = new RectangleF(cx - side / 2f, top - side, side, side);
        }
        else
        {
            region = all;
        }
        float scale = MathF.Min((width - 2 * margin) / region.Width, (height - 2 * margin) / region.Height);
        // Centred across; a whole model stands on the bottom margin, a face fills from the top margin.
        float offX = width / 2f - (region.X + region.Width / 2f) * scale;
        float offY = view == ModelView.Face && tris.Any(t => t.Focus)
            ? margin + (region.Y + region.Height) * scale
            : height - margin + region.Y * scale;

        int s = Supersample, W = width * s, H = height * s;
        var depth = new float[W * H];
        var colour = new Vector3[W * H];
        Array.Fill(depth, float.NegativeInfinity);
        foreach (var t in tris) Raster(t, depth, colour, W, H, scale * s, offX * s, offY * s);

        var rgba = new float[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                Vector3 sum = default;
                int hits = 0;
                for (int j = 0; j < s; j++)
                    for (int i = 0; i < s; i++)
                    {
                        int k = (y * s + j) * W + x * s + i;
                        if (float.IsNegativeInfinity(depth[k])) continue;
                        sum += colour[k];
                        hits++;
                    }
                int o = (y * width + x) * 4;
                float a = hits / (float)(s * s);
                if (hits > 0) sum /= hits;
                rgba[o] = sum.X; rgba[o + 1] = sum.Y; rgba[o + 2] = sum.Z; rgba[o + 3] = a;
            }
        return Compose(rgba, width, height, outline);
    }

    /// <summary>Every triangle of the recipe in camera space, in the model's own scale.</summary>
    private static List<Tri> Collect(ModelRecipe recipe, Matrix4x4 toCamera)
    {
        var list = new List<Tri>();
        var top = Matrix4x4.CreateScale(recipe.scale) * toCamera;
        foreach (var p in recipe.parts) Collect(p, top, false, list);
        return list;
    }

    private static void Collect(ModelPart p, Matrix4x4 parent, bool focus, List<Tri> into)
    {
        var m = p.LocalMatrix * parent;
        focus |= p.name == FocusPart;
        var mesh = p.CreateMesh();
        if (mesh != null)
        {
            Matrix4x4.Invert(m, out var inv);
            var nm = Matrix4x4.Transpose(inv);
            var v = mesh.vertices;
            var n = mesh.normals;
            var tri = mesh.triangles;
            var c = new Vector3(p.color.r, p.color.g, p.color.b);
            Vector3 P(int i) => Vector3.Transform(v[i], m);
            Vector3 N(int i) => Vector3.Normalize(Vector3.TransformNormal(n[i], nm));
            for (int i = 0; i + 2 < tri.Length; i += 3)
                into.Add(new Tri(P(tri[i]), P(tri[i + 1]), P(tri[i + 2]), N(tri[i]), N(tri[i + 1]), N(tri[i + 2]), c, focus));
        }
        foreach (var child in p.children) Collect(child, m, focus, into);
    }

    private static RectangleF Bounds(List<Tri> tris, bool focusOnly)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var t in tris)
        {
            if (focusOnly && !t.Focus) continue;
            foreach (var v in new[] { t.A, t.B, t.C })
            {
                minX = MathF.Min(minX, v.X); maxX = MathF.Max(maxX, v.X);
                minY = MathF.Min(minY, v.Y); maxY = MathF.Max(maxY, v.Y);
            }
        }
        return new RectangleF(minX, minY, MathF.Max(1e-4f, maxX - minX), MathF.Max(1e-4f, maxY - minY));
    }

    /// <summary>A rectangle of the picture plane, y up.</summary>
    private readonly record struct RectangleF(float X, float Y, float Width, float Height);

    private static readonly Vector3 ToLight = Vector3.Normalize(new Vector3(-0.45f, 0.7f, 0.55f));
    private static readonly Vector3 Half = Vector3.Normalize(ToLight + Vector3.UnitZ);

    /// <summary>Fills one triangle into the buffers (y grows down in pixels; the nearest surface wins).</summary>
    private static void Raster(in Tri t, float[] depth, Vector3[] colour, int W, int H, float scale, float offX, float offY)
    {
        Vector2 S(Vector3 v) => new(offX + v.X * scale, offY - v.Y * scale);
        var a = S(t.A); var b = S(t.B); var c = S(t.C);
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-9f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(W - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(H - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float inv = 1f / area;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                float wa = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) * inv;
                float wb = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) * inv;
                float wc = 1f - wa - wb;
                if (wa < 0 || wb < 0 || wc < 0) continue;
                float z = wa * t.A.Z + wb * t.B.Z + wc * t.C.Z;
                int k = y * W + x;
                if (z <= depth[k]) continue;
                depth[k] = z;
                var n = Vector3.Normalize(wa * t.NA + wb * t.NB + wc * t.NC);
                colour[k] = Shade(t.Color, n);
            }
        }
    }

    /// <summary>Soft two-band light with a gloss spot: bright, readable colours with round shading.</summary>
    private static Vector3 Shade(Vector3 albedo, Vector3 n)
    {
        float d = Vector3.Dot(n, ToLight);
        float band = Smooth(-0.25f, 0.55f, d);
        float light = 0.62f + 0.5f * band;
        float rim = MathF.Pow(1f - MathF.Max(0f, n.Z), 3f) * 0.12f;
        float spec = MathF.Pow(MathF.Max(0f, Vector3.Dot(n, Half)), 36f) * 0.32f;
        var c = albedo * (light - rim) + new Vector3(spec);
        return Vector3.Clamp(c, Vector3.Zero, Vector3.One);
    }

    private static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>The drawing over a white ring <paramref name="outline"/> pixels wide around its silhouette.</summary>
    private static SKBitmap Compose(float[] rgba, int width, int height, float outline)
    {
        var ring = new float[width * height];
        if (outline > 0)
        {
            // Offsets within reach, nearest first. A partly covered pixel stands for an edge inside it, so
            // the ring reaches the outline's width beyond that edge: cover = outline + alpha - distance.
            int r = (int)MathF.Ceiling(outline + 1f);
            var kernel = new List<(int dx, int dy, float dist)>();
            for (int dy = -r; dy <= r; dy++)
                for (int dx = -r; dx <= r; dx++)
                {
                    float dist = MathF.Sqrt(dx * dx + dy * dy);
                    if (dist < outline + 1f) kernel.Add((dx, dy, dist));
                }
            kernel.Sort((a, b) => a.dist.CompareTo(b.dist));
            Parallel.For(0, height, y =>
            {
                for (int x = 0; x < width; x++)
                {
                    if (rgba[(y * width + x) * 4 + 3] >= 1f) continue; // covered by the drawing itself
                    float best = 0f;
                    foreach (var (dx, dy, dist) in kernel)
                    {
                        if (outline + 1f - dist <= best) break;
                        int xx = x + dx, yy = y + dy;
                        if (xx < 0 || yy < 0 || xx >= width || yy >= height) continue;
                        float a = rgba[(yy * width + xx) * 4 + 3];
                        if (a > 0f) best = MathF.Max(best, Math.Clamp(outline + a - dist, 0f, 1f));
                    }
                    ring[y * width + x] = best;
                }
            });
        }
        var pixels = new uint[width * height];
        for (int i = 0; i < pixels.Length; i++)
        {
            float a = rgba[i * 4 + 3];
            float under = ring[i] * (1f - a);
            float outA = a + under;
            // Premultiplied: the drawing's colour plus white under it where only the ring shows.
            float pr = rgba[i * 4] * a + under, pg = rgba[i * 4 + 1] * a + under, pb = rgba[i * 4 + 2] * a + under;
            pixels[i] = Pack(pr, pg, pb, outA);
        }
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var bytes = MemoryMarshal.AsBytes(pixels.AsSpan()).ToArray();
        Marshal.Copy(bytes, 0, bitmap.GetPixels(), bytes.Length);
        return bitmap;
    }

    private static uint Pack(float r, float g, float b, float a)
    {
        static uint B(float v) => (uint)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
        return B(r) | B(g) << 8 | B(b) << 16 | B(a) << 24;
    }

    private static SKBitmap Blank(int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        return bitmap;
    }
}
