using System.Numerics;
using System.Text.Json;
using Engine;
using ContentBuilder.Tests.Sound;
using Xunit.Abstractions;

namespace ContentBuilder.Tests.Models;

/// <summary>
/// Goods as a player sees them from every side they can land on. Each good is drawn from six directions
/// (above, below, the four sides) by a small rasteriser over its built model (the visible surface's own
/// colour per cell, no light): its silhouette fitted to its own square, and its mean colour. Within a
/// theme no face of one good may look like any face of another (silhouettes overlapping, mean colours and
/// main colours close), and no good may show two looks (a face whose main colour is far from another's reads as another
/// good). Only the faces a good can rest on count: a tall bottle never shows its cap to the camera.
/// </summary>
public sealed class GoodsSidesTests
{
    private readonly ITestOutputHelper _out;

    public GoodsSidesTests(ITestOutputHelper output) => _out = output;

    /// <summary>Cells across a face's square.</summary>
    public const int Cells = 32;

    /// <summary>Two faces are alike when their silhouettes overlap this much (intersection over union) ...</summary>
    public const float AlikeOverlap = 0.8f;

    /// <summary>... and their mean colours lie this close (sRGB, 0 to 255 a channel).</summary>
    public const float AlikeColour = 40f;

    /// <summary>A good shows two looks when the main colour of one face it can rest on lies this far from another's.</summary>
    public const float TwoLooks = 100f;

    /// <summary>
    /// Pairs of goods still alike from some side, and goods still showing two looks: content to mend (each
    /// needs its underside or a side recoloured, or its defining feature on both faces). The tests fail on
    /// any other, and on a listed one that no longer is, so the lists only shrink.
    /// </summary>
    public static readonly (int, int)[] StillAlike = { (41010, 41017), (44007, 44017), (44009, 44017), (45010, 45018) };

    public static readonly int[] StillTwoLooks = { 41004, 42001, 43003, 44001, 44003, 44006, 44007, 44012, 44017 };

    public static readonly string[] FaceNames = { "above", "below", "left", "right", "front", "back" };

    private static readonly (Vector3 forward, Vector3 right, Vector3 up)[] Views =
    {
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
    };

    /// <summary>A face: the silhouette in its own square, the mean colour, the colour that covers most of it, and whether the good can rest so (not taller along the view than across it).</summary>
    public sealed record Face(bool[] Mask, Vector3 Mean, Vector3 Main, bool Lands);

    private static string ItemsDir => Path.Combine(RepoPaths.Root, "content", "models", "items");

    private static List<(int id, int theme)> Goods()
    {
        string file = Path.Combine(RepoPaths.Root, "content", "Resources", "Config", "export_json", "display_item.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.EnumerateArray().Select(r => (r.GetProperty("key").GetInt32(), r.GetProperty("theme").GetInt32())).ToList();
    }

    /// <summary>The six faces of a good's model.</summary>
    public static Face[] Faces(int id)
    {
        string file = Path.Combine(ItemsDir, id + ".json");
        return Faces(ModelRecipe.Parse(File.ReadAllText(file), Path.GetFileName(file)));
    }

    /// <summary>The six faces of a built model (its soft shadow left out): every triangle in its own colour.</summary>
    public static Face[] Faces(ModelRecipe recipe)
    {
        var go = ModelBuilder.Build(recipe);
        var tris = new List<(Vector3 a, Vector3 b, Vector3 c, Vector3 colour)>();
        try
        {
            foreach (var mf in go.GetComponentsInChildren<MeshFilter>(true))
            {
                if (mf.gameObject.name == "Shadow" || mf.sharedMesh is not { } mesh) continue;
                var m = mf.transform.localToWorldMatrix;
                var v = mesh.vertices;
                var col = mesh.colors;
                var tint = mf.GetComponent<MeshRenderer>()?.sharedMaterial?.color ?? Color.white;
                var t = mesh.triangles;
                Vector3 C(int k) => col.Length == v.Length ? new Vector3(col[k].r, col[k].g, col[k].b) : Vector3.One;
                for (int i = 0; i + 2 < t.Length; i += 3)
                {
                    var colour = (C(t[i]) + C(t[i + 1]) + C(t[i + 2])) / 3f * new Vector3(tint.r, tint.g, tint.b) * 255f;
                    tris.Add((Vector3.Transform(v[t[i]], m), Vector3.Transform(v[t[i + 1]], m), Vector3.Transform(v[t[i + 2]], m), colour));
                }
            }
        }
        finally
        {
            EngineObject.DestroyImmediate(go);
        }
        return Views.Select(view => Draw(tris, view)).ToArray();
    }

    private static Face Draw(List<(Vector3 a, Vector3 b, Vector3 c, Vector3 colour)> tris, (Vector3 forward, Vector3 right, Vector3 up) view)
    {
        Vector3 P(Vector3 w) => new(Vector3.Dot(w, view.right), Vector3.Dot(w, view.up), Vector3.Dot(w, view.forward));
        var projected = tris.Select(t => (P(t.a), P(t.b), P(t.c), t.colour)).ToList();
        float minX = projected.Min(t => MathF.Min(t.Item1.X, MathF.Min(t.Item2.X, t.Item3.X)));
        float maxX = projected.Max(t => MathF.Max(t.Item1.X, MathF.Max(t.Item2.X, t.Item3.X)));
        float minY = projected.Min(t => MathF.Min(t.Item1.Y, MathF.Min(t.Item2.Y, t.Item3.Y)));
        float maxY = projected.Max(t => MathF.Max(t.Item1.Y, MathF.Max(t.Item2.Y, t.Item3.Y)));
        float side = MathF.Max(maxX - minX, maxY - minY);
        float ox = (minX + maxX) / 2 - side / 2, oy = (minY + maxY) / 2 - side / 2;
        var depth = Enumerable.Repeat(float.PositiveInfinity, Cells * Cells).ToArray();
        var colours = new Vector3[Cells * Cells];
        foreach (var (a, b, c, colour) in projected)
        {
            for (int y = 0; y < Cells; y++)
                for (int x = 0; x < Cells; x++)
                {
                    float px = ox + (x + 0.5f) * side / Cells, py = oy + (y + 0.5f) * side / Cells;
                    if (!Inside(a, b, c, px, py, out float z) || z >= depth[y * Cells + x]) continue;
                    depth[y * Cells + x] = z;
                    colours[y * Cells + x] = colour;
                }
        }
        var mask = depth.Select(d => !float.IsPositiveInfinity(d)).ToArray();
        var seen = colours.Where((_, i) => mask[i]).ToList();
        var mean = seen.Count == 0 ? Vector3.Zero : seen.Aggregate(Vector3.Zero, (s, c) => s + c) / seen.Count;
        // The main colour: the most common of the colours seen, in steps of 48 a channel.
        var main = seen.Count == 0 ? Vector3.Zero : seen.GroupBy(c => ((int)(c.X / 48), (int)(c.Y / 48), (int)(c.Z / 48)))
            .OrderByDescending(g => g.Count()).First().Aggregate(Vector3.Zero, (s, c) => s + c) / seen.GroupBy(c => ((int)(c.X / 48), (int)(c.Y / 48), (int)(c.Z / 48))).Max(g => g.Count());
        float along = projected.Max(t => MathF.Max(t.Item1.Z, MathF.Max(t.Item2.Z, t.Item3.Z))) - projected.Min(t => MathF.Min(t.Item1.Z, MathF.Min(t.Item2.Z, t.Item3.Z)));
        bool lands = along <= 1.15f * MathF.Min(maxX - minX, maxY - minY);
        return new Face(mask, mean, main, lands);
    }

    // Whether (px, py) lies in the projected triangle, and the depth there.
    private static bool Inside(Vector3 a, Vector3 b, Vector3 c, float px, float py, out float z)
    {
        z = 0;
        float d = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
        if (MathF.Abs(d) < 1e-9f) return false;
        float l1 = ((b.Y - c.Y) * (px - c.X) + (c.X - b.X) * (py - c.Y)) / d;
        float l2 = ((c.Y - a.Y) * (px - c.X) + (a.X - c.X) * (py - c.Y)) / d;
        float l3 = 1 - l1 - l2;
        if (l1 < 0 || l2 < 0 || l3 < 0) return false;
        z = l1 * a.Z + l2 * b.Z + l3 * c.Z;
        return true;
    }

    public static float Overlap(bool[] a, bool[] b)
    {
        int both = 0, any = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] && b[i]) both++;
            if (a[i] || b[i]) any++;
        }
        return any == 0 ? 0 : (float)both / any;
    }

    [Fact]
    public void Within_a_theme_no_face_of_one_good_looks_like_a_face_of_another()
    {
        var faces = Goods().ToDictionary(g => g.id, g => Faces(g.id));
        var alike = new List<string>();
        foreach (var theme in Goods().GroupBy(g => g.theme))
        {
            var ids = theme.Select(g => g.id).ToList();
            for (int i = 0; i < ids.Count; i++)
                for (int j = i + 1; j < ids.Count; j++)
                    for (int fa = 0; fa < 6; fa++)
                        for (int fb = 0; fb < 6; fb++)
                        {
                            var (a, b) = (faces[ids[i]][fa], faces[ids[j]][fb]);
                            if (!a.Lands || !b.Lands) continue;
                            float overlap = Overlap(a.Mask, b.Mask), colour = Vector3.Distance(a.Mean, b.Mean);
                            if (overlap > AlikeOverlap && colour < AlikeColour && Vector3.Distance(a.Main, b.Main) < AlikeColour)
                                alike.Add($"{ids[i]} {FaceNames[fa]} and {ids[j]} {FaceNames[fb]}: silhouettes {overlap:0.00} alike, colours {colour:0} apart");
                        }
        }
        foreach (var a in alike) _out.WriteLine(a);
        var pairs = alike.Select(a => a.Split(' ')).Select(w => (int.Parse(w[0]), int.Parse(w[3]))).Distinct().ToList();
        var fresh = alike.Where(a => !StillAlike.Contains((int.Parse(a.Split(' ')[0]), int.Parse(a.Split(' ')[3])))).ToList();
        Assert.True(fresh.Count == 0, string.Join("\n", fresh));
        var mended = StillAlike.Where(p => !pairs.Contains(p)).ToList();
        Assert.True(mended.Count == 0, "no longer alike, take them off the list: " + string.Join(", ", mended));
    }

    [Fact]
    public void No_good_shows_two_looks_from_its_sides()
    {
        var twoLooks = new List<string>();
        foreach (var (id, _) in Goods())
        {
            var f = Faces(id);
            for (int a = 0; a < 6; a++)
                for (int b = a + 1; b < 6; b++)
                {
                    if (!f[a].Lands || !f[b].Lands) continue;
                    float d = Vector3.Distance(f[a].Main, f[b].Main);
                    if (d > TwoLooks) twoLooks.Add($"{id}: {FaceNames[a]} and {FaceNames[b]} show main colours {d:0} apart");
                }
        }
        foreach (var t in twoLooks) _out.WriteLine(t);
        var goods = twoLooks.Select(t => int.Parse(t[..t.IndexOf(':')])).Distinct().ToList();
        var fresh = twoLooks.Where(t => !StillTwoLooks.Contains(int.Parse(t[..t.IndexOf(':')]))).ToList();
        Assert.True(fresh.Count == 0, string.Join("\n", fresh));
        var mended = StillTwoLooks.Where(g => !goods.Contains(g)).ToList();
        Assert.True(mended.Count == 0, "no longer two looks, take them off the list: " + string.Join(", ", mended));
    }

    [Fact]
    public void The_drawing_sees_a_two_coloured_box_from_each_side_in_its_own_colour()
    {
        // A fixture good, a flat box: red above, blue below; its top and bottom faces differ, its sides (a 2:1 band) mix both.
        var faces = Faces(ModelRecipe.Parse("""{ "shadow": false, "parts": [ { "shape": "box", "size": [1, 0.25, 1], "color": "#FF0000", "position": [0, 0.125, 0] }, { "shape": "box", "size": [1, 0.25, 1], "color": "#0000FF", "position": [0, -0.125, 0] } ] }""", "fixture.json"));
        Assert.True(faces[0].Mean.X > 200 && faces[0].Mean.Z < 60, $"above {faces[0].Mean}");
        Assert.True(faces[1].Mean.Z > 200 && faces[1].Mean.X < 60, $"below {faces[1].Mean}");
        Assert.InRange(faces[2].Mean.X, 100, 160);
        Assert.True(Overlap(faces[0].Mask, faces[1].Mask) > 0.95f);
        Assert.InRange(Overlap(faces[0].Mask, faces[2].Mask), 0.4f, 0.6f); // a square against a 2:1 band
    }
}
