/*
 * Checks how TextGenerator breaks, places, colours and measures text in the default font, and that
 * the font covers the characters of the text tables. Most tests take their options from Settings,
 * populate a generator and read back its lines, its count of visible characters and its vertices,
 * four for a drawn glyph. Expected positions come from the font's own advances and line height, so
 * they hold for the font files in use. The pivot is the middle of the box, so a box 200 wide runs
 * from -100 to 100, with Y growing upwards.
 */
using System.Numerics;
using System.Text.Json;

// Not "Engine.Tests.Text": a namespace of that name would hide the UI text type in these tests.
namespace Engine.Tests.Fonts;

public class TextLayoutTests
{
    private static readonly Font F = Font.Default;

    /// <summary>
    /// The height of 1000 leaves room for the texts here, so lines are cut off in tests that pass a
    /// smaller one. Wrapping and rich text are on unless a test changes them.
    /// </summary>
    private static TextGenerationSettings Settings(float width, float height = 1000, TextAnchor anchor = TextAnchor.UpperLeft,
        HorizontalWrapMode wrap = HorizontalWrapMode.Wrap, VerticalWrapMode vertical = VerticalWrapMode.Truncate, int size = 30) => new()
    {
        font = F,
        color = Color.white,
        fontSize = size,
        lineSpacing = 1,
        richText = true,
        scaleFactor = 1,
        textAnchor = anchor,
        horizontalOverflow = wrap,
        verticalOverflow = vertical,
        generationExtents = new Vector2(width, height),
        pivot = new Vector2(0.5f, 0.5f),
    };

    /// <summary>
    /// The distance the pen moves for one character in the regular style, which tests add up to get
    /// a line's width.
    /// </summary>
    private static float Adv(char c, int size = 30)
    {
        F.GetCharacterInfo(c, out var info, size);
        return info.advance;
    }

    /// <summary>The text of each laid-out line (markup included, as the source has it).</summary>
    private static List<string> Lines(TextGenerator g, string text)
    {
        // The text's length closes the last line, so a line runs from its own start to the next
        // one. For "ab\ncd" the starts are 0 and 3 and the end is 5, giving "ab\n" and "cd".
        var starts = g.lines.Select(l => l.startCharIdx).Append(text.Length).ToList();
        return Enumerable.Range(0, g.lineCount).Select(i => text[starts[i]..starts[i + 1]]).ToList();
    }

    /// <summary>
    /// Walks up from the test binaries to the folder that holds the solution file, so it does not
    /// depend on the working directory or the build output's depth.
    /// </summary>
    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Bramblefox.slnx"))) return d.FullName;
        throw new InvalidOperationException("repository root not found");
    }

    [Fact]
    public void A_text_laid_out_again_with_glyphs_already_made_allocates_nothing()
    {
        var g = new TextGenerator();
        var s = Settings(400);
        // Two texts of the same characters (a counter changing its digits): the first layout makes the glyphs.
        Assert.True(g.Populate("剩余 12:34", s));
        Assert.True(g.Populate("剩余 43:21", s));
        // Counted for this thread alone, so tests running on other threads do not disturb the
        // number.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The two texts alternate, so both calls have to lay out again and cannot pass by
        // returning an unchanged result.
        g.Populate("剩余 12:34", s);
        g.Populate("剩余 43:21", s);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The text has eight characters and the space makes no quad, which leaves seven.
        Assert.Equal(4 * 7, g.vertexCount);
        // A new character still gets its glyph.
        Assert.True(g.Populate("剩余 56:78", s));
        Assert.Equal(4 * 7, g.vertexCount);
    }

    [Fact]
    public void The_font_pair_covers_every_character_of_the_text_tables()
    {
        var chars = new SortedSet<char>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoRoot(), "content", "Resources"), "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            Collect(doc.RootElement, chars);
        }
        // Printable ASCII is added by hand, as the tables need not contain all of it.
        for (char c = ' '; c <= '~'; c++) chars.Add(c);
        // ASCII alone gives 95 characters, so passing 500 shows that tables were really read; an
        // empty folder would otherwise pass the test.
        Assert.True(chars.Count > 500, "the text tables were not found");
        // Control characters such as line ends are skipped because they are never drawn.
        var missing = chars.Where(c => !char.IsControl(c) && !F.HasCharacter(c)).ToList();
        Assert.Empty(missing);

        // Gathers characters from string values at any depth. Property names are left out, as are
        // numbers and booleans.
        static void Collect(JsonElement e, ISet<char> into)
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.String: foreach (var c in e.GetString()!) into.Add(c); break;
                case JsonValueKind.Object: foreach (var p in e.EnumerateObject()) Collect(p.Value, into); break;
                case JsonValueKind.Array: foreach (var x in e.EnumerateArray()) Collect(x, into); break;
            }
        }
    }

    [Fact]
    public void Chinese_and_digits_share_a_baseline()
    {
        F.GetCharacterInfo('提', out var cjk, 30);
        F.GetCharacterInfo('8', out var digit, 30);
        F.GetCharacterInfo('g', out var g, 30);
        Assert.InRange(digit.minY, -1, 1);          // digits sit on the baseline
        Assert.InRange(cjk.minY, -6, 0);            // ideographs dip slightly below it
        Assert.InRange(cjk.maxY, 20, 30);
        Assert.True(g.minY < -4);                   // descenders go below
        Assert.InRange(cjk.advance, 28, 31);        // ideographs are about one em wide
    }

    /// <summary>
    /// At size 30 an ideograph is about 30 wide, so three fit into 100 and a fourth does not. In
    /// the punctuation case a plain break would give 格子一, 共有七 and then a line starting with the
    /// comma; so 七 moves down with it and the second line keeps two characters. A space stays at
    /// the end of the line it breaks, as in "tap three ".
    /// </summary>
    public static TheoryData<string, string, float, string[]> Wrapping => new()
    {
        { "Chinese breaks between any two characters", "三个相同的物品放进格子就会消除", 100, new[] { "三个相", "同的物", "品放进", "格子就", "会消除" } },
        { "closing punctuation never starts a line", "格子一共有七，放满", 100, new[] { "格子一", "共有", "七，放", "满" } },
        { "Latin words break at spaces", "tap three items", 180, new[] { "tap three ", "items" } },
        { "a word longer than the line breaks between letters", "abcdefghijkl", 100, new[] { "abcdef", "ghijkl" } },
        { "explicit line ends always break", "ab\ncd", 1000, new[] { "ab\n", "cd" } },
        { "no-break spaces hold words together", "tap three\u00A0items", 180, new[] { "tap ", "three\u00A0items" } },
        { "mixed text breaks before a Chinese character", "Level 12关卡", 130, new[] { "Level 12", "关卡" } },
    };

    [Theory]
    [MemberData(nameof(Wrapping))]
    public void Wrapping_breaks_lines_where_it_may(string name, string text, float width, string[] expected)
    {
        _ = name;
        var g = new TextGenerator();
        g.Populate(text, Settings(width));
        Assert.Equal(expected, Lines(g, text));
        // Spaces and line ends count as visible here although they make no quads, so the count
        // equals the text's length when nothing is cut.
        Assert.Equal(text.Length, g.characterCountVisible);
        // No line is wider than the box (trailing spaces aside).
        var xs = g.verts.Select(v => v.position.X).ToList();
        Assert.True(xs.Max() - xs.Min() <= width + 1, $"{xs.Max() - xs.Min()} > {width}");
    }

    [Fact]
    public void Spaces_line_ends_and_markup_make_no_quads()
    {
        var g = new TextGenerator();
        g.Populate("a b\n<b>c</b> 提", Settings(1000));
        Assert.Equal(4 * 4, g.vertexCount); // a, b, c, 提
    }

    [Fact]
    public void Truncation_drops_the_lines_that_do_not_fit_and_overflow_keeps_them()
    {
        string text = "三个相同的物品放进格子就会消除"; // five lines of three at width 100
        float lh = F.LineHeight(30);
        var g = new TextGenerator();
        // Room for two lines and one unit to spare against rounding; the third line does not fit.
        // Two lines of three characters give 6.
        g.Populate(text, Settings(100, height: lh * 2 + 1));
        Assert.Equal(2, g.lineCount);
        Assert.Equal(6, g.characterCountVisible);
        Assert.Equal(6 * 4, g.vertexCount);

        g.Populate(text, Settings(100, height: lh * 2 + 1, vertical: VerticalWrapMode.Overflow));
        Assert.Equal(5, g.lineCount);
        Assert.Equal(text.Length, g.characterCountVisible);

        // Without wrapping the text is a single line and fits the height. It starts at -50, the
        // box's left edge, and 15 characters of about 30 carry it far past the right edge at 50,
        // which shows that the width does not cut it.
        g.Populate(text, Settings(100, height: lh * 2 + 1, wrap: HorizontalWrapMode.Overflow));
        Assert.Equal(1, g.lineCount);
        Assert.True(g.verts.Max(v => v.position.X) > 50 + 100);
    }

    /// <summary>
    /// The number is where the block's top, middle or bottom should lie in a box 200 high around
    /// zero: 100, 0 or -100.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 0f)]
    [InlineData(TextAnchor.LowerRight, -100f)]
    public void Alignment_places_each_line_and_the_block_in_the_box(TextAnchor anchor, float blockEdge)
    {
        var g = new TextGenerator();
        g.Populate("提示\n确定取消", Settings(200, 200, anchor));
        // The second line's pen starts at the left edge, centred, or so that it ends at the right edge.
        float w1 = Adv('确') + Adv('定') + Adv('取') + Adv('消');
        float x1 = anchor switch { TextAnchor.UpperLeft => -100, TextAnchor.MiddleCenter => -w1 / 2, _ => 100 - w1 };
        // Skips the two glyphs of the first line, eight vertices, as the line end makes none. The
        // drawn shape may begin slightly right of the pen, hence a tolerance to one side, from 0
        // to 3.
        Assert.InRange(g.verts.Skip(8).Min(v => v.position.X) - x1, 0, 3);
        // The block's top (upper), centre (middle) or bottom (lower) meets the box.
        float top = g.lines[0].topY, bottom = g.lines[1].topY - g.lines[1].height;
        float measured = anchor switch { TextAnchor.UpperLeft => top, TextAnchor.MiddleCenter => (top + bottom) / 2, _ => bottom };
        Assert.InRange(measured - blockEdge, -1, 1);
        Assert.Equal(F.LineHeight(30), g.lines[0].topY - g.lines[1].topY, 2);
    }

    [Fact]
    public void Line_spacing_spreads_the_lines()
    {
        var g = new TextGenerator();
        var s = Settings(1000);
        s.lineSpacing = 1.5f;
        g.Populate("a\nb\nc", s);
        Assert.Equal(F.LineHeight(30) * 1.5f, g.lines[0].topY - g.lines[1].topY, 2);
        Assert.Equal(F.LineHeight(30) * 1.5f, g.lines[1].topY - g.lines[2].topY, 2);
    }

    [Fact]
    public void Rich_text_colours_and_sizes_and_leaves_malformed_tags_as_text()
    {
        var g = new TextGenerator();
        string text = "<color=#FF0000>红</color>色<size=60>大</size><b>粗</b>";
        g.Populate(text, Settings(1000));
        // Four characters are drawn, 红, 色, 大 and 粗, and the tags around them make no quads. Their
        // quads are numbered 0 to 3, so verts[4] begins 色, which lies outside the colour tag and
        // keeps the white of the settings.
        Assert.Equal(4 * 4, g.vertexCount);
        Assert.Equal(new Color32(255, 0, 0, 255), g.verts[0].color);
        Assert.Equal(Color32.white, g.verts[4].color);
        // The height of quad q, from its first two vertices, which lie one above the other.
        float h(int q) => g.verts[q * 4 + 1].position.Y - g.verts[q * 4].position.Y;
        // Compares 大 at size 60 with 色 at 30. The limit is 1.8 and not 2 because the two shapes do
        // not fill their squares alike.
        Assert.True(h(2) > 1.8f * h(1), "the sized glyph is about twice as tall");
        Assert.Equal(text.Length, g.characterCountVisible);

        foreach (var bad in new[] { "<color=#VIP>x</color>", "<b>open", "close</b>", "<size=big>y</size>", "<u>z</u>" })
        {
            g.Populate(bad, Settings(1000));
            // A tag that is not understood or not closed is drawn as it stands:
            // "<color=#VIP>x</color>" has 21 characters and so 84 vertices.
            Assert.Equal(bad.Count(c => c != ' ') * 4, g.vertexCount);
        }
        // Properly closed tags inside a malformed one still apply.
        g.Populate("<i><color=#00FF00>v</color>", Settings(1000));
        Assert.Equal(4 * 4, g.vertexCount); // "<i>" stays as three glyphs, then the green v
        Assert.Equal(new Color32(0, 255, 0, 255), g.verts[12].color);

        var plain = Settings(1000);
        plain.richText = false;
        g.Populate("<b>x</b>", plain);
        // With rich text off even a sound tag is plain text, so all eight characters are drawn.
        Assert.Equal(8 * 4, g.vertexCount);
    }

    [Fact]
    public void Preferred_sizes_measure_unwrapped_width_and_wrapped_height()
    {
        var g = new TextGenerator();
        // The box is 10 wide, far less than the text: the preferred width must ignore it and add
        // up the advances as if on one line.
        Assert.Equal(Adv('提') + Adv('示') + Adv('1'), g.GetPreferredWidth("提示1", Settings(10)), 2);
        Assert.Equal(Adv('a'), g.GetPreferredWidth("<color=#123456>a</color>", Settings(10)), 2);
        Assert.Equal(0, g.GetPreferredWidth("", Settings(10)));
        float lh = F.LineHeight(30);
        // Here the width does count, as it decides the wrapping into five lines, while the height
        // of 1 must cut nothing off. With horizontal overflow, below, the same text is one line
        // high.
        Assert.Equal(5 * lh, g.GetPreferredHeight("三个相同的物品放进格子就会消除", Settings(100, height: 1)), 2);
        Assert.Equal(lh, g.GetPreferredHeight("三个相同的物品放进格子就会消除", Settings(100, height: 1, wrap: HorizontalWrapMode.Overflow)), 2);
    }

    [Fact]
    public void Best_fit_takes_the_largest_size_at_which_everything_shows()
    {
        var g = new TextGenerator();
        var s = Settings(200, 80);
        s.resizeTextForBestFit = true;
        s.resizeTextMinSize = 10;
        s.resizeTextMaxSize = 40;
        string text = "三个相同的物品放进格子就会消除";
        g.Populate(text, s);
        int used = g.fontSizeUsedForBestFit;
        // Strictly between the limits of 10 and 40, so the size was found by the search and is not
        // simply one of its ends.
        Assert.InRange(used, 11, 39);
        Assert.Equal(text.Length, g.characterCountVisible);

        // One size larger with best fit off has to lose characters, which proves that the size
        // found is the largest that fits.
        var bigger = Settings(200, 80, size: used + 1);
        var probe = new TextGenerator();
        probe.Populate(text, bigger);
        Assert.True(probe.characterCountVisible < text.Length);

        g.Populate("短", s);
        // A single character would have room to grow further in a box 80 high, so the maximum size
        // is what stops it.
        Assert.Equal(40, g.fontSizeUsedForBestFit);
    }

    /// <summary>The descending search a fitting label runs: each size laid out with best fit off, stopping when every character of the raw text shows.</summary>
    private static (int size, int layouts) FitDown(TextGenerator g, string text, TextGenerationSettings s, int min, int max)
    {
        s.resizeTextForBestFit = false;
        int layouts = 0;
        for (int size = max; size >= min; size--)
        {
            s.fontSize = size;
            g.Populate(text, s);
            layouts++;
            if (g.characterCountVisible == text.Length) return (size, layouts);
        }
        // No size showed the whole text, so the smallest is returned even though it still cuts
        // characters off.
        return (min, layouts);
    }

    /// <summary>
    /// The search compares the visible count with the raw text's length, so tags have to count as
    /// visible. If they did not, a short rich text would never match and would sink to size 10.
    /// Sound and malformed tags thus end at 40 after one layout, while a text that fits nowhere
    /// tries 40 down to 10, which makes 31 layouts.
    /// </summary>
    [Theory]
    [InlineData("plain short", "短", 400f, 200f, 40, 1)]
    [InlineData("rich short", "<color=#F04D52>12</color>秒", 400f, 200f, 40, 1)]
    [InlineData("rich sized", "<size=20>剩余</size><color=#00ff00>3</color>", 400f, 200f, 40, 1)]
    [InlineData("malformed tag", "<color=#VIP>玩家", 400f, 200f, 40, 1)]
    [InlineData("fits nowhere", "三个相同的物品放进格子就会消除三个相同的物品放进格子就会消除", 30f, 12f, 10, 31)]
    public void A_descending_fit_counts_markup_as_visible(string name, string text, float w, float h, int expectSize, int expectLayouts)
    {
        _ = name;
        var g = new TextGenerator();
        var (size, layouts) = FitDown(g, text, Settings(w, h), 10, 40);
        Assert.Equal(expectSize, size);
        Assert.Equal(expectLayouts, layouts);
    }

    [Fact]
    public void A_missing_font_file_is_named_in_the_error()
    {
        // The path is a static setting shared with other tests, so the finally block puts it back
        // even when an assertion fails.
        string saved = FontSettings.CjkPath;
        try
        {
            FontSettings.CjkPath = "/nonexistent/DroidSansFallbackFull.ttf";
            var e = Assert.Throws<FileNotFoundException>(Font.CheckDefaultFonts);
            Assert.Contains("/nonexistent/DroidSansFallbackFull.ttf", e.Message);
            Assert.Contains("fonts-droid-fallback", e.Message);
        }
        finally { FontSettings.CjkPath = saved; }
    }
}
