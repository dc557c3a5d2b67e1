/*
 * Tests that models drawn as pictures come out right, from recipe files down to pixels. ArtFixture
 * supplies a temporary content and output folder; WriteToy puts a small blue and red model there,
 * the test adds atlas or picture recipes, and ArtStep.Run builds them. The good-path test decodes
 * the written PNGs and measures them with Survey, while the outline test skips the files and calls
 * ModelPicture.Render directly. The refusal tests expect a RecipeException and check what it
 * names. The toy has just two strong colours so that counting pixels tells head from body.
 */
using ContentBuilder.Art;
using SkiaSharp;

namespace ContentBuilder.Tests.Art;

public class ModelPictureTests
{
    // A blue body with a red head on top, standing on y = 0 and facing +z.
    private const string Toy = """
        { "merge": false, "parts": [ { "shape": "group", "name": "Dog", "children": [
            { "shape": "box", "name": "Torso", "size": [0.3, 0.2, 0.5], "color": "#0000FF", "position": [0, 0.1, 0] },
            { "shape": "group", "name": "Head", "position": [0, 0.3, 0.2], "children": [
              { "shape": "sphere", "radius": 0.12, "color": "#FF0000", "segments": 16 } ] } ] } ] }
        """;

    /// <summary>
    /// Recipes refer to this model as "toys/toy": the path under models, without the extension. It
    /// must be written before ArtStep runs, or the sprite is refused for a missing model.
    /// </summary>
    private static void WriteToy(ArtFixture fx)
    {
        string dir = Path.Combine(fx.Content, "models", "toys");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "toy.json"), Toy);
    }

    /// <summary>
    /// One run serves two recipes for the same model: a 200 x 160 body picture with a folder of its
    /// own, and a 96 pixel face icon packed into an atlas. Comparing the red and blue counts shows
    /// that the two views frame the model differently.
    /// </summary>
    [Fact]
    public void PicturesOfAModelAreWrittenWhereTheGameLoadsThemAndAtlasIconsFrameTheHead()
    {
        using var fx = new ArtFixture();
        WriteToy(fx);
        fx.Recipe("ToyAtlas.json", """{ "name": "ToyAtlas", "sprites": [ { "name": "toy", "kind": "model", "model": "toys/toy", "view": "face", "size": 96 } ] }""");
        Directory.CreateDirectory(Path.Combine(fx.Content, "art", "pictures"));
        File.WriteAllText(Path.Combine(fx.Content, "art", "pictures", "Toys.json"),
            """{ "folder": "Toys/Big", "pictures": [ { "name": "toy_big", "kind": "model", "model": "toys/toy", "view": "body", "size": [200, 160] } ] }""");
        new ArtStep().Run(fx.Content, fx.Output);

        using var big = SKBitmap.Decode(Path.Combine(fx.Output, "Resources", "Toys", "Big", "toy_big.png"));
        Assert.Equal((200, 160), (big.Width, big.Height));
        // Survey gives row and column indexes, so a Bottom of 155 to 158 in a picture 160 high
        // leaves one to four clear rows beneath the outline.
        var b = Survey(big);
        Assert.True(b.Red > 0 && b.Blue > 0, "the whole model shows: head and body");
        Assert.Equal(0, big.GetPixel(0, 0).Alpha);
        // It stands on the bottom margin: its outline ends just above the edge. It is centred across.
        Assert.InRange(b.Bottom, 160 - 5, 160 - 2);
        // The middle of the drawn columns may stray six pixels from 100, half the width, which
        // leaves room for the turn of the model in its view.
        Assert.InRange((b.Left + b.Right) / 2f, 100 - 6, 100 + 6);

        var desc = Engine.SpriteAtlasFile.Read(Path.Combine(fx.AtlasFolder, "ToyAtlas.atlas.json"));
        var e = desc.Find("toy")!;
        using var atlas = SKBitmap.Decode(Path.Combine(fx.AtlasFolder, desc.Texture));
        using var icon = new SKBitmap(e.Width, e.Height);
        // Cutting the sprite's rectangle out first makes Survey count from the icon's own corner,
        // so the last row is icon.Height - 1 wherever the packer placed the sprite.
        atlas.ExtractSubset(icon, SKRectI.Create(e.X, e.Y, e.Width, e.Height));
        var f = Survey(icon);
        // The head fills the icon; the body is cut at its bottom edge.
        Assert.True(f.Red > f.Blue * 2, $"red {f.Red}, blue {f.Blue}");
        Assert.True(f.Blue > 0 && f.Bottom == icon.Height - 1, "the shoulders reach the bottom edge");
        // Right - Left is one less than the number of columns covered: an icon drawn from edge to
        // edge gives 95, and the lowest value allowed is 72.
        Assert.InRange(f.Right - f.Left, 96 - 24, 96);
    }

    /// <summary>
    /// Measures the ring along one row, then checks the whole picture for stray pixels. Rendering
    /// straight to a bitmap keeps atlas packing and PNG files out of the result.
    /// </summary>
    [Fact]
    public void TheSilhouetteIsRingedByAThreePixelWhiteOutlineOnAClearGround()
    {
        var recipe = Engine.ModelRecipe.Parse(Toy, "toy.json");
        using var bmp = ModelPicture.Render(recipe, ModelView.Face, 120, 120, IconPainter.OutlineWidth);
        // Walk in from the left edge along the middle row: clear, then white ring, then the red head.
        int y = 60, x = 0;
        while (bmp.GetPixel(x, y).Alpha < 128) x++;
        // The first pixel at least half opaque counts as the start of the ring, so a faint
        // smoothed edge before it is not measured.
        int ringStart = x;
        while (bmp.GetPixel(x, y) is var c && c.Red - c.Green < 100) x++;
        // White has equal red and green, so the walk above goes on until red leads green by 100.
        // The blended pixel between ring and head may fall on either side of that limit, hence 3
        // or 4.
        Assert.InRange(x - ringStart, 3, 4);
        // Three pixels further in is past the blend with the white ring, so the head's own colour
        // can be judged.
        var inside = bmp.GetPixel(x + 3, y);
        Assert.True(inside.Red > 150 && inside.Blue < 80 && inside.Alpha == 255, inside.ToString());
        // Nothing half-seen floats loose: every pixel is clear, outline or drawing.
        for (int yy = 0; yy < bmp.Height; yy++)
            for (int xx = 0; xx < bmp.Width; xx++)
                Assert.True(bmp.GetPixel(xx, yy).Alpha == 0 || Near(bmp, xx, yy), $"({xx}, {yy})");
    }

    /// <summary>
    /// Each row is a sprite and the field its refusal must name: model or view left out, a view
    /// that does not exist, a model with no file, a path that climbs out of the models folder, and
    /// a model file that cannot be used.
    /// </summary>
    public static TheoryData<string, string> BadModelSprites => new()
    {
        { """{ "name": "a", "kind": "model", "view": "face" }""", "sprites[0] (a).model" },
        { """{ "name": "a", "kind": "model", "model": "toys/toy" }""", "sprites[0] (a).view" },
        { """{ "name": "a", "kind": "model", "model": "toys/toy", "view": "side" }""", "sprites[0] (a).view" },
        { """{ "name": "a", "kind": "model", "model": "toys/missing", "view": "face" }""", "sprites[0] (a).model" },
        { """{ "name": "a", "kind": "model", "model": "../art/palette", "view": "face" }""", "sprites[0] (a).model" },
        { """{ "name": "a", "kind": "model", "model": "toys/broken", "view": "face" }""", "sprites[0] (a).model" },
    };

    [Theory]
    [MemberData(nameof(BadModelSprites))]
    public void BadModelSpritesAreRefusedNamingTheField(string sprite, string field)
    {
        using var fx = new ArtFixture();
        WriteToy(fx);
        // Written for every row, though just the last one refers to it. The file exists but its
        // shape is refused, which tells a bad model apart from a missing one.
        File.WriteAllText(Path.Combine(fx.Content, "models", "toys", "broken.json"), """{ "parts": [ { "shape": "star" } ] }""");
        string file = fx.Recipe("BadAtlas.json", $$"""{ "name": "BadAtlas", "sprites": [ {{sprite}} ] }""");
        var e = Assert.Throws<RecipeException>(() => new ArtStep().Run(fx.Content, fx.Output));
        // The error points at the atlas recipe and its model field even when the fault lies inside
        // broken.json, because the sprite is what asked for that model.
        Assert.Equal((file, field), (e.File, e.Field));
    }

    /// <summary>
    /// Covers the fields of a picture recipe itself: a folder that climbs out or is absent, an
    /// empty list, a repeated name and an unknown field. The repeated name is reported under
    /// "sprites[1]", although the list is called "pictures" in the JSON.
    /// </summary>
    [Theory]
    [InlineData("""{ "folder": "../Out", "pictures": [ { "name": "a", "kind": "fill" } ] }""", "folder")]
    [InlineData("""{ "pictures": [ { "name": "a", "kind": "fill" } ] }""", "folder")]
    [InlineData("""{ "folder": "Big", "pictures": [] }""", "pictures")]
    [InlineData("""{ "folder": "Big", "pictures": [ { "name": "a", "kind": "fill" }, { "name": "a", "kind": "fill" } ] }""", "sprites[1] (a).name")]
    [InlineData("""{ "folder": "Big", "atlas": "X", "pictures": [ { "name": "a", "kind": "fill" } ] }""", "atlas")]
    public void BadPictureRecipesAreRefusedBeforeAnythingIsWritten(string json, string field)
    {
        using var fx = new ArtFixture();
        string dir = Path.Combine(fx.Content, "art", "pictures");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "Big.json"), json);
        var e = Assert.Throws<RecipeException>(() => new ArtStep().Run(fx.Content, fx.Output));
        Assert.Equal(field, e.Field);
        // Resources must not even exist, which shows that the recipe is refused before the first
        // output folder is made.
        Assert.False(Directory.Exists(Path.Combine(fx.Output, "Resources")));
    }

    /// <summary>
    /// Each recipe is valid alone; the clash is between files. Folder and name together identify a
    /// picture, so the message must contain "Big/a", and the blame falls on B.json rather than
    /// A.json.
    /// </summary>
    [Fact]
    public void TwoPictureRecipesMayNotMakeTheSamePicture()
    {
        using var fx = new ArtFixture();
        string dir = Path.Combine(fx.Content, "art", "pictures");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "A.json"), """{ "folder": "Big", "pictures": [ { "name": "a", "kind": "fill" } ] }""");
        string second = Path.Combine(dir, "B.json");
        File.WriteAllText(second, """{ "folder": "Big", "pictures": [ { "name": "a", "kind": "fill" } ] }""");
        var e = Assert.Throws<RecipeException>(() => new ArtStep().Run(fx.Content, fx.Output));
        Assert.Equal(second, e.File);
        Assert.Contains("Big/a", e.Message);
    }

    /// <summary>
    /// Near uses this to leave outline pixels out, so that a loose speck of white cannot vouch for
    /// itself.
    /// </summary>
    private static bool IsWhite(SKColor c) => c.Alpha > 200 && c.Red > 235 && c.Green > 235 && c.Blue > 235;

    /// <summary>Whether an opaque drawing pixel lies within the outline's reach (4 px) of this one.</summary>
    private static bool Near(SKBitmap bmp, int x, int y)
    {
        // The window is a square of 9 x 9 pixels around the point, the point included. Four is the
        // three pixel outline plus one for its smoothed edge.
        for (int dy = -4; dy <= 4; dy++)
            for (int dx = -4; dx <= 4; dx++)
            {
                int xx = x + dx, yy = y + dy;
                if (xx < 0 || yy < 0 || xx >= bmp.Width || yy >= bmp.Height) continue;
                var c = bmp.GetPixel(xx, yy);
                if (c.Alpha == 255 && !IsWhite(c)) return true;
            }
        return false;
    }

    /// <summary>
    /// Left, Right and Bottom are the outermost covered columns and the lowest covered row, all
    /// inclusive. Red and Blue are pixel counts.
    /// </summary>
    private sealed record Coverage(int Red, int Blue, int Left, int Right, int Bottom);

    /// <summary>
    /// Scans every pixel once. If nothing is drawn, Left stays at int.MaxValue and Right and Bottom
    /// at -1, so the range checks on them fail rather than pass by chance.
    /// </summary>
    private static Coverage Survey(SKBitmap bmp)
    {
        int red = 0, blue = 0, left = int.MaxValue, right = -1, bottom = -1;
        for (int y = 0; y < bmp.Height; y++)
            for (int x = 0; x < bmp.Width; x++)
            {
                var c = bmp.GetPixel(x, y);
                if (c.Alpha < 128) continue;
                left = Math.Min(left, x); right = Math.Max(right, x); bottom = Math.Max(bottom, y);
                // The white outline widens the bounds above but counts as neither colour, since
                // its green is far over 90. Shaded red such as (180, 20, 20) still counts.
                if (c.Red > 150 && c.Blue < 90 && c.Green < 90) red++;
                if (c.Blue > 150 && c.Red < 90 && c.Green < 90) blue++;
            }
        return new Coverage(red, blue, left, right, bottom);
    }
}
