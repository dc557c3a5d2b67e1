using SkiaSharp;
using static ContentBuilder.Art.PathKit;

namespace ContentBuilder.Art.Kinds;

/// <summary>
/// The crow of the crow mini game, a round cartoon bird in blue-black with a golden beak, facing left. The
/// "shape" is the part or the pose: "body" (the flying crow without its near wing: head, beak, eye, body,
/// tail and tucked feet), "wing" (the near wing alone, pointing up from its root at the bottom middle, so a
/// turn about that point flaps it; 70 x 100), "drink" (standing, bent down to drink), "win" (standing, wings up, beaming), "fail"
/// (standing, slumped, a tear), "head" (the head alone, for counters) and "badge" (the head on a round sky-blue
/// button, as the main menu's entrances are drawn; 120 x 120). Drawn in a 140 x 110 box (the
/// standing poses in 150 x 150) scaled to the sprite.
/// </summary>
public sealed class CrowKind : SpriteKind
{
    public static readonly string[] Poses = { "body", "wing", "drink", "win", "fail", "head", "badge" };

    public override string Name => "crow";

    public override (int Width, int Height) DefaultSize => (140, 110);

    protected override string DefaultColor => "crow";

    protected override string? DefaultAccent => "beak";

    public override void Validate(SpriteRecipe recipe, Palette palette)
    {
        if (recipe.Shape == null || Array.IndexOf(Poses, recipe.Shape) < 0)
            throw recipe.Fail("shape", "must be one of " + string.Join(", ", Poses));
        base.Validate(recipe, palette);
    }

    public override int[] Border(SpriteRecipe r) => NoBorder;

    private static readonly SKColor Outline = new(0x1B, 0x1F, 0x2A);
    private static readonly SKColor EyeWhite = SKColors.White;
    private static readonly SKColor Pupil = new(0x1B, 0x1B, 0x22);
    private static readonly SKColor Blush = new(0xFF, 0x8F, 0xA3, 0x90);
    private static readonly SKColor Tear = new(0x7C, 0xD3, 0xFF);

    public override void Paint(SKCanvas c, SpriteRecipe r)
    {
        var feather = r.Color!.Value;
        var beak = r.Accent!.Value;
        bool standing = r.Shape is "drink" or "win" or "fail";
        float bw = standing ? 150 : 140, bh = standing ? 150 : 110;
        if (r.Shape == "head") { bw = 60; bh = 60; }
        if (r.Shape == "wing") { bw = 70; bh = 100; }
        if (r.Shape == "badge") { bw = 120; bh = 120; }
        c.Save();
        c.Scale(r.Width / bw, r.Height / bh);
        switch (r.Shape)
        {
            case "body": FlyingBody(c, feather, beak); break;
            case "wing": WingAt(c, feather, 35, 94, 0, 1f); break;
            case "drink": Drink(c, feather, beak); break;
            case "win": Win(c, feather, beak); break;
            case "fail": Fail(c, feather, beak); break;
            case "badge": Badge(c, feather, beak); break;
            default: Head(c, feather, beak, 30, 30, 26, HeadLook.Open, 0); break;
        }
        c.Restore();
    }

    private enum HeadLook { Open, Happy, Sad }

    /// <summary>The bird's body: an egg with a paler belly, outlined.</summary>
    private static void Body(SKCanvas c, Tone feather, float cx, float cy, float rx, float ry, float degrees)
    {
        using var body = Oval(cx, cy, rx, ry, degrees);
        Ink.Shadow(c, body, new SKColor(0, 0, 0, 0x30), 6, 3);
        Ink.FillVertical(c, body, feather.Light, feather.Base);
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using (var belly = Oval(cx - rx * 0.15f, cy + ry * 0.55f, rx * 0.75f, ry * 0.6f, degrees))
            Ink.Fill(c, belly, Tone.Mix(feather.Light, SKColors.White, 0.25f).WithAlpha(0xB0));
        c.Restore();
        using var line = Ink.Line(Outline, 2.5f);
        c.DrawPath(body, line);
    }

    /// <summary>A fan of three tail feathers pointing right from (x, y), about 30 long.</summary>
    private static void Tail(SKCanvas c, Tone feather, float x, float y, float degrees)
    {
        c.Save();
        c.RotateDegrees(degrees, x, y);
        using var tail = Union(
            Oval(x + 13, y - 6, 15, 6, -16),
            Oval(x + 16, y, 17, 6, 0),
            Oval(x + 13, y + 6, 15, 6, 16));
        Ink.FillVertical(c, tail, feather.Base, feather.Dark);
        using var line = Ink.Line(Outline, 2.5f);
        c.DrawPath(tail, line);
        c.Restore();
    }

    /// <summary>The head with its beak pointing left (or turned by <paramref name="degrees"/>) and one big eye.</summary>
    private static void Head(SKCanvas c, Tone feather, Tone beak, float cx, float cy, float r, HeadLook look, float degrees)
    {
        c.Save();
        c.RotateDegrees(degrees, cx, cy);
        // The beak: an upper and a lower half, golden, reaching out to the left.
        using (var upper = SoftPoly(2, cx - r * 0.55f, cy - r * 0.28f, cx - r * 1.55f, cy + r * 0.1f, cx - r * 0.55f, cy + r * 0.12f))
        {
            Ink.FillVertical(c, upper, beak.Light, beak.Base);
            using var l = Ink.Line(Outline, 2.2f);
            c.DrawPath(upper, l);
        }
        using (var lower = SoftPoly(2, cx - r * 0.6f, cy + r * 0.12f, cx - r * 1.3f, cy + r * 0.18f, cx - r * 0.55f, cy + r * 0.42f))
        {
            Ink.Fill(c, lower, beak.Dark);
            using var l = Ink.Line(Outline, 2.2f);
            c.DrawPath(lower, l);
        }
        using var head = Circle(cx, cy, r);
        Ink.FillVertical(c, head, feather.Light, feather.Base);
        // A crest of three little feathers.
        using (var crest = Union(Oval(cx + r * 0.1f, cy - r * 0.95f, r * 0.16f, r * 0.34f, -20), Oval(cx + r * 0.42f, cy - r * 0.85f, r * 0.14f, r * 0.3f, 15)))
        {
            Ink.Fill(c, crest, feather.Base);
            using var l = Ink.Line(Outline, 2f);
            c.DrawPath(crest, l);
        }
        using (var l = Ink.Line(Outline, 2.5f)) c.DrawPath(head, l);
        float ex = cx - r * 0.22f, ey = cy - r * 0.18f, er = r * 0.34f;
        switch (look)
        {
            case HeadLook.Happy:
                using (var arc = Arc(ex, ey + er * 0.3f, er * 0.7f, 200, 140, 3.2f, SKStrokeCap.Round)) Ink.Fill(c, arc, EyeWhite);
                break;
            default:
                using (var eye = Circle(ex, ey, er)) Ink.Fill(c, eye, EyeWhite);
                using (var pupil = Circle(ex - er * 0.28f, ey + (look == HeadLook.Sad ? er * 0.25f : 0), er * 0.55f)) Ink.Fill(c, pupil, Pupil);
                using (var glint = Circle(ex - er * 0.45f, ey - er * 0.3f, er * 0.2f)) Ink.Fill(c, glint, SKColors.White);
                if (look == HeadLook.Sad)
                    using (var brow = Polyline(3f, SKStrokeCap.Round, ex - er * 1.0f, ey - er * 0.9f, ex + er * 0.8f, ey - er * 1.4f)) Ink.Fill(c, brow, Outline);
                break;
        }
        using (var cheek = Oval(cx + r * 0.35f, cy + r * 0.3f, r * 0.2f, r * 0.13f)) Ink.Fill(c, cheek, Blush);
        c.Restore();
    }

    /// <summary>
    /// The near wing: a round shoulder and four long feathers fanning out to a tip that curls backwards (to
    /// the right), drawn from its root at (0, 0) upwards, at <paramref name="scale"/>; the caller places and turns it.
    /// </summary>
    private static void Wing(SKCanvas c, Tone feather, float scale)
    {
        c.Save();
        c.Scale(scale);
        using var wing = Union(
            Oval(0, -16, 15, 20, 0),
            Oval(-8, -52, 9, 34, -12),
            Oval(1, -56, 9, 36, 2),
            Oval(10, -52, 9, 33, 16),
            Oval(18, -42, 8, 27, 30));
        Ink.FillVertical(c, wing, feather.Light, feather.Dark);
        using (var l = Ink.Line(Outline, 2.5f / scale)) c.DrawPath(wing, l);
        using (var vein = Polyline(1.8f / scale, SKStrokeCap.Round, 0, -8, 1, -80)) Ink.Fill(c, vein, Tone.Mix(feather.Light, SKColors.White, 0.3f).WithAlpha(0x90));
        c.Restore();
    }

    /// <summary>The wing placed at (x, y), turned clockwise by <paramref name="degrees"/> from pointing up.</summary>
    private static void WingAt(SKCanvas c, Tone feather, float x, float y, float degrees, float scale)
    {
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(degrees);
        Wing(c, feather, scale);
        c.Restore();
    }

    private static void Feet(SKCanvas c, Tone beak, float x, float y, float length, float spread)
    {
        using var l = Ink.Line(beak.Dark, 3.2f);
        c.DrawLine(x, y, x - 2, y + length, l);
        c.DrawLine(x - 2, y + length, x - 2 - spread, y + length + 3, l);
        c.DrawLine(x - 2, y + length, x - 2 + spread * 0.6f, y + length + 4, l);
    }

    /// <summary>A raised round button (white ring, darker rim below, a glossy sky-blue face) with the head on it.</summary>
    private static void Badge(SKCanvas c, Tone feather, Tone beak)
    {
        const float edge = 6, d = 120 - edge - 8, cx = 60, cy = 4 + d / 2, ring = 4;
        var sky = new Tone(new SKColor(0x9B, 0xE4, 0xFF), new SKColor(0x3E, 0xB4, 0xF0), new SKColor(0x1F, 0x7F, 0xC4));
        using var whole = Union(Circle(cx, cy, d / 2), Circle(cx, cy + edge, d / 2));
        Ink.Shadow(c, whole, new SKColor(0x5A, 0x3A, 0x1A, 0x55), 4, 2.5f);
        Ink.Fill(c, whole, SKColors.White);
        using (var rim = Circle(cx, cy + edge, d / 2 - ring)) Ink.Fill(c, rim, sky.Dark);
        using var face = Circle(cx, cy, d / 2 - ring);
        Ink.FillVertical(c, face, sky.Light, sky.Base);
        Ink.Gloss(c, face, new SKRect(cx - d * 0.3f, cy - d / 2 + ring + 2, cx + d * 0.3f, cy - d * 0.08f), 0x58, 0x00);
        Head(c, feather, beak, cx + 10, cy + 4, 27, HeadLook.Open, 0);
    }

    private static void FlyingBody(SKCanvas c, Tone feather, Tone beak)
    {
        Tail(c, feather, 106, 60, -8);
        Feet(c, beak, 86, 78, 9, 5);
        Feet(c, beak, 98, 78, 8, 5);
        Body(c, feather, 86, 58, 34, 24, -8);
        Head(c, feather, beak, 44, 42, 22, HeadLook.Open, 0);
    }

    private static void Drink(SKCanvas c, Tone feather, Tone beak)
    {
        Tail(c, feather, 110, 66, -35);
        Feet(c, beak, 90, 100, 26, 8);
        Feet(c, beak, 104, 100, 26, 8);
        Body(c, feather, 92, 82, 34, 26, 28);
        WingAt(c, feather, 98, 72, 60, 0.75f);
        Head(c, feather, beak, 54, 96, 21, HeadLook.Happy, -52);
    }

    private static void Win(SKCanvas c, Tone feather, Tone beak)
    {
        // Both wings up: the far one behind, a little darker.
        WingAt(c, Tone.From(Tone.Shade(feather.Base, 0.25f)), 92, 74, 28, 0.8f);
        Tail(c, feather, 100, 100, 25);
        Feet(c, beak, 72, 110, 26, 8);
        Feet(c, beak, 88, 110, 26, 8);
        Body(c, feather, 80, 90, 28, 32, -10);
        WingAt(c, feather, 70, 76, -30, 0.8f);
        Head(c, feather, beak, 70, 44, 24, HeadLook.Happy, 0);
        using var spark = Star(128, 26, 9, 4, 4);
        Ink.Fill(c, spark, new SKColor(0xFF, 0xD2, 0x3F));
        using var spark2 = Star(20, 30, 6, 3, 4);
        Ink.Fill(c, spark2, new SKColor(0xFF, 0xD2, 0x3F));
    }

    private static void Fail(SKCanvas c, Tone feather, Tone beak)
    {
        Tail(c, feather, 102, 108, 30);
        Feet(c, beak, 70, 116, 22, 8);
        Feet(c, beak, 86, 116, 22, 8);
        Body(c, feather, 80, 100, 32, 26, 6);
        WingAt(c, feather, 92, 88, 150, 0.7f);
        Head(c, feather, beak, 58, 68, 22, HeadLook.Sad, -22);
        using var tear = Oval(44, 80, 4, 6);
        Ink.Fill(c, tear, Tear);
    }
}
