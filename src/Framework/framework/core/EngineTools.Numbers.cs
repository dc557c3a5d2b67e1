using System.Numerics;
using System.Text;
using Engine;

// Number and text helpers: digit groups, angles between points and directions, filtered and saved text, random digits and letters.
// (EngineTools.cs holds the toolbox's state and its summary.)
public static partial class EngineTools
{
    // ---- number formatting ----

    /// <summary>
    /// Formats the text of a number. With a non-empty <paramref name="split"/> the digits before the
    /// point are grouped by three with "," (a sign stays in front, ungrouped). Then decimals are cut:
    /// they are kept, up to <paramref name="saveDecimalCount"/> of them, when that count is 9, or when
    /// the whole part has fewer than 5 digits and the count is not 0; otherwise the point and the
    /// decimals go. 1024.5678 with "," and 2 gives "1,024.56"; 10000.678 with "," and 2 gives "10,000".
    /// </summary>
    public static string GetSplitString(string value, string split, int saveDecimalCount)
    {
        value ??= "";
        int dot = value.IndexOf('.');
        int intLen = dot < 0 ? value.Length : dot;
        int sign = intLen > 0 && (value[0] == '-' || value[0] == '+') ? 1 : 0;
        int digits = intLen - sign;

        string result = value;
        if (!string.IsNullOrEmpty(split))
        {
            int groups = (digits - 1) / 3;
            if (groups > 0)
            {
                var sb = new StringBuilder(value.Length + groups);
                int lead = digits % 3;
                if (lead == 0) lead = 3;
                sb.Append(value, 0, sign + lead);
                for (int i = sign + lead; i < intLen; i += 3) sb.Append(',').Append(value, i, 3);
                sb.Append(value, intLen, value.Length - intLen);
                result = sb.ToString();
            }
        }

        int point = result.IndexOf('.');
        if (point < 0) return result;
        bool keep = saveDecimalCount == 9 || (digits < 5 && saveDecimalCount != 0);
        if (!keep) return result.Substring(0, point);
        int end = point + 1 + Math.Max(0, saveDecimalCount);
        return end >= result.Length ? result : result.Substring(0, end);
    }

    // ---- angles ----

    /// <summary>The direction from <paramref name="pos1"/> to <paramref name="pos2"/> in the x-y plane, in degrees.</summary>
    public static float GetAngle(Vector3 pos1, Vector3 pos2)
    {
        var d = Normalised(pos2 - pos1);
        return MathF.Atan2(d.Y, d.X) * 57.29578f;
    }

    /// <summary>
    /// The angle in degrees between <paramref name="dir"/> and the direction from
    /// <paramref name="self"/> to <paramref name="target"/>, negative when the target lies to the right (greater x).
    /// </summary>
    public static float GetAngleByDirection(Vector3 self, Vector3 target, Vector3 dir)
    {
        var v = Normalised(target - self);
        float angle = 0f;
        double denom = Math.Sqrt((double)dir.LengthSquared() * v.LengthSquared());
        if (denom >= 1e-15)
        {
            double cos = Math.Clamp(Vector3.Dot(dir, v) / denom, -1.0, 1.0);
            angle = (float)(Math.Acos(cos) * (180.0 / Math.PI));
        }
        return target.X > self.X ? -angle : angle;
    }

    private static Vector3 Normalised(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    // ---- text ----

    /// <summary>The text without line feeds, spaces, tabs and carriage returns.</summary>
    public static string GetFilterStr(string text) => Remove(text, "\n \t\r");

    /// <summary>The text without line feeds, tabs and carriage returns.</summary>
    public static string GetSaveString(string text) => Remove(text, "\n\t\r");

    private static string Remove(string text, string chars)
    {
        if (string.IsNullOrEmpty(text)) return text;
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
            if (chars.IndexOf(c) < 0) sb.Append(c);
        return sb.ToString();
    }

    /// <summary>A random digit "0" to "9".</summary>
    public static string CreateNum() => ((char)('0' + Rng.Range(0, 10))).ToString();

    /// <summary>A random letter "A" to "Z".</summary>
    public static string CreateBigAbc() => ((char)('A' + Rng.Range(0, 26))).ToString();

    /// <summary>A random letter "a" to "z".</summary>
    public static string CreateSmallAbc() => ((char)('a' + Rng.Range(0, 26))).ToString();
}
