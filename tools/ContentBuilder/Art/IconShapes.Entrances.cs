/*
 * Builds menu icons as lists of filled paths in a 100 x 100 box whose y axis grows downwards.
 * AddEntrances ties names to default colours and builder methods, and IconPainter runs a builder
 * whenever it draws that icon. List order is paint order, so a later layer covers the joints and
 * ends of earlier ones. The layers other than Shade and Glint are united into the silhouette that
 * carries the outline and shadow, so moving such a part past the body changes the contour. A
 * recurring step subtracts a copy moved up, or up and left, from a shape and paints the remaining
 * strip dark as its lower edge.
 */
using SkiaSharp;
using static ContentBuilder.Art.PathKit;

namespace ContentBuilder.Art;

/// <summary>
/// Shapes of the main menu's entrances (profile, delivery truck, themes, master challenge, summer and
/// mid-autumn events, agreement, privacy, more, feedback, subscribe, where-am-I) and the result rosettes.
/// </summary>
public static partial class IconShapes
{
    /// <summary>
    /// Colours for Fixed layers stay the same whatever main and accent colours a recipe picks.
    /// </summary>
    private static readonly SKColor Skin = new(0xFF, 0xE0, 0xC2);
    private static readonly SKColor Tyre = new(0x4A, 0x3F, 0x3A);

    /// <summary>
    /// The arguments follow IconShape: name, main colour, accent colour, builder. Recipes look
    /// icons up by these names, so renaming one breaks the recipes that use it. The builders are
    /// passed uncalled, and their paths come into being when the painter invokes Build.
    /// </summary>
    private static void AddEntrances()
    {
        Add("profile", "white", "cool", Profile);
        Add("truck", "warm", "cool", Truck);
        Add("palette", "white", "wood", PaletteIcon);
        Add("crown", "coin", "red", Crown);
        Add("ice_pop", "cyan", "pink", IcePop);
        Add("mooncake", "parcel", "red", Mooncake);
        Add("document", "white", "green", DocumentIcon);
        Add("shield", "cool", "white", Shield);
        Add("more", "white", "white", More);
        Add("chat", "white", "cool", Chat);
        Add("bell", "coin", "red", Bell);
        Add("locate", "red", "white", Locate);
        Add("rosette_tick", "green", "warm", RosetteTick);
        Add("rosette_cross", "red", "grey", RosetteCross);
    }

    /// <summary>
    /// The card minus the same card 4 units higher leaves a dark strip along its bottom, about y =
    /// 82 to 86. The three text lines are painted pale first, then the top one is painted again in
    /// the full accent so that it reads as the heading.
    /// </summary>
    private static List<IconLayer> Profile()
    {
        var card = RoundRect(8, 16, 84, 70, 12);
        var bust = RoundRect(16, 56, 34, 22, 17, 4);
        return new()
        {
            L(card, IconInk.Base),
            L(Subtract(card, RoundRect(8, 12, 84, 70, 12)), IconInk.Dark),
            L(Intersect(card, bust), IconInk.Accent),
            L(Circle(33, 42, 12), IconInk.Accent),
            Fixed(Circle(33, 44, 8), Skin),
            L(Union(Capsule(58, 36, 82, 36, 7), Capsule(58, 52, 76, 52, 7), Capsule(58, 66, 80, 66, 7)), IconInk.AccentLight),
            L(Capsule(58, 36, 82, 36, 7), IconInk.Accent),
            L(Oval(20, 24, 6, 3, 0), IconInk.Glint),
        };
    }

    private static List<IconLayer> Truck()
    {
        var box = RoundRect(4, 22, 58, 50, 6);
        // The cab starts at x = 62, exactly where the cargo box ends (4 + 58), so the two must
        // move together or a gap opens.
        var cab = SoftPoly(4, 62, 36, 82, 36, 96, 54, 96, 72, 62, 72);
        // The wheels span y = 64 to 88 while the body ends at 72. They have to come after the body
        // layers to cover its lower edge.
        var wheels = Union(Circle(24, 76, 12), Circle(78, 76, 12));
        return new()
        {
            L(box, IconInk.Base),
            L(Rect(4, 60, 58, 12), IconInk.Dark),
            L(cab, IconInk.Accent),
            L(Rect(62, 60, 34, 12), IconInk.AccentDark),
            Fixed(SoftPoly(2, 68, 42, 80, 42, 89, 54, 68, 54), new SKColor(0xD8, 0xF2, 0xFF)),
            L(RoundRect(22, 32, 22, 20, 3), IconInk.White),
            Fixed(Rect(31, 32, 4, 20), new SKColor(0xF7, 0xD2, 0x7A)),
            Fixed(wheels, Tyre),
            Fixed(Union(Circle(24, 76, 5), Circle(78, 76, 5)), new SKColor(0xDC, 0xE1, 0xE6)),
            L(Oval(14, 30, 5, 3, 0), IconInk.Glint),
        };
    }

    private static List<IconLayer> PaletteIcon()
    {
        var board = new SKPath();
        board.MoveTo(50, 10);
        board.CubicTo(78, 10, 94, 30, 92, 52);
        board.CubicTo(90, 70, 74, 72, 66, 70);
        board.CubicTo(56, 68, 54, 80, 58, 86);
        board.CubicTo(60, 92, 50, 94, 42, 92);
        board.CubicTo(20, 88, 6, 70, 8, 48);
        board.CubicTo(10, 26, 28, 10, 50, 10);
        board.Close();
        // The thumb hole is really cut out, not painted, so the silhouette has the hole too. The
        // paint blobs must stay clear of it, because a layer lying over the hole would close it
        // again.
        board = Subtract(board, Oval(72, 54, 7, 6));
        return new()
        {
            L(board, IconInk.Accent),
            L(Subtract(board, Transformed(board, SKMatrix.CreateTranslation(-3, -4))), IconInk.AccentDark),
            Fixed(Circle(30, 36, 8), new SKColor(0xFF, 0x4D, 0x4F)),
            Fixed(Circle(50, 26, 8), new SKColor(0xFF, 0xD2, 0x3F)),
            Fixed(Circle(72, 32, 8), new SKColor(0x3F, 0xBF, 0x3F)),
            Fixed(Circle(24, 58, 8), new SKColor(0x2F, 0x9B, 0xFF)),
            Fixed(Circle(40, 76, 7), new SKColor(0xAB, 0x47, 0xBC)),
            L(Oval(36, 20, 6, 3, -20), IconInk.Glint),
        };
    }

    /// <summary>
    /// The dark copy of the outline, cut with a shift of 5 units, shades the lower edges. The band
    /// then goes over the crown's foot, and the balls sit on the three tips, for example the one at
    /// (50, 15) on the tip at (50, 18).
    /// </summary>
    private static List<IconLayer> Crown()
    {
        var crown = SoftPoly(4, 10, 30, 32, 52, 50, 18, 68, 52, 90, 30, 82, 78, 18, 78);
        return new()
        {
            L(crown, IconInk.Base),
            L(Subtract(crown, Transformed(crown, SKMatrix.CreateTranslation(0, -5))), IconInk.Dark),
            L(RoundRect(16, 72, 68, 16, 5), IconInk.Dark),
            L(RoundRect(18, 72, 64, 10, 4), IconInk.Base),
            L(Union(Circle(10, 28, 6), Circle(50, 15, 7), Circle(90, 28, 6)), IconInk.Base),
            L(Circle(50, 56, 8), IconInk.Accent),
            L(Union(Circle(30, 77, 4), Circle(70, 77, 4)), IconInk.Accent),
            L(Oval(46, 52, 2.5f, 2, 0), IconInk.Glint),
            L(Oval(30, 50, 3, 8, -35), IconInk.Glint),
        };
    }

    private static List<IconLayer> IcePop()
    {
        var pop = RoundRect(24, 6, 52, 66, 24, 8);
        // The bite is centred on the right edge near the top and is removed before the flavour
        // bands are made. The bands are wider than the pop (x = 20 to 80 against 24 to 76) and are
        // intersected with it, so they follow its outline.
        var bite = Circle(76, 10, 10);
        pop = Subtract(pop, bite);
        return new()
        {
            Fixed(RoundRect(43, 62, 14, 32, 7), new SKColor(0xE6, 0xB0, 0x7E)),
            L(pop, IconInk.Base),
            L(Intersect(pop, Rect(20, 40, 60, 12)), IconInk.Accent),
            L(Intersect(pop, Rect(20, 54, 60, 20)), IconInk.Dark),
            L(Capsule(36, 20, 36, 34, 6), IconInk.Glint),
        };
    }

    private static List<IconLayer> Mooncake()
    {
        var rim = new SKPath();
        // Twelve lobes stand 30 degrees apart on a circle of radius 36: i = 0 gives (86, 52) and i
        // = 3 gives (50, 88). With their own radius of 10 they reach 46 units from the centre, and
        // the disc of radius 38 added next fills the middle.
        for (int i = 0; i < 12; i++)
            rim = Union(rim, Circle(50 + 36 * MathF.Cos(i * MathF.PI / 6), 52 + 36 * MathF.Sin(i * MathF.PI / 6), 10));
        var cake = Union(rim, Circle(50, 52, 38));
        var flower = new SKPath();
        // One petal above the centre is turned about (50, 52) in steps of 45 degrees, so eight
        // close the circle. The petals stop 3 units short of the centre, and the accent disc of
        // radius 5 covers that gap.
        for (int i = 0; i < 8; i++)
            flower = Union(flower, Transformed(Oval(50, 41, 4, 8), SKMatrix.CreateRotationDegrees(i * 45, 50, 52)));
        return new()
        {
            L(cake, IconInk.Base),
            L(Subtract(cake, Circle(47, 48, 40)), IconInk.Dark),
            L(Circle(50, 52, 26), IconInk.Light),
            L(Ring(50, 52, 26, 3), IconInk.Dark),
            L(flower, IconInk.Dark),
            L(Circle(50, 52, 5), IconInk.Accent),
            L(Oval(32, 30, 7, 4, -40), IconInk.Glint),
        };
    }

    /// <summary>
    /// The sheet's corner is cut from (64, 8) to (84, 28), and the dark triangle there is the
    /// folded flap. The last text line stops at x = 50 because the badge begins at 53. The badge
    /// also reaches past the sheet, to x = 87, and so widens the silhouette.
    /// </summary>
    private static List<IconLayer> DocumentIcon()
    {
        var sheet = SoftPoly(4, 16, 8, 64, 8, 84, 28, 84, 92, 16, 92);
        return new()
        {
            L(sheet, IconInk.Base),
            L(Subtract(sheet, Transformed(sheet, SKMatrix.CreateTranslation(0, -4))), IconInk.Dark),
            L(SoftPoly(2, 62, 8, 84, 30, 62, 30), IconInk.Dark),
            Fixed(Union(Capsule(28, 40, 60, 40, 6), Capsule(28, 54, 70, 54, 6), Capsule(28, 68, 50, 68, 6)), new SKColor(0xC9, 0xB8, 0xA2)),
            L(Circle(70, 74, 17), IconInk.Accent),
            L(Polyline(6, SKStrokeCap.Round, 62, 74, 68, 80, 78, 68), IconInk.White),
        };
    }

    private static List<IconLayer> Shield()
    {
        var shield = new SKPath();
        shield.MoveTo(50, 6);
        shield.CubicTo(64, 14, 76, 16, 88, 16);
        shield.CubicTo(88, 54, 76, 80, 50, 94);
        shield.CubicTo(24, 80, 12, 54, 12, 16);
        shield.CubicTo(24, 16, 36, 14, 50, 6);
        shield.Close();
        // The right half is cut from the shield itself, so its darker facet keeps the curved edge.
        // The split lies at x = 50, the axis about which the outline is mirrored.
        var half = Intersect(shield, Rect(50, 0, 50, 100));
        var hole = Union(Circle(50, 44, 9), SoftPoly(2, 46, 46, 54, 46, 57, 66, 43, 66));
        return new()
        {
            L(shield, IconInk.Base),
            L(half, IconInk.Dark),
            L(hole, IconInk.White),
            L(Oval(30, 28, 4, 9, 20), IconInk.Glint),
        };
    }

    /// <summary>
    /// Three stacked discs make each dot: the radius 8 discs, moved 3 down and 3 up, touch the
    /// bottom and top of the radius 11 disc (53 + 8 = 50 + 11). The upper one covers most of the
    /// dark one and leaves a crescent below.
    /// </summary>
    private static List<IconLayer> More() => new()
    {
        L(Union(Circle(18, 50, 11), Circle(50, 50, 11), Circle(82, 50, 11)), IconInk.Base),
        L(Union(Circle(18, 53, 8), Circle(50, 53, 8), Circle(82, 53, 8)), IconInk.Dark),
        L(Union(Circle(18, 47, 8), Circle(50, 47, 8), Circle(82, 47, 8)), IconInk.Base),
    };

    private static List<IconLayer> Chat()
    {
        // The tail starts inside the bubble and is united with it, so no seam shows and the dark
        // lower edge runs on along the tail.
        var bubble = Union(RoundRect(8, 14, 84, 60, 24), SoftPoly(2, 24, 66, 42, 70, 20, 90));
        return new()
        {
            L(bubble, IconInk.Base),
            L(Subtract(bubble, Transformed(bubble, SKMatrix.CreateTranslation(0, -4))), IconInk.Dark),
            L(Union(Circle(30, 44, 6), Circle(50, 44, 6), Circle(70, 44, 6)), IconInk.Accent),
        };
    }

    /// <summary>
    /// The clapper comes first: it spans y = 74 to 94, and the rim down to y = 80 hides its top.
    /// Subtracting an oval set left of centre leaves the right side and the flared foot dark.
    /// </summary>
    private static List<IconLayer> Bell()
    {
        var bell = new SKPath();
        bell.MoveTo(50, 12);
        bell.CubicTo(72, 12, 78, 30, 78, 48);
        bell.CubicTo(78, 62, 88, 68, 90, 76);
        bell.LineTo(10, 76);
        bell.CubicTo(12, 68, 22, 62, 22, 48);
        bell.CubicTo(22, 30, 28, 12, 50, 12);
        bell.Close();
        return new()
        {
            L(Circle(50, 84, 10), IconInk.Accent),
            L(Circle(50, 10, 7), IconInk.Dark),
            L(bell, IconInk.Base),
            L(Subtract(bell, Oval(46, 40, 36, 36)), IconInk.Dark),
            L(RoundRect(8, 70, 84, 10, 5), IconInk.Dark),
            L(Oval(36, 32, 4, 10, 15), IconInk.Glint),
        };
    }

    private static List<IconLayer> Locate()
    {
        // The inner ends of the four arms, 22 units in from the box edge, overlap the ring, which
        // is painted afterwards to cover the joints.
        var cross = Union(Capsule(50, 4, 50, 22, 8), Capsule(50, 78, 50, 96, 8), Capsule(4, 50, 22, 50, 8), Capsule(78, 50, 96, 50, 8));
        return new()
        {
            L(cross, IconInk.Dark),
            L(Ring(50, 50, 30, 10), IconInk.Base),
            L(Circle(50, 50, 13), IconInk.Base),
            L(Circle(50, 50, 6), IconInk.White),
            L(Oval(32, 28, 6, 3, -45), IconInk.Glint),
        };
    }

    /// <summary>A rosette: a scalloped disc with a white ring, two ribbon tails and a glyph.</summary>
    private static List<IconLayer> Rosette(SKPath glyph, bool tails)
    {
        // Sixteen scallops stand 22.5 degrees apart around (50, 44), and the disc of radius 38
        // closes the space inside them.
        var scallop = new SKPath();
        for (int i = 0; i < 16; i++)
            scallop = Union(scallop, Circle(50 + 37 * MathF.Cos(i * MathF.PI / 8), 44 + 37 * MathF.Sin(i * MathF.PI / 8), 8.5f));
        scallop = Union(scallop, Circle(50, 44, 38));
        var layers = new List<IconLayer>();
        // The tails go in before the disc so that it hides their upper ends. They are the sole
        // users of the accent tone here, so without tails a recipe's accent colour has no effect.
        if (tails)
        {
            layers.Add(L(SoftPoly(2, 26, 66, 44, 72, 34, 96, 28, 88, 18, 92), IconInk.Accent));
            layers.Add(L(SoftPoly(2, 74, 66, 56, 72, 66, 96, 72, 88, 82, 92), IconInk.AccentDark));
        }
        layers.Add(L(scallop, IconInk.Base));
        layers.Add(L(Subtract(scallop, Transformed(scallop, SKMatrix.CreateTranslation(0, -4))), IconInk.Dark));
        layers.Add(L(Ring(50, 44, 31, 4), IconInk.White));
        layers.Add(L(Circle(50, 44, 27), IconInk.Light));
        // The inner disc minus itself moved up by 4 leaves a crescent at the bottom, from y = 67
        // to 71 on the centre line.
        layers.Add(L(Subtract(Circle(50, 44, 27), Circle(50, 40, 27)), IconInk.Dark));
        layers.Add(L(glyph, IconInk.White));
        layers.Add(L(Oval(34, 26, 7, 3.5f, -35), IconInk.Glint));
        return layers;
    }

    /// <summary>
    /// The tick must fit the inner disc of radius 27. Its farthest end, (65, 34), lies about 18
    /// units from the centre, and half the stroke width adds 5, which makes 23.
    /// </summary>
    private static List<IconLayer> RosetteTick() =>
        Rosette(Polyline(10, SKStrokeCap.Round, 36, 45, 46, 55, 65, 34), tails: true);

    /// <summary>
    /// The bars cross at (50, 44), the rosette's centre, so moving the disc means moving them too.
    /// </summary>
    private static List<IconLayer> RosetteCross() =>
        Rosette(Union(Capsule(39, 33, 61, 55, 10), Capsule(61, 33, 39, 55, 10)), tails: false);
}
