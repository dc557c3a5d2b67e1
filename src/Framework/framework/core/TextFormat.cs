using Engine;

/// <summary>
/// Composite formatting of a table text that never throws: a text whose braces do not form placeholders
/// (a literal brace, a placeholder typed wrong, or one past the values given) is logged with its key at
/// error level and returned as it stands.
/// </summary>
internal static class TextFormat
{
    public static string Apply(string table, string key, string text, params object?[] args)
    {
        args ??= Array.Empty<object?>();
        try
        {
            return string.Format(text, args);
        }
        catch (FormatException e)
        {
            Debug.LogError(table + ".Format: the text of '" + key + "' is not a format for " + args.Length + " value(s) (" + e.Message + "); shown unformatted");
            return text;
        }
    }
}
