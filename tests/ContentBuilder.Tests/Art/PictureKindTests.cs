/*
 * Judges the art that the repository's own recipes produce, by measuring pixels instead of
 * comparing with stored pictures. ShippedArt builds the real content once, and the head and
 * background tests decode the PNGs it returns. The lettering test reads the recipes through
 * ArtStep and calls Lettering directly. The numeric limits stand for what a player can see, so a
 * change to a recipe or a painter can fail here without any error in the build.
 */
using ContentBuilder.Art;
using SkiaSharp;

namespace ContentBuilder.Tests.Art;

/// <summary>The picture kinds as shipped: head pictures, stage backgrounds and lettering.</summary>
public class PictureKindTests
{
    /// <summary>
    /// Checks the names in order from 1 to 599, the 2048 pixel limit, that the heads differ, and
    /// that painting is repeatable.
    /// </summary>
    [Fact]
    public void TheHeadAtlasHoldsEveryNumberTheGameDrawsAndNoTwoHeadsAlikeNeighboursLeastOfAll()
    {
        var atlas = ShippedArt.Atlas("HeadAtlas")!;
        Assert.Equal(Enumerable.Range(1, 599).Select(n => n.ToString()), atlas.Sprites.Select(s => s.Name));
        Assert.True(atlas.Width <= 2048 && atlas.Height <= 2048, $"{atlas.Width}x{atlas.Height}");
        using var image = SKBitmap.Decode(ShippedArt.Resource("Atlases/HeadAtlas.png"));

        // Each head as its pixels, shrunk to 19 x 19 (a glance at list size).
        var looks = atlas.Sprites.Select(s =>
        {
            using var head = new SKBitmap();
            image.ExtractSubset(head, SKRectI.Create(s.X, s.Y, s.Width, s.Height));
            using var small = head.Resize(new SKImageInfo(19, 19), SKSamplingOptions.Default);
            return small.Pixels.SelectMany(p => new[] { (int)p.Red, p.Green, p.Blue }).ToArray();
        }).ToList();
        // Mean difference per colour channel, from 0 for equal pictures to 255. Two heads whose
        // channels all differ by 14 are 14 apart, which just passes the limit below.
        static double Apart(int[] a, int[] b) => a.Zip(b, (x, y) => Math.Abs(x - y)).Average();

        // Arrays compare by reference, so Distinct would find no repeats among them; joined into
        // strings they compare by content.
        Assert.Equal(looks.Count, looks.Select(l => string.Join(",", l)).Distinct().Count());
        // The result details show runs of neighbouring numbers side by side: each must stand out from the last.
        var apart = Enumerable.Range(1, looks.Count - 1).Select(i => Apart(looks[i - 1], looks[i])).ToList();
        // Heads are numbered from 1 and lists from 0: i = 1 reads apart[0], the distance between
        // heads 1 and 2.
        var alike = Enumerable.Range(1, looks.Count - 1).Where(i => apart[i - 1] < 14).Select(i => $"{i} and {i + 1} ({apart[i - 1]:F1})").ToList();
        Assert.True(alike.Count == 0, "look alike: " + string.Join(", ", alike));

        // The same name always draws the same head.
        var seventeen = ArtStep.LoadRecipes(ArtFixture.RepoContent()).Single(r => r.Name == "HeadAtlas").Sprites[16];
        // Index 16 is the seventeenth sprite. Painting it twice shows up any randomness that does
        // not start from the same seed.
        using var a = AtlasBuilder.Paint(seventeen);
        using var b = AtlasBuilder.Paint(seventeen);
        Assert.Equal(a.Bitmap.Pixels, b.Bitmap.Pixels);
    }

    [Theory]
    [InlineData("bg_40001")]
    [InlineData("bg_40002")]
    [InlineData("bg_40003")]
    [InlineData("bg_40004")]
    [InlineData("bg_40005")]
    public void StageBackgroundsAreDesignSizedAndQuietWhereTheHeapStands(string name)
    {
        using var bg = SKBitmap.Decode(ShippedArt.Resource("UI/Texture/ThemeBG/" + name + ".png"));
        Assert.Equal((640, 1136), (bg.Width, bg.Height));
        Assert.True(bg.Pixels.All(p => p.Alpha == 255), "a background is opaque");

        // Brightness spread in the middle (the heap) against the bands along the top and the bottom.
        double Spread(int x0, int y0, int x1, int y1)
        {
            // Every second pixel both ways is enough: the middle area of 280 x 380 gives 26,600
            // samples.
            var v = new List<double>();
            for (int y = y0; y < y1; y += 2)
                for (int x = x0; x < x1; x += 2)
                {
                    var p = bg.GetPixel(x, y);
                    v.Add(0.3 * p.Red + 0.59 * p.Green + 0.11 * p.Blue);
                }
            // The spread is the standard deviation of brightness, so a few odd pixels weigh
            // little.
            double mean = v.Average();
            return Math.Sqrt(v.Average(x => (x - mean) * (x - mean)));
        }
        double middle = Spread(180, 380, 460, 760), edges = (Spread(0, 0, 640, 180) + Spread(0, 956, 640, 1136)) / 2;
        Assert.True(middle < 4, $"{name}: the middle spreads {middle:F1} levels");
        // A plain flat picture would pass the limit on the middle alone; this ratio also demands
        // visible motifs at the top and bottom.
        Assert.True(edges > middle * 1.5, $"{name}: the edges ({edges:F1}) carry the motifs, the middle ({middle:F1}) stays calm");
    }

    [Fact]
    public void LetteringHasEveryGlyphItIsGivenAndShrinksToItsWidth()
    {
        var content = ArtFixture.RepoContent();
        var texts = ArtStep.LoadRecipes(content).SelectMany(r => r.Sprites)
            .Concat(ArtStep.LoadPictureRecipes(content).SelectMany(r => r.Pictures))
            .Where(s => s.Text != null).Select(s => s.Text!).ToList();
        Assert.Equal(151, texts.Count); // 48 labels and cards, 103 postcards
        Assert.All(texts, t => Assert.Empty(Lettering.Missing(t)));
        // U+E000 is a private use code point with no standard character, so it must be reported,
        // while the ordinary character before it must not.
        Assert.Equal(new[] { "\uE000" }, Lettering.Missing("雪\uE000"));

        using var canvas = new SKBitmap(400, 100);
        using (var c = new SKCanvas(canvas))
        {
            c.Clear(SKColors.Transparent);
            // Thirteen full-width characters at size 40 need about 520 pixels, but 320 are
            // allowed. The size returned must therefore drop, to roughly 320 / 13 = 24.
            float size = Lettering.Draw(c, "包裹还在路上，再试一次吧！", 200, 50, 40, 320, new Lettering.Style(SKColors.White, SKColors.Black, 3, SKColors.Transparent));
            Assert.InRange(size, 20, 39);
        }
        var inked = Enumerable.Range(0, 400).Where(x => Enumerable.Range(0, 100).Any(y => canvas.GetPixel(x, y).Alpha > 40)).ToList();
        // The ink must nearly fill the width it was given, so shrinking too far fails as well as
        // overflowing.
        Assert.InRange(inked.Max() - inked.Min(), 280, 322);
    }
}
