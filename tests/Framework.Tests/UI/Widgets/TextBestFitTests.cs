/*
 * Checks which font size a best-fit label settles on between a minimum of 10 and a maximum of 40,
 * using the size and visible character count its text generator reports. Label rebuilds the widget
 * as soon as it is set up, so results can be read without running a frame. A test that changes the
 * text later calls Rebuild again before reading.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Framework.Tests.UI.Widgets;

public sealed class TextBestFitTests : WidgetFixture
{
    private TextBestFit Label(string text, Vector2 size, bool bestFit = true)
    {
        var label = Element<TextBestFit>("Fit", size);
        label.resizeTextForBestFit = bestFit;
        label.resizeTextMinSize = 10;
        label.resizeTextMaxSize = 40;
        label.fontSize = 24;
        label.text = text;
        label.Rebuild();
        return label;
    }

    private static int SizeUsed(Text label) => label.cachedTextGenerator.fontSizeUsedForBestFit;

    [Theory]
    [InlineData("短", 400f, 200f, 40)]
    [InlineData("<color=#F04D52>12</color>秒", 400f, 200f, 40)]
    [InlineData("三个相同的物品放进格子就会消除三个相同的物品放进格子就会消除", 30f, 12f, 10)]
    public void The_label_takes_the_largest_size_that_shows_every_character_or_the_minimum(string text, float w, float h, int expected)
    {
        var label = Label(text, new Vector2(w, h));
        Assert.Equal(expected, SizeUsed(label));
        // At the minimum size the text may be cut off, so that row skips this check. The count
        // includes markup: the coloured row must report all 26 characters, though only three are
        // drawn.
        if (expected == 40) Assert.Equal(text.Length, label.cachedTextGenerator.characterCountVisible);
    }

    [Fact]
    public void A_text_between_the_sizes_fits_at_the_first_size_that_shows_it_all()
    {
        const string text = "三个相同的物品放进格子就会消除";
        var label = Label(text, new Vector2(200, 80));
        int size = SizeUsed(label);
        Assert.InRange(size, 11, 39);
        Assert.Equal(text.Length, label.cachedTextGenerator.characterCountVisible);
        Assert.True(label.VisibleLines >= 2);

        var probe = new TextGenerator();
        var bigger = label.GetGenerationSettings(label.rectTransform.rect.size);
        // One size larger with best fit off, the text must lose a character; otherwise the chosen
        // size was not the largest that fits.
        bigger.resizeTextForBestFit = false;
        bigger.fontSize = size + 1;
        probe.Populate(text, bigger);
        Assert.True(probe.characterCountVisible < text.Length);
    }

    [Fact]
    public void Without_best_fit_the_label_keeps_its_size_and_still_counts_lines_and_an_empty_text_has_no_vertices()
    {
        var label = Label("第一行\n第二行", new Vector2(300, 200), bestFit: false);
        Assert.Equal((24, 2), (SizeUsed(label), label.VisibleLines));

        label.text = "";
        label.Rebuild();
        Assert.Equal((0, 0), (label.cachedTextGenerator.vertexCount, label.VisibleLines));
    }
}
