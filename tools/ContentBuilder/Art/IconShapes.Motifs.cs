/*
 * Turns small everyday objects into lists of filled paths that AddMotifs registers with default
 * colours. IconPainter uses the lists in two ways: Draw fills each layer with its ink, while
 * DrawGhost fills the whole silhouette in one colour and then repaints just the dark and light
 * inks. Base, Accent and Fixed parts therefore melt together in a ghost, and details in Dark,
 * Light or White keep a motif readable as wallpaper. Layers are painted in list order, so parts
 * that tuck under others come first. Some long objects are laid out straight along an axis and
 * turned as a whole at the end.
 */
using SkiaSharp;
using static ContentBuilder.Art.PathKit;

namespace ContentBuilder.Art;

/// <summary>
/// The theme motifs: small goods of each board theme (fruit and vegetables, sweets, stationery, kitchen,
/// toys), drawn like every icon and also used as soft wallpaper on backdrops and cards.
/// </summary>
public static partial class IconShapes
{
    /// <summary>
    /// Fixed colours for stems and the pencil's point, which recipe colours do not change.
    /// </summary>
    private static readonly SKColor Stem = new(0x8A, 0x5A, 0x2E);
    private static readonly SKColor Graphite = new(0x4A, 0x3A, 0x30);

    /// <summary>
    /// The first argument is the icon's name, and the next two name its main and accent colours.
    /// "leaf" occurs in both roles, as an icon and as a colour, so a search and replace on it would
    /// mix the two up.
    /// </summary>
    private static void AddMotifs()
    {
        Add("apple", "red", "leaf", Apple);
        Add("strawberry", "red", "leaf", Strawberry);
        Add("carrot", "orange", "leaf", Carrot);
        Add("leaf", "leaf", "leaf", LeafIcon);
        Add("candy", "pink", "yellow", Candy);
        Add("lollipop", "pink", "white", Lollipop);
        Add("cupcake", "pink", "cool", Cupcake);
        Add("balloon", "cool", "white", Balloon);
        Add("pencil", "yellow", "pink", Pencil);
        Add("ruler", "teal", "white", Ruler);
        Add("book", "cool", "white", Book);
        Add("mug", "red", "white", Mug);
        Add("pot", "teal", "steel", Pot);
        Add("spoon", "steel", "steel", Spoon);
        Add("fork", "steel", "steel", Fork);
        Add("ball", "red", "yellow", Ball);
        Add("block", "purple", "yellow", Block);
        Add("duck", "yellow", "orange", Duck);
    }

    /// <summary>
    /// Builds a pointed leaf from two mirrored curves and turns it about its centre. A quadratic
    /// curve gets only halfway to its control point, so width is the full thickness: with width 30
    /// the edges lie 15 units above and below the middle. Positive degrees turn clockwise, since y
    /// grows downwards.
    /// </summary>
    private static SKPath Leaf(float cx, float cy, float length, float width, float degrees)
    {
        var p = new SKPath();
        p.MoveTo(cx - length / 2, cy);
        p.QuadTo(cx, cy - width, cx + length / 2, cy);
        p.QuadTo(cx, cy + width, cx - length / 2, cy);
        p.Close();
        // This changes the path in place, which affects nobody else because it was created a few
        // lines above.
        p.Transform(SKMatrix.CreateRotationDegrees(degrees, cx, cy));
        return p;
    }

    private static List<IconLayer> Apple()
    {
        var body = Union(Circle(36, 58, 30), Circle(64, 58, 30), Oval(50, 72, 26, 20));
        // The two round shoulders meet at about y = 31.5 on the centre line. The small oval
        // reaches down to 34 and deepens that dip for the stem.
        body = Subtract(body, Oval(50, 28, 7, 6));
        return new()
        {
            Fixed(Capsule(50, 32, 54, 14, 6), Stem),
            L(Leaf(66, 18, 28, 9, -25), IconInk.Accent),
            L(body, IconInk.Base),
            L(Subtract(body, Oval(46, 52, 40, 36)), IconInk.Dark),
            L(Oval(30, 46, 6, 11, 25), IconInk.Glint),
        };
    }

    private static List<IconLayer> Strawberry()
    {
        var berry = new SKPath();
        berry.MoveTo(50, 94);
        berry.CubicTo(26, 80, 12, 56, 16, 40);
        berry.CubicTo(20, 26, 36, 26, 50, 30);
        berry.CubicTo(64, 26, 80, 26, 84, 40);
        berry.CubicTo(88, 56, 74, 80, 50, 94);
        berry.Close();
        // The seeds are far enough apart not to overlap, so they can simply be collected in one
        // path without a union. As a Fixed layer they do not show up in the ghost version.
        var seeds = new SKPath();
        foreach (var (x, y) in new[] { (34f, 46f), (50f, 44f), (66f, 46f), (40f, 60f), (60f, 60f), (50f, 74f), (30f, 58f), (70f, 58f) })
            seeds.AddPath(Oval(x, y, 2.2f, 3.4f));
        // Two leaves spread sideways and a third is turned 90 degrees to hang over the middle.
        // They are painted after the berry to hide its top edge.
        var leaves = Union(Leaf(36, 26, 26, 8, -20), Leaf(64, 26, 26, 8, 20), Leaf(50, 22, 22, 8, 90));
        return new()
        {
            L(berry, IconInk.Base),
            L(Subtract(berry, Oval(46, 50, 38, 40)), IconInk.Dark),
            Fixed(seeds, new SKColor(0xFF, 0xE9, 0x8A)),
            L(leaves, IconInk.Accent),
            Fixed(Capsule(50, 18, 50, 8, 5), Stem),
            L(Oval(28, 44, 4, 8, 20), IconInk.Glint),
        };
    }

    private static List<IconLayer> Carrot()
    {
        var root = new SKPath();
        root.MoveTo(22, 92);
        root.CubicTo(30, 70, 44, 44, 56, 34);
        root.CubicTo(64, 28, 76, 38, 72, 48);
        root.CubicTo(64, 62, 42, 80, 22, 92);
        root.Close();
        // The ridges are not clipped to the root. Their ends lie inside its outline now, and if
        // the root is made slimmer they must move with it, or they would stick out and widen the
        // silhouette.
        var ridges = Union(Capsule(48, 52, 56, 58, 3), Capsule(38, 66, 46, 71, 3), Capsule(58, 42, 64, 47, 3));
        return new()
        {
            L(Union(Leaf(72, 20, 30, 8, -70), Leaf(82, 28, 30, 8, -30), Leaf(62, 22, 26, 7, -100)), IconInk.Accent),
            L(root, IconInk.Base),
            L(ridges, IconInk.Dark),
            L(Oval(52, 44, 3, 7, 40), IconInk.Glint),
        };
    }

    private static List<IconLayer> LeafIcon()
    {
        // Turned by -40 degrees, the leaf has its tips near (18, 77) and (82, 23). The vein has
        // its own fixed points and does not follow when the angle or length changes.
        var leaf = Leaf(50, 50, 84, 30, -40);
        var vein = Polyline(3.5f, SKStrokeCap.Round, 22, 78, 50, 50, 74, 26);
        return new()
        {
            L(leaf, IconInk.Base),
            L(Subtract(leaf, Transformed(leaf, SKMatrix.CreateTranslation(-4, -4))), IconInk.Dark),
            L(vein, IconInk.Dark),
            L(Oval(38, 44, 4, 9, 50), IconInk.Glint),
        };
    }

    private static List<IconLayer> Candy()
    {
        // The wrapper ends start at x = 30 and 70, inside the sweet's span of 26 to 74, so the
        // sweet painted over them hides their inner points.
        var twists = Union(SoftPoly(3, 30, 50, 8, 32, 12, 68), SoftPoly(3, 70, 50, 92, 32, 88, 68));
        var sweet = Circle(50, 50, 24);
        // Three bars are turned 30 degrees about the centre and cut to the sweet's circle. They
        // are made longer than the sweet so that their square ends fall outside it.
        var stripes = Intersect(sweet, Union(
            Transformed(Rect(30, 22, 9, 60), SKMatrix.CreateRotationDegrees(30, 50, 50)),
            Transformed(Rect(48, 22, 9, 60), SKMatrix.CreateRotationDegrees(30, 50, 50)),
            Transformed(Rect(66, 22, 9, 60), SKMatrix.CreateRotationDegrees(30, 50, 50))));
        return new()
        {
            L(twists, IconInk.Accent),
            L(Union(SoftPoly(2, 30, 50, 14, 40, 16, 60), SoftPoly(2, 70, 50, 86, 40, 84, 60)), IconInk.AccentDark),
            L(sweet, IconInk.Base),
            L(stripes, IconInk.White),
            L(Subtract(sweet, Circle(47, 46, 24)), IconInk.Dark),
            L(Oval(40, 38, 5, 3, -30), IconInk.Glint),
        };
    }

    private static List<IconLayer> Lollipop()
    {
        // The spiral winds about 2.1 times (60 x 0.22 = 13.2 radians) while its radius grows from
        // 2 to 27.2. One turn adds about 12 units, so a stroke of 6 leaves equally wide gaps, and
        // its outer edge ends at about 30, the radius of the disc.
        var spiral = new SKPath();
        spiral.MoveTo(50, 38);
        for (int i = 1; i <= 60; i++)
        {
            float a = i * 0.22f, r = 2 + i * 0.42f;
            spiral.LineTo(50 + r * MathF.Cos(a), 38 + r * MathF.Sin(a));
        }
        return new()
        {
            Fixed(Capsule(50, 56, 50, 94, 8), new SKColor(0xFF, 0xF6, 0xE8)),
            L(Circle(50, 38, 30), IconInk.Base),
            L(Stroke(spiral, 6), IconInk.White),
            L(Subtract(Circle(50, 38, 30), Circle(47, 35, 30)), IconInk.Dark),
            L(Oval(36, 24, 6, 3.5f, -35), IconInk.Glint),
        };
    }

    private static List<IconLayer> Cupcake()
    {
        var cup = SoftPoly(3, 20, 54, 80, 54, 70, 92, 30, 92);
        // The outer ridges lean inwards to follow the tapering cup, and the intersection keeps
        // them within it.
        var ridges = Union(Capsule(36, 60, 38, 88, 3), Capsule(50, 60, 50, 88, 3), Capsule(64, 60, 62, 88, 3));
        // The lowest scoops reach y = 63, below the cup's top at 54, so the cream hides that edge.
        // Because the scoops are united first, the dark strip follows the outer contour and not
        // the circles' overlaps.
        var cream = Union(Circle(30, 50, 13), Circle(50, 44, 17), Circle(70, 50, 13), Circle(40, 32, 12), Circle(60, 32, 12), Circle(50, 22, 10));
        return new()
        {
            L(cup, IconInk.Accent),
            L(Intersect(cup, ridges), IconInk.AccentDark),
            L(cream, IconInk.Base),
            L(Subtract(cream, Transformed(cream, SKMatrix.CreateTranslation(0, -5))), IconInk.Dark),
            Fixed(Circle(50, 12, 7), new SKColor(0xFF, 0x4D, 0x4F)),
            L(Oval(40, 28, 5, 3, -30), IconInk.Glint),
        };
    }

    private static List<IconLayer> Balloon()
    {
        var body = new SKPath();
        body.MoveTo(50, 76);
        body.CubicTo(28, 70, 18, 52, 18, 38);
        body.CubicTo(18, 18, 34, 6, 50, 6);
        body.CubicTo(66, 6, 82, 18, 82, 38);
        body.CubicTo(82, 52, 72, 70, 50, 76);
        body.Close();
        // The painter fills layers and does not stroke them, so this open line needs Stroke to
        // give it an area. The knot, painted next, covers its upper end at y = 80.
        var thread = new SKPath();
        thread.MoveTo(50, 80);
        thread.CubicTo(42, 86, 58, 90, 50, 97);
        return new()
        {
            Fixed(Stroke(thread, 3), new SKColor(0x9C, 0x7A, 0x5B)),
            L(SoftPoly(2, 44, 82, 56, 82, 50, 74), IconInk.Dark),
            L(body, IconInk.Base),
            L(Subtract(body, Oval(46, 36, 30, 34)), IconInk.Dark),
            L(Oval(36, 24, 5, 10, 25), IconInk.Glint),
        };
    }

    /// <summary>
    /// The pencil lies flat, point to the right, and parts overlap slightly at the joints: the
    /// metal band runs 1 unit over the barrel, and the rubber covers the band's first 2 units. The
    /// graphite reaches x = 95, just past the wood, so no wooden tip shows.
    /// </summary>
    private static List<IconLayer> Pencil()
    {
        var layers = new List<IconLayer>
        {
            L(RoundRect(26, 40, 50, 20, 2), IconInk.Base),
            L(Rect(26, 52, 50, 8), IconInk.Dark),
            Fixed(Poly(76, 40, 94, 50, 76, 60), new SKColor(0xF6, 0xC9, 0x8E)),
            Fixed(Poly(88, 46.5f, 95, 50, 88, 53.5f), Graphite),
            Fixed(Rect(18, 40, 9, 20), new SKColor(0xC7, 0xD0, 0xDA)),
            Fixed(Rect(21, 40, 2.5f, 20), new SKColor(0x9A, 0xA6, 0xB2)),
            L(RoundRect(6, 40, 14, 20, 6, 6), IconInk.Accent),
            L(Rect(30, 43, 40, 3), IconInk.Glint),
        };
        // Turning by -40 degrees lifts the point to the upper right. Each copy keeps its ink and
        // colour and only swaps the path, and the shared centre keeps the parts aligned.
        var tilt = SKMatrix.CreateRotationDegrees(-40, 50, 50);
        return layers.Select(l => l with { Path = Transformed(l.Path, tilt) }).ToList();
    }

    private static List<IconLayer> Ruler()
    {
        var ticks = new SKPath();
        // Nine marks stand 9 units apart, from x = 14 to 86, inside the ruler's 6 to 94. Even
        // indices give 12 units and odd ones 7, so the row starts and ends with a long mark.
        for (int i = 0; i < 9; i++) ticks.AddPath(Rect(14 + i * 9, 40, 2.5f, i % 2 == 0 ? 12 : 7));
        var layers = new List<IconLayer>
        {
            L(RoundRect(6, 36, 88, 28, 5), IconInk.Base),
            L(Subtract(RoundRect(6, 36, 88, 28, 5), RoundRect(6, 32, 88, 28, 5)), IconInk.Dark),
            L(ticks, IconInk.White),
            L(Rect(12, 39, 70, 2), IconInk.Glint),
        };
        var tilt = SKMatrix.CreateRotationDegrees(-30, 50, 50);
        return layers.Select(l => l with { Path = Transformed(l.Path, tilt) }).ToList();
    }

    /// <summary>
    /// The layers go from back to front: back cover, pages, front cover. The front cover ends at x
    /// = 78 and y = 82, so the pages stay visible as a strip on the right and below. The page lines
    /// run on to x = 84, and their ends show in the right strip.
    /// </summary>
    private static List<IconLayer> Book() => new()
    {
        L(RoundRect(18, 14, 66, 76, 6), IconInk.Dark),
        L(RoundRect(24, 20, 62, 70, 4), IconInk.White),
        Fixed(Union(Rect(30, 80, 54, 2.5f), Rect(30, 74, 54, 2.5f)), new SKColor(0xE3, 0xD5, 0xC0)),
        L(RoundRect(14, 10, 64, 72, 6), IconInk.Base),
        L(Rect(14, 10, 10, 72), IconInk.Dark),
        L(RoundRect(34, 26, 34, 14, 3), IconInk.White),
        L(SoftPoly(1.5f, StarPoints(51, 58, 10, 4.5f)), IconInk.Light),
        L(Oval(30, 18, 3, 6, 0), IconInk.Glint),
    };

    /// <summary>
    /// The handle is the right half of a circle centred on the cup's right edge (x = 70). It is
    /// painted first so that the cup covers its round ends.
    /// </summary>
    private static List<IconLayer> Mug()
    {
        var cup = RoundRect(14, 30, 56, 60, 6, 14);
        // The steam is a Fixed layer and not a Glint, so it belongs to the silhouette and gets its
        // own outline and shadow although it floats above the cup.
        var steam = Union(
            Polyline(5, SKStrokeCap.Round, 32, 22, 28, 15, 32, 8),
            Polyline(5, SKStrokeCap.Round, 50, 22, 46, 15, 50, 8));
        return new()
        {
            L(Arc(70, 58, 14, -90, 180, 9, SKStrokeCap.Round), IconInk.Dark),
            L(cup, IconInk.Base),
            L(Subtract(cup, RoundRect(10, 26, 56, 60, 6, 14)), IconInk.Dark),
            L(RoundRect(24, 50, 36, 14, 7), IconInk.Accent),
            Fixed(steam, new SKColor(0xFF, 0xFF, 0xFF, 0xD0)),
            L(Oval(22, 42, 3, 8, 0), IconInk.Glint),
        };
    }

    /// <summary>
    /// The handles reach 4 units under the body on both sides, and the lid covers the body's top
    /// edge (y = 40 to 42). Painting the body before the handles would show their inner ends.
    /// </summary>
    private static List<IconLayer> Pot()
    {
        var body = RoundRect(14, 40, 72, 48, 4, 18);
        return new()
        {
            L(Union(RoundRect(2, 48, 16, 10, 5), RoundRect(82, 48, 16, 10, 5)), IconInk.AccentDark),
            L(body, IconInk.Base),
            L(Subtract(body, RoundRect(14, 36, 72, 48, 4, 18)), IconInk.Dark),
            L(RoundRect(10, 30, 80, 12, 6), IconInk.Accent),
            L(RoundRect(40, 18, 20, 14, 6), IconInk.AccentDark),
            L(Rect(14, 52, 72, 5), IconInk.Light),
            L(Oval(24, 64, 3, 8, 0), IconInk.Glint),
        };
    }

    /// <summary>
    /// The bowl goes over the top of the handle to hide the joint. The dark hollow sits 1 unit
    /// lower than the bowl, which leaves a rim of 7 units at the top and 5 at the bottom.
    /// </summary>
    private static List<IconLayer> Spoon()
    {
        var layers = new List<IconLayer>
        {
            Fixed(Capsule(50, 44, 50, 92, 12), new SKColor(0xC9, 0x8A, 0x55)),
            Fixed(Capsule(50, 70, 50, 90, 5), new SKColor(0xE6, 0xB0, 0x7E)),
            L(Oval(50, 26, 18, 24), IconInk.Base),
            L(Oval(50, 27, 12, 18), IconInk.Dark),
            L(Oval(45, 20, 3, 7, 0), IconInk.Glint),
        };
        // A positive angle swings the bowl to the right, and Fork uses the opposite angle so that
        // its head leans left.
        var tilt = SKMatrix.CreateRotationDegrees(30, 50, 50);
        return layers.Select(l => l with { Path = Transformed(l.Path, tilt) }).ToList();
    }

    private static List<IconLayer> Fork()
    {
        // The prongs run down to y = 34, past the head's top at 30, so the union gives one piece
        // without seams.
        var head = Union(RoundRect(34, 30, 32, 16, 2, 10), Capsule(38, 8, 38, 34, 6), Capsule(50, 8, 50, 34, 6), Capsule(62, 8, 62, 34, 6));
        var layers = new List<IconLayer>
        {
            Fixed(Capsule(50, 48, 50, 92, 12), new SKColor(0xC9, 0x8A, 0x55)),
            Fixed(Capsule(50, 70, 50, 90, 5), new SKColor(0xE6, 0xB0, 0x7E)),
            L(head, IconInk.Base),
            L(Rect(34, 40, 32, 6), IconInk.Dark),
            L(Capsule(38, 10, 38, 28, 2), IconInk.Glint),
        };
        var tilt = SKMatrix.CreateRotationDegrees(-30, 50, 50);
        return layers.Select(l => l with { Path = Transformed(l.Path, tilt) }).ToList();
    }

    private static List<IconLayer> Ball()
    {
        var ball = Circle(50, 50, 42);
        // The crossed ovals are 44 units long from the centre and the ball's radius is 42. Cutting
        // them to the ball lets the bands run right to its edge.
        var band = Intersect(ball, Union(Oval(50, 50, 14, 44), Oval(50, 50, 44, 14)));
        // Each triangle starts at the centre and reaches past the ball, so the cut leaves a clean
        // eighth of the disc: one at the upper left, one at the lower right.
        var wedges = Intersect(ball, Union(Poly(50, 50, 8, 8, 50, 8), Poly(50, 50, 92, 92, 50, 92)));
        // The lower edge is shaded with see-through Shade, because an opaque Dark strip would hide
        // the wedges and bands below it. It has to come after them to darken them all alike.
        return new()
        {
            L(ball, IconInk.Base),
            L(wedges, IconInk.Accent),
            L(band, IconInk.White),
            Fixed(Circle(50, 50, 8), new SKColor(0x2F, 0x9B, 0xFF)),
            L(Subtract(ball, Circle(46, 45, 42)), IconInk.Shade),
            L(Oval(30, 28, 8, 4.5f, -40), IconInk.Glint),
        };
    }

    /// <summary>
    /// The three faces share the corner (50, 44), and neighbouring faces share whole edges, so a
    /// moved corner must be changed in each face that uses it.
    /// </summary>
    private static List<IconLayer> Block()
    {
        var top = SoftPoly(2, 50, 8, 88, 26, 50, 44, 12, 26);
        var left = SoftPoly(2, 12, 26, 50, 44, 50, 92, 12, 74);
        var right = SoftPoly(2, 50, 44, 88, 26, 88, 74, 50, 92);
        // The star is made around (0, 0), stretched, slanted and only then moved to the left face.
        // The slant of 0.47 matches the face's edges, which drop 18 units over 38. Moving first
        // would let the slant push the star down by a further 0.47 x 31, about 15 units. The two
        // discs below use the same order.
        var star = Transformed(SoftPoly(1.5f, StarPoints(0, 0, 13, 6)), SKMatrix.CreateScale(1, 1.15f).PostConcat(SKMatrix.CreateSkew(0, 0.47f)).PostConcat(SKMatrix.CreateTranslation(31, 58)));
        return new()
        {
            L(left, IconInk.Base),
            L(right, IconInk.Dark),
            L(top, IconInk.Light),
            L(star, IconInk.Accent),
            L(Transformed(Circle(0, 0, 9), SKMatrix.CreateScale(1, 0.55f).PostConcat(SKMatrix.CreateTranslation(50, 26))), IconInk.White),
            L(Transformed(Circle(0, 0, 9), SKMatrix.CreateScale(0.6f, 1f).PostConcat(SKMatrix.CreateSkew(0, -0.47f)).PostConcat(SKMatrix.CreateTranslation(69, 68))), IconInk.Accent),
        };
    }

    private static List<IconLayer> Duck()
    {
        // This outline starts and ends at the tail tip (10, 56). The head is a separate circle
        // united with it, and the same union is used for the shading so that the dark edge follows
        // both.
        var body = new SKPath();
        body.MoveTo(10, 56);
        body.CubicTo(16, 56, 24, 62, 34, 62);
        body.CubicTo(60, 62, 80, 54, 88, 58);
        body.CubicTo(96, 64, 88, 92, 54, 92);
        body.CubicTo(24, 92, 10, 76, 10, 56);
        body.Close();
        var wing = new SKPath();
        wing.MoveTo(40, 70);
        wing.CubicTo(52, 62, 70, 64, 72, 72);
        wing.CubicTo(66, 82, 50, 82, 40, 70);
        wing.Close();
        // The large oval covers most of the duck, so what is left for the dark tone lies mainly
        // along the belly. The eye's white spot is a White layer and not a Glint, so the ghost
        // version paints it in the lighter tone like other light details.
        return new()
        {
            L(Union(body, Circle(62, 36, 22)), IconInk.Base),
            L(Subtract(Union(body, Circle(62, 36, 22)), Oval(56, 50, 44, 36)), IconInk.Dark),
            L(wing, IconInk.Dark),
            L(SoftPoly(3, 80, 36, 96, 42, 82, 48), IconInk.Accent),
            Fixed(Circle(68, 30, 4.5f), new SKColor(0x3A, 0x24, 0x10)),
            L(Circle(69.5f, 28.5f, 1.6f), IconInk.White),
            L(Oval(52, 24, 4, 7, -30), IconInk.Glint),
        };
    }
}
