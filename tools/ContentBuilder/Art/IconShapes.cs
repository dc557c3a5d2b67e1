/*
 * Builds icons as ordered lists of vector layers, each pairing a path with an ink role, so the
 * same outline can be tinted differently by whoever paints it. The static constructor fills one
 * name table, which Names and TryGet read; it stores the drawing methods as delegates, so
 * registering a shape draws nothing. A drawing method composes PathKit geometry through the small
 * helpers L, Fixed, Rect, HeartPath and Placed. List order is paint order: later layers cover
 * earlier ones, and many shapes hide joins or loose ends that way. Coordinates are absolute in the
 * 100-unit box, so parts that touch must be moved together.
 */
using SkiaSharp;
using static ContentBuilder.Art.PathKit;

namespace ContentBuilder.Art;

/// <summary>
/// The library of icon shapes. Each is drawn in a 100 x 100 box (y down) from simple geometry in two tones
/// plus white details; the painter adds the white outline and the soft shadow. A new icon is one entry here,
/// after which any recipe can use it by name.
/// </summary>
public static partial class IconShapes
{
    /// <summary>
    /// Keys compare ordinally, so "coin" is found and "Coin" is not. The field initializer runs
    /// before the static constructor body, which is why Add can use the table straight away.
    /// </summary>
    private static readonly Dictionary<string, IconShape> All = new(StringComparer.Ordinal);

    /// <summary>
    /// Runs once, before the first use of the class. A duplicate name makes Dictionary.Add throw
    /// here, which surfaces as a type initialization failure at whichever call touched the class
    /// first. The two strings after the name are the main colour and the accent colour.
    /// </summary>
    static IconShapes()
    {
        Add("coin", "coin", "coin", Coin);
        Add("heart", "energy", "energy", Heart);
        Add("energy", "energy", "coin", Energy);
        Add("move", "move", "move", Move);
        Add("magnet", "magnet", "steel", Magnet);
        Add("shuffle", "shuffle", "shuffle", Shuffle);
        Add("gift", "red", "coin", Gift);
        Add("parcel", "parcel", "tape", Parcel);
        Add("trophy", "coin", "wood", Trophy);
        Add("clock", "clock", "white", Clock);
        Add("video", "cool", "white", Video);
        Add("plus", "green", "white", Plus);
        Add("close", "red", "white", Close);
        Add("cross", "red", "red", Cross, autoShade: true);
        Add("tick", "green", "green", Tick, autoShade: true);
        Add("lock", "coin", "steel", Lock);
        Add("arrow", "warm", "warm", Arrow, autoShade: true);
        Add("star", "coin", "coin", StarIcon);
        Add("cog", "steel", "steel", Cog);
        Add("podium", "coin", "cool", Podium);
        Add("paw", "wood", "wood", Paw);
        Add("map", "green", "red", MapPin);
        Add("calendar", "red", "coin", Calendar);
        Add("online_reward", "red", "coin", OnlineReward);
        Add("invite", "cool", "green", Invite);
        Add("mail", "white", "red", Mail);
        Add("share", "cool", "cool", Share);
        Add("play", "white", "white", Play, autoShade: true);
        Add("pause", "white", "white", Pause, autoShade: true);
        Add("question", "cool", "white", Question);
        Add("plane", "cool", "warm", Plane);
        Add("cloud", "white", "cool", Cloud);
        Add("medal", "coin", "red", Medal);
        Add("zongzi", "green", "wood", Zongzi);
        Add("flame", "orange", "yellow", Flame);
        Add("snowflake", "cyan", "white", Snowflake);
        Add("maple", "red", "orange", Maple);
        AddMotifs();
        AddEntrances();
    }

    /// <summary>
    /// This is a live view of the table's keys, and a dictionary promises no particular order, so
    /// sort the names where stable output matters.
    /// </summary>
    public static IEnumerable<string> Names => All.Keys;

    /// <summary>
    /// On a miss the result is false and shape is null, in spite of its non-nullable type, so test
    /// the result before using it. A null name throws.
    /// </summary>
    public static bool TryGet(string name, out IconShape shape) => All.TryGetValue(name, out shape!);

    /// <summary>Registers a shape; a name given twice stops the builder at once rather than replacing the first.</summary>
    private static void Add(string name, string color, string accent, Func<List<IconLayer>> build, bool autoShade = false) =>
        All.Add(name, new IconShape(name, color, accent, build, autoShade));

    /// <summary>
    /// For layers coloured by role: the layer's colour argument is left at its default and the ink
    /// decides.
    /// </summary>
    private static IconLayer L(SKPath p, IconInk ink) => new(p, ink);

    /// <summary>
    /// For details that must keep one colour whichever recipe uses the icon, such as clock hands or
    /// a face.
    /// </summary>
    private static IconLayer Fixed(SKPath p, SKColor c) => new(p, IconInk.Fixed, c);

    private static SKPath Rect(float x, float y, float w, float h) => RoundRect(x, y, w, h, 0);

    /// <summary>
    /// The outline is written for a heart centred on (50, 50), and P scales each point about that
    /// centre before moving it to (cx, cy). With (50, 52, 0.26), as in Mail, the bottom tip (50,
    /// 90) lands at y = 52 + 40 * 0.26 = 62.4. The left and right curves mirror each other about x
    /// = 50, so change them in pairs.
    /// </summary>
    private static SKPath HeartPath(float cx, float cy, float s)
    {
        var p = new SKPath();
        SKPoint P(float x, float y) => new(cx + (x - 50) * s, cy + (y - 50) * s);
        p.MoveTo(P(50, 90));
        p.CubicTo(P(30, 76), P(6, 60), P(7, 36));
        p.CubicTo(P(8, 18), P(22, 9), P(34, 10));
        p.CubicTo(P(42, 10.5f), P(47, 15), P(50, 22));
        p.CubicTo(P(53, 15), P(58, 10.5f), P(66, 10));
        p.CubicTo(P(78, 9), P(92, 18), P(93, 36));
        p.CubicTo(P(94, 60), P(70, 76), P(50, 90));
        p.Close();
        return p;
    }

    /// <summary>Moves and scales a finished icon's layers, to combine icons (a gift with a clock badge).</summary>
    private static IEnumerable<IconLayer> Placed(List<IconLayer> layers, float x, float y, float scale)
    {
        // Scaling comes first and the move second, so x and y are final box units and are not
        // themselves scaled. The centre of Clock, (50, 55), placed with (48, 45, 0.46) lands at
        // (71, 70.3).
        var m = SKMatrix.CreateScale(scale, scale).PostConcat(SKMatrix.CreateTranslation(x, y));
        // The copy keeps ink and colour and replaces only the path. Select is lazy, so the new
        // paths are made while the result is enumerated, and again on a second enumeration.
        return layers.Select(l => l with { Path = Transformed(l.Path, m) });
    }

    /// <summary>
    /// The dark disc is larger and sits 4 units lower than the face, which gives an uneven rim: 1
    /// unit shows at the top (7 against 8) and 9 at the bottom (97 against 88), so the coin seems
    /// to have thickness.
    /// </summary>
    private static List<IconLayer> Coin() => new()
    {
        L(Circle(50, 52, 45), IconInk.Dark),
        L(Circle(50, 48, 40), IconInk.Base),
        L(Ring(50, 48, 31, 4), IconInk.Dark),
        L(Star(50, 49, 19, 8.5f), IconInk.Dark),
        L(Oval(33, 30, 9, 4.5f, -40), IconInk.Glint),
        L(Circle(23, 44, 3), IconInk.Glint),
    };

    /// <summary>
    /// The shading is the heart minus an oval shifted up and to the left, which leaves a dark
    /// crescent along the right and lower edges. Cutting it from the heart itself keeps the shade
    /// inside the outline. Many shapes below use the same method.
    /// </summary>
    private static List<IconLayer> Heart()
    {
        var heart = HeartPath(50, 50, 1);
        return new()
        {
            L(heart, IconInk.Base),
            L(Subtract(heart, Oval(44, 40, 46, 42)), IconInk.Dark),
            L(Oval(28, 30, 10, 6, -35), IconInk.Glint),
        };
    }

    /// <summary>
    /// The bolt is one six-point zigzag given as x, y pairs after the corner softening value. It
    /// comes after the crescent so that the shading does not darken it.
    /// </summary>
    private static List<IconLayer> Energy()
    {
        var heart = HeartPath(50, 50, 1);
        return new()
        {
            L(heart, IconInk.Base),
            L(Subtract(heart, Oval(44, 40, 46, 42)), IconInk.Dark),
            L(SoftPoly(2, 56, 22, 34, 54, 48, 54, 42, 78, 66, 44, 52, 44), IconInk.White),
            L(Oval(25, 32, 7, 4.5f, -40), IconInk.Glint),
        };
    }

    /// <summary>
    /// The arrow's stem ends at y = 72, the same line as the bottom of the shaded slot (60 + 12),
    /// and is painted over it, so the arrow seems to rise out of the tray. Move the slot and the
    /// stem together.
    /// </summary>
    private static List<IconLayer> Move() => new()
    {
        L(RoundRect(10, 60, 80, 30, 10), IconInk.Dark),
        L(RoundRect(18, 60, 64, 12, 5), IconInk.Shade),
        L(SoftPoly(4, 50, 8, 84, 40, 63, 40, 63, 72, 37, 72, 37, 40, 16, 40), IconInk.Base),
        L(Oval(42, 30, 5, 10, 0), IconInk.Glint),
    };

    private static List<IconLayer> Magnet()
    {
        // The arc has radius 27 and width 20, so it spans 17 to 37 units from x = 50. That matches
        // the legs at 13 to 33 and 67 to 87. The legs run to y = 45, one unit past the arc's start
        // at 44, so the union leaves no seam.
        var u = Union(Arc(50, 44, 27, 0, 180, 20), Rect(13, 22, 20, 23), Rect(67, 22, 20, 23));
        var tips = Union(RoundRect(13, 8, 20, 18, 3), RoundRect(67, 8, 20, 18, 3));
        var layers = new List<IconLayer>
        {
            L(u, IconInk.Base),
            L(Subtract(Arc(50, 44, 27, 0, 180, 20), Circle(50, 40, 31)), IconInk.Dark),
            L(tips, IconInk.AccentLight),
            L(Union(Rect(13, 22, 20, 4), Rect(67, 22, 20, 4)), IconInk.AccentDark),
            L(Oval(19, 48, 3, 8, 20), IconInk.Glint),
        };
        // The layers are drawn upright and then moved down 4 and turned by -30 degrees about the
        // box centre, which is anticlockwise with y down. All of them go through the same matrix
        // and so stay aligned; edit the upright coordinates above, not the tilted result.
        var tilt = SKMatrix.CreateRotationDegrees(-30, 50, 50);
        return layers.Select(l => l with { Path = Transformed(l.Path, SKMatrix.CreateTranslation(0, 4).PostConcat(tilt)) }).ToList();
    }

    private static List<IconLayer> Shuffle()
    {
        // Both control points share the height of their nearest end, so the line leaves and
        // arrives level and its end runs straight into an arrow head. The open curve is turned
        // into a filled outline by Stroke, which lets it be merged with the head.
        SKPath Curve(float y0, float y1)
        {
            var p = new SKPath();
            p.MoveTo(12, y0);
            p.CubicTo(40, y0, 44, y1, 70, y1);
            return Stroke(p, 13, SKStrokeCap.Round, SKStrokeJoin.Round);
        }
        // The head starts at x = 66 while the curve ends at 70, so the two overlap and merge
        // without a gap. The rising dark arrow is listed first, which makes the falling one pass
        // over it at the crossing.
        SKPath Head(float y) => SoftPoly(3, 66, y - 17, 92, y, 66, y + 17);
        return new()
        {
            L(Union(Curve(72, 28), Head(28)), IconInk.Dark),
            L(Union(Curve(28, 72), Head(72)), IconInk.Base),
            L(Capsule(16, 26, 26, 26, 4), IconInk.Glint),
        };
    }

    /// <summary>
    /// The order carries the depth. The shade strip on the box covers y 42 to 50 and the lid
    /// reaches 48, so 2 units show below the lid. The ribbon then covers lid and box from 28 to 90,
    /// hiding the strip in the middle, and for that reason a second shade is laid on the ribbon.
    /// </summary>
    private static List<IconLayer> Gift() => new()
    {
        L(Union(Oval(36, 20, 14, 9, 25), Oval(64, 20, 14, 9, -25)), IconInk.Accent),
        L(Union(Oval(38, 21, 6, 3, 25), Oval(62, 21, 6, 3, -25)), IconInk.AccentDark),
        L(RoundRect(16, 42, 68, 48, 4, 8), IconInk.Base),
        L(RoundRect(16, 42, 68, 8, 0), IconInk.Shade),
        L(RoundRect(9, 28, 82, 20, 7), IconInk.Base),
        L(Rect(42, 28, 16, 62), IconInk.Accent),
        L(Rect(42, 42, 16, 8), IconInk.Shade),
        L(Circle(50, 26, 7), IconInk.AccentDark),
        L(Oval(22, 34, 8, 3, 0), IconInk.Glint),
    };

    /// <summary>
    /// Three faces meet at (50, 49), and their Light, Base and Dark inks make the solid. The two
    /// tape pieces share the edge from (66, 40.5) to (74, 36.5), where the tape folds over the rim,
    /// so a change to one needs the same change in the other.
    /// </summary>
    private static List<IconLayer> Parcel() => new()
    {
        L(SoftPoly(2, 10, 30, 50, 49, 50, 92, 10, 73), IconInk.Base),
        L(SoftPoly(2, 50, 49, 90, 30, 90, 73, 50, 92), IconInk.Dark),
        L(SoftPoly(2, 50, 10, 90, 30, 50, 49, 10, 30), IconInk.Light),
        L(Poly(27, 21.5f, 35, 17.5f, 74, 36.5f, 66, 40.5f), IconInk.Accent),
        L(Poly(66, 40.5f, 74, 36.5f, 74, 76, 66, 80), IconInk.AccentDark),
        L(Poly(18, 54, 34, 62, 34, 72, 18, 64), IconInk.White),
    };

    /// <summary>
    /// Angles run clockwise from the right because y points down: the left handle starts at 90
    /// (bottom) and sweeps 180 through the left, the right one starts at -90 (top) and sweeps
    /// through the right. Handles and stem come before the cup, which covers their inner ends.
    /// </summary>
    private static List<IconLayer> Trophy()
    {
        var cup = new SKPath();
        cup.MoveTo(20, 14); cup.LineTo(80, 14); cup.LineTo(80, 34);
        cup.CubicTo(80, 54, 66, 64, 50, 64); cup.CubicTo(34, 64, 20, 54, 20, 34); cup.Close();
        return new()
        {
            L(Union(Arc(22, 34, 13, 90, 180, 8, SKStrokeCap.Round), Arc(78, 34, 13, -90, 180, 8, SKStrokeCap.Round)), IconInk.Dark),
            L(RoundRect(42, 60, 16, 18, 2), IconInk.Dark),
            L(cup, IconInk.Base),
            L(Subtract(cup, Oval(42, 30, 36, 34)), IconInk.Dark),
            L(Star(50, 36, 12, 5.5f), IconInk.White),
            L(RoundRect(26, 74, 48, 18, 5), IconInk.Accent),
            L(RoundRect(36, 79, 28, 7, 3), IconInk.AccentLight),
            L(Oval(31, 28, 4, 9, 0), IconInk.Glint),
        };
    }

    /// <summary>
    /// OnlineReward reuses these layers and tells them apart by ink: it drops Glint and recolours
    /// Base. Changing an ink here therefore changes that icon too.
    /// </summary>
    private static List<IconLayer> Clock()
    {
        // The marks sit around the face centre (50, 55), 22 units away vertically and 21
        // horizontally. The hands start from the same centre, so moving the face means moving
        // marks, hands and hub as well.
        var ticks = Union(Circle(50, 33, 3), Circle(71, 55, 3), Circle(50, 77, 3), Circle(29, 55, 3));
        return new()
        {
            L(Union(Capsule(30, 82, 22, 92, 8), Capsule(70, 82, 78, 92, 8)), IconInk.Dark),
            L(Union(Oval(22, 20, 13, 11, -35), Oval(78, 20, 13, 11, 35)), IconInk.Dark),
            L(Capsule(44, 10, 56, 10, 7), IconInk.Dark),
            L(Circle(50, 55, 39), IconInk.Base),
            L(Circle(50, 55, 30), IconInk.White),
            L(Subtract(Circle(50, 55, 30), Circle(50, 59, 30)), IconInk.Shade),
            Fixed(ticks, new SKColor(0x9C, 0x7A, 0x5B)),
            Fixed(Polyline(6, SKStrokeCap.Round, 50, 37, 50, 55, 64, 63), new SKColor(0x5A, 0x3A, 0x1A)),
            L(Circle(50, 55, 5), IconInk.Base),
            L(Oval(30, 32, 7, 4, -40), IconInk.Glint),
        };
    }

    /// <summary>
    /// The lens piece comes first, and the body, which reaches x = 72, covers its narrow end at 66.
    /// That overlap joins the two.
    /// </summary>
    private static List<IconLayer> Video() => new()
    {
        L(SoftPoly(3, 66, 42, 92, 28, 92, 74, 66, 60), IconInk.Dark),
        L(RoundRect(6, 24, 66, 54, 14), IconInk.Base),
        L(SoftPoly(3, 30, 37, 54, 51, 30, 65), IconInk.White),
        L(Oval(20, 34, 7, 4, -30), IconInk.Glint),
    };

    /// <summary>
    /// The common button behind Plus, Close and Question. The dark disc ends at y = 97 and the face
    /// at 90, which leaves a 7-unit lip below. Glyphs should be centred on the face at (50, 48),
    /// not on the box centre.
    /// </summary>
    private static List<IconLayer> RoundGlyph(SKPath glyph) => new()
    {
        L(Circle(50, 53, 44), IconInk.Dark),
        L(Circle(50, 48, 42), IconInk.Base),
        L(glyph, IconInk.White),
        L(Oval(30, 24, 10, 5, -30), IconInk.Glint),
    };

    /// <summary>
    /// Both bars have their middle at (50, 48), the centre of the button face: 28 to 68 down and 30
    /// to 70 across.
    /// </summary>
    private static List<IconLayer> Plus() => RoundGlyph(Union(Capsule(50, 28, 50, 68, 15), Capsule(30, 48, 70, 48, 15)));

    /// <summary>
    /// The strokes cross at (50, 48), again the face centre, and run from 33 to 63 in height.
    /// </summary>
    private static List<IconLayer> Close() => RoundGlyph(Union(Capsule(35, 33, 65, 63, 13), Capsule(65, 33, 35, 63, 13)));

    private static List<IconLayer> Question()
    {
        // The hook is an open line, so it is stroked into an outline before the union. It ends at
        // y = 58 and its round cap adds 6, reaching 64, while the dot begins at 65. A thicker
        // stroke or a larger dot would close that one-unit gap.
        var hook = new SKPath();
        hook.MoveTo(37, 38);
        hook.CubicTo(37, 22, 64, 22, 63, 37);
        hook.CubicTo(62, 47, 50, 47, 50, 58);
        var glyph = Union(Stroke(hook, 12, SKStrokeCap.Round, SKStrokeJoin.Round), Circle(50, 72, 7));
        return RoundGlyph(glyph);
    }

    /// <summary>A round medal with a star on two ribbon tails.</summary>
    private static List<IconLayer> Medal() => new()
    {
        L(SoftPoly(2, 26, 8, 44, 8, 52, 46, 38, 52, 30, 42, 20, 44), IconInk.Accent),
        L(SoftPoly(2, 74, 8, 56, 8, 48, 46, 62, 52, 70, 42, 80, 44), IconInk.AccentDark),
        L(Circle(50, 62, 31), IconInk.Dark),
        L(Circle(50, 60, 27), IconInk.Base),
        L(Ring(50, 60, 20, 3), IconInk.Dark),
        L(Star(50, 61, 14, 6), IconInk.White),
        L(Oval(36, 47, 6, 3.5f, -40), IconInk.Glint),
    };

    /// <summary>A rice dumpling: a leaf-wrapped pyramid tied with a string.</summary>
    private static List<IconLayer> Zongzi()
    {
        // The triangle taken away covers the half right of x = 50, so the left half is the dark
        // one. The string and the fold lines are painted over both halves.
        var body = SoftPoly(8, 50, 12, 88, 84, 12, 84);
        return new()
        {
            L(body, IconInk.Base),
            L(Subtract(body, Poly(50, 4, 100, 100, 50, 100)), IconInk.Dark),
            L(Polyline(3, SKStrokeCap.Round, 50, 20, 30, 82), IconInk.Shade),
            L(Polyline(3, SKStrokeCap.Round, 50, 20, 70, 82), IconInk.Shade),
            L(Capsule(24, 58, 76, 58, 7), IconInk.Accent),
            L(Oval(40, 36, 4, 9, 25), IconInk.Glint),
        };
    }

    /// <summary>A flame: an outer tongue with a bright core.</summary>
    private static List<IconLayer> Flame()
    {
        // Draws from the tip down the right side, across the base and back up the left, with
        // unequal side curves so that the flame leans. The base curve only bends towards bottom
        // and stops h / 16 above it: for the outer tongue, 92 - 86 / 16 is about 86.6. The inner
        // tongues end near 84.9 and 84.4, so they stay inside.
        SKPath Tongue(float cx, float bottom, float w, float h)
        {
            var p = new SKPath();
            p.MoveTo(cx, bottom - h);
            p.CubicTo(cx + w * 0.2f, bottom - h * 0.7f, cx + w, bottom - h * 0.55f, cx + w * 0.85f, bottom - h * 0.25f);
            p.CubicTo(cx + w * 0.75f, bottom, cx - w * 0.75f, bottom, cx - w * 0.85f, bottom - h * 0.25f);
            p.CubicTo(cx - w, bottom - h * 0.5f, cx - w * 0.35f, bottom - h * 0.6f, cx, bottom - h);
            p.Close();
            return p;
        }
        var outer = Tongue(50, 92, 38, 86);
        return new()
        {
            L(outer, IconInk.Base),
            L(Subtract(outer, Oval(44, 46, 40, 40)), IconInk.Dark),
            L(Tongue(50, 88, 21, 50), IconInk.Accent),
            L(Tongue(50, 86, 10, 26), IconInk.White),
            L(Oval(34, 52, 4, 9, 20), IconInk.Glint),
        };
    }

    /// <summary>A six-armed snowflake on a cool disc.</summary>
    private static List<IconLayer> Snowflake()
    {
        var arms = new List<SKPath>();
        for (int i = 0; i < 6; i++)
        {
            // One arm pointing up, with two side twigs from (50, 30). Its round end reaches y =
            // 12, inside the disc, whose top is at 6. The loop turns copies by 60 degrees about
            // the disc centre; another pivot would push the arms off centre.
            var arm = Union(Capsule(50, 50, 50, 16, 8), Capsule(50, 30, 40, 21, 6), Capsule(50, 30, 60, 21, 6));
            arms.Add(Transformed(arm, SKMatrix.CreateRotationDegrees(60 * i, 50, 50)));
        }
        return new()
        {
            L(Circle(50, 50, 44), IconInk.Base),
            L(Subtract(Circle(50, 50, 44), Circle(46, 46, 42)), IconInk.Dark),
            L(Union(arms.ToArray()), IconInk.White),
            L(Circle(50, 50, 8), IconInk.Accent),
        };
    }

    /// <summary>A five-lobed maple leaf with its stem.</summary>
    private static List<IconLayer> Maple()
    {
        // The points go clockwise from the top tip, and each point on the right has a partner at
        // 100 - x on the left, such as (90, 32) and (10, 32). Change both, or the leaf becomes
        // lopsided. The rectangle cut from the leaf below is the left half, so here the right half
        // is dark.
        var leaf = SoftPoly(3,
            50, 6, 58, 26, 72, 18, 68, 40, 90, 32, 82, 52, 94, 58, 72, 70, 76, 80, 54, 74,
            50, 74, 46, 74, 24, 80, 28, 70, 6, 58, 18, 52, 10, 32, 32, 40, 28, 18, 42, 26);
        return new()
        {
            L(Capsule(50, 70, 50, 94, 6), IconInk.Dark),
            L(leaf, IconInk.Base),
            L(Subtract(leaf, Poly(0, 0, 50, 0, 50, 100, 0, 100)), IconInk.Dark),
            L(Polyline(3, SKStrokeCap.Round, 50, 72, 50, 20), IconInk.Accent),
            L(Polyline(3, SKStrokeCap.Round, 50, 56, 26, 42), IconInk.Accent),
            L(Polyline(3, SKStrokeCap.Round, 50, 56, 74, 42), IconInk.Accent),
            L(Oval(36, 30, 4, 7, -20), IconInk.Glint),
        };
    }

    /// <summary>
    /// Each stroke is 24 wide with round ends, so the cross covers 8 to 92 both ways. It has one
    /// flat Base layer and no shading of its own, and is registered with autoShade on, as are Tick,
    /// Arrow, Play and Pause.
    /// </summary>
    private static List<IconLayer> Cross() => new()
    {
        L(Union(Capsule(20, 20, 80, 80, 24), Capsule(80, 20, 20, 80, 24)), IconInk.Base),
    };

    /// <summary>
    /// Half the stroke width, 10.5 units, extends past the end points, so the tick runs from about
    /// x = 3.5 to 98.5. A thicker line needs its points moved inwards to stay in the box.
    /// </summary>
    private static List<IconLayer> Tick() => new()
    {
        L(Polyline(21, SKStrokeCap.Round, 14, 52, 40, 78, 88, 24), IconInk.Base),
    };

    private static List<IconLayer> Lock()
    {
        // The arc spans 15.5 to 26.5 units from x = 50, which fits the legs at 23.5 to 34.5 and
        // 65.5 to 76.5. The legs run down to y = 48, and the body, starting at 44 and listed
        // later, covers their ends.
        var shackle = Union(Arc(50, 38, 21, 180, 180, 11), Rect(23.5f, 38, 11, 10), Rect(65.5f, 38, 11, 10));
        return new()
        {
            L(shackle, IconInk.Accent),
            L(Subtract(shackle, Oval(44, 30, 26, 24)), IconInk.AccentDark),
            L(RoundRect(14, 44, 72, 50, 12), IconInk.Base),
            L(Subtract(RoundRect(14, 44, 72, 50, 12), RoundRect(14, 40, 72, 48, 12)), IconInk.Dark),
            L(Union(Circle(50, 63, 8), SoftPoly(1.5f, 46, 64, 54, 64, 56, 81, 44, 81)), IconInk.Dark),
            L(Oval(26, 54, 4, 7, 0), IconInk.Glint),
        };
    }

    private static List<IconLayer> Arrow() => new()
    {
        L(SoftPoly(5, 12, 38, 52, 38, 52, 16, 89, 50, 52, 84, 52, 62, 12, 62), IconInk.Base),
    };

    private static List<IconLayer> StarIcon()
    {
        const float cx = 50, cy = 54, outer = 47, inner = 22;
        var star = Star(cx, cy, outer, inner);
        var facets = new SKPath();
        for (int i = 0; i < 5; i++)
        {
            // Angle a points at an outer tip and b at the inner corner 36 degrees further
            // clockwise, so each triangle darkens one side of one arm. For i = 0 the tip is at
            // (50, 54 - 47), or (50, 7).
            float a = (-90 + i * 72) * MathF.PI / 180, b = (-90 + i * 72 + 36) * MathF.PI / 180;
            facets.AddPath(Poly(cx, cy, cx + outer * MathF.Cos(a), cy + outer * MathF.Sin(a), cx + inner * MathF.Cos(b), cy + inner * MathF.Sin(b)));
        }
        return new()
        {
            L(SoftPoly(3, StarPoints(cx, cy, outer - 2, inner)), IconInk.Base),
            L(Intersect(SoftPoly(3, StarPoints(cx, cy, outer - 2, inner)), facets), IconInk.Dark),
            L(Oval(38, 34, 4, 7, 30), IconInk.Glint),
        };
    }

    /// <summary>
    /// Returns ten corners as twenty numbers, x then y, in the flat form SoftPoly takes. Even
    /// corners use the outer radius and odd ones the inner, 36 degrees apart, starting straight up:
    /// for (50, 67, 19, 8.5) the first point is (50, 48).
    /// </summary>
    private static float[] StarPoints(float cx, float cy, float outer, float inner)
    {
        var xy = new float[20];
        for (int i = 0; i < 10; i++)
        {
            float a = (-90 + i * 36) * MathF.PI / 180, r = i % 2 == 0 ? outer : inner;
            xy[2 * i] = cx + r * MathF.Cos(a);
            xy[2 * i + 1] = cy + r * MathF.Sin(a);
        }
        return xy;
    }

    private static List<IconLayer> Cog()
    {
        // The union starts from an empty path and gains one tooth per turn of 45 degrees. A tooth
        // reaches from y = 4 to 28 while the disc begins at 16, so 12 units overlap and the teeth
        // are firmly joined.
        var teeth = new SKPath();
        for (int i = 0; i < 8; i++)
            teeth = Union(teeth, Transformed(RoundRect(40, 4, 20, 24, 4), SKMatrix.CreateRotationDegrees(i * 45, 50, 50)));
        var cog = Subtract(Union(Circle(50, 50, 34), teeth), Circle(50, 50, 13));
        return new()
        {
            L(cog, IconInk.Base),
            L(Subtract(Circle(50, 50, 22), Circle(50, 50, 13)), IconInk.Dark),
            L(Subtract(cog, Circle(47, 45, 46)), IconInk.Shade),
            L(Oval(30, 28, 6, 3.5f, -45), IconInk.Glint),
        };
    }

    /// <summary>
    /// The three blocks share the base line y = 92 (58 + 34, 66 + 26 and 44 + 48). The middle one
    /// overlaps its neighbours by 3 units on each side and is listed after them. The side blocks
    /// have fixed colours; the middle block and the crown follow the recipe.
    /// </summary>
    private static List<IconLayer> Podium() => new()
    {
        Fixed(RoundRect(8, 58, 30, 34, 5, 3), new SKColor(0xB9, 0xC8, 0xD8)),
        Fixed(RoundRect(62, 66, 30, 26, 5, 3), new SKColor(0xE8, 0x9A, 0x5C)),
        L(RoundRect(35, 44, 30, 48, 5, 3), IconInk.Accent),
        L(RoundRect(35, 44, 30, 7, 3), IconInk.AccentLight),
        L(SoftPoly(2.5f, 30, 38, 28, 14, 40, 24, 50, 8, 60, 24, 72, 14, 70, 38), IconInk.Base),
        L(Rect(30, 33, 40, 5), IconInk.Dark),
        L(Circle(50, 24, 3.5f), IconInk.White),
    };

    private static List<IconLayer> Paw()
    {
        var pad = new SKPath();
        pad.MoveTo(50, 46);
        pad.CubicTo(66, 46, 80, 64, 78, 76);
        pad.CubicTo(76, 88, 62, 86, 50, 86);
        pad.CubicTo(38, 86, 24, 88, 22, 76);
        pad.CubicTo(20, 64, 34, 46, 50, 46);
        pad.Close();
        var toes = Union(Oval(17, 44, 9, 11, -20), Oval(36, 22, 10, 12, -8), Oval(64, 22, 10, 12, 8), Oval(83, 44, 9, 11, 20));
        return new()
        {
            L(toes, IconInk.Base),
            L(pad, IconInk.Base),
            L(Subtract(pad, Oval(48, 62, 30, 22)), IconInk.Dark),
            L(Oval(40, 56, 6, 3, -20), IconInk.Glint),
            L(Oval(33, 17, 3, 4, -10), IconInk.Glint),
        };
    }

    /// <summary>
    /// Registered under the name "map". The three panels share the fold lines x = 32 and x = 62, so
    /// shift both neighbours when moving a fold. The shaded oval lies under the pin's tip at (60,
    /// 66) and must come before the pin, or it would cover the tip.
    /// </summary>
    private static List<IconLayer> MapPin()
    {
        var pin = new SKPath();
        pin.MoveTo(60, 66);
        pin.CubicTo(50, 52, 40, 44, 40, 30);
        pin.CubicTo(40, 16, 50, 8, 60, 8);
        pin.CubicTo(70, 8, 80, 16, 80, 30);
        pin.CubicTo(80, 44, 70, 52, 60, 66);
        pin.Close();
        return new()
        {
            L(SoftPoly(2, 6, 40, 32, 30, 32, 90, 6, 80), IconInk.Base),
            L(SoftPoly(2, 32, 30, 62, 40, 62, 92, 32, 90), IconInk.Light),
            L(SoftPoly(2, 62, 40, 92, 32, 92, 82, 62, 92), IconInk.Base),
            Fixed(Polyline(4, SKStrokeCap.Round, 14, 62, 24, 54, 40, 66, 50, 58), new SKColor(0xFF, 0xFF, 0xFF, 0xC0)),
            L(Oval(60, 68, 10, 4), IconInk.Shade),
            L(pin, IconInk.Accent),
            L(Circle(60, 29, 8), IconInk.White),
            L(Oval(50, 18, 3, 6, 30), IconInk.Glint),
        };
    }

    /// <summary>
    /// The page's lower shade is the page minus a copy moved up 4, leaving a 4-unit band that
    /// follows the rounded corners. The red header repeats the page's left, top, width and corner
    /// size so that their edges coincide.
    /// </summary>
    private static List<IconLayer> Calendar() => new()
    {
        L(RoundRect(10, 18, 80, 74, 12), IconInk.White),
        L(Subtract(RoundRect(10, 18, 80, 74, 12), RoundRect(10, 14, 80, 74, 12)), IconInk.Shade),
        L(RoundRect(10, 18, 80, 24, 12, 0), IconInk.Base),
        L(Union(Capsule(32, 10, 32, 26, 8), Capsule(68, 10, 68, 26, 8)), IconInk.Dark),
        L(SoftPoly(2, StarPoints(50, 67, 19, 8.5f)), IconInk.Accent),
        L(Oval(24, 26, 6, 3, 0), IconInk.Glint),
    };

    private static List<IconLayer> OnlineReward()
    {
        // The gift is shrunk to 0.86, then a white disc of radius 23 at (70, 70) clears the space
        // for the clock. The clock's face scales to 39 * 0.46, about 18 units, so a white margin
        // remains around it.
        var layers = new List<IconLayer>(Placed(Gift(), -2, 0, 0.86f));
        var clock = Clock().Where(l => l.Ink != IconInk.Glint).ToList();
        layers.Add(L(Circle(70, 70, 23), IconInk.White));
        // Left alone, the clock's Base layers would take this icon's main colour and match the
        // gift, so they are pinned to blue. Layers that were Fixed already, the marks and hands,
        // pass through with their own colours.
        layers.AddRange(Placed(clock, 48, 45, 0.46f).Select(l => l.Ink == IconInk.Base ? l with { Ink = IconInk.Fixed, Color = new SKColor(0x2F, 0x9B, 0xFF) } : l));
        return layers;
    }

    private static List<IconLayer> Invite()
    {
        // The corner size 29 is half the width of 58, which turns the top into one round shoulder
        // line. The plus sign is centred on the badge at (74, 64), so the two have to move
        // together.
        var body = RoundRect(8, 54, 58, 38, 29, 10);
        return new()
        {
            L(body, IconInk.Base),
            L(Subtract(body, Oval(30, 62, 40, 24)), IconInk.Dark),
            L(Circle(37, 32, 18), IconInk.Base),
            Fixed(Circle(37, 34, 12), new SKColor(0xFF, 0xE0, 0xC2)),
            L(Circle(74, 64, 19), IconInk.Accent),
            L(Union(Capsule(74, 55, 74, 73, 7), Capsule(65, 64, 83, 64, 7)), IconInk.White),
            L(Oval(28, 24, 5, 3, -30), IconInk.Glint),
        };
    }

    /// <summary>
    /// The flap is laid twice, dark first and then light 4 units higher, so the dark one shows as
    /// an edge below it. The heart comes last as a seal over the flap's point.
    /// </summary>
    private static List<IconLayer> Mail() => new()
    {
        L(RoundRect(6, 20, 88, 62, 11), IconInk.Base),
        L(Subtract(RoundRect(6, 20, 88, 62, 11), RoundRect(6, 16, 88, 62, 11)), IconInk.Dark),
        L(Polyline(5, SKStrokeCap.Round, 10, 78, 40, 52), IconInk.Dark),
        L(Polyline(5, SKStrokeCap.Round, 90, 78, 60, 52), IconInk.Dark),
        L(SoftPoly(4, 12, 26, 88, 26, 50, 58), IconInk.Dark),
        L(SoftPoly(4, 12, 22, 88, 22, 50, 54), IconInk.Light),
        L(HeartPath(50, 52, 0.26f), IconInk.Accent),
    };

    // A round little propeller plane flying right with a parcel slung under it.
    private static List<IconLayer> Plane()
    {
        // The strings come first and end at y = 67, one unit inside the box that starts at 66, so
        // the box hides their lower ends. The lower wing is listed before the body and the upper
        // one after it, which places the body between them.
        var body = Union(Oval(50, 48, 36, 13), Circle(82, 48, 11));
        var parcelBox = RoundRect(38, 66, 24, 19, 3);
        return new()
        {
            L(Polyline(2.5f, SKStrokeCap.Round, 44, 60, 41, 67), IconInk.Ink),
            L(Polyline(2.5f, SKStrokeCap.Round, 56, 60, 59, 67), IconInk.Ink),
            Fixed(parcelBox, new SKColor(0xE2, 0xA3, 0x5E)),
            Fixed(RoundRect(38, 66, 24, 6, 3), new SKColor(0xF6, 0xC9, 0x8E)),
            Fixed(Rect(47, 66, 6, 19), new SKColor(0xF7, 0xD2, 0x7A)),
            L(SoftPoly(3, 14, 44, 8, 20, 20, 20, 32, 42), IconInk.Accent),
            L(Oval(44, 58, 24, 6, -6), IconInk.AccentDark),
            L(body, IconInk.Base),
            L(Subtract(body, Oval(50, 42, 38, 12)), IconInk.Dark),
            L(Oval(48, 38, 26, 5, -4), IconInk.Accent),
            L(RoundRect(58, 36, 16, 10, 5), IconInk.Light),
            L(Union(Circle(40, 47, 3.5f), Circle(50, 47, 3.5f)), IconInk.White),
            L(Circle(92, 48, 4.5f), IconInk.AccentDark),
            L(Oval(95, 48, 2.5f, 17), IconInk.Ink),
            L(Oval(36, 40, 9, 2.5f, -6), IconInk.Glint),
        };
    }

    private static List<IconLayer> Cloud()
    {
        // The puffs are merged into one outline, so the crescent can be cut from the whole cloud
        // without marks where the circles meet. The round rectangle ends at y = 78, below the
        // circles, and forms the flat base.
        var cloud = Union(Circle(32, 58, 17), Circle(52, 46, 23), Circle(72, 58, 16), RoundRect(15, 56, 72, 22, 11));
        return new()
        {
            L(cloud, IconInk.Base),
            L(Subtract(cloud, Oval(50, 48, 44, 26)), IconInk.Dark),
            L(Oval(44, 36, 8, 3.5f, -20), IconInk.Glint),
        };
    }

    /// <summary>
    /// The links run between the node centres, give or take 2 units, and are listed first so that
    /// the nodes cover their ends. Every highlight sits 5 left of and 6 above its node, so move it
    /// with the node.
    /// </summary>
    private static List<IconLayer> Share() => new()
    {
        L(Union(Capsule(70, 24, 30, 50, 9), Capsule(30, 50, 70, 76, 9)), IconInk.Dark),
        L(Union(Circle(72, 22, 15), Circle(28, 50, 15), Circle(72, 78, 15)), IconInk.Base),
        L(Union(Oval(67, 16, 5, 3, -30), Oval(23, 44, 5, 3, -30), Oval(67, 72, 5, 3, -30)), IconInk.Glint),
    };

    private static List<IconLayer> Play() => new()
    {
        L(SoftPoly(7, 28, 16, 84, 50, 28, 84), IconInk.Base),
    };

    private static List<IconLayer> Pause() => new()
    {
        L(RoundRect(24, 16, 19, 68, 7), IconInk.Base),
        L(RoundRect(57, 16, 19, 68, 7), IconInk.Base),
    };
}
