/*
 * Builds the same day and counts through LSShareData.JsonText and LSShareData.PlainText and
 * requires equal text, or null from the plain writer when the day is not purely ASCII letters and
 * digits.
 */
using System.Text;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Tests.Save;

/// <summary>The video books' text written straight into a builder is the JSON writer's, byte for byte, or left to it.</summary>
public class VideoBooksTextTests
{
    [Theory]
    [InlineData("20260601", "")]
    [InlineData("20260601", "5:3")]
    [InlineData("20260601", "-2:7,0:0,1:2147483647,40:-1")]
    [InlineData("day2x", "3:1")]
    [InlineData("", "3:1")]
    [InlineData("2026-06-01", "3:1")]
    [InlineData("日期", "3:1")]
    [InlineData("a\"b<", "")]
    public void The_plain_text_is_the_json_text_or_none(string day, string counts)
    {
        var today = new SortedDictionary<int, int>();
        // Dropping empty entries turns "" into an empty dictionary; the blank piece would
        // otherwise fail in int.Parse.
        foreach (var pair in counts.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split(':');
            today[int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture)] = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        string json = LSShareData.JsonText(day, today);
        // The builder starts with text in it, so the final comparison also shows that PlainText
        // appends and keeps earlier content.
        var plain = LSShareData.PlainText(new StringBuilder("left over"), day, today);
        bool plainDay = day.Length > 0 && day.All(char.IsAsciiLetterOrDigit);
        Assert.Equal(plainDay, plain != null);
        if (plain != null) Assert.Equal("left over" + json, plain.ToString());
    }
}
