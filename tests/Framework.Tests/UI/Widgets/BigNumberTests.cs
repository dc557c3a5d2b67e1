/*
 * Checks number objects that hold decimal digits in a character buffer, with a sign, an optional
 * fraction and a short form with a unit suffix, and the pool that hands them out. Text goes in
 * through the constructor, the pool or SetValue, and the tests read back digits, fraction and
 * short form. The short form has up to three whole places and two truncated decimals. Pooled
 * numbers start with a 64-digit buffer, and temporary ones return to the free list on a frame
 * step.
 */
using Engine;
using Utils;

namespace Framework.Tests.UI.Widgets;

public sealed class BigNumberTests : WidgetFixture
{
    public BigNumberTests() => EngineObject.DontDestroyOnLoad(new GameObject(Singleton<BigNumberPool>.HostObjectName));

    /// <summary>
    /// Only the first bignumLen characters count; a pooled buffer can be longer than its value.
    /// </summary>
    private static string Digits(BigNumber n) => new(n.bignum, 0, n.bignumLen);

    private static string Fraction(BigNumber n) => n.decimalnum == null ? "" : new string(n.decimalnum);

    /// <summary>
    /// Leaves out the sign and pads to three whole places, so 1234 reads 001.23a.
    /// </summary>
    private static string Display(BigNumber n) =>
        $"{n.hundreds_place}{n.tens_place}{n.ones_place}.{n.decimal_place}{n.decimal_place2}{BigNumber.num2Unit[n.unit]}";

    [Theory]
    [InlineData("-12.50", false, "12", "5", "012.00")]
    [InlineData("12.", true, "12", "", "012.00")]
    [InlineData(".5", true, "0", "5", "000.00")]
    [InlineData("7.000", true, "7", "", "007.00")]
    [InlineData("0012", true, "0012", "", "000.01a")]
    [InlineData("1234", true, "1234", "", "001.23a")]
    [InlineData("999", true, "999", "", "999.00")]
    [InlineData("2345678", true, "2345678", "", "002.34b")]
    [InlineData("1.5a", true, "1500", "", "001.50a")]
    [InlineData("1.2345a", true, "1234", "", "001.23a")]
    [InlineData("2b", true, "2000000", "", "002.00b")]
    public void Plain_and_suffixed_texts_parse_into_digits_fraction_and_a_truncated_short_form(string text, bool positive, string digits, string fraction, string shortForm)
    {
        // Both ways of making a number must parse alike. The short form comes from the whole
        // digits only: 12.50 gives 012.00, and 0012, being four digits long, is scaled by 1000 to
        // 000.01a.
        foreach (var n in new[] { new BigNumber(text), BigNumberPool.New(false, text) })
        {
            Assert.Equal(positive, n.bPositive);
            Assert.Equal(digits, Digits(n));
            Assert.Equal(fraction, Fraction(n));
            Assert.Equal(shortForm, Display(n));
        }
    }

    [Fact]
    public void The_suffix_table_has_53_units_three_digits_apart_and_long_suffixes_parse()
    {
        // Exponents run from 0 to 156 in steps of 3, which makes 156 / 3 + 1 = 53 entries, the
        // empty suffix included.
        Assert.Equal(53, BigNumber.num2Unit.Count);
        Assert.Equal(53, BigNumber.unit2Num.Count);
        Assert.Equal(new[] { "", "a", "m", "A", "M", "Aa", "Am", "AA", "AM" },
            new[] { 0, 3, 39, 42, 78, 81, 117, 120, 156 }.Select(e => BigNumber.num2Unit[e]));
        Assert.Equal(Digits(new BigNumber("1000")), Digits(new BigNumber("1a")));
        Assert.Equal(121, new BigNumber("1AA").Length);
        // The suffix A stands for 42 zeros; the 5 after the point takes the place of one, which
        // leaves 41.
        Assert.Equal("1" + new string('5', 1) + new string('0', 41), Digits(new BigNumber("1.5A")));
        Assert.Equal("1.50A", new BigNumber("1.5A").ShortForm());
        Assert.Equal("-1.23a", new BigNumber("-1234").ShortForm());
    }

    [Fact]
    public void An_unknown_suffix_is_an_error_line_and_leaves_the_number_as_it_was()
    {
        var n = new BigNumber("-5.5");
        // The text is rejected as a whole: the 12 before the unknown suffix must not reach the
        // digits.
        n.SetValue("12x");
        Assert.Contains("Unit error, please check before operation", Logs.Texts(LogType.Error));
        Assert.Equal("5", Digits(n));
        Assert.False(n.bPositive);
        Assert.Equal("5", Fraction(n));
    }

    [Fact]
    public void A_suffixed_value_is_a_new_number_its_sign_from_the_mantissa_and_no_fraction()
    {
        var n = BigNumberPool.New(false, "-5.5");
        n.SetValue("1a");
        Assert.True(n.bPositive);
        Assert.Null(n.decimalnum);
        Assert.Equal("1000", Digits(n));
        n.SetValue("-2.5b");
        Assert.False(n.bPositive);
        Assert.Equal("2500000", Digits(n));
    }

    [Fact]
    public void A_pooled_number_takes_values_past_its_64_digit_buffer_without_an_index_error()
    {
        var n = BigNumberPool.GetOne(false);
        var buffer = n.bignum;
        Assert.Equal(BigNumber.MAX, buffer.Length);
        n.SetValue("123");
        Assert.Same(buffer, n.bignum); // a value that fits allocates no digits
        // H stands for 63 zeros, so with the two digits of 10 the value just outgrows the 64
        // places.
        n.SetValue("10H");             // 65 digits
        Assert.Equal(65, n.Length);
        Assert.Equal("10.00H", n.ShortForm());
        n.SetValue("1AM");             // the largest suffix: 157 digits
        Assert.Equal(157, n.Length);
        n.SetValue(new string('9', 200));
        Assert.Equal(200, n.Length);
        var copy = BigNumberPool.Copy(false, n);
        Assert.Equal(Digits(n), Digits(copy));
        Assert.Empty(Logs.Texts(LogType.Error));
    }

    [Fact]
    public void Copying_a_number_with_the_same_digits_and_fraction_changes_only_the_sign()
    {
        var target = new BigNumber("12.5");
        var digits = target.bignum;
        target.SetValue(new BigNumber("-12.5"));
        Assert.False(target.bPositive);
        Assert.Same(digits, target.bignum);

        target.SetValue(new BigNumber("345.25"));
        Assert.Equal("345", Digits(target));
        Assert.Equal("25", Fraction(target));
        Assert.True(target.bPositive);
        Assert.Equal("345.00", target.ShortForm());
    }

    [Fact]
    public void The_pool_grows_by_batches_of_100_warning_once_and_returns_numbers_first_in_first_out()
    {
        var taken = Enumerable.Range(0, 101).Select(_ => BigNumberPool.GetOne(false)).ToList();
        // The 101st request finds the first 100 used up and adds a batch: 200 made less 101 taken
        // leaves 99.
        Assert.Single(Logs.Texts(LogType.Error), l => l.Contains("Another 100 large numbers"));
        Assert.Equal(99, BigNumberPool._unAcitvePool.Count);

        BigNumberPool.Recycle(taken[5]);
        // The second return must be ignored; listed twice, one number could be handed to two
        // callers.
        BigNumberPool.Recycle(taken[5]);
        Assert.Equal(1, BigNumberPool._unAcitvePool.Count(x => ReferenceEquals(x, taken[5])));

        // A temporary goes back at the pool's next frame step, to the end of the free list.
        var temp = BigNumberPool.New(true, "42");
        Pump();
        Assert.DoesNotContain(temp, BigNumberPool._acitvePool);
        Assert.Same(temp, BigNumberPool._unAcitvePool[^1]);
        BigNumberPool.Recycle(temp); // already back: ignored
        Assert.Equal(1, BigNumberPool._unAcitvePool.Count(x => ReferenceEquals(x, temp)));
    }
}
