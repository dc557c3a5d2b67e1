using SkiaSharp;

namespace ContentBuilder.Art.Kinds;

/// <summary>
/// A raised, sliceable button: a rounded face in a top-to-bottom gradient over a darker bottom edge,
/// a gloss and a thin light highlight along the top, and a soft shadow below. An "accent" colour adds
/// a 3 px ring round the whole button (the start button's white rim).
/// </summary>
public sealed class ButtonKind : SpriteKind
{
    private const float Side = 3, Top = 2, Bottom = 6;

    public override string Name => "button";

    public override (int Width, int Height) DefaultSize => (96, 96);

    protected override string DefaultColor => "warm";

    private static float R(SpriteRecipe r) => r.Radius ?? 24;

    private static float E(SpriteRecipe r) => r.Edge ?? 6;

    public override int[] Border(SpriteRecipe r)
    {
        // Wide enough to hold the shadow's blurred corners as well as the rounded ones.
        int side = Ceil(Side + R(r) + 6);
        return new[] { side, Ceil(Bottom + E(r) + R(r) + 2), side, Ceil(Top + R(r) + 2) };
    }

    public override void Paint(SKCanvas c, SpriteRecipe r)
    {
        var tone = r.Color!.Value;
        float radius = R(r), edge = E(r);
        var body = new SKRect(Side, Top, r.Width - Side, r.Height - Bottom);
        using var bodyPath = PathKit.RoundRect(body.Left, body.Top, body.Width, body.Height, radius);
        using var face = PathKit.RoundRect(body.Left, body.Top, body.Width, body.Height - edge, radius);

        Ink.Shadow(c, bodyPath, new SKColor(0x5A, 0x3A, 0x1A, 0x55), 4, 3);
        Ink.Fill(c, bodyPath, tone.Dark);
        Ink.FillVertical(c, face, tone.Light, tone.Base);

        // Gloss on the upper part of the face, kept inside the top slice so it never stretches.
        float glossH = Math.Max(4, radius - 2);
        Ink.Gloss(c, face, new SKRect(body.Left + 6, body.Top + 3, body.Right - 6, body.Top + 3 + glossH), 0x66, 0x08);

        // A thin light line just inside the top of the face.
        c.Save();
        c.ClipRect(new SKRect(0, 0, r.Width, body.Top + radius));
        using var inner = PathKit.RoundRect(body.Left + 2, body.Top + 2, body.Width - 4, body.Height - edge - 4, radius - 2);
        using var line = Ink.Line(SKColors.White.WithAlpha(0x90), 2);
        c.DrawPath(inner, line);
        c.Restore();

        using var outline = Ink.Line(Tone.Shade(tone.Dark, 0.15f).WithAlpha(0xB0), 1.5f);
        c.DrawPath(bodyPath, outline);
        if (r.Accent is { } ring)
        {
            using var rim = Ink.Line(ring.Base, 3);
            using var inside = PathKit.RoundRect(body.Left + 1.5f, body.Top + 1.5f, body.Width - 3, body.Height - 3, radius - 1.5f);
            c.DrawPath(inside, rim);
        }
    }
}
