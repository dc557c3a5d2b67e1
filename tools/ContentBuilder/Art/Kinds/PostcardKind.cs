/*
 * Paints a postcard from back to front: sky, sun, clouds, hills and landmark inside a rounded
 * clip, then stamp, caption and white edge on top of it. Validate has to pass first, because Paint
 * relies on a known scene and a colour, and both take the caption's size and place from Caption so
 * that the text checked is the text drawn. One Random seeded from the recipe runs through Paint,
 * Hills and Landmark. The picture therefore depends on the order of the draws from it, and an
 * added or moved draw changes what follows.
 */
using SkiaSharp;
using static ContentBuilder.Art.PathKit;

namespace ContentBuilder.Art.Kinds;

/// <summary>
/// A travel photo as a painted postcard: a sky washed with the province's colour, a soft sun and clouds, far
/// hills, and in front the place's landmark ("shape": palace, wall, tower, pagoda, mountain, lake, coast,
/// bridge, town, dunes or unknown, the grey placeholder), then a stamp in the top corner and, with a "text",
/// the place's name lettered on a white caption band. Without a text it is a thumbnail. Clouds, hills and
/// the sun's place follow from the name.
/// </summary>
public sealed class PostcardKind : SpriteKind
{
    /// <summary>
    /// Validate accepts these names and Landmark switches on them, so a new scene needs an entry
    /// here and a case there. Without the case it would get the question mark, but in colour, since
    /// Paint turns grey for "unknown" alone.
    /// </summary>
    public static readonly string[] Scenes = { "palace", "wall", "tower", "pagoda", "mountain", "lake", "coast", "bridge", "town", "dunes", "unknown" };

    private const float MinText = 24, TextOutline = 4;

    public override string Name => "postcard";

    public override (int Width, int Height) DefaultSize => (480, 360);

    protected override string DefaultColor => "warm";

    public override int[] Border(SpriteRecipe r) => NoBorder;

    public override void Validate(SpriteRecipe recipe, Palette palette)
    {
        // A missing shape fails here too and shows as '' in the message.
        if (recipe.Shape == null || Array.IndexOf(Scenes, recipe.Shape) < 0)
            throw recipe.Fail("shape", $"is '{recipe.Shape}': a postcard shows one of {string.Join(", ", Scenes)}");
        // A null text means a thumbnail, so there is no lettering to check.
        if (recipe.Text != null)
        {
            var (_, _, size, width) = Caption(recipe);
            Lettering.Check(recipe, size, MinText, width, TextOutline);
        }
        base.Validate(recipe, palette);
    }

    /// <summary>
    /// Centre, starting size and greatest width of the lettering, in proportion to the picture. At
    /// 480 x 360 that is x 240, y 318.6, size 39.6 and width 384.
    /// </summary>
    private static (float X, float Y, float Size, float Width) Caption(SpriteRecipe r) =>
        (r.Width / 2f, r.Height * 0.885f, r.Height * 0.11f, r.Width * 0.8f);

    public override void Paint(SKCanvas c, SpriteRecipe r)
    {
        var tone = r.Color!.Value;
        float w = r.Width, h = r.Height;
        // The same seed gives the same sequence, which keeps a postcard unchanged between builds.
        var rng = new Random(r.Seed);
        bool unknown = r.Shape == "unknown";
        // A caption raises the horizon to leave room for its band, which starts at 0.77 of the
        // height. At 360 high the horizon is at 223.2 with a text and at 252 without.
        float horizon = h * (r.Text != null ? 0.62f : 0.7f);

        using var card = RoundRect(0, 0, w, h, h * 0.04f);
        c.Save();
        c.ClipPath(card, SKClipOperation.Intersect, true);
        // The sky: the province's colour washed out towards the horizon.
        var skyTop = unknown ? new SKColor(0xB8, 0xB8, 0xB8) : Tone.Mix(new SKColor(0x7C, 0xC4, 0xF0), tone.Light, 0.35f);
        // The gradient is laid out from the top to the horizon, but the rect covers the whole
        // card, so no bare canvas is left behind the hills.
        using (var sky = Ink.Vertical(new SKRect(0, 0, w, horizon), skyTop, Tone.Mix(SKColors.White, tone.Light, 0.25f)))
            c.DrawRect(0, 0, w, h, sky);
        // The placeholder skips ten random numbers here, one for the sun and three for each of
        // three clouds, so its hills differ from those of a coloured card with the same seed.
        if (!unknown)
        {
            var sun = new SKPoint(w * (0.15f + 0.2f * (float)rng.NextDouble()), h * 0.2f);
            Ink.Rays(c, sun, 0, h * 0.3f, h * 0.3f, new SKColor(0xFF, 0xF4, 0xC0, 0xA0));
            Ink.Fill(c, Circle(sun.X, sun.Y, h * 0.07f), new SKColor(0xFF, 0xE8, 0x8A));
            for (int i = 0; i < 3; i++)
            {
                float cx = w * (0.3f + 0.6f * (float)rng.NextDouble()), cy = h * (0.1f + 0.2f * (float)rng.NextDouble()), s = h * (0.05f + 0.03f * (float)rng.NextDouble());
                // The puffs are joined into one path because the white is translucent: filled
                // separately, they would show denser patches where they overlap.
                Ink.Fill(c, Union(Oval(cx, cy, s * 2.2f, s), Circle(cx - s * 0.7f, cy - s * 0.5f, s * 0.8f), Circle(cx + s * 0.5f, cy - s * 0.6f, s)), SKColors.White.WithAlpha(0xD8));
            }
        }
        // Far hills in a bluish shade of the colour.
        var far = unknown ? new SKColor(0x9A, 0x9A, 0x9A) : Tone.Mix(tone.Light, new SKColor(0x6C, 0x9C, 0xC8), 0.45f);
        // The far hills take three random numbers before the land takes two; swapping the calls
        // would change both outlines.
        Ink.Fill(c, Hills(w, horizon, h * 0.12f, rng, 3), far.WithAlpha(0xC0));
        var ground = unknown ? new SKColor(0x8C, 0x8C, 0x8C) : Tone.Mix(new SKColor(0x7E, 0xC2, 0x6A), tone.Base, 0.25f);
        var land = Hills(w, horizon + h * 0.04f, h * 0.05f, rng, 2);
        // Hills closes its shape three heights below its base, here 0.15 of the picture, which
        // stops short of the bottom. The rect fills the rest. Both outlines run clockwise, so
        // under the default winding fill their overlap stays solid.
        land.AddRect(new SKRect(0, horizon + h * 0.04f, w, h));
        Ink.Fill(c, land, ground);

        var dark = unknown ? new SKColor(0x70, 0x70, 0x70) : tone.Dark;
        var main = unknown ? new SKColor(0xA8, 0xA8, 0xA8) : tone.Base;
        // Drawn before Restore so that water, sand and the wall's ends, which reach the picture's
        // sides, are cut to the card's rounded corners.
        Landmark(c, r.Shape!, w, h, horizon, main, dark, rng);
        c.Restore();

        if (!unknown) Stamp(c, w, h, tone);
        if (r.Text != null)
        {
            float band = h * 0.2f;
            // At 360 high the band runs from 277.2 to 349.2. The lettering is centred slightly
            // above Caption's y, at 311.4, close to the band's middle of 313.2.
            Ink.Fill(c, RoundRect(w * 0.06f, h - band - h * 0.03f, w * 0.88f, band, band * 0.3f), SKColors.White.WithAlpha(0xE8));
            var (tx, ty, size, width) = Caption(r);
            Lettering.Draw(c, r.Text, tx, ty - h * 0.02f, size, width, new Lettering.Style(SKColors.White, dark, TextOutline, new SKColor(0x3A, 0x24, 0x10, 0x40)), MinText);
        }
        // The print's white edge.
        using var edge = Ink.Line(SKColors.White, Math.Max(3f, h * 0.015f));
        edge.Style = SKPaintStyle.Stroke;
        c.DrawPath(card, edge);
    }

    /// <summary>
    /// Builds a closed row of bumps and takes one random number per bump. The caller owns the path
    /// and must cover whatever lies below baseY + 3 * height.
    /// </summary>
    private static SKPath Hills(float w, float baseY, float height, Random rng, int bumps)
    {
        var p = new SKPath();
        p.MoveTo(0, baseY + height);
        float step = w / bumps;
        for (int i = 0; i < bumps; i++)
        {
            // The peak is a control point that the curve doesn't reach. Between two valleys at 0.2
            // of the height below baseY, the crest ends up 0.05 to 0.4 of the height above it.
            float x0 = i * step, peak = baseY - height * (0.3f + 0.7f * (float)rng.NextDouble());
            p.QuadTo(x0 + step / 2, peak, x0 + step, baseY + height * 0.2f);
        }
        p.LineTo(w, baseY + height * 3);
        p.LineTo(0, baseY + height * 3);
        p.Close();
        return p;
    }

    /// <summary>A roof with upturned eaves over [x0, x1] whose eave line is at y, rising <paramref name="rise"/>.</summary>
    private static SKPath Roof(float x0, float x1, float y, float rise)
    {
        var p = new SKPath();
        // The eave tips turn up by lift, while the flat ridge, 40% of the span wide, lies at 0.8
        // of rise. With a rise of 12 the tips are 4.2 and the ridge 9.6 above y, and the underside
        // hangs 1.44 below it to overlap the wall.
        float m = (x0 + x1) / 2, lift = rise * 0.35f;
        p.MoveTo(x0, y - lift);
        p.QuadTo(x0 + (x1 - x0) * 0.18f, y, m - (x1 - x0) * 0.2f, y - rise * 0.8f);
        p.LineTo(m + (x1 - x0) * 0.2f, y - rise * 0.8f);
        p.QuadTo(x1 - (x1 - x0) * 0.18f, y, x1, y - lift);
        p.LineTo(x1 - (x1 - x0) * 0.08f, y + rise * 0.12f);
        p.LineTo(x0 + (x1 - x0) * 0.08f, y + rise * 0.12f);
        p.Close();
        return p;
    }

    /// <summary>
    /// Draws the scene standing on the line g. Later shapes cover earlier ones, so the order within
    /// a case matters. Only "wall" and "dunes" take numbers from rng.
    /// </summary>
    private static void Landmark(SKCanvas c, string scene, float w, float h, float horizon, SKColor main, SKColor dark, Random rng)
    {
        var wall = new SKColor(0xC8, 0x3A, 0x2E);
        var gold = new SKColor(0xF2, 0xB2, 0x3A);
        var water = new SKColor(0x5A, 0xAE, 0xE0);
        var stone = new SKColor(0xD8, 0xC8, 0xA8);
        // The unit u is a hundredth of the height, so landmarks scale with height and not with
        // width. The mountain reaches 55 units right of cx and is cut off when the picture is
        // narrower than about 1.22 times its height. The foot line g lies just below the land's
        // base line, so buildings sink slightly into the ground.
        float cx = w * 0.55f, g = horizon + h * 0.05f, u = h / 100f;
        switch (scene)
        {
            case "palace":
                Ink.Fill(c, RoundRect(cx - 40 * u, g - 6 * u, 80 * u, 8 * u, u), stone);
                Ink.Fill(c, new SKPath().Also(p => p.AddRect(new SKRect(cx - 30 * u, g - 20 * u, cx + 30 * u, g - 6 * u))), wall);
                Ink.Fill(c, Roof(cx - 40 * u, cx + 40 * u, g - 20 * u, 12 * u), gold);
                // The upper storey's foot, at 28 units, overlaps the lower roof's ridge at 29.6,
                // so no sky shows between them.
                Ink.Fill(c, new SKPath().Also(p => p.AddRect(new SKRect(cx - 20 * u, g - 34 * u, cx + 20 * u, g - 28 * u))), wall);
                Ink.Fill(c, Roof(cx - 30 * u, cx + 30 * u, g - 34 * u, 10 * u), gold);
                for (int i = -2; i <= 2; i++) Ink.Fill(c, new SKPath().Also(p => p.AddRect(new SKRect(cx + i * 11 * u - 2 * u, g - 18 * u, cx + i * 11 * u + 2 * u, g - 6 * u))), dark);
                break;
            case "wall":
            {
                var line = new List<float>();
                // The list holds x and y in turn, nine points in all, so point i is at i * 2 and i
                // * 2 + 1. The watchtowers below use this to stand on points 2, 4 and 6.
                for (int i = 0; i <= 8; i++) { line.Add(w * i / 8f); line.Add(g - 10 * u - (float)Math.Sin(i * 0.9 + rng.NextDouble()) * 10 * u); }
                Ink.Fill(c, Polyline(7 * u, SKStrokeCap.Round, line.ToArray()), stone);
                for (int i = 2; i <= 6; i += 2)
                {
                    float x = line[i * 2], y = line[i * 2 + 1];
                    Ink.Fill(c, new SKPath().Also(p => p.AddRect(new SKRect(x - 5 * u, y - 14 * u, x + 5 * u, y))), Tone.Mix(stone, dark, 0.2f));
                }
                break;
            }
            case "tower":
                Ink.Fill(c, Poly(cx - 8 * u, g, cx + 8 * u, g, cx + 2 * u, g - 50 * u, cx - 2 * u, g - 50 * u), main);
                Ink.Fill(c, Circle(cx, g - 22 * u, 7 * u), dark);
                Ink.Fill(c, Circle(cx, g - 48 * u, 5 * u), dark);
                Ink.Fill(c, Capsule(cx, g - 52 * u, cx, g - 66 * u, 1.6f * u), dark);
                for (int i = 0; i < 5; i++) Ink.Fill(c, new SKPath().Also(p => p.AddRect(new SKRect(w * 0.1f + i * 7 * u, g - (8 + i % 3 * 5) * u, w * 0.1f + i * 7 * u + 5 * u, g))), Tone.Mix(main, SKColors.White, 0.3f));
                break;
            case "pagoda":
                for (int i = 0; i < 5; i++)
                {
                    // Storeys are 11 units apart, and each roof's ridge lies 12 above its storey's
                    // foot, so the next body hides the joint. The fifth ridge is at 44 + 12 = 56
                    // units, where the spire starts; another storey count needs another spire
                    // height.
                    float half = (16 - i * 2.4f) * u, y = g - i * 11 * u;
                    Ink.Fill(c, new SKPath().Also(p => p.AddRect(new SKRect(cx - half * 0.7f, y - 9 * u, cx + half * 0.7f, y))), i % 2 == 0 ? wall : main);
                    Ink.Fill(c, Roof(cx - half, cx + half, y - 8 * u, 5 * u), dark);
                }
                Ink.Fill(c, Capsule(cx, g - 56 * u, cx, g - 64 * u, 1.5f * u), dark);
                break;
            case "mountain":
                Ink.Fill(c, Poly(cx - 45 * u, g, cx - 6 * u, g - 48 * u, cx + 10 * u, g - 30 * u, cx + 22 * u, g - 40 * u, cx + 55 * u, g), main);
                // The snow caps repeat the two summit points of the polygon above and must move
                // with them.
                Ink.Fill(c, Poly(cx - 14 * u, g - 38 * u, cx - 6 * u, g - 48 * u, cx + 2 * u, g - 39 * u, cx - 5 * u, g - 41 * u), SKColors.White);
                Ink.Fill(c, Poly(cx + 15 * u, g - 33 * u, cx + 22 * u, g - 40 * u, cx + 29 * u, g - 32 * u), SKColors.White);
                Pines(c, w * 0.12f, g + 4 * u, u, dark);
                break;
            case "lake":
                Ink.Fill(c, new SKPath().Also(p => p.AddRect(new SKRect(0, g - 2 * u, w, h))), water);
                for (int i = 0; i < 4; i++) Ink.Fill(c, Capsule(w * (0.15f + 0.2f * i), g + (6 + i % 2 * 8) * u, w * (0.15f + 0.2f * i) + 14 * u, g + (6 + i % 2 * 8) * u, 1.4f * u), SKColors.White.WithAlpha(0xB0));
                Ink.Fill(c, Poly(cx - 12 * u, g + 14 * u, cx + 12 * u, g + 14 * u, cx + 8 * u, g + 19 * u, cx - 8 * u, g + 19 * u), dark);
                Ink.Fill(c, Poly(cx, g + 13 * u, cx, g - 2 * u, cx + 9 * u, g + 11 * u), SKColors.White);
                break;
            case "coast":
                Ink.Fill(c, new SKPath().Also(p => p.AddRect(new SKRect(0, g - 4 * u, w, h))), water);
                Ink.Fill(c, Poly(0, h, 0, g + 14 * u, w * 0.5f, g + 22 * u, w, g + 10 * u, w, h), new SKColor(0xF4, 0xDE, 0xA8));
                Ink.Fill(c, Capsule(w * 0.2f, g + 16 * u, w * 0.24f, g - 20 * u, 2.6f * u), new SKColor(0x8A, 0x5A, 0x2E));
                for (int i = 0; i < 5; i++)
                {
                    // Angles run from -160 to -20 degrees, which fans the leaves upwards as y
                    // grows downwards. The leaf at -90 has its tip 10 - 6 = 4 units above the
                    // trunk's top and its centre halfway, at 2.
                    float a = -160 + i * 35;
                    var tip = new SKPoint(w * 0.24f + (float)Math.Cos(a * Math.PI / 180) * 14 * u, g - 20 * u + (float)Math.Sin(a * Math.PI / 180) * 10 * u + 6 * u);
                    Ink.Fill(c, Oval((w * 0.24f + tip.X) / 2, (g - 20 * u + tip.Y) / 2, 8 * u, 2.6f * u, a), new SKColor(0x3E, 0xA0, 0x4E));
                }
                break;
            case "bridge":
                Ink.Fill(c, new SKPath().Also(p => p.AddRect(new SKRect(0, g + 2 * u, w, h))), water);
                // The arch is cut out of the stone so that the water painted before it shows
                // through.
                Ink.Fill(c, Subtract(RoundRect(cx - 45 * u, g - 14 * u, 90 * u, 20 * u, 3 * u), Oval(cx, g + 8 * u, 24 * u, 16 * u)), stone);
                Ink.Fill(c, Capsule(cx - 45 * u, g - 15 * u, cx + 45 * u, g - 15 * u, 2.5f * u), dark);
                break;
            case "town":
                for (int i = 0; i < 4; i++)
                {
                    // Houses are 26 units apart but their roofs are 28 wide, so each later roof
                    // overlaps the one before by 2.
                    float x0 = w * 0.12f + i * 26 * u, top = g - (18 + i % 2 * 8) * u;
                    Ink.Fill(c, new SKPath().Also(p => p.AddRect(new SKRect(x0, top, x0 + 22 * u, g))), SKColors.White);
                    Ink.Fill(c, Roof(x0 - 3 * u, x0 + 25 * u, top, 7 * u), new SKColor(0x4A, 0x4A, 0x56));
                    Ink.Fill(c, new SKPath().Also(p => p.AddRect(new SKRect(x0 + 8 * u, g - 9 * u, x0 + 14 * u, g))), dark);
                }
                Ink.Fill(c, Circle(w * 0.12f + 105 * u, g - 30 * u, 3 * u), wall);
                break;
            case "dunes":
                // The back dune comes first, and the nearer, lower one then covers its foot.
                Ink.Fill(c, Hills(w, g - 6 * u, 16 * u, rng, 2), new SKColor(0xE8, 0xBE, 0x70));
                Ink.Fill(c, Hills(w, g + 8 * u, 10 * u, rng, 3), new SKColor(0xF2, 0xD0, 0x88));
                Ink.Fill(c, Oval(cx + 20 * u, g + 4 * u, 5 * u, 3 * u), dark);
                break;
            default: // unknown: a question on a blank print
                Lettering.Draw(c, "?", w / 2, h * 0.45f, h * 0.3f, w * 0.3f, new Lettering.Style(SKColors.White, dark, 5, new SKColor(0, 0, 0, 0x30)), h * 0.2f);
                break;
        }
    }

    /// <summary>
    /// Three triangles 10 units wide at steps of 9, so neighbours overlap slightly; y is the line
    /// of their feet.
    /// </summary>
    private static void Pines(SKCanvas c, float x, float y, float u, SKColor dark)
    {
        for (int i = 0; i < 3; i++)
        {
            float px = x + i * 9 * u;
            Ink.Fill(c, Poly(px - 5 * u, y, px, y - 16 * u, px + 5 * u, y), Tone.Mix(new SKColor(0x2E, 0x7A, 0x3E), dark, 0.2f));
        }
    }

    private static void Stamp(SKCanvas c, float w, float h, Tone tone)
    {
        // Measured from the right side, so the stamp keeps its corner at any width. At 480 x 360
        // it is 57.6 wide with its left edge at 404.4.
        float s = h * 0.16f, x = w - s - h * 0.05f, y = h * 0.05f;
        Ink.Fill(c, RoundRect(x, y, s, s * 1.2f, 3), SKColors.White);
        Ink.Fill(c, RoundRect(x + s * 0.1f, y + s * 0.1f, s * 0.8f, s, 2), tone.Base);
        Ink.Fill(c, Circle(x + s * 0.5f, y + s * 0.55f, s * 0.22f), tone.Light);
        using var mark = Ink.Line(tone.Dark.WithAlpha(0x90), Math.Max(1.5f, h * 0.006f));
        mark.Style = SKPaintStyle.Stroke;
        // The postmark comes last and is centred just left of the stamp, so the ring crosses its
        // edge.
        c.DrawCircle(x - s * 0.1f, y + s * 0.9f, s * 0.45f, mark);
    }
}

internal static class SkPathAlso
{
    /// <summary>
    /// Runs build on the path and returns that same path, so a rect can be added inside an
    /// argument, which AddRect alone doesn't allow as it returns nothing.
    /// </summary>
    public static SKPath Also(this SKPath p, Action<SKPath> build)
    {
        build(p);
        return p;
    }
}
