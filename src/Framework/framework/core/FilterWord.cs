using Engine;

namespace FoundationHelper;

/// <summary>
/// Masks sensitive words in user text. Matching ignores character width and case; between the
/// characters of a non-English word it skips noise (anything that is not a CJK ideograph, a digit
/// or a letter), and an English word matches only as a whole word.
/// </summary>
public class FilterWord
{
    /// <summary>One slot per 16-bit character code: the words beginning with that character, or null.</summary>
    public readonly WordGroup?[] MEMORYLEXICON = new WordGroup?[char.MaxValue + 1];

    private string sourctText = string.Empty;
    private string sourctText_dbc = string.Empty;
    private int cursor;
    private int wordlenght;
    private int nextCursor;

    public string SourctText => sourctText;

    /// <summary>
    /// Adds a word to the lexicon in the stored form: normalised, filed under its first character,
    /// kept without it. A word made only of Latin letters counts as English.
    /// </summary>
    public void AddWord(string word)
    {
        if (string.IsNullOrEmpty(word)) return;
        string normal = ToDBC(word, out bool english);
        var group = MEMORYLEXICON[normal[0]] ??= new WordGroup();
        group.Add(normal.Substring(1), english);
    }

    public string Filter(string source, char mask)
    {
        if (string.IsNullOrEmpty(source)) return source;
        sourctText = source;
        sourctText_dbc = ToDBC(source, out _);
        char[] output = source.ToCharArray();
        string d = sourctText_dbc;
        int length = d.Length;
        for (int i = 0; i < length; i++)
        {
            cursor = i;
            var group = MEMORYLEXICON[d[i]];
            if (group == null) continue;
            for (int w = 0; w < group.Count; w++)
            {
                bool english = group.IsEnglish(w);
                if (!Check(group.GetWord(w), english)) continue;
                Debug.LogError("i=" + i + ", wordlenght=" + wordlenght);
                if (english)
                {
                    int after = i + wordlenght + 1;
                    bool whole = !(i > 0 && isAlphabet(d[i - 1])) && !(after < length - 2 && isAlphabet(d[after]));
                    if (!whole)
                    {
                        // Skip the match and the letters glued to it; the scan goes on after that run.
                        i += wordlenght;
                        while (i + 1 < length && isAlphabet(d[i + 1])) i++;
                        break;
                    }
                }
                for (int k = i; k <= i + wordlenght; k++) output[k] = mask;
                i += wordlenght;
                break;
            }
        }
        return new string(output);
    }

    /// <summary>
    /// Full-width to half-width and upper to lower case. The flag is true when every character is a
    /// Latin letter of either width and case, or an ideographic space.
    /// </summary>
    public static string ToDBC(string input, out bool flag)
    {
        flag = true;
        char[] chars = input.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            char c = chars[i];
            if (c == '\u3000')
            {
                chars[i] = ' ';
                continue;
            }
            if (c >= '\uFF01' && c <= '\uFF5E') c = (char)(c - 0xFEE0);
            if (c >= 'A' && c <= 'Z') c = (char)(c + 32);
            if (!isAlphabet(c)) flag = false;
            chars[i] = c;
        }
        return new string(chars);
    }

    /// <summary>Whether the remainder of a word matches the normalised text after the cursor.</summary>
    public bool Check(string remainder, bool english)
    {
        string d = sourctText_dbc;
        int length = d.Length;
        wordlenght = 0;
        nextCursor = cursor + 1;
        if (remainder.Length == 0) return false;
        foreach (char want in remainder)
        {
            int count = 0;
            if (!english)
            {
                while (nextCursor + count < length && IsNoise(d[nextCursor + count]))
                {
                    if (nextCursor + count == length - 1)
                    {
                        count++;
                        break;
                    }
                    wordlenght++;
                    count++;
                }
            }
            int at = nextCursor + count;
            if (at >= length || d[at] != want) return false;
            wordlenght++;
            nextCursor = at + 1;
        }
        return true;
    }

    public static bool isCHS(char c) => c >= '\u4E00' && c <= '\u9FA5';

    public static bool isNum(char c) => c >= '0' && c <= '9';

    public static bool isAlphabet(char c) => c >= 'a' && c <= 'z';

    private static bool IsNoise(char c) => !isCHS(c) && !isNum(c) && !isAlphabet(c);
}
