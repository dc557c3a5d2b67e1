/*
 * Paints one of a fixed set of small effect shapes, chosen by the recipe's shape name. Validate
 * admits only names in the list, and Paint relies on that, branching on the name without an error
 * case. Each branch sizes its shape from the shorter side, so the picture keeps its proportions at
 * any sprite size. The branches share two helpers: one fills a path with a blurred edge, the other
 * darkens the tint for the shaded parts.
 */
using SkiaSharp;

namespace ContentBuilder.Art.Kinds;

/// <summary>
/// Particle sprites for effects: white (or the recipe's colour) soft-edged shapes that the particle
/// systems tint per particle. Shapes: "star" (five round points with a bright heart), "circle" (a disc with
/// a soft rim), "glow" (a round light fading to nothing), "spark" (a long thin streak), "sparkle" (a
/// four-pointed twinkle), "confetti" (a small card), "ring" (a soft-edged loop), "streamer" (a curly
/// ribbon piece) and "puff" (a soft cloud).
/// </summary>
public sealed class ParticleKind : SpriteKind
{
    /// <summary>
    /// Validate accepts exactly these names and lists them in its errors. A name added here also
    /// needs its own case in Paint, or it is drawn as a puff.
    /// </summary>
    public static readonly string[] Shapes = { "star", "circle", "glow", "spark", "sparkle", "confetti", "ring", "streamer", "puff" };

    public override string Name => "particle";

    public override (int Width, int Height) DefaultSize => (64, 64);

    protected override string DefaultColor => "white";

    public override void Validate(SpriteRecipe recipe, Palette palette)
    {
        if (recipe.Shape == null) throw recipe.Fail("shape", "is missing (expected one of " + string.Join(", ", Shapes) + ")");
        if (Array.IndexOf(Shapes, recipe.Shape) < 0)
            throw recipe.Fail("shape", $"unknown particle shape '{recipe.Shape}' (expected one of {string.Join(", ", Shapes)})");
        base.Validate(recipe, palette);
    }

    public override int[] Border(SpriteRecipe r) => NoBorder;

    public override void Paint(SKCanvas c, SpriteRecipe r)
    {
        // Only the base tone is used; the darker parts are computed from it, so they follow
        // whatever colour the recipe gives.
        var tone = r.Color!.Value.Base;
        float w = r.Width, h = r.Height, cx = w / 2, cy = h / 2, s = Math.Min(w, h);
        c.Save();
        if (r.Rotate != 0) c.RotateDegrees(r.Rotate, cx, cy);
        switch (r.Shape)
        {
            case "star":
            {
                using var star = PathKit.Stroke(PathKit.Star(cx, cy + s * 0.03f, s * 0.36f, s * 0.16f), s * 0.07f, SKStrokeCap.Round, SKStrokeJoin.Round, fillToo: true);
                // Layered from the bottom up: a faint blurred halo, the star at 86% brightness
                // (white 255 becomes 219), then the smaller heart in the full tone.
                Soft(c, star, tone.WithAlpha(0x70), s * 0.06f);
                Ink.Fill(c, star, Shade(tone, 0.86f));
                using var heart = PathKit.Star(cx, cy + s * 0.03f, s * 0.22f, s * 0.1f);
                Soft(c, heart, tone, s * 0.04f);
                break;
            }
            case "circle":
            {
                using var disc = PathKit.Circle(cx, cy, s * 0.4f);
                Soft(c, disc, tone.WithAlpha(0x60), s * 0.05f);
                Ink.Fill(c, disc, Shade(tone, 0.88f));
                // Shifted up and left to suggest light from that side, yet still within the disc:
                // at 64 px it reaches about 5.4 + 17.3 = 22.7 px from the centre, against a disc
                // radius of 25.6.
                using var inner = PathKit.Circle(cx - s * 0.06f, cy - s * 0.06f, s * 0.27f);
                Soft(c, inner, tone, s * 0.06f);
                break;
            }
            case "glow":
            {
                using var p = Ink.Flat(SKColors.White);
                // The shader supplies the colour, and the opaque white paint leaves its alpha
                // unscaled. At 64 px, alpha falls to 176 at 8 px, 64 at 19 px and 0 at the 32 px
                // rim. The last stop keeps the tone's own red, green and blue, so only the opacity
                // fades.
                p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), s * 0.5f,
                    new[] { tone, tone.WithAlpha(0xB0), tone.WithAlpha(0x40), tone.WithAlpha(0) }, new[] { 0f, 0.25f, 0.6f, 1f }, SKShaderTileMode.Clamp);
                c.DrawCircle(cx, cy, s * 0.5f, p);
                break;
            }
            case "spark":
            {
                // An upright diamond, about 59 px tall and 9 px wide at 64 px; the recipe's Rotate
                // lays it in another direction.
                using var streak = PathKit.Poly(cx, cy - s * 0.46f, cx + s * 0.07f, cy, cx, cy + s * 0.46f, cx - s * 0.07f, cy);
                Soft(c, streak, tone.WithAlpha(0x80), s * 0.05f);
                Ink.Fill(c, streak, tone);
                break;
            }
            case "sparkle":
            {
                float a = s * 0.46f, b = s * 0.08f;
                // Two thin diamonds merged into one path, so a see-through tone is not laid down
                // twice where they cross.
                using var cross = PathKit.Union(
                    PathKit.Poly(cx, cy - a, cx + b, cy, cx, cy + a, cx - b, cy),
                    PathKit.Poly(cx - a, cy, cx, cy - b, cx + a, cy, cx, cy + b));
                using var p = Ink.Flat(SKColors.White);
                p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), s * 0.22f, new[] { tone.WithAlpha(0x90), tone.WithAlpha(0) }, SKShaderTileMode.Clamp);
                c.DrawCircle(cx, cy, s * 0.22f, p);
                Soft(c, cross, tone, s * 0.02f);
                break;
            }
            case "confetti":
            {
                using var card = PathKit.RoundRect(cx - s * 0.34f, cy - s * 0.17f, s * 0.68f, s * 0.34f, s * 0.05f);
                Ink.Fill(c, card, Shade(tone, 0.82f));
                // Same top edge as the card but only 0.2 of the side high against 0.34, so a
                // darker strip of 0.14 shows below it, about 9 px at 64 px.
                using var face = PathKit.RoundRect(cx - s * 0.34f, cy - s * 0.17f, s * 0.68f, s * 0.2f, s * 0.05f);
                Ink.Fill(c, face, tone);
                break;
            }
            case "ring":
            {
                using var ring = PathKit.Ring(cx, cy, s * 0.36f, s * 0.1f);
                Soft(c, ring, tone.WithAlpha(0x70), s * 0.06f);
                Soft(c, ring, tone, s * 0.02f);
                break;
            }
            case "streamer":
            {
                using var path = new SKPath();
                path.MoveTo(cx - s * 0.4f, cy + s * 0.28f);
                path.CubicTo(cx - s * 0.2f, cy - s * 0.3f, cx, cy + s * 0.3f, cx + s * 0.12f, cy - s * 0.05f);
                // The first control point carries on in nearly the direction in which the previous
                // curve ends (slopes of about -2.9 on both sides), which keeps the join free of a
                // kink.
                path.CubicTo(cx + s * 0.2f, cy - s * 0.28f, cx + s * 0.34f, cy - s * 0.1f, cx + s * 0.4f, cy - s * 0.3f);
                using var ribbon = PathKit.Stroke(path, s * 0.11f, SKStrokeCap.Round, SKStrokeJoin.Round);
                Ink.Fill(c, ribbon, Shade(tone, 0.84f));
                using var shine = PathKit.Stroke(path, s * 0.04f, SKStrokeCap.Round, SKStrokeJoin.Round);
                c.Save();
                // Nudges the thin highlight up and left on the wider, darker ribbon, so more shade
                // shows on the lower right.
                c.Translate(-s * 0.012f, -s * 0.02f);
                Ink.Fill(c, shine, tone);
                c.Restore();
                break;
            }
            // The remaining valid name lands here: four overlapping circles merged into one
            // outline, so the blur softens the cloud's rim and not the seams between them.
            default: // puff
            {
                using var cloud = PathKit.Union(
                    PathKit.Circle(cx, cy + s * 0.05f, s * 0.26f),
                    PathKit.Circle(cx - s * 0.18f, cy + s * 0.1f, s * 0.18f),
                    PathKit.Circle(cx + s * 0.2f, cy + s * 0.08f, s * 0.19f),
                    PathKit.Circle(cx - s * 0.05f, cy - s * 0.14f, s * 0.2f));
                Soft(c, cloud, tone.WithAlpha(0xC0), s * 0.1f);
                using var core = PathKit.Circle(cx - s * 0.04f, cy, s * 0.2f);
                Soft(c, core, tone, s * 0.12f);
                break;
            }
        }
        c.Restore();
    }

    /// <summary>Fills the path with a blurred edge of <paramref name="blur"/> pixels.</summary>
    private static void Soft(SKCanvas c, SKPath path, SKColor color, float blur)
    {
        using var p = Ink.Flat(color);
        // The blur is given as a sigma, half the wanted edge width. The floor keeps it above zero
        // on tiny sprites: an 8 px sparkle asks for 0.16 / 2 = 0.08 and gets 0.1.
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.1f, blur / 2));
        c.DrawPath(path, p);
    }

    /// <summary>The colour darkened towards grey by <paramref name="f"/>, keeping its alpha: tinting multiplies, so this reads as shading.</summary>
    private static SKColor Shade(SKColor c, float f) => new((byte)(c.Red * f), (byte)(c.Green * f), (byte)(c.Blue * f), c.Alpha);
}
