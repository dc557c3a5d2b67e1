using System.Numerics;
using System.Text.Json;
using ContentBuilder.Tests.Sound;
using Engine;
using Xunit.Abstractions;

namespace ContentBuilder.Tests.Models;

/// <summary>
/// Checks the authored board goods: every item recipe parses, stays cheap to draw and sized like its
/// neighbours, and within a theme no two goods share both their main colour and the shapes they are made of.
/// </summary>
public sealed class ItemRecipeTests
{
    private readonly ITestOutputHelper _out;

    public ItemRecipeTests(ITestOutputHelper output) => _out = output;

    private static string ItemsDir => Path.Combine(RepoPaths.Root, "content", "models", "items");

    private sealed record Row(int Id, int Theme, int Type, string Effect);

    private static List<Row> Table()
    {
        string file = Path.Combine(RepoPaths.Root, "content", "Resources", "Config", "export_json", "display_item.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.EnumerateArray()
            .Select(r => new Row(r.GetProperty("key").GetInt32(), r.GetProperty("theme").GetInt32(), r.GetProperty("type").GetInt32(), r.GetProperty("effect").GetString()!))
            .ToList();
    }

    private static ModelRecipe Recipe(int id)
    {
        string file = Path.Combine(ItemsDir, id + ".json");
        return ModelRecipe.Parse(File.ReadAllText(file), Path.GetFileName(file));
    }

    /// <summary>What a good looks like at a glance: its main colour's family, the shapes that make up most of it, and its proportions.</summary>
    private sealed record Look(string Colour, string Shapes, string Build, int Triangles, Vector3 Size, Vector3 Centre);

    [Fact]
    public void Every_item_recipe_parses_and_belongs_to_a_table_row()
    {
        var ids = Table().Select(r => r.Id).ToHashSet();
        var files = Directory.EnumerateFiles(ItemsDir, "*.json").ToList();
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            var ex = Record.Exception(() => ModelRecipe.Parse(File.ReadAllText(file), Path.GetFileName(file)));
            Assert.True(ex == null, ex?.Message);
            Assert.True(int.TryParse(Path.GetFileNameWithoutExtension(file), out int id) && ids.Contains(id),
                $"{Path.GetFileName(file)} is no item of the display table");
        }
    }

    [Fact]
    public void A_broken_recipe_is_refused_with_its_file_and_field()
    {
        var ex = Assert.Throws<ModelRecipeException>(() => ModelRecipe.Parse(
            """{ "parts": [ { "shape": "sphere", "radius": 0.3, "colour": "#FF0000" } ] }""", "41999.json"));
        Assert.Contains("41999.json", ex.Message);
        Assert.Contains("parts[0].colour", ex.Message);
    }

    [Fact]
    public void Goods_are_cheap_to_draw_centred_and_of_one_size()
    {
        var wrong = new List<string>();
        foreach (var row in Table())
        {
            var look = LookOf(Recipe(row.Id));
            // A heap holds up to 200 goods and the renderer may be a software one.
            if (look.Triangles > 900) wrong.Add($"{row.Id}: {look.Triangles} triangles");
            // Recipes are authored at one visual size, so the table's scales alone set heap and slot sizes.
            float[] e = { look.Size.X, look.Size.Y, look.Size.Z };
            Array.Sort(e);
            if ((e[2] + e[1]) / 2 is < 0.75f or > 1.05f || e[2] is < 0.8f or > 1.35f) wrong.Add($"{row.Id}: size {look.Size}");
            if (look.Centre.Length() > 0.15f) wrong.Add($"{row.Id}: centred at {look.Centre}");
        }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    /// <summary>How large a good stands in a locker slot: its longest side times its slot scale (a slot is about 0.75 across).</summary>
    public const float SlotFill = 0.6f;

    [Fact]
    public void Goods_fill_their_locker_slot_alike_whatever_their_size_class()
    {
        // The row is where a player reads what is in play: a long aubergine, a tall bottle and a round peach
        // stand there at one size (within a tenth), however large the good is on the heap.
        string file = Path.Combine(RepoPaths.Root, "content", "Resources", "Config", "export_json", "display_item.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var wrong = new List<string>();
        foreach (var r in doc.RootElement.EnumerateArray())
        {
            int id = r.GetProperty("key").GetInt32();
            float slot = float.Parse(r.GetProperty("size2").GetRawText().Trim('"'), System.Globalization.CultureInfo.InvariantCulture);
            var size = LookOf(Recipe(id)).Size;
            float longest = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * slot;
            if (MathF.Abs(longest - SlotFill) > SlotFill * 0.1f) wrong.Add($"{id}: {longest:0.00} in its slot (size2 {slot})");
        }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    [Fact]
    public void Within_a_theme_no_two_goods_share_main_colour_and_shapes()
    {
        var clashes = new List<string>();
        foreach (var theme in Table().GroupBy(r => r.Theme))
        {
            var looks = theme.ToDictionary(r => r.Id, r => LookOf(Recipe(r.Id)));
            foreach (var (id, l) in looks) _out.WriteLine($"{theme.Key} {id}: {l.Colour,-7} {l.Shapes,-24} {l.Build,-6} {l.Triangles} tris");
            clashes.AddRange(looks.GroupBy(p => (p.Value.Colour, p.Value.Shapes, p.Value.Build)).Where(g => g.Count() > 1)
                .Select(g => $"theme {theme.Key}: " + string.Join(" and ", g.Select(p => p.Key)) + $" ({g.Key.Colour} {g.Key.Shapes} {g.Key.Build})"));
        }
        Assert.True(clashes.Count == 0, "look alike: " + string.Join("; ", clashes));
    }

    [Fact]
    public void Each_good_bursts_in_its_main_colour()
    {
        var wrong = Table().Select(r => (r, LookOf(Recipe(r.Id)).Colour)).Where(p => p.r.Effect != "clear_" + p.Colour)
            .Select(p => $"{p.r.Id}: effect {p.r.Effect}, main colour {p.Colour}").ToList();
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    [Theory]
    [InlineData("#FF4D4F", "red")]
    [InlineData("#FF5A7A", "pink")]
    [InlineData("#FF8A00", "orange")]
    [InlineData("#FFD23F", "yellow")]
    [InlineData("#B8D940", "green")]
    [InlineData("#1FBFB0", "cyan")]
    [InlineData("#2F9BFF", "blue")]
    [InlineData("#AB47BC", "purple")]
    [InlineData("#9A5A2E", "brown")]
    [InlineData("#C98A4B", "brown")]
    [InlineData("#E2A35E", "orange")]
    [InlineData("#F6F1E4", "white")]
    [InlineData("#AAB3BD", "white")]
    public void Colour_families_follow_the_clear_bursts(string hex, string family)
    {
        Assert.True(Color.TryParseHex(hex, out var c));
        Assert.Equal(family, Family(c));
    }

    /// <summary>Main colour = the colour with the most surface; shapes = the primitives holding a fifth or more of it.</summary>
    private static Look LookOf(ModelRecipe recipe)
    {
        var byColour = new Dictionary<Color, float>();
        var byShape = new Dictionary<ModelShape, float>();
        var top = Matrix4x4.CreateScale(recipe.scale);
        int triangles = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        void Walk(ModelPart p, Matrix4x4 parent)
        {
            var m = p.LocalMatrix * parent;
            var mesh = p.CreateMesh();
            if (mesh != null)
            {
                var v = mesh.vertices;
                var t = mesh.triangles;
                triangles += t.Length / 3;
                float area = 0;
                for (int i = 0; i < t.Length; i += 3)
                {
                    var a = Vector3.Transform(v[t[i]], m);
                    var b = Vector3.Transform(v[t[i + 1]], m);
                    var c = Vector3.Transform(v[t[i + 2]], m);
                    area += Vector3.Cross(b - a, c - a).Length() / 2;
                }
                foreach (var x in v)
                {
                    var w = Vector3.Transform(x, m);
                    min = Vector3.Min(min, w);
                    max = Vector3.Max(max, w);
                }
                byColour[p.color] = byColour.GetValueOrDefault(p.color) + area;
                byShape[p.shape] = byShape.GetValueOrDefault(p.shape) + area;
            }
            foreach (var c in p.children) Walk(c, m);
        }
        foreach (var p in recipe.parts) Walk(p, top);

        // Colours of one family add up: a red body with a lighter red accent is a red good.
        var families = byColour.GroupBy(p => Family(p.Key)).ToDictionary(g => g.Key, g => g.Sum(p => p.Value));
        string colour = families.MaxBy(p => p.Value).Key;
        float total = byShape.Values.Sum();
        // Rounded and plain boxes read alike from afar.
        string shapes = string.Join("+", byShape.Where(p => p.Value >= total / 5)
            .Select(p => p.Key == ModelShape.RoundedBox ? "box" : p.Key.ToString().ToLowerInvariant()).Distinct().Order());
        var size = max - min;
        float[] e = { size.X, size.Y, size.Z };
        Array.Sort(e);
        string build = e[0] < 0.45f * e[2] ? (e[1] < 0.6f * e[2] ? "long" : "flat") : "chunky";
        return new Look(colour, shapes, build, triangles, size, (min + max) / 2);
    }

    /// <summary>The colour family of a colour, one of the ten clear bursts' names.</summary>
    private static string Family(Color c)
    {
        float r = c.r, g = c.g, b = c.b;
        float hi = MathF.Max(r, MathF.Max(g, b)), lo = MathF.Min(r, MathF.Min(g, b));
        float sat = hi <= 0 ? 0 : (hi - lo) / hi;
        if (sat < 0.25f) return "white";
        float h;
        if (hi == r) h = 60 * ((g - b) / (hi - lo));
        else if (hi == g) h = 60 * ((b - r) / (hi - lo) + 2);
        else h = 60 * ((r - g) / (hi - lo) + 4);
        if (h < 0) h += 360;
        if (h >= 12 && h < 45 && hi < 0.82f) return "brown";
        return h switch
        {
            < 12 => "red",
            < 40 => "orange",
            < 66 => "yellow",
            < 165 => "green",
            < 200 => "cyan",
            < 255 => "blue",
            < 300 => "purple",
            < 352 => "pink",
            _ => "red",
        };
    }
}
