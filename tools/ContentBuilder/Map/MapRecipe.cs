/*
 * Reads a map recipe from JSON, checks it and keeps it as a read-only description that MapStep
 * draws. Load works in a fixed order because each stage looks up names from the one before: points
 * first, then arcs that refer to points, then regions that chain arcs into rings. Its own checks
 * throw a RecipeException with the path and the field at fault. Region coordinates stay in
 * degrees; MapStep.Layout passes them through Project and then scales and centres the result to
 * fit Size and Margin.
 */
using System.Numerics;
using System.Text.Json;
using ContentBuilder.Art;

namespace ContentBuilder.Map;

/// <summary>
/// A map recipe (content/art/map/NAME.json): regions drawn as outlines in degrees of longitude and latitude,
/// projected onto a picture of <see cref="Size"/> design pixels. A border shared by two regions is one arc
/// between named junctions; a region is a ring of arcs ("-NAME" backwards), a ring of its own points (an
/// island, or a region drawn "over" others, cut out of them) or a dot of a radius in pixels.
/// </summary>
public sealed class MapRecipe
{
    /// <summary>
    /// Name is the recipe's numeric id as text and Label its "name" field. Ring is in degrees and
    /// does not repeat its first point at the end. A dot has an empty Ring and a Dot set; its
    /// Radius is used in picture pixels, so the map's scale does not change it.
    /// </summary>
    public sealed record Region(string Name, string Label, IReadOnlyList<Vector2> Ring, bool Over, Vector2? Dot, float Radius);

    public required string File { get; init; }
    public required string Name { get; init; }
    public required (int Width, int Height) Size { get; init; }
    public required int Margin { get; init; }
    public required float LineWidth { get; init; }
    public required SkiaSharp.SKColor LineColor { get; init; }
    public required float[] Parallels { get; init; }
    public required float Meridian { get; init; }
    public required IReadOnlyList<Region> Regions { get; init; }

    public static MapRecipe Load(string path)
    {
        using var doc = RecipeJson.Open(path);
        var root = doc.RootElement;
        string name = Text(root, "name", path);
        var size = root.GetProperty("size");
        int w = size[0].GetInt32(), h = size[1].GetInt32();
        var projection = root.GetProperty("projection");
        var parallels = projection.GetProperty("parallels").EnumerateArray().Select(e => e.GetSingle()).ToArray();
        // Equal latitudes would make n in Project zero divided by zero, and the coordinates NaN.
        if (parallels.Length != 2 || parallels[0] == parallels[1]) throw new RecipeException(path, "projection.parallels", "two different latitudes");
        var line = root.GetProperty("line");
        if (!Tone.TryParseHex(Text(line, "color", path), out var lineColor)) throw new RecipeException(path, "line.color", "#RRGGBB");

        var points = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        foreach (var p in root.GetProperty("points").EnumerateObject()) points[p.Name] = Coordinate(p.Value, path, "points." + p.Name);

        // Each point keeps its junction name, or null for a bare coordinate, so that arcs are
        // later joined by comparing names, not floats.
        var arcs = new Dictionary<string, List<(Vector2 at, string? junction)>>(StringComparer.Ordinal);
        foreach (var a in root.GetProperty("arcs").EnumerateObject())
        {
            var list = new List<(Vector2, string?)>();
            foreach (var e in a.Value.EnumerateArray())
            {
                if (e.ValueKind == JsonValueKind.String)
                {
                    string j = e.GetString()!;
                    if (!points.TryGetValue(j, out var at)) throw new RecipeException(path, "arcs." + a.Name, $"no point named '{j}'");
                    list.Add((at, j));
                }
                else list.Add((Coordinate(e, path, "arcs." + a.Name), null));
            }
            // Both ends must be junctions because rings are chained through them. A junction in
            // the middle of an arc is allowed but joins nothing.
            if (list.Count < 2 || list[0].Item2 == null || list[^1].Item2 == null)
                throw new RecipeException(path, "arcs." + a.Name, "an arc runs from one named junction to another");
            arcs[a.Name] = list;
        }

        var regions = new List<Region>();
        var used = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var r in root.GetProperty("provinces").EnumerateArray())
        {
            string id = r.GetProperty("id").GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture);
            string field = "provinces." + id;
            string label = Text(r, "name", path);
            if (regions.Any(x => x.Name == id)) throw new RecipeException(path, field, "given twice");
            bool over = r.TryGetProperty("over", out var o) && o.GetBoolean();
            // A dot takes precedence: "over", "ring" and "arcs" have no effect on it, and the ring
            // checks below are skipped.
            if (r.TryGetProperty("dot", out var dot))
            {
                regions.Add(new Region(id, label, Array.Empty<Vector2>(), false, Coordinate(dot, path, field + ".dot"), r.GetProperty("radius").GetSingle()));
                continue;
            }
            var ring = new List<Vector2>();
            if (r.TryGetProperty("ring", out var own))
            {
                foreach (var e in own.EnumerateArray()) ring.Add(Coordinate(e, path, field + ".ring"));
            }
            else
            {
                string? at = null, start = null;
                foreach (var e in r.GetProperty("arcs").EnumerateArray())
                {
                    string refName = e.GetString()!;
                    bool back = refName.StartsWith('-');
                    string arcName = back ? refName[1..] : refName;
                    if (!arcs.TryGetValue(arcName, out var arc)) throw new RecipeException(path, field, $"no arc named '{arcName}'");
                    used[arcName] = used.GetValueOrDefault(arcName) + 1;
                    // Enumerable.Reverse yields a new sequence, so the stored arc keeps its
                    // direction for the neighbour that runs it forwards.
                    var run = back ? Enumerable.Reverse(arc).ToList() : arc;
                    if (at != null && run[0].junction != at)
                        throw new RecipeException(path, field, $"arc '{refName}' starts at {run[0].junction}, but the ring stands at {at}");
                    start ??= run[0].junction;
                    // The last point is left out because the next arc begins with it. Arcs A,p,B
                    // and B,q,A give the ring A,p,B,q, and closing the path in Layout draws the
                    // final side back to A.
                    for (int i = 0; i < run.Count - 1; i++) ring.Add(run[i].at);
                    at = run[^1].junction;
                }
                // An empty arc list passes here, with both names null, and is stopped by the point
                // count below.
                if (at != start) throw new RecipeException(path, field, $"the ring ends at {at}, not where it began ({start})");
            }
            if (ring.Count < 3) throw new RecipeException(path, field, "a ring needs three points or more");
            regions.Add(new Region(id, label, ring, over, null, 0));
        }
        // Uses are counted in either direction, "NAME" and "-NAME" together. A count of one is
        // valid: an outer edge with no neighbour.
        foreach (var (arc, n) in used)
            if (n > 2) throw new RecipeException(path, "arcs." + arc, $"used by {n} regions; a border lies between two");
        foreach (var arc in arcs.Keys)
            if (!used.ContainsKey(arc)) throw new RecipeException(path, "arcs." + arc, "used by no region");

        return new MapRecipe
        {
            File = path, Name = name, Size = (w, h), Margin = root.TryGetProperty("margin", out var m) ? m.GetInt32() : 0,
            LineWidth = line.GetProperty("width").GetSingle(), LineColor = lineColor,
            Parallels = parallels, Meridian = projection.GetProperty("meridian").GetSingle(), Regions = regions,
        };
    }

    private static string Text(JsonElement e, string field, string path) =>
        e.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new RecipeException(path, field, "a text");

    private static Vector2 Coordinate(JsonElement e, string path, string field)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) throw new RecipeException(path, field, "a point is [longitude, latitude]");
        float lon = e[0].GetSingle(), lat = e[1].GetSingle();
        // Keeping latitude within 85 degrees holds the tangent in Project well away from zero and
        // infinity, which it approaches at the poles.
        if (lon < -180 || lon > 180 || lat < -85 || lat > 85) throw new RecipeException(path, field, $"[{lon}, {lat}] is no longitude and latitude");
        return new Vector2(lon, lat);
    }

    /// <summary>
    /// Lambert's conformal conic projection on the recipe's two standard parallels around its meridian: a
    /// point in degrees to plane units, x east, y south (so picture rows grow downwards).
    /// </summary>
    public Vector2 Project(Vector2 lonLat)
    {
        double r1 = Rad(Parallels[0]), r2 = Rad(Parallels[1]);
        // The cone constant: how many radians the picture turns per radian of longitude. Parallels
        // 30 and 60 give 0.5493 / 0.7677, about 0.716.
        double n = Math.Log(Math.Cos(r1) / Math.Cos(r2)) / Math.Log(Math.Tan(Math.PI / 4 + r2 / 2) / Math.Tan(Math.PI / 4 + r1 / 2));
        double f = Math.Cos(r1) * Math.Pow(Math.Tan(Math.PI / 4 + r1 / 2), n) / n;
        // Distance from the cone's apex. With parallels 30 and 60 it is about 1.210 at latitude 30
        // and 0.699 at latitude 60, so on the meridian, where y equals rho, north has the smaller
        // y.
        double rho = f / Math.Pow(Math.Tan(Math.PI / 4 + Rad(lonLat.Y) / 2), n);
        double theta = n * Rad(lonLat.X - Meridian);
        return new Vector2((float)(rho * Math.Sin(theta)), (float)(rho * Math.Cos(theta)));
    }

    private static double Rad(double deg) => deg * Math.PI / 180;
}
