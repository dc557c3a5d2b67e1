/// <summary>
/// Texts that come from a server (a maintenance notice, a marquee name, a nickname) before they reach a
/// label that reads rich-text tags: the angle brackets become their full-width forms, so no tag of the
/// server's can change a colour, a size or anything else, and the text still reads as written.
/// </summary>
public static class ServerText
{
    public static string Plain(string? text) => string.IsNullOrEmpty(text) ? "" : text.Replace('<', '＜').Replace('>', '＞');
}
