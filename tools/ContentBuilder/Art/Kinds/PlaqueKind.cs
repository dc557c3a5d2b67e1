using SkiaSharp;

namespace ContentBuilder.Art.Kinds;

/// <summary>
/// A result banner: a wide ribbon with folded, notched tails across the lower part, the "text" (the result's
/// sentence) in bold white lettering on it, and the motifs ("shapes": the first large in the middle, the next
/// ones smaller at its sides) standing on the ribbon's top edge. With an "accent", a soft burst of rays in that
/// colour shines behind the motifs (the won banners).
/// </summary>
public sealed class PlaqueKind : SpriteKind
{
    public override string Name => "plaque";

    public override (int Width, int Height) DefaultSize => (600, 240);

    protected override string DefaultColor => "header";

    public override void Validate(SpriteRecipe recipe, Palette palette)
    {
        if (recipe.Shapes.Count == 0) throw recipe.Fail("shapes", "is missing: a banner shows a motif");
        if (recipe.Text == null) throw recipe.Fail("text", "is missing: a banner carries its sentence");
        recipe.ResolveShapeTones(palette);
        var g = Band(recipe);
        Lettering.Check(recipe, g.TextSize, MinText, g.TextWidth, TextOutline);
        base.Validate(recipe, palette);
    }

    private const float MinText = 22, TextOutline = 3.5f;

    private readonly record struct Geometry(float BandTop, float BandBottom, float BandLeft, float BandRight, float Tail, float Fold)
    {
        public float BandH => BandBottom - BandTop;
        public float TextSize => Math.Min(40, BandH * 0.46f);
        public float TextWidth => BandRight - BandLeft - 24;
    }

    /// <summary>The ribbon's band and tails for the picture's size.</summary>
    private static Geometry Band(SpriteRecipe r)
    {
        float w = r.Width, h = r.Height;
        float bandTop = h * 0.5f, bandBottom = h - 18, bandH = bandBottom - bandTop;
        float tail = bandH * 0.62f;
        return new Geometry(bandTop, bandBottom, tail + 4, w - tail - 4, tail, bandH * 0.22f);
    }

    public override int[] Border(SpriteRecipe r) => NoBorder;

    public override void Paint(SKCanvas c, SpriteRecipe r)
    {
        var tone = r.Color!.Value;
        float w = r.Width, h = r.Height;
        var g = Band(r);
        float bandTop = g.BandTop, bandBottom = g.BandBottom, bandH = g.BandH, tail = g.Tail, fold = g.Fold;
        float bandLeft = g.BandLeft, bandRight = g.BandRight;
        var centre = new SKPoint(w / 2, bandTop - h * 0.06f);

        if (r.Accent is { } glow) Ink.Rays(c, centre, 12, h, h * 0.62f, glow.Light.WithAlpha(0xC0));

        // The ribbon: tails folded behind the band at both ends, then the band.
        float tailTop = bandTop + fold, tailBottom = bandBottom + fold * 0.4f, tailMid = (tailTop + tailBottom) / 2;
        using var left = PathKit.SoftPoly(3, 4, tailTop, bandLeft + tail * 0.7f, tailTop, bandLeft + tail * 0.7f, tailBottom, 4, tailBottom, 4 + tail * 0.5f, tailMid);
        using var right = PathKit.SoftPoly(3, w - 4, tailTop, bandRight - tail * 0.7f, tailTop, bandRight - tail * 0.7f, tailBottom, w - 4, tailBottom, w - 4 - tail * 0.5f, tailMid);
        using var band = PathKit.RoundRect(bandLeft, bandTop, bandRight - bandLeft, bandH, 10);
        using var all = PathKit.Union(left, right, band);
        using var ringed = PathKit.Union(all, PathKit.Stroke(all, 8));
        Ink.Shadow(c, ringed, new SKColor(0x5A, 0x3A, 0x1A, 0x50), 6, 3);
        Ink.Fill(c, ringed, SKColors.White);
        Ink.FillVertical(c, left, tone.Base, tone.Dark);
        Ink.FillVertical(c, right, tone.Base, tone.Dark);
        var foldShade = Tone.Shade(tone.Dark, 0.3f);
        Ink.Fill(c, PathKit.Poly(bandLeft, bandBottom, bandLeft + tail * 0.7f, bandBottom, bandLeft + tail * 0.7f, tailBottom), foldShade);
        Ink.Fill(c, PathKit.Poly(bandRight, bandBottom, bandRight - tail * 0.7f, bandBottom, bandRight - tail * 0.7f, tailBottom), foldShade);
        Ink.FillVertical(c, band, tone.Light, tone.Base);
        c.Save();
        c.ClipPath(band, SKClipOperation.Intersect, true);
        Ink.Fill(c, PathKit.RoundRect(bandLeft, bandBottom - 6, bandRight - bandLeft, 6, 0), tone.Dark);
        c.Restore();
        Ink.Gloss(c, band, new SKRect(bandLeft + 6, bandTop + 3, bandRight - 6, bandTop + bandH * 0.42f), 0x5C, 0x00);
        using (var stitch = Ink.Line(SKColors.White.WithAlpha(0x80), 2f))
        {
            stitch.PathEffect = SKPathEffect.CreateDash(new[] { 7f, 6f }, 0);
            c.DrawLine(bandLeft + 12, bandTop + 7, bandRight - 12, bandTop + 7, stitch);
            c.DrawLine(bandLeft + 12, bandBottom - 12, bandRight - 12, bandBottom - 12, stitch);
        }

        Lettering.Draw(c, r.Text!, w / 2, bandTop + bandH * 0.47f + 2, g.TextSize, g.TextWidth,
            new Lettering.Style(SKColors.White, tone.Dark, TextOutline, new SKColor(0x3A, 0x24, 0x10, 0x40)), MinText);

        // The motifs stand on the band: the large one in the middle, the others at its sides, lower and tilted.
        float big = h * 0.5f, small = h * 0.3f;
        var boxes = new List<(int index, SKRect box, float turn)>();
        for (int i = 1; i < r.Shapes.Count && i < 5; i++)
        {
            int side = i % 2 == 1 ? -1 : 1, ring = (i - 1) / 2;
            float cx = w / 2 + side * (big * 0.62f + small * 0.55f + ring * small * 1.05f);
            float cy = bandTop - small * 0.32f + ring * small * 0.2f;
            boxes.Add((i, SKRect.Create(cx - small / 2, cy - small / 2, small, small), side * (14 + ring * 8)));
        }
        boxes.Add((0, SKRect.Create(w / 2 - big / 2, bandTop - big * 0.82f, big, big), 0));
        foreach (var (index, box, turn) in boxes)
        {
            IconShapes.TryGet(r.Shapes[index], out var shape);
            var (main, accent) = r.ShapeTones[index];
            IconPainter.Draw(c, shape, box, main, accent, turn, IconPainter.OutlineWidth + 1);
        }
    }
}
