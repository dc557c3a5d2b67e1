/*
 * Paints one avatar per sprite by turning its name into a number and making every choice from
 * that. Paint picks the animal by arithmetic and the colours, pattern, eyes and extra from a
 * Random seeded with the number, then paints from back to front: frame, ground, pattern, shirt,
 * head, extra. DrawHead builds the animal's own parts, then adds cheeks, eyes, nose and mouth
 * through DrawEyes and Mouth. The same Random is handed on to DrawPattern and DrawHead, so the
 * order of the draws is part of the result: adding, removing or moving one changes existing faces.
 */
using SkiaSharp;
using static ContentBuilder.Art.PathKit;

namespace ContentBuilder.Art.Kinds;

/// <summary>
/// A player's head picture: a friendly animal face in a white-ringed rounded square, over a pastel ground with
/// a light pattern, in a coloured shirt, sometimes with a bow, glasses, a cap, a flower or a crown. Everything
/// follows from the sprite's name: a numbered name ("17") walks through the animals so that neighbouring
/// numbers never share one, and draws the rest from the number, so the same name always gives the same face.
/// Drawn in a 100 x 100 box scaled to the sprite.
/// </summary>
public sealed class AvatarKind : SpriteKind
{
    public override string Name => "avatar";

    public override (int Width, int Height) DefaultSize => (76, 76);

    protected override string DefaultColor => "white";

    public override int[] Border(SpriteRecipe r) => NoBorder;

    /// <summary>
    /// The order matters, because Paint casts a computed index to this type: inserting or moving a
    /// value gives existing numbers another animal. A new value also needs an entry in Furs, or the
    /// lookup throws, and a case in DrawHead.
    /// </summary>
    private enum Animal { Cat, Dog, Bear, Rabbit, Panda, Fox, Pig, Frog, Chick, Mouse, Koala, Tiger, Lion, Penguin, Monkey, Cow }

    /// <summary>
    /// Picked by casting a random index, so order and count both affect existing faces. DrawEyes
    /// has no case for Wink and handles it as the default.
    /// </summary>
    private enum Eyes { Open, Happy, Wink, Shiny }

    private enum Extra { None, Bow, Glasses, Cap, Flower, Crown }

    /// <summary>
    /// Plain has no case in DrawPattern, so it leaves the bare ground gradient.
    /// </summary>
    private enum Pattern { Plain, Dots, Stripes, Rings, Stars, Sun }

    /// <summary>
    /// Paint steps through this list by 5 per number and jumps 6 places when a ground is too close
    /// to the fur. With 12 entries the step of 5 visits the whole list and the jump is half way
    /// round; changing the length upsets both.
    /// </summary>
    private static readonly SKColor[] Grounds =
    {
        C("#FFD6D6"), C("#FFE3B8"), C("#FFF1A6"), C("#D6F3BE"), C("#BFEDE3"), C("#CDE6FF"),
        C("#DAD6FF"), C("#F1D3FF"), C("#FFD5EA"), C("#E9DFCB"), C("#C4EEFF"), C("#E3F6CF"),
    };

    /// <summary>
    /// The extra's colour is found 3 to 5 places after the shirt's. With 8 entries it cannot wrap
    /// back to the shirt's own colour.
    /// </summary>
    private static readonly SKColor[] Shirts =
    {
        C("#FF5A5F"), C("#FF9F1C"), C("#FFD23F"), C("#4CC35A"), C("#1FBFB0"), C("#2F9BFF"), C("#8E6CF0"), C("#FF6FA8"),
    };

    /// <summary>Fur colours per animal: main fur, then the lighter muzzle or face.</summary>
    private static readonly Dictionary<Animal, (SKColor Fur, SKColor Muzzle)[]> Furs = new()
    {
        [Animal.Cat] = new[] { (C("#FFB45C"), C("#FFE6C4")), (C("#B9BFC9"), C("#F1F3F6")), (C("#FFF4E6"), C("#FFFFFF")), (C("#8A8290"), C("#D8D2DC")) },
        [Animal.Dog] = new[] { (C("#E2A66A"), C("#FBE6CC")), (C("#B9794A"), C("#EBC9A4")), (C("#F6E2C0"), C("#FFF8EC")), (C("#D9D3CB"), C("#FFFFFF")) },
        [Animal.Bear] = new[] { (C("#B67B50"), C("#E9C7A2")), (C("#E5A85C"), C("#F9DDB4")), (C("#F6F2EA"), C("#FFFFFF")) },
        [Animal.Rabbit] = new[] { (C("#FFFFFF"), C("#FFF0F3")), (C("#FFDCE5"), C("#FFF3F6")), (C("#CBC5D2"), C("#F1EEF4")), (C("#E8C39E"), C("#FBEBDA")) },
        [Animal.Panda] = new[] { (C("#FFFFFF"), C("#FFFFFF")) },
        [Animal.Fox] = new[] { (C("#FF8F3D"), C("#FFFFFF")), (C("#F0B060"), C("#FFF8EE")) },
        [Animal.Pig] = new[] { (C("#FFC3CF"), C("#FF9FB2")), (C("#F8D2B8"), C("#EFAE8E")) },
        [Animal.Frog] = new[] { (C("#7ED957"), C("#D9F7C4")), (C("#4FC9A8"), C("#CFF5EA")) },
        [Animal.Chick] = new[] { (C("#FFD84A"), C("#FFF2A8")), (C("#FFE98A"), C("#FFF8D2")) },
        [Animal.Mouse] = new[] { (C("#B8B3BE"), C("#ECE9EF")), (C("#D9C2A8"), C("#F6EBDD")) },
        [Animal.Koala] = new[] { (C("#A9B1BC"), C("#E6EAEE")) },
        [Animal.Tiger] = new[] { (C("#FF9E3D"), C("#FFF4E4")), (C("#FFB04A"), C("#FFF6E6")), (C("#F2F0EC"), C("#FFFFFF")) },
        [Animal.Lion] = new[] { (C("#FFCF6B"), C("#FFF0C8")), (C("#F6B860"), C("#FFE9C0")) },
        [Animal.Penguin] = new[] { (C("#41506A"), C("#FFFFFF")), (C("#5A6B88"), C("#FFFFFF")) },
        [Animal.Monkey] = new[] { (C("#A8724A"), C("#F6D3AE")), (C("#C48B5A"), C("#FCE0C0")) },
        [Animal.Cow] = new[] { (C("#FFFFFF"), C("#FFC3CF")) },
    };

    private static readonly SKColor Dark = C("#3A2A22");
    /// <summary>
    /// Partly transparent (0x90 of 0xFF, about 56%), so the cheeks take on some of the fur below.
    /// </summary>
    private static readonly SKColor Blush = C("#FF8FA3").WithAlpha(0x90);
    private static readonly SKColor InnerEar = C("#FFB3C4");

    private static SKPath Rect(float x, float y, float w, float h) => RoundRect(x, y, w, h, 0);

    /// <summary>
    /// The colour tables call this while the class is being initialized, so a mistyped hex string
    /// stops the whole class from loading instead of giving a wrong colour.
    /// </summary>
    private static SKColor C(string hex) => Tone.TryParseHex(hex, out var c) ? c : throw new FormatException(hex);

    public override void Paint(SKCanvas c, SpriteRecipe r)
    {
        int animals = Enum.GetValues<Animal>().Length;
        // NumberStyles.None accepts digits only, so "17" gives 17, while a sign, a space, letters
        // or a number too large for int all fall back to the recipe's seed.
        int number = int.TryParse(r.Name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : r.Seed;
        // Neighbours differ: the animal steps by one, and by three more after each full round.
        int k = Math.Max(0, number - 1);
        // Inside a round of 16 the animal follows the enum: number 1 is Cat and 16 is Cow. For 17,
        // k is 16 and the sum is 16 + 3 = 19, which wraps to 3, Rabbit. The extra three make each
        // round start on a different animal from the one before, so 1 and 17 differ.
        var animal = (Animal)((k + k / animals * 3) % animals);
        // The fixed seed makes the face repeatable; for 17 it is 17 * 7919 + 17 = 134640. The
        // multiplier spreads neighbouring numbers far apart, so their seeds are not consecutive.
        var rng = new Random(number * 7919 + 17);
        var furs = Furs[animal];
        // The draw depends on how many coats the animal has, so adding a coat to Furs can change
        // the fur of existing avatars of that animal.
        var (fur, muzzle) = furs[rng.Next(furs.Length)];
        // Neighbouring numbers land 3 to 7 places apart: a step of 5, with up to 2 either way from
        // the random part. For 17 the index is 85 to 87 modulo 12, so 1 to 3.
        var ground = Grounds[(number * 5 + rng.Next(3)) % Grounds.Length];
        // Keeps the head from melting into the ground. Fur #FFDCE5 on ground #FFD5EA scores about
        // 0.016, so the index moves from 8 to (8 + 6) % 12 = 2, the yellow #FFF1A6.
        if (Contrast(ground, fur) < 0.08f) ground = Grounds[(Array.IndexOf(Grounds, ground) + 6) % Grounds.Length];
        var shirt = Shirts[rng.Next(Shirts.Length)];
        var pattern = (Pattern)rng.Next(Enum.GetValues<Pattern>().Length);
        var eyes = (Eyes)rng.Next(Enum.GetValues<Eyes>().Length);
        int e = rng.Next(9);
        var extra = e < 3 ? Extra.None : (Extra)(e - 2);
        // The frames are drawn at y = 50, but a frog's eyes sit up at 37, and a panda already has
        // dark patches there. Both get a bow instead.
        if (extra == Extra.Glasses && animal is Animal.Panda or Animal.Frog) extra = Extra.Bow;
        var extraColour = Shirts[(Array.IndexOf(Shirts, shirt) + 3 + rng.Next(3)) % Shirts.Length];

        c.Save();
        // From here on coordinates are in the 100-unit box. Width and height scale separately, so
        // a sprite that is not square stretches the face.
        c.Scale(r.Width / 100f, r.Height / 100f);
        // Converts 3 pixels into box units, so the ring keeps its width when the sprite size
        // changes: at 76 x 76 it is 300 / 76, about 3.95 units. The shorter side decides.
        float ring = 3f * 100f / Math.Min(r.Width, r.Height);
        using var outer = RoundRect(0.5f, 0.5f, 99, 99, 22);
        // The corner radius shrinks by the ring's width, which keeps the inner and outer corners
        // concentric and the ring even around them.
        using var inner = RoundRect(ring, ring, 100 - 2 * ring, 100 - 2 * ring, 22 - ring);
        Ink.Fill(c, outer, SKColors.White);
        c.Save();
        // Whatever follows is cut to the inner square, so the white ring stays clear. The shirt
        // depends on this: its oval reaches down to y = 130. The second Restore at the end undoes
        // the scale, so each Save keeps its pair.
        c.ClipPath(inner, SKClipOperation.Intersect, true);
        Ink.FillVertical(c, inner, Tone.Mix(ground, SKColors.White, 0.35f), ground);
        DrawPattern(c, pattern, Tone.Mix(ground, SKColors.White, 0.5f), rng);
        // Shirt and neck.
        using (var body = Oval(50, 106, 36, 24)) Ink.FillVertical(c, body, Tone.Mix(shirt, SKColors.White, 0.2f), shirt);
        Ink.Fill(c, Oval(50, 84, 9, 4), Tone.Shade(shirt, 0.25f));
        DrawHead(c, animal, fur, muzzle, eyes, rng);
        DrawExtra(c, extra, animal, extraColour);
        c.Restore();
        c.Restore();
    }

    /// <summary>
    /// Returns 0 for equal colours and 1 for black against white, taking the larger of two
    /// measures: the difference in weighted brightness and the mean difference per channel (765 is
    /// 3 * 255). The second one catches colours that are equally bright but differ in tint. #FFDCE5
    /// against #FFD5EA gives 0.014 and 12 / 765 = 0.016, so 0.016.
    /// </summary>
    private static float Contrast(SKColor a, SKColor b)
    {
        static float L(SKColor x) => (0.3f * x.Red + 0.59f * x.Green + 0.11f * x.Blue) / 255f;
        float hue = (Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue)) / 765f;
        return Math.Max(Math.Abs(L(a) - L(b)), hue);
    }

    private static void DrawPattern(SKCanvas c, Pattern pattern, SKColor ink, Random rng)
    {
        using var p = Ink.Flat(ink);
        switch (pattern)
        {
            case Pattern.Dots:
                // Odd rows shift by 8, half the 16-unit spacing, to set the dots in a staggered
                // grid.
                for (int y = 0; y < 7; y++)
                    for (int x = 0; x < 7; x++)
                        c.DrawCircle(x * 16 + (y % 2) * 8 + 2, y * 16 + 4, 3.2f, p);
                break;
            case Pattern.Stripes:
                // The bars start outside the box because they are turned afterwards. Seen along
                // the turned bars, the box corners lie 68.3 units from the centre, so y must cover
                // -18.3 to 118.3; the bars run from -20 to 120 and leave no bare corner.
                for (int i = -6; i < 10; i++)
                    Ink.Fill(c, Transformed(Rect(i * 16f, -20, 7, 140), SKMatrix.CreateRotationDegrees(30, 50, 50)), ink);
                break;
            case Pattern.Rings:
                for (int i = 5; i >= 1; i--)
                {
                    p.Color = i % 2 == 0 ? ink : ink.WithAlpha(0x00);
                    c.DrawCircle(50, 52, i * 13, p);
                }
                break;
            case Pattern.Stars:
                // This is the one pattern that uses the generator, with three draws per star for
                // x, y and turn. Those 27 draws come before the dog's patch is decided, so
                // changing the number of stars also changes dogs.
                for (int i = 0; i < 9; i++)
                {
                    float x = 8 + rng.Next(84), y = 6 + rng.Next(50);
                    Ink.Fill(c, Star(x, y, 5.5f, 2.4f, 5, rng.Next(72)), ink);
                }
                break;
            case Pattern.Sun:
                // The farthest corner is about 72 units from (50, 52), so a reach of 90 fills the
                // square. The fade of 400 is far beyond it, so the rays only weaken to about 82%
                // of their strength at that corner.
                Ink.Rays(c, new SKPoint(50, 52), 8, 90, 400, ink);
                break;
        }
    }

    /// <summary>Fills a part of the face: a soft top-to-bottom gradient, shaded along its lower edge, with a thin darker rim.</summary>
    private static void Part(SKCanvas c, SKPath path, SKColor colour, bool shade = true)
    {
        Ink.FillVertical(c, path, Tone.Mix(colour, SKColors.White, 0.22f), colour);
        if (shade)
        {
            // Removing a copy of the path moved up by 3.5 leaves only a band along the lower
            // edges, whatever the shape.
            using var lower = Subtract(path, Transformed(path, SKMatrix.CreateTranslation(0, -3.5f)));
            Ink.Fill(c, lower, Tone.Shade(colour, 0.12f));
        }
        // The rim comes last and is centred on the outline, so 0.8 units fall on each side and
        // cover the edges of the fills.
        using var rim = Ink.Line(Tone.Shade(colour, 0.32f).WithAlpha(0xB0), 1.6f);
        c.DrawPath(path, rim);
    }

    /// <summary>
    /// Runs in two stages. The first switch paints ears, head and markings and may change head,
    /// eyeY, eyeDx and darkFace; the shared code and the second switch then add the features on
    /// top. Ears usually come before the head so that it hides their roots, and head must hold its
    /// final shape before it is painted or used to clip markings.
    /// </summary>
    private static void DrawHead(SKCanvas c, Animal a, SKColor fur, SKColor muzzle, Eyes eyes, Random rng)
    {
        var furDark = Tone.Shade(fur, 0.3f);
        float eyeY = 50, eyeDx = 10.5f;
        var head = Circle(50, 52, 27);
        bool darkFace = false;
        switch (a)
        {
            case Animal.Cat:
                head = Oval(50, 53, 29, 26);
                Part(c, Union(SoftPoly(3, 22, 44, 24, 16, 44, 32), SoftPoly(3, 78, 44, 76, 16, 56, 32)), fur, false);
                Ink.Fill(c, Union(SoftPoly(2, 27, 38, 27, 23, 39, 33), SoftPoly(2, 73, 38, 73, 23, 61, 33)), InnerEar);
                Part(c, head, fur);
                // Of the cat coats only #8A8290 has a red value below 0x90. Dark eyes would be
                // hard to see on it, so they get whites behind them.
                if (fur.Red < 0x90) darkFace = true;
                Ink.Fill(c, Oval(50, 64, 13, 9), muzzle);
                break;
            case Animal.Dog:
                Part(c, head, fur);
                // Unlike the other ears, these are painted after the head, because they hang down
                // over its sides.
                Part(c, Union(Oval(22, 50, 9, 17, 18), Oval(78, 50, 9, 17, -18)), furDark, false);
                Ink.Fill(c, Oval(50, 64, 15, 11), muzzle);
                // This draw is taken for dogs only and is the last use of the generator, so it
                // does not disturb any other choice.
                if (rng.Next(2) == 0) Ink.Fill(c, Oval(38, 47, 9, 8), Tone.Mix(furDark, fur, 0.5f));
                break;
            case Animal.Bear:
                Part(c, Union(Circle(28, 30, 10), Circle(72, 30, 10)), fur, false);
                Ink.Fill(c, Union(Circle(28, 30, 5.5f), Circle(72, 30, 5.5f)), muzzle);
                Part(c, head, fur);
                Ink.Fill(c, Oval(50, 64, 13, 10), muzzle);
                break;
            case Animal.Rabbit:
                Part(c, Union(Oval(38, 20, 7.5f, 19, -8), Oval(62, 20, 7.5f, 19, 8)), fur, false);
                Ink.Fill(c, Union(Oval(38, 21, 3.5f, 13, -8), Oval(62, 21, 3.5f, 13, 8)), InnerEar);
                Part(c, head, fur);
                Ink.Fill(c, Oval(50, 64, 11, 8), muzzle);
                break;
            case Animal.Panda:
                Part(c, Union(Circle(28, 31, 9), Circle(72, 31, 9)), Dark, false);
                Part(c, head, fur);
                Ink.Fill(c, Union(Oval(39, 51, 7.5f, 9.5f, 30), Oval(61, 51, 7.5f, 9.5f, -30)), Dark);
                break;
            case Animal.Fox:
                Part(c, Union(SoftPoly(3, 21, 46, 22, 14, 44, 32), SoftPoly(3, 79, 46, 78, 14, 56, 32)), fur, false);
                Ink.Fill(c, Union(SoftPoly(2, 23, 22, 22, 14, 30, 19), SoftPoly(2, 77, 22, 78, 14, 70, 19)), Dark);
                // The chin wedge is merged into the head before painting, so gradient, lower shade
                // and rim follow one outline. The white cheeks are then cut to that outline, since
                // their polygons reach beyond it.
                head = Union(Oval(50, 52, 28, 25), SoftPoly(6, 26, 58, 74, 58, 50, 78));
                Part(c, head, fur);
                Ink.Fill(c, Intersect(head, Union(SoftPoly(6, 22, 56, 50, 60, 50, 80), SoftPoly(6, 78, 56, 50, 60, 50, 80))), muzzle);
                break;
            case Animal.Pig:
                Part(c, Union(SoftPoly(3, 24, 38, 28, 20, 42, 30), SoftPoly(3, 76, 38, 72, 20, 58, 30)), Tone.Shade(fur, 0.08f), false);
                Part(c, head, fur);
                Part(c, Oval(50, 63, 11, 8), muzzle, false);
                Ink.Fill(c, Union(Oval(46, 63, 2.2f, 3), Oval(54, 63, 2.2f, 3)), Tone.Shade(muzzle, 0.35f));
                break;
            case Animal.Frog:
                head = Oval(50, 56, 31, 24);
                Part(c, Union(Circle(35, 36, 11), Circle(65, 36, 11)), fur, false);
                Part(c, head, fur);
                Ink.Fill(c, Oval(50, 66, 17, 8), muzzle);
                Ink.Fill(c, Union(Circle(35, 36, 7.5f), Circle(65, 36, 7.5f)), SKColors.White);
                // Moves the eyes up into the white discs at x = 35 and 65, which are 50 minus and
                // plus 15. If the discs move, these two values have to follow.
                eyeY = 37; eyeDx = 15;
                break;
            case Animal.Chick:
                head = Circle(50, 54, 28);
                Part(c, Union(Oval(46, 26, 4, 9, -20), Oval(54, 25, 4, 10, 15)), fur, false);
                Part(c, head, fur);
                break;
            case Animal.Mouse:
                Part(c, Union(Circle(24, 30, 15), Circle(76, 30, 15)), fur, false);
                Ink.Fill(c, Union(Circle(24, 30, 9), Circle(76, 30, 9)), InnerEar);
                head = Oval(50, 55, 26, 24);
                Part(c, head, fur);
                Ink.Fill(c, Oval(50, 65, 10, 7), muzzle);
                break;
            case Animal.Koala:
                Part(c, Union(Circle(24, 36, 15), Circle(76, 36, 15)), fur, false);
                Ink.Fill(c, Union(Circle(24, 37, 9), Circle(76, 37, 9)), muzzle);
                Part(c, head, fur);
                break;
            case Animal.Tiger:
                Part(c, Union(Circle(28, 30, 9), Circle(72, 30, 9)), fur, false);
                Ink.Fill(c, Union(Circle(28, 30, 4.5f), Circle(72, 30, 4.5f)), Dark);
                Part(c, head, fur);
                // The markings are cut to the head because some corners lie outside it: at y = 64
                // the head's left edge is at about x = 25.8, but a stripe starts at 24.
                Ink.Fill(c, Intersect(head, Union(
                    SoftPoly(1, 44, 26, 56, 26, 50, 36), SoftPoly(1, 24, 46, 34, 50, 24, 54), SoftPoly(1, 76, 46, 66, 50, 76, 54),
                    SoftPoly(1, 24, 58, 32, 61, 24, 64), SoftPoly(1, 76, 58, 68, 61, 76, 64))), Dark.WithAlpha(0xD0));
                Ink.Fill(c, Oval(50, 64, 14, 10), muzzle);
                break;
            case Animal.Lion:
            {
                var mane = new SKPath();
                // Fourteen circles of radius 10 stand on a ring of radius 31. Neighbours are about
                // 13.8 units apart, less than their 20-unit diameter, so they overlap into a
                // scalloped edge. The disc of radius 32 added below fills the middle.
                for (int i = 0; i < 14; i++)
                    mane = Union(mane, Circle(50 + 31 * MathF.Cos(i * MathF.PI / 7), 53 + 31 * MathF.Sin(i * MathF.PI / 7), 10));
                Part(c, Union(mane, Circle(50, 53, 32)), Tone.Shade(fur, 0.32f), false);
                Part(c, Union(Circle(30, 31, 7), Circle(70, 31, 7)), fur, false);
                head = Circle(50, 54, 23);
                Part(c, head, fur);
                Ink.Fill(c, Oval(50, 64, 12, 8.5f), muzzle);
                break;
            }
            case Animal.Penguin:
                head = Circle(50, 53, 28);
                Part(c, head, fur);
                // The pale face is two eye discs and a wide lower oval merged into one area, so
                // the eyes and the beak both rest on it.
                Ink.Fill(c, Union(Circle(40, 54, 14), Circle(60, 54, 14), Oval(50, 66, 18, 12)), muzzle);
                break;
            case Animal.Monkey:
                Part(c, Union(Circle(20, 52, 10), Circle(80, 52, 10)), fur, false);
                Ink.Fill(c, Union(Circle(20, 52, 6), Circle(80, 52, 6)), muzzle);
                Part(c, head, fur);
                Ink.Fill(c, Union(Circle(41, 52, 11), Circle(59, 52, 11), Oval(50, 64, 17, 11)), muzzle);
                break;
            case Animal.Cow:
                Part(c, Union(Capsule(30, 30, 26, 20, 6), Capsule(70, 30, 74, 20, 6)), C("#F4E3C4"), false);
                Part(c, Union(Oval(20, 44, 10, 6, -20), Oval(80, 44, 10, 6, 20)), fur, false);
                Part(c, head, fur);
                // Clipping keeps the brown patches on the head; the upper left one would otherwise
                // spill over its edge.
                Ink.Fill(c, Intersect(head, Union(Oval(34, 38, 10, 8, 20), Circle(70, 52, 7))), C("#4A3A36"));
                Part(c, Oval(50, 66, 15, 9), muzzle, false);
                Ink.Fill(c, Union(Oval(45, 66, 2.2f, 3), Oval(55, 66, 2.2f, 3)), Tone.Shade(muzzle, 0.4f));
                break;
        }

        // Cheeks, eyes, nose and mouth.
        if (a != Animal.Panda) Ink.Fill(c, Union(Oval(31, 62, 5.5f, 3.5f), Oval(69, 62, 5.5f, 3.5f)), Blush);
        // Panda eyes shine white out of their patches; on a dark coat the eyes get whites of their own.
        DrawEyes(c, eyes, 50 - eyeDx, 50 + eyeDx, eyeY, a == Animal.Panda ? SKColors.White : Dark, darkFace);

        // Animals whose first stage already painted a snout with nostrils get only a mouth here,
        // and birds get a beak without one. The rest share a nose, a highlight and a mouth.
        switch (a)
        {
            case Animal.Pig:
            case Animal.Cow:
                // These heights are the lower edges of the snouts, 66 + 9 for the cow and 63 + 8
                // for the pig, so the mouth hangs directly under them.
                Mouth(c, 50, a == Animal.Cow ? 75 : 71, 5);
                break;
            case Animal.Chick:
            case Animal.Penguin:
                Ink.Fill(c, SoftPoly(1.5f, 44, 60, 56, 60, 50, 68), C("#FF9F1C"));
                Ink.Fill(c, SoftPoly(1, 45, 60, 55, 60, 50, 63), C("#FFC46B"));
                break;
            case Animal.Frog:
                Mouth(c, 50, 64, 10);
                break;
            default:
                const float noseY = 60;
                var noseColour = a is Animal.Cat or Animal.Rabbit or Animal.Mouse ? C("#FF7F98") : Dark;
                Ink.Fill(c, Oval(50, noseY, a is Animal.Koala ? 6 : 4, a is Animal.Koala ? 5 : 3), noseColour);
                Ink.Fill(c, Oval(48.5f, noseY - 1, 1.3f, 0.8f), SKColors.White.WithAlpha(0xC0));
                Mouth(c, 50, noseY + 4, 4.5f);
                if (a is Animal.Cat or Animal.Mouse or Animal.Tiger)
                {
                    using var whisker = Ink.Line(Tone.Shade(fur, 0.45f).WithAlpha(0x90), 1.2f);
                    c.DrawLine(30, 60, 18, 58, whisker);
                    c.DrawLine(30, 64, 18, 66, whisker);
                    c.DrawLine(70, 60, 82, 58, whisker);
                    c.DrawLine(70, 64, 82, 66, whisker);
                }
                // The teeth start at y = 66, just below the mouth line at 64, and are painted
                // after it.
                if (a == Animal.Rabbit) Ink.Fill(c, Union(RoundRect(47, 66, 2.8f, 4, 1), RoundRect(50.2f, 66, 2.8f, 4, 1)), SKColors.White);
                break;
        }
    }

    /// <summary>
    /// Both eyes share the height y and take their places from lx and rx. The whites apply to open
    /// eyes only, as a closed eye is just a line in the ink colour.
    /// </summary>
    private static void DrawEyes(SKCanvas c, Eyes eyes, float lx, float rx, float y, SKColor ink, bool whites)
    {
        // Size scales the eye and the offset of its highlight together, so the larger Shiny eyes
        // keep their proportions. The highlight is up and to the right in both eyes, as if lit
        // from one side.
        void Open(float x, float size)
        {
            if (whites) Ink.Fill(c, Oval(x, y, 4.8f * size, 5.6f * size), SKColors.White);
            Ink.Fill(c, Oval(x, y, 3.4f * size, 4.2f * size), ink);
            Ink.Fill(c, Circle(x + 1.2f * size, y - 1.6f * size, 1.3f * size), SKColors.White);
        }
        void Closed(float x)
        {
            using var line = Ink.Line(ink, 2.4f);
            using var arc = new SKPath();
            arc.MoveTo(x - 4.5f, y + 1.5f);
            arc.QuadTo(x, y - 4.5f, x + 4.5f, y + 1.5f);
            c.DrawPath(arc, line);
        }
        switch (eyes)
        {
            case Eyes.Open: Open(lx, 1); Open(rx, 1); break;
            case Eyes.Shiny: Open(lx, 1.2f); Open(rx, 1.2f); Ink.Fill(c, Circle(lx - 1.5f, y + 2, 0.9f), SKColors.White); Ink.Fill(c, Circle(rx - 1.5f, y + 2, 0.9f), SKColors.White); break;
            case Eyes.Happy: Closed(lx); Closed(rx); break;
            // Stands for Wink: the left eye stays open and the right one closes.
            default: Open(lx, 1); Closed(rx); break;
        }
    }

    /// <summary>
    /// Two shallow curves meet at (x, y) and form a soft "w"; half is the width of one of them. A
    /// quadratic curve reaches only half way to its control point, so the sag is 0.4 * half: 2
    /// units for a half of 5.
    /// </summary>
    private static void Mouth(SKCanvas c, float x, float y, float half)
    {
        using var line = Ink.Line(Dark, 2f);
        using var p = new SKPath();
        p.MoveTo(x - half, y);
        p.QuadTo(x - half / 2, y + half * 0.8f, x, y);
        p.QuadTo(x + half / 2, y + half * 0.8f, x + half, y);
        c.DrawPath(p, line);
    }

    private static void DrawExtra(SKCanvas c, Extra extra, Animal a, SKColor colour)
    {
        // The rabbit's ears take up the space above its head, so the bow, flower and crown sit 6
        // to 10 units lower for it, and a cap is replaced altogether.
        bool tallEars = a is Animal.Rabbit;
        switch (extra)
        {
            case Extra.Bow:
            {
                float x = 70, y = tallEars ? 36 : 26;
                var bow = Union(SoftPoly(2, x, y, x - 12, y - 7, x - 12, y + 7), SoftPoly(2, x, y, x + 12, y - 7, x + 12, y + 7));
                Part(c, bow, colour, false);
                Ink.Fill(c, Circle(x, y, 3.2f), Tone.Shade(colour, 0.2f));
                break;
            }
            case Extra.Glasses:
            {
                const float y = 50;
                using var frame = Ink.Line(Dark, 2.4f);
                // The lens centres are 50 minus and plus 10.5, the default eye spacing in
                // DrawHead, and y = 50 is its default eye height. Change them together.
                c.DrawCircle(39.5f, y, 8, frame);
                c.DrawCircle(60.5f, y, 8, frame);
                c.DrawLine(47.5f, y, 52.5f, y, frame);
                using var shine = Ink.Line(SKColors.White.WithAlpha(0xA0), 1.4f);
                c.DrawLine(35, y - 3, 38, y - 5.5f, shine);
                c.DrawLine(56, y - 3, 59, y - 5.5f, shine);
                break;
            }
            case Extra.Cap:
            {
                // Calls itself once with Flower, a case that does not call further. The flower has
                // its own fixed colours, so the colour passed along has no effect there.
                if (tallEars) { DrawExtra(c, Extra.Flower, a, colour); break; }
                // Cutting the circle at y = 36 gives the dome a flat lower edge, and the peak,
                // painted next from 30 to 37, covers that cut.
                var dome = Intersect(Circle(50, 40, 24), Rect(20, 12, 60, 24));
                Part(c, dome, colour, false);
                Part(c, RoundRect(44, 30, 40, 7, 3.5f), Tone.Shade(colour, 0.12f), false);
                Ink.Fill(c, Circle(50, 16.5f, 2.5f), Tone.Shade(colour, 0.25f));
                break;
            }
            case Extra.Flower:
            {
                float x = 29, y = tallEars ? 36 : 30;
                for (int i = 0; i < 5; i++)
                {
                    // Petals stand 72 degrees apart, 5 units from the centre. The yellow middle is
                    // painted after the loop and covers the place where they meet.
                    float ang = i * MathF.PI * 2 / 5;
                    Ink.Fill(c, Circle(x + 5 * MathF.Cos(ang), y + 5 * MathF.Sin(ang), 4), SKColors.White);
                }
                Ink.Fill(c, Circle(x, y, 3.4f), C("#FFC83D"));
                break;
            }
            case Extra.Crown:
            {
                // The crown's points and jewel are offsets from this one height, so shifting it
                // moves the whole crown.
                float y = tallEars ? 34 : 24;
                var crown = SoftPoly(1.5f, 38, y + 8, 38, y - 4, 44, y + 2, 50, y - 6, 56, y + 2, 62, y - 4, 62, y + 8);
                Part(c, crown, C("#FFD23F"), false);
                Ink.Fill(c, Circle(50, y + 3, 2), C("#FF4D4F"));
                break;
            }
        }
    }
}
