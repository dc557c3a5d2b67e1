/*
 * Checks FilterWord, which masks listed words in a text, and ToDBC, which folds full-width forms
 * and upper case. The cases share a lexicon of one Latin and one Chinese word, as separators are
 * treated differently in the two.
 */
using FoundationHelper;

namespace Framework.Tests.CoreData;

public sealed class FilterWordTests
{
    private static FilterWord Lexicon()
    {
        var filter = new FilterWord();
        filter.AddWord("cat");
        filter.AddWord("敏感");
        return filter;
    }

    [Theory]
    [InlineData("the cat sat", "the ### sat")]
    [InlineData("concatenate", "concatenate")]
    [InlineData("CAT", "###")]
    [InlineData("\uFF23\uFF21\uFF34", "###")]
    [InlineData("cat!", "###!")]
    [InlineData("敏,感", "###")]
    [InlineData("敏 ，感啊", "####啊")]
    [InlineData("敏", "敏")]
    [InlineData("敏,,", "敏,,")]
    [InlineData("c,at", "c,at")]
    [InlineData("cats", "###s")]
    [InlineData("catsup tea", "catsup tea")]
    [InlineData("catsup cat", "catsup ###")]
    [InlineData("", "")]
    public void Filter_masks_by_the_matching_rules(string source, string expected)
    {
        // The mask covers the whole matched span: "敏 ，感" is four characters with its separators
        // and gives four marks, while "c,at" is no match.
        Assert.Equal(expected, Lexicon().Filter(source, '#'));
    }

    [Fact]
    public void ToDBC_folds_width_and_case()
    {
        // U+3000 becomes a plain space and the full-width letter and mark become "a" and "!". The
        // flag is false for this mixed text and true for "ab".
        Assert.Equal(" a!z", FilterWord.ToDBC("\u3000\uFF21\uFF01Z", out bool letters));
        Assert.False(letters);
        Assert.Equal("ab", FilterWord.ToDBC("\uFF41B", out letters));
        Assert.True(letters);
        Assert.Equal("敏", FilterWord.ToDBC("敏", out _));
    }

    [Fact]
    public void One_character_word_never_matches()
    {
        var filter = new FilterWord();
        filter.AddWord("x");
        Assert.Equal("x", filter.Filter("x", '#'));
    }
}
