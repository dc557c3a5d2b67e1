/*
 * Draws twelve capsules at 30-degree steps, each more opaque than the one before. Paint derives
 * all lengths from the picture's shorter side, so the wheel stays round and centred in an oblong
 * picture. It needs the recipe's colour to be set.
 */
using SkiaSharp;

namespace ContentBuilder.Art.Kinds;

/// <summary>A busy spinner: twelve rounded petals round a circle, fading from faint to full; the runtime turns it.</summary>
public sealed class SpinnerKind : SpriteKind
{
    private const int Petals = 12;

    public override string Name => "spinner";

    public override (int Width, int Height) DefaultSize => (72, 72);

    protected override string DefaultColor => "white";

    public override int[] Border(SpriteRecipe r) => NoBorder;

    public override void Paint(SKCanvas c, SpriteRecipe r)
    {
        var tone = r.Color!.Value;
        float cx = r.Width / 2f, cy = r.Height / 2f, size = Math.Min(r.Width, r.Height);
        // At 72 by 72 this gives outer 32, inner 16 and width 7.2.
        float outer = size / 2 - 4, inner = outer * 0.5f, width = size * 0.1f;
        for (int i = 0; i < Petals; i++)
        {
            float a = (i * 360f / Petals - 90 + r.Rotate) * MathF.PI / 180;
            float x1 = cx + MathF.Cos(a) * inner, y1 = cy + MathF.Sin(a) * inner;
            // Stops half a width short because the round cap adds that much: 28.4 + 3.6 reaches
            // 32.
            float x2 = cx + MathF.Cos(a) * (outer - width / 2), y2 = cy + MathF.Sin(a) * (outer - width / 2);
            using var petal = PathKit.Capsule(x1, y1, x2, y2, width);
            // Integer steps from 56 at i = 0 through 146 at i = 5 to 255 at i = 11.
            byte alpha = (byte)(0x38 + (0xFF - 0x38) * i / (Petals - 1));
            Ink.Shadow(c, petal, new SKColor(0x3A, 0x2A, 0x1A, (byte)(alpha * 0x50 / 0xFF)), 2, 1);
            Ink.Fill(c, petal, tone.Base.WithAlpha((byte)(tone.Base.Alpha * alpha / 0xFF)));
        }
    }
}
