using SkiaSharp;

namespace ContentBuilder.Art.Kinds;

/// <summary>
/// A wide theme card: a raised rounded card ringed in white, its face a gradient of the colour with soft
/// motif wallpaper, the theme's motifs ("shapes": the first large, the next two beside it) as outlined icons
/// on the right, and the "text" (the theme's name) in bold white lettering outlined in the colour's dark
/// companion on the left.
/// </summary>
public sealed class CardKind : SpriteKind
{
    private const float Margin = 6, Rim = 5, Edge = 7;

    public override string Name => "card";

    public override (int Width, int Height) DefaultSize => (420, 220);

    protected override string DefaultColor => "warm";

    public override void Validate(SpriteRecipe recipe, Palette palette)
    {
        if (recipe.Shapes.Count == 0) throw recipe.Fail("shapes", "is missing: a card shows its theme's motifs");
        if (recipe.Text == null) throw recipe.Fail("text", "is missing: a card carries its theme's name");
        recipe.ResolveShapeTones(palette);
        var (_, _, size, width) = TextBox(recipe);
        Lettering.Check(recipe, size, MinText, width, TextOutline);
        base.Validate(recipe, palette);
    }

    private const float MinText = 26, TextOutline = 4;

    private static SKRect Inner(SpriteRecipe r) => new(Margin + Rim, Margin - 2 + Rim, r.Width - Margin - Rim, r.Height - Margin - Rim);

    /// <summary>Where the name goes: its centre, its size before fitting and the width it may take.</summary>
    private static (float X, float Y, float Size, float Width) TextBox(SpriteRecipe r)
    {
        var inner = Inner(r);
        return (inner.Left + inner.Width * 0.27f, inner.MidY - Edge / 2, inner.Height * 0.3f, inner.Width * 0.48f);
    }

    public override int[] Border(SpriteRecipe r) => NoBorder;

    public override void Paint(SKCanvas c, SpriteRecipe r)
    {
        var tone = r.Color!.Value;
        float w = r.Width, h = r.Height, radius = r.Radius ?? 28;
        using var outer = PathKit.RoundRect(Margin, Margin - 2, w - 2 * Margin, h - 2 * Margin, radius);
        Ink.Shadow(c, outer, new SKColor(0x5A, 0x3A, 0x1A, 0x50), 6, 3);
        Ink.Fill(c, outer, SKColors.White);
        var inner = Inner(r);
        using var body = PathKit.RoundRect(inner.Left, inner.Top, inner.Width, inner.Height, radius - Rim);
        using var face = PathKit.RoundRect(inner.Left, inner.Top, inner.Width, inner.Height - Edge, radius - Rim);
        Ink.Fill(c, body, tone.Dark);
        Ink.FillVertical(c, face, tone.Light, tone.Base);

        c.Save();
        c.ClipPath(face, SKClipOperation.Intersect, true);
        // A sunburst behind the motifs.
        var sun = new SKPoint(inner.Left + inner.Width * 0.67f, inner.MidY);
        Ink.Rays(c, sun, 8, w, h * 0.9f, SKColors.White.WithAlpha(0x48));
        foreach (var s in MotifScatter.Place(inner, r.Shapes, r.Seed, h * 0.16f, h * 0.24f, 14))
        {
            IconShapes.TryGet(s.Shape, out var ghost);
            IconPainter.DrawGhost(c, ghost, SKRect.Create(s.X - s.Size / 2, s.Y - s.Size / 2, s.Size, s.Size), SKColors.White, 0.18f, s.Turn);
        }
        Ink.Gloss(c, face, new SKRect(inner.Left + 8, inner.Top + 4, inner.Right - 8, inner.Top + inner.Height * 0.42f), 0x46, 0x00);
        c.Restore();

        // The motifs: the first large in the right part, the next two smaller beside it towards the edge,
        // one high and one low, all kept clear of the lettering on the left.
        float big = inner.Height * 0.62f, small = inner.Height * 0.4f;
        float smallX = inner.Right - small * 0.5f - 10;
        var places = new List<(int index, SKRect box, float turn)>();
        if (r.Shapes.Count > 1) places.Add((1, SKRect.Create(smallX - small / 2, inner.Top + 6, small, small), 14));
        if (r.Shapes.Count > 2) places.Add((2, SKRect.Create(smallX - small / 2, inner.Bottom - Edge - small - 4, small, small), -12));
        // The large one last, so it lies over the others.
        places.Add((0, SKRect.Create(sun.X - big / 2, sun.Y - big / 2 - Edge / 2, big, big), 0));
        foreach (var (index, box, turn) in places)
        {
            IconShapes.TryGet(r.Shapes[index], out var shape);
            var (main, accent) = r.ShapeTones[index];
            IconPainter.Draw(c, shape, box, main, accent, turn, IconPainter.OutlineWidth + 1);
        }

        var (tx, ty, size, width) = TextBox(r);
        Lettering.Draw(c, r.Text!, tx, ty, size, width,
            new Lettering.Style(SKColors.White, tone.Dark, TextOutline, new SKColor(0x3A, 0x24, 0x10, 0x50)), MinText);
    }
}
