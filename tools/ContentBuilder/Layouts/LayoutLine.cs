/*
 * Cuts layout text into lines of words, the form the parser works on. Read splits the text and
 * measures each indent, Cut turns the rest of a line into plain, quoted and key=value tokens, and
 * Quote reads one quoted text. Cut and Quote share the position in the line, which Quote moves
 * past the closing quote.
 */
using System.Text;

namespace ContentBuilder.Layouts;

/// <summary>
/// A line of a layout file cut into words: its indent (spaces), its words and its number. A comment runs
/// from "# " (or a lone "#") at the start of a word to the end of the line; "#FF8A00" is a colour.
/// </summary>
public sealed class LayoutLine
{
    public LayoutLine(int number, int indent, List<LayoutToken> tokens)
    {
        Number = number;
        Indent = indent;
        Tokens = tokens;
    }

    public int Number { get; }

    public int Indent { get; }

    public List<LayoutToken> Tokens { get; }

    /// <summary>The significant lines of a file (blank and comment-only lines dropped).</summary>
    public static List<LayoutLine> Read(string text, string file)
    {
        var lines = new List<LayoutLine>();
        // Windows line ends are reduced first, or a '\r' would stick to the last word of a line.
        var raw = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < raw.Length; i++)
        {
            string s = raw[i];
            // Counts dropped lines too, so the number matches what an editor shows.
            int number = i + 1;
            int indent = 0;
            while (indent < s.Length && s[indent] == ' ') indent++;
            // Runs before the words are cut, so a tab straight after the leading spaces is an
            // error even on a line that is otherwise blank.
            if (indent < s.Length && s[indent] == '\t')
                throw new LayoutException(file, number, null, "indent", "indent with spaces, not tabs");
            var tokens = Cut(s, indent, file, number);
            if (tokens.Count > 0) lines.Add(new LayoutLine(number, indent, tokens));
        }
        return lines;
    }

    private static List<LayoutToken> Cut(string s, int start, string file, int number)
    {
        var tokens = new List<LayoutToken>();
        int i = start;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == ' ' || c == '\t') { i++; continue; }
            // Tested only where a word starts, so "a#" stays a word. "##" opens a comment as well.
            if (c == '#' && (i + 1 >= s.Length || s[i + 1] == ' ' || s[i + 1] == '\t' || s[i + 1] == '#')) break;
            if (c == '"')
            {
                tokens.Add(new LayoutToken(Quote(s, ref i, file, number), true));
                continue;
            }
            int wordStart = i;
            while (i < s.Length && s[i] != ' ' && s[i] != '\t' && s[i] != '=' && s[i] != '"') i++;
            string word = s[wordStart..i];
            if (i < s.Length && s[i] == '=')
            {
                i++;
                if (word.Length == 0) throw new LayoutException(file, number, null, "=", "a value needs a name before '='");
                if (i < s.Length && s[i] == '"') tokens.Add(new LayoutToken(Quote(s, ref i, file, number), true, word));
                else
                {
                    // An unquoted value runs to the next blank and may itself hold '=' or quotes:
                    // "a=b=c" is the key "a" with the value "b=c".
                    int v = i;
                    while (i < s.Length && s[i] != ' ' && s[i] != '\t') i++;
                    // Only an unquoted value has to have characters; key="" is accepted as an
                    // empty text.
                    if (v == i) throw new LayoutException(file, number, null, word, "has '=' but no value");
                    tokens.Add(new LayoutToken(s[v..i], false, word));
                }
                continue;
            }
            if (i < s.Length && s[i] == '"')
                throw new LayoutException(file, number, null, word, "a quoted text must stand apart from the word before it");
            tokens.Add(new LayoutToken(word, false));
        }
        return tokens;
    }

    /// <summary>
    /// Enters with i on the opening quote and returns with i just past the closing one.
    /// </summary>
    private static string Quote(string s, ref int i, string file, int number)
    {
        var sb = new StringBuilder();
        i++;
        while (i < s.Length)
        {
            char c = s[i++];
            if (c == '"') return sb.ToString();
            // A backslash as the line's last character has nothing to escape; it is kept, and the
            // text then fails as not closed.
            if (c == '\\' && i < s.Length)
            {
                char e = s[i++];
                sb.Append(e switch { 'n' => '\n', 't' => '\t', '"' => '"', '\\' => '\\', _ => throw new LayoutException(file, number, null, "text", $"unknown escape '\\{e}' (use \\n, \\t, \\\" or \\\\)") });
                continue;
            }
            sb.Append(c);
        }
        throw new LayoutException(file, number, null, "text", "a quoted text is not closed with \"");
    }
}
