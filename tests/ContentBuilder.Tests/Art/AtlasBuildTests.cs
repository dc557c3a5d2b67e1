/*
 * Checks the atlas build at three levels: the whole art step, single sprites as drawn, and the
 * packer alone. A tiny recipe goes through ArtStep, and the written image is compared with its
 * description, pixel by pixel at the edges. The shipped recipes are checked against the README
 * and, through AtlasBuilder, for sprites that would smear when stretched. AtlasPacker is fed
 * random sizes directly. The helpers at the end serve the image and packer checks.
 */
using System.Text.RegularExpressions;
using ContentBuilder.Art;
using Engine;
using SkiaSharp;

namespace ContentBuilder.Tests.Art;

public class AtlasBuildTests
{
    /// <summary>
    /// Mixes sprites that stretch (btn, panel, bar) with ones that do not, and ends with a single
    /// pixel, the smallest case for borders and padding. A plain number as size means a square: 48
    /// gives 48 by 48.
    /// </summary>
    private const string TinyRecipe = """
        {
          "name": "TinyAtlas",
          "sprites": [
            { "name": "btn", "kind": "button", "color": "warm" },
            { "name": "panel", "kind": "panel" },
            { "name": "coin", "kind": "icon", "shape": "coin", "size": 48 },
            { "name": "dot", "kind": "dot", "size": 20 },
            { "name": "bar", "kind": "bar_fill", "color": "green", "size": [40, 16] },
            { "name": "px", "kind": "fill", "size": 1, "pivot": [0, 1] }
          ]
        }
        """;

    [Fact]
    public void TinyRecipeBuildsAnImageThatMatchesItsDescription()
    {
        using var fx = new ArtFixture();
        fx.Recipe("TinyAtlas.json", TinyRecipe);
        new ArtStep().Run(fx.Content, fx.Output);

        var desc = SpriteAtlasFile.Read(Path.Combine(fx.AtlasFolder, "TinyAtlas.atlas.json"));
        Assert.Equal("TinyAtlas", desc.Name);
        Assert.Equal("TinyAtlas.png", desc.Texture);
        using var image = SKBitmap.Decode(Path.Combine(fx.AtlasFolder, desc.Texture));
        Assert.Equal((desc.Width, desc.Height), (image.Width, image.Height));
        Assert.True(IsPowerOfTwo(desc.Width) && IsPowerOfTwo(desc.Height), $"{desc.Width}x{desc.Height}");
        Assert.Equal(new[] { "btn", "panel", "coin", "dot", "bar", "px" }, desc.Sprites.Select(s => s.Name));
        Assert.Equal((48, 48), (desc.Find("coin")!.Width, desc.Find("coin")!.Height));
        Assert.Equal(new System.Numerics.Vector2(0, 1), desc.Find("px")!.Pivot);
        Assert.All(desc.Sprites, s => Assert.Equal(100f, s.PixelsPerUnit));

        const int pad = AtlasRecipe.DefaultPadding;
        foreach (var s in desc.Sprites)
        {
            // The sprite and its padding lie inside the image and clear of every other sprite's padding.
            var cell = SKRectI.Create(s.X - pad, s.Y - pad, s.Width + 2 * pad, s.Height + 2 * pad);
            // A cell is the sprite plus its padding on four sides. As cells may not overlap, two
            // neighbours keep at least twice the padding between them.
            Assert.True(cell.Left >= 0 && cell.Top >= 0 && cell.Right <= desc.Width && cell.Bottom <= desc.Height, s.ToString());
            foreach (var o in desc.Sprites.Where(o => o != s))
                Assert.False(cell.IntersectsWith(SKRectI.Create(o.X - pad, o.Y - pad, o.Width + 2 * pad, o.Height + 2 * pad)), $"{s} overlaps {o}");

            // The opposite borders together must stay below the sprite's size, so at least one
            // pixel is left to stretch. The one-pixel sprite can therefore have no borders.
            Assert.True(s.Border.X + s.Border.Z < s.Width && s.Border.Y + s.Border.W < s.Height, $"{s.Name} border {s.Border}");
            Assert.True(CountOpaque(image, s) > 0, $"{s.Name} is blank");

            // Edge pixels are repeated over the whole padding on each side.
            for (int k = 1; k <= pad; k++)
            {
                // Halving rounds down, so for the one-pixel sprite both middles fall on its only
                // pixel. Sides are sampled at the middle, and corners at the top left.
                int midY = s.Y + s.Height / 2, midX = s.X + s.Width / 2;
                Assert.Equal(image.GetPixel(s.X, midY), image.GetPixel(s.X - k, midY));
                Assert.Equal(image.GetPixel(s.X + s.Width - 1, midY), image.GetPixel(s.X + s.Width - 1 + k, midY));
                Assert.Equal(image.GetPixel(midX, s.Y), image.GetPixel(midX, s.Y - k));
                Assert.Equal(image.GetPixel(midX, s.Y + s.Height - 1), image.GetPixel(midX, s.Y + s.Height - 1 + k));
                Assert.Equal(image.GetPixel(s.X, s.Y), image.GetPixel(s.X - k, s.Y - k));
            }
        }
        Assert.True(desc.Find("btn")!.IsSliced && desc.Find("panel")!.IsSliced && desc.Find("bar")!.IsSliced);
        Assert.False(desc.Find("coin")!.IsSliced);
    }

    [Fact]
    public void ShippedRecipesBuildAndTheReadmeListsEverySprite()
    {
        var built = ShippedArt.Atlases();
        Assert.Contains(built, a => a.Name == "CommonAtlas");
        Assert.Contains(built, a => a.Name == "CommonItemAtlas");
        Assert.Contains(built, a => a.Name == "MainMenuAtlas");

        string readme = File.ReadAllText(Path.Combine(ArtFixture.RepoContent(), "art", "README.md"));
        foreach (var atlas in built)
        {
            // The section runs from the heading to the next line that starts with "#", or to the
            // end of the text. The heading must end after the name, so a longer name with the same
            // beginning does not match.
            var section = Regex.Match(readme, $@"^### {atlas.Name}\s*\n(?<list>(?:.*\n?)*?)(?=^#|\z)", RegexOptions.Multiline);
            Assert.True(section.Success, $"README has no section for {atlas.Name}");
            var listed = ShippedArt.Names(section.Groups["list"].Value);
            // Both sides are sorted, so the README may list sprites in its own order, but a
            // missing, extra or repeated name fails.
            Assert.Equal(atlas.Sprites.Select(s => s.Name).Order(), listed.Order());
        }
    }

    [Fact]
    public void SlicedSpritesAreUniformAcrossTheirStretchedMiddle()
    {
        // Stretching repeats the middle columns, so every column between the left and right borders must
        // match: a highlight, seam or dash drawn there would smear when the sprite is widened.
        var smeared = new List<string>();
        foreach (var recipe in ArtStep.LoadRecipes(ArtFixture.RepoContent()))
        {
            using var atlas = AtlasBuilder.Build(recipe);
            foreach (var s in atlas.Sprites.Where(s => s.Border.Any(b => b > 0)))
            {
                // The middle runs from left up to, but not including, right. With width 40 and
                // borders of 12 it is columns 12 to 27, and columns 13 to 27 are compared with
                // column 12. Borders that leave no middle column make Range throw.
                int left = s.Border[0], right = s.Bitmap.Width - s.Border[2];
                // The inner search gives the first differing column of a row, or -1 if the row is
                // even; the outer one gives the first row with a difference. So a sprite is
                // reported once, at its topmost fault.
                var bad = Enumerable.Range(0, s.Bitmap.Height).Select(y => (y, x: Enumerable.Range(left + 1, right - left - 1)
                    .FirstOrDefault(x => !Near(s.Bitmap.GetPixel(left, y), s.Bitmap.GetPixel(x, y)), -1))).FirstOrDefault(p => p.x >= 0, (y: -1, x: -1));
                if (bad.y >= 0) smeared.Add($"{recipe.Name}.{s.Name} (column {bad.x} differs from column {left} at row {bad.y})");
            }
        }
        Assert.True(smeared.Count == 0, string.Join("\n", smeared));
    }

    /// <summary>
    /// Allows for small rounding differences in drawing: 200 against 202 passes, 200 against 203
    /// does not.
    /// </summary>
    private static bool Near(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) <= 2 && Math.Abs(a.Green - b.Green) <= 2 && Math.Abs(a.Blue - b.Blue) <= 2 && Math.Abs(a.Alpha - b.Alpha) <= 2;

    [Fact]
    public void PackerKeepsManyRectanglesApartInsideAPowerOfTwo()
    {
        // The fixed seed gives the same sizes on each run of a given runtime, so a failure can be
        // repeated. Sides range from 1 to 89, as the upper bound of Next is exclusive.
        var rng = new Random(7);
        var sizes = Enumerable.Range(0, 300).Select(_ => new SKSizeI(rng.Next(1, 90), rng.Next(1, 90))).ToList();
        var (w, h, places) = AtlasPacker.Pack(sizes, 2048)!.Value;
        Assert.True(IsPowerOfTwo(w) && IsPowerOfTwo(h));
        // The image may take up to four times the summed area, because rounding up to a power of
        // two can nearly double each side. For 600,000 pixels the limit is 2,400,000, so 1024x2048
        // still fits. The long casts keep the products from overflowing.
        Assert.True((long)w * h <= 2L * 2 * sizes.Sum(s => (long)s.Width * s.Height), $"{w}x{h} wastes too much");
        for (int i = 0; i < places.Length; i++)
        {
            // Places come back in the order of the sizes passed in, so a caller can match them by
            // index.
            Assert.Equal(sizes[i], places[i].Size);
            Assert.True(places[i].Left >= 0 && places[i].Top >= 0 && places[i].Right <= w && places[i].Bottom <= h);
            for (int j = i + 1; j < places.Length; j++)
                Assert.False(places[i].IntersectsWith(places[j]), $"{i} and {j} overlap");
        }
        // Side by side or stacked, the two squares need 200 pixels, more than the limit of 128;
        // the packer then answers null instead of throwing.
        Assert.Null(AtlasPacker.Pack(new[] { new SKSizeI(100, 100), new SKSizeI(100, 100) }, 128));
    }

    /// <summary>
    /// A power of two has a single bit set, and subtracting one clears it: 64 &amp; 63 is 0, but 96
    /// &amp; 95 is 64. Zero would pass the bit test, hence the first condition.
    /// </summary>
    private static bool IsPowerOfTwo(int v) => v > 0 && (v & (v - 1)) == 0;

    /// <summary>
    /// Counts only inside the sprite's own rectangle, so repeated edge pixels in the padding cannot
    /// hide a blank sprite. Pixels at half opacity or less are ignored.
    /// </summary>
    private static int CountOpaque(SKBitmap image, SpriteAtlasEntry s)
    {
        int n = 0;
        for (int y = s.Y; y < s.Y + s.Height; y++)
            for (int x = s.X; x < s.X + s.Width; x++)
                if (image.GetPixel(x, y).Alpha > 128) n++;
        return n;
    }
}
