using SkiaSharp;

namespace ContentBuilder.Art.Kinds;

/// <summary>
/// A stage background: a soft vertical gradient (the colour's light companion at the top to its base at the
/// bottom) with faint polka dots and the theme's motifs ("shapes") as tone-on-tone wallpaper. The motifs
/// fade towards the middle, where the heap stands, so the middle stays calm and low in contrast; "accent"
/// tints them (the colour's dark companion by default).
/// </summary>
public sealed class BackdropKind : SpriteKind
{
    public override string Name => "backdrop";

    public override (int Width, int Height) DefaultSize => (640, 1136);

    protected override string DefaultColor => "page";

    public override void Validate(SpriteRecipe recipe, Palette palette)
    {
        if (recipe.Shapes.Count == 0) throw recipe.Fail("shapes", "is missing: a backdrop needs its theme's motifs");
        base.Validate(recipe, palette);
    }

    public override int[] Border(SpriteRecipe r) => NoBorder;

    public override void Paint(SKCanvas c, SpriteRecipe r)
    {
        var tone = r.Color!.Value;
        float w = r.Width, h = r.Height;
        var all = new SKRect(0, 0, w, h);
        using (var bg = Ink.Vertical(all, new[] { tone.Light, Tone.Mix(tone.Light, tone.Base, 0.55f), tone.Base }, new[] { 0f, 0.45f, 1f }))
            c.DrawRect(all, bg);

        // Polka dots on a diagonal grid, a little stronger towards the edges.
        float step = w / 10f;
        using (var dot = Ink.Flat(SKColors.White))
        {
            for (int row = 0; row * step * 0.5f < h + step; row++)
                for (int col = 0; col * step < w + step; col++)
                {
                    float x = col * step + (row % 2) * step / 2, y = row * step * 0.5f;
                    dot.Color = SKColors.White.WithAlpha((byte)(40 + 50 * Edge(x, y, w, h)));
                    c.DrawCircle(x, y, step * 0.07f, dot);
                }
        }

        // The motifs: larger and clearer near the edges, almost gone in the middle.
        var ink = r.Accent?.Base ?? tone.Dark;
        var spots = MotifScatter.Place(new SKRect(-20, -20, w + 20, h + 20), r.Shapes, r.Seed, w * 0.12f, w * 0.2f, 40);
        foreach (var s in spots)
        {
            float edge = Edge(s.X, s.Y, w, h);
            IconShapes.TryGet(s.Shape, out var shape);
            float size = s.Size * (0.7f + 0.3f * edge);
            IconPainter.DrawGhost(c, shape, SKRect.Create(s.X - size / 2, s.Y - size / 2, size, size), ink, 0.07f + 0.25f * edge, s.Turn);
        }

        // A soft light over the middle keeps the heap's stage quiet.
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2, h * 0.47f), h * 0.42f,
                new[] { SKColors.White.WithAlpha(0x50), SKColors.White.WithAlpha(0x18), SKColors.White.WithAlpha(0) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawRect(all, glow);
    }

    /// <summary>0 in the middle of the picture, rising to 1 towards its edges (an ellipse, so the sides count as much as the ends).</summary>
    private static float Edge(float x, float y, float w, float h)
    {
        float dx = (x - w / 2) / (w / 2), dy = (y - h * 0.47f) / (h * 0.5f);
        float d = MathF.Sqrt(dx * dx + dy * dy);
        return Math.Clamp((d - 0.45f) / 0.5f, 0, 1);
    }
}
