using SkiaSharp;
using static ContentBuilder.Art.PathKit;

namespace ContentBuilder.Art.Kinds;

/// <summary>
/// A pebble for the crow game: a rounded, slightly lumpy stone in the colour's tones, lit from the upper
/// left, with a few speckles. Its lumps and speckles follow from the name, so each pebble of a set differs
/// and stays the same from build to build. It fills its square, so a circle collider of half the size fits it.
/// </summary>
public sealed class PebbleKind : SpriteKind
{
    public override string Name => "pebble";

    public override (int Width, int Height) DefaultSize => (32, 32);

    protected override string DefaultColor => "stone";

    public override int[] Border(SpriteRecipe r) => NoBorder;

    public override void Paint(SKCanvas c, SpriteRecipe r)
    {
        var tone = r.Color!.Value;
        float w = r.Width, h = r.Height;
        float cx = w / 2, cy = h / 2, rad = Math.Min(w, h) / 2 - 1.5f;
        var rng = new Random(r.Seed);
        // A closed curve through 9 points at a lumpy radius.
        using var stone = new SKPath();
        const int n = 9;
        var pts = new SKPoint[n];
        for (int i = 0; i < n; i++)
        {
            double a = Math.PI * 2 * i / n + rng.NextDouble() * 0.2;
            float rr = rad * (0.88f + 0.12f * (float)rng.NextDouble());
            pts[i] = new SKPoint(cx + rr * (float)Math.Cos(a), cy + rr * 0.92f * (float)Math.Sin(a));
        }
        var mid = new SKPoint((pts[n - 1].X + pts[0].X) / 2, (pts[n - 1].Y + pts[0].Y) / 2);
        stone.MoveTo(mid);
        for (int i = 0; i < n; i++)
        {
            var next = pts[(i + 1) % n];
            stone.QuadTo(pts[i], new SKPoint((pts[i].X + next.X) / 2, (pts[i].Y + next.Y) / 2));
        }
        stone.Close();
        using (var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx - rad * 0.35f, cy - rad * 0.4f), rad * 1.5f,
                new[] { tone.Light, tone.Base, tone.Dark }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp),
        })
            c.DrawPath(stone, paint);
        c.Save();
        c.ClipPath(stone, SKClipOperation.Intersect, true);
        using (var speck = Ink.Flat(tone.Dark.WithAlpha(0x90)))
            for (int i = 0; i < 5; i++)
                c.DrawCircle(cx + (float)(rng.NextDouble() - 0.5) * rad * 1.3f, cy + (float)(rng.NextDouble() - 0.3) * rad, rad * (0.06f + 0.05f * (float)rng.NextDouble()), speck);
        using (var glint = Oval(cx - rad * 0.35f, cy - rad * 0.45f, rad * 0.32f, rad * 0.16f, -25))
            Ink.Fill(c, glint, SKColors.White.WithAlpha(0x70));
        c.Restore();
        using var line = Ink.Line(tone.Dark, Math.Max(1.2f, rad * 0.1f));
        c.DrawPath(stone, line);
    }
}
