using SkiaSharp;
using static ContentBuilder.Art.PathKit;

namespace ContentBuilder.Art.Kinds;

/// <summary>
/// A crow-game background, 640 x 1136: a sky from the colour's light companion at the top to its base at
/// the horizon, a soft sun, fluffy clouds, two rows of far hills and a meadow of the accent colour at the
/// bottom whose top edge lies at <see cref="GroundTop"/> (the window stands its bottles and its floor there).
/// Clouds and tufts follow from the name.
/// </summary>
public sealed class SkyKind : SpriteKind
{
    /// <summary>The meadow's top edge, in pixels from the top of the 1136 high picture (y −400 at the window's middle).</summary>
    public const float GroundTop = 968;

    public override string Name => "sky";

    public override (int Width, int Height) DefaultSize => (640, 1136);

    protected override string DefaultColor => "sky_day";

    protected override string? DefaultAccent => "meadow";

    public override int[] Border(SpriteRecipe r) => NoBorder;

    public override void Paint(SKCanvas c, SpriteRecipe r)
    {
        var sky = r.Color!.Value;
        var meadow = r.Accent!.Value;
        c.Save();
        c.Scale(r.Width / 640f, r.Height / 1136f);
        const float w = 640, h = 1136;
        var all = new SKRect(0, 0, w, h);
        using (var p = Ink.Vertical(all, new[] { sky.Light, Tone.Mix(sky.Light, sky.Base, 0.6f), sky.Base }, new[] { 0f, 0.55f, 0.86f }))
            c.DrawRect(all, p);
        var rng = new Random(r.Seed);

        // The sun, high on one side, with a wide soft glow.
        float sx = rng.Next(2) == 0 ? 120 : 520, sy = 250;
        using (var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(sx, sy), 190,
                new[] { SKColors.White.WithAlpha(0x90), SKColors.White.WithAlpha(0x30), SKColors.White.WithAlpha(0) }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp),
        })
            c.DrawRect(all, glow);
        using (var sun = Circle(sx, sy, 46)) Ink.FillVertical(c, sun, new SKColor(0xFF, 0xF6, 0xC8), new SKColor(0xFF, 0xDB, 0x6E));

        // Clouds: puffs of circles with a flat bottom, bright on top.
        for (int i = 0; i < 5; i++)
        {
            float cx = 60 + (float)rng.NextDouble() * 520, cy = 140 + i * 130 + (float)rng.NextDouble() * 50;
            float s = 0.7f + (float)rng.NextDouble() * 0.6f;
            using var cloud = Union(Circle(cx, cy, 30 * s), Circle(cx + 34 * s, cy - 14 * s, 38 * s), Circle(cx + 74 * s, cy, 28 * s),
                RoundRect(cx - 20 * s, cy - 4 * s, 118 * s, 32 * s, 16 * s));
            Ink.Shadow(c, cloud, Tone.Shade(sky.Base, 0.2f).WithAlpha(0x40), 6, 6);
            Ink.FillVertical(c, cloud, SKColors.White, Tone.Mix(SKColors.White, sky.Base, 0.25f));
        }

        // Far hills in two rows, paler with distance.
        Hills(c, Tone.Mix(meadow.Light, sky.Base, 0.6f), GroundTop - 120, 70, rng);
        Hills(c, Tone.Mix(meadow.Base, sky.Base, 0.35f), GroundTop - 60, 50, rng);

        // The meadow: a band of grass with a light top edge, tufts and a few flowers.
        var ground = new SKRect(0, GroundTop, w, h);
        using (var p = Ink.Vertical(ground, meadow.Light, meadow.Dark)) c.DrawRect(ground, p);
        using (var rim = Ink.Flat(Tone.Mix(meadow.Light, SKColors.White, 0.35f))) c.DrawRect(0, GroundTop, w, 6, rim);
        using (var tuft = Ink.Line(meadow.Dark.WithAlpha(0xB0), 3f))
            for (int i = 0; i < 26; i++)
            {
                float tx = (float)rng.NextDouble() * w, ty = GroundTop + 30 + (float)rng.NextDouble() * 130;
                c.DrawLine(tx, ty, tx - 5, ty - 12, tuft);
                c.DrawLine(tx, ty, tx + 1, ty - 15, tuft);
                c.DrawLine(tx, ty, tx + 6, ty - 11, tuft);
            }
        var petals = new[] { new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0xFF, 0xD2, 0x3F), new SKColor(0xFF, 0x9D, 0xB8) };
        for (int i = 0; i < 9; i++)
        {
            float fx = (float)rng.NextDouble() * w, fy = GroundTop + 40 + (float)rng.NextDouble() * 120;
            using (var petal = Ink.Flat(petals[i % petals.Length]))
                for (int k = 0; k < 5; k++)
                {
                    double a = Math.PI * 2 * k / 5;
                    c.DrawCircle(fx + 5 * (float)Math.Cos(a), fy + 5 * (float)Math.Sin(a), 3.6f, petal);
                }
            using (var heart = Ink.Flat(new SKColor(0xFF, 0xB6, 0x27))) c.DrawCircle(fx, fy, 2.6f, heart);
        }
        c.Restore();
    }

    private static void Hills(SKCanvas c, SKColor colour, float baseY, float height, Random rng)
    {
        using var hills = new SKPath();
        hills.MoveTo(0, 1136);
        hills.LineTo(0, baseY);
        float x = 0;
        while (x < 640)
        {
            float span = 160 + (float)rng.NextDouble() * 140;
            float top = baseY - height * (0.5f + 0.5f * (float)rng.NextDouble());
            hills.QuadTo(x + span / 2, top - height * 0.4f, x + span, baseY);
            x += span;
        }
        hills.LineTo(640, 1136);
        hills.Close();
        Ink.Fill(c, hills, colour);
    }
}
