using SkiaSharp;
using static ContentBuilder.Art.PathKit;

namespace ContentBuilder.Art.Kinds;

/// <summary>
/// The crow game's bottles, in a 200 x 300 box: "bottle" is the glass (pale walls, a clear inside, white
/// streaks of light), "water" the inside of the same bottle full of water, which the game shows cut off at
/// the water level under the glass. The "shape" picks the bottle: "round" (a flask, opening 60 wide),
/// "tall" (a milk bottle, opening 56), "jug" (a wide jar, opening 88). The window's colliders and its
/// opening follow <see cref="Openings"/> and the walls drawn here.
/// </summary>
public sealed class BottleKind : SpriteKind
{
    private readonly bool _water;

    public BottleKind(bool water) => _water = water;

    public override string Name => _water ? "water" : "bottle";

    public override (int Width, int Height) DefaultSize => (200, 300);

    protected override string DefaultColor => _water ? "cool" : "glass";

    public static readonly string[] Shapes = { "round", "tall", "jug" };

    /// <summary>The inside width of each bottle's opening, in the 200 x 300 box.</summary>
    public static readonly Dictionary<string, float> Openings = new() { ["round"] = 60, ["tall"] = 56, ["jug"] = 88 };

    public override void Validate(SpriteRecipe recipe, Palette palette)
    {
        if (recipe.Shape == null || Array.IndexOf(Shapes, recipe.Shape) < 0)
            throw recipe.Fail("shape", "must be one of " + string.Join(", ", Shapes));
        base.Validate(recipe, palette);
    }

    public override int[] Border(SpriteRecipe r) => NoBorder;

    /// <summary>(lip, neck, shoulder, body) of the outside or, with <paramref name="inside"/>, of the inside.</summary>
    private static SKPath Outline(string shape, bool inside)
    {
        float g = inside ? 8 : 0;
        return shape switch
        {
            "round" => Union(
                inside ? new SKPath() : RoundRect(54, 0, 92, 14, 5),
                RoundRect(62 + g, inside ? 0 : 10, 76 - 2 * g, 80, 3),
                Poly(62 + g, 80, 138 - g, 80, 170 - g, 130 + g / 2, 30 + g, 130 + g / 2),
                RoundRect(8 + g, 100 + g, 184 - 2 * g, 196 - 2 * g, 92 - g)),
            "tall" => Union(
                inside ? new SKPath() : RoundRect(56, 0, 88, 14, 5),
                RoundRect(64 + g, inside ? 0 : 10, 72 - 2 * g, 60, 3),
                Poly(64 + g, 64, 136 - g, 64, 172 - g, 112 + g / 2, 28 + g, 112 + g / 2),
                RoundRect(24 + g, 100 + g, 152 - 2 * g, 196 - 2 * g, 26 - g)),
            _ => Union(
                inside ? new SKPath() : RoundRect(40, 0, 120, 16, 6),
                RoundRect(48 + g, inside ? 0 : 10, 104 - 2 * g, 46, 3),
                Poly(48 + g, 50, 152 - g, 50, 192 - g, 104 + g / 2, 8 + g, 104 + g / 2),
                RoundRect(4 + g, 90 + g, 192 - 2 * g, 206 - 2 * g, 44 - g)),
        };
    }

    public override void Paint(SKCanvas c, SpriteRecipe r)
    {
        c.Save();
        c.Scale(r.Width / 200f, r.Height / 300f);
        var tone = r.Color!.Value;
        using var outside = Outline(r.Shape!, inside: false);
        using var inside = Outline(r.Shape!, inside: true);
        if (_water)
        {
            // The inside, full: clear blue, deeper at the bottom, with a few rising bubbles.
            var b = inside.Bounds;
            using (var p = Ink.Vertical(b, new[] { tone.Light.WithAlpha(0xE0), tone.Base.WithAlpha(0xE8), tone.Dark.WithAlpha(0xF0) }, new[] { 0f, 0.5f, 1f }))
                c.DrawPath(inside, p);
            var rng = new Random(r.Seed);
            using var ring = Ink.Line(SKColors.White.WithAlpha(0xA0), 1.6f);
            for (int i = 0; i < 9; i++)
            {
                float x = b.Left + 20 + (float)rng.NextDouble() * (b.Width - 40);
                float y = b.Top + b.Height * (0.35f + 0.6f * (float)rng.NextDouble());
                if (inside.Contains(x, y)) c.DrawCircle(x, y, 2.5f + 3f * (float)rng.NextDouble(), ring);
            }
            c.Restore();
            return;
        }
        // The glass: a pale wall band, a nearly clear inside, a darker rim and streaks of light.
        Ink.Shadow(c, outside, new SKColor(0, 0, 0, 0x28), 8, 4);
        using (var wall = Subtract(outside, inside))
            Ink.FillVertical(c, wall, tone.Light.WithAlpha(0xC8), tone.Base.WithAlpha(0xB8));
        Ink.Fill(c, inside, SKColors.White.WithAlpha(0x26));
        using (var edge = Ink.Line(tone.Dark, 3f)) c.DrawPath(outside, edge);
        using (var inner = Ink.Line(tone.Dark.WithAlpha(0x90), 1.5f)) c.DrawPath(inside, inner);
        var ib = inside.Bounds;
        c.Save();
        c.ClipPath(inside, SKClipOperation.Intersect, true);
        using (var streak = Capsule(ib.Left + 16, ib.Top + ib.Height * 0.42f, ib.Left + 22, ib.Bottom - 34, 10))
            Ink.Fill(c, streak, SKColors.White.WithAlpha(0x88));
        using (var dot = Capsule(ib.Left + 16, ib.Top + ib.Height * 0.34f, ib.Left + 17, ib.Top + ib.Height * 0.37f, 8))
            Ink.Fill(c, dot, SKColors.White.WithAlpha(0x88));
        using (var streak2 = Capsule(ib.Right - 18, ib.Top + ib.Height * 0.55f, ib.Right - 22, ib.Bottom - 50, 5))
            Ink.Fill(c, streak2, SKColors.White.WithAlpha(0x50));
        c.Restore();
        c.Restore();
    }
}
