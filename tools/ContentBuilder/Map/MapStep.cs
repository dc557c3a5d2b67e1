using System.Numerics;
using System.Text.Json;
using ContentBuilder.Art;
using SkiaSharp;

namespace ContentBuilder.Map;

/// <summary>
/// Builds the map atlases from the map recipes (content/art/map/*.json): each region of a recipe becomes a
/// sprite named by its id, white with a border line (the game tints it), cut out of the projected picture.
/// Beside the atlas (Resources/Atlases/&lt;Name&gt;.png and .atlas.json) it writes where each piece sat in the
/// picture (Pieces/&lt;Name&gt;.json, for the layouts' "pieces" part, not shipped). A sprite's pivot is its
/// region's label point, the inside point farthest from its border (where a route ends or a pin stands).
/// Runs after the art step and before the layouts.
/// </summary>
public sealed class MapStep : IBuildStep
{
    public string Name => "map";

    public void Run(string contentDir, string outputDir)
    {
        string dir = Path.Combine(contentDir, "art", "map");
        if (!Directory.Exists(dir)) return;
        foreach (var file in Directory.EnumerateFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var recipe = MapRecipe.Load(file);
            if (recipe.Name != Path.GetFileNameWithoutExtension(file))
                throw new RecipeException(file, "name", $"'{recipe.Name}' must match the file name");
            var (atlas, pieces) = Paint(recipe);
            using (atlas) atlas.Save(Path.Combine(outputDir, "Resources", "Atlases"));
            pieces.Write(MapPieces.PathIn(outputDir, recipe.Name));
        }
    }

    /// <summary>The recipe's regions drawn and packed, with where each sat in the picture.</summary>
    public static (BuiltAtlas atlas, MapPieces pieces) Paint(MapRecipe recipe)
    {
        var paths = Layout(recipe);
        var over = new SKPath();
        foreach (var (region, path) in paths)
            if (region.Over) over.AddPath(path);
        var sprites = new List<PaintedSprite>();
        var pieces = new MapPieces { Name = recipe.Name, Width = recipe.Size.Width, Height = recipe.Size.Height };
        int pad = (int)MathF.Ceiling(recipe.LineWidth) + 1;
        foreach (var (region, whole) in paths)
        {
            var path = whole;
            if (!region.Over && region.Dot == null && over.Bounds.IntersectsWith(whole.Bounds)) path = whole.Op(over, SKPathOp.Difference) ?? whole;
            var b = path.Bounds;
            int x0 = (int)MathF.Floor(b.Left) - pad, y0 = (int)MathF.Floor(b.Top) - pad;
            int w = (int)MathF.Ceiling(b.Right) + pad - x0, h = (int)MathF.Ceiling(b.Bottom) + pad - y0;
            var label = region.Dot != null ? new Vector2(b.MidX, b.MidY) : LabelPoint(path);
            var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Translate(-x0, -y0);
                using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill };
                canvas.DrawPath(path, fill);
                using var line = new SKPaint { IsAntialias = true, Color = recipe.LineColor, Style = SKPaintStyle.Stroke, StrokeWidth = recipe.LineWidth, StrokeJoin = SKStrokeJoin.Round };
                canvas.DrawPath(path, line);
                canvas.Flush();
            }
            var pivot = new Vector2((label.X - x0) / w, 1 - (label.Y - y0) / h);
            sprites.Add(new PaintedSprite(region.Name, bitmap, new int[4], pivot));
            pieces.Pieces.Add(new MapPiece(region.Name, region.Label, x0, y0, w, h, label.X, label.Y));
        }
        return (AtlasBuilder.Pack(recipe.Name, sprites, 2, 2048, recipe.File), pieces);
    }

    /// <summary>Every region's outline in picture pixels: the rings projected and fitted inside the margin, centred; dots as circles.</summary>
    public static List<(MapRecipe.Region region, SKPath path)> Layout(MapRecipe recipe)
    {
        var projected = recipe.Regions.Select(r => (r, ring: r.Ring.Select(recipe.Project).ToList(), dot: r.Dot is { } d ? recipe.Project(d) : (Vector2?)null)).ToList();
        var all = projected.SelectMany(p => p.dot is { } d ? new[] { d } : p.ring.ToArray()).ToList();
        float minX = all.Min(p => p.X), maxX = all.Max(p => p.X), minY = all.Min(p => p.Y), maxY = all.Max(p => p.Y);
        float scale = Math.Min((recipe.Size.Width - 2f * recipe.Margin) / (maxX - minX), (recipe.Size.Height - 2f * recipe.Margin) / (maxY - minY));
        float offX = (recipe.Size.Width - (maxX - minX) * scale) / 2 - minX * scale;
        float offY = (recipe.Size.Height - (maxY - minY) * scale) / 2 - minY * scale;
        SKPoint At(Vector2 p) => new(p.X * scale + offX, p.Y * scale + offY);
        var list = new List<(MapRecipe.Region, SKPath)>();
        foreach (var (r, ring, dot) in projected)
        {
            var path = new SKPath { FillType = SKPathFillType.EvenOdd };
            if (dot is { } d) path.AddCircle(At(d).X, At(d).Y, r.Radius);
            else path.AddPoly(ring.Select(At).ToArray(), close: true);
            list.Add((r, path));
        }
        return list;
    }

    /// <summary>The inside point farthest from the outline, searched on the pixel grid (the pole of inaccessibility, near enough).</summary>
    public static Vector2 LabelPoint(SKPath path)
    {
        var segments = new List<(Vector2 a, Vector2 b)>();
        using (var it = path.CreateRawIterator())
        {
            var pts = new SKPoint[4];
            Vector2 start = default, last = default;
            SKPathVerb verb;
            while ((verb = it.Next(pts)) != SKPathVerb.Done)
            {
                switch (verb)
                {
                    case SKPathVerb.Move:
                        start = last = new Vector2(pts[0].X, pts[0].Y);
                        break;
                    case SKPathVerb.Line:
                        var to = new Vector2(pts[1].X, pts[1].Y);
                        segments.Add((last, to));
                        last = to;
                        break;
                    case SKPathVerb.Close:
                        segments.Add((last, start));
                        last = start;
                        break;
                }
            }
        }
        var b = path.Bounds;
        Vector2 best = new(b.MidX, b.MidY);
        float bestDistance = -1;
        for (float y = MathF.Floor(b.Top) + 0.5f; y < b.Bottom; y += 1)
            for (float x = MathF.Floor(b.Left) + 0.5f; x < b.Right; x += 1)
            {
                if (!path.Contains(x, y)) continue;
                var p = new Vector2(x, y);
                float d = float.MaxValue;
                foreach (var (s, e) in segments) d = Math.Min(d, Distance(p, s, e));
                if (d > bestDistance)
                {
                    bestDistance = d;
                    best = p;
                }
            }
        return best;
    }

    private static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}

/// <summary>Where a map piece sat in its picture (pixels from the top-left) and its label point there.</summary>
public sealed record MapPiece(string Name, string Label, int X, int Y, int Width, int Height, float LabelX, float LabelY);

/// <summary>The pieces of one map atlas, as the layouts' "pieces" part reads them (Pieces/&lt;Name&gt;.json in the output).</summary>
public sealed class MapPieces
{
    public string Name { get; set; } = "";
    public int Width { get; set; }
    public int Height { get; set; }
    public List<MapPiece> Pieces { get; set; } = new();

    public static string PathIn(string outputDir, string atlasName) => Path.Combine(outputDir, "Pieces", atlasName + ".json");

    public void Write(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, JsonSerializer.Serialize(this, new JsonSerializerOptions { WriteIndented = true }));
    }

    public static MapPieces Read(string path) => JsonSerializer.Deserialize<MapPieces>(File.ReadAllText(path)) ?? new MapPieces();
}
