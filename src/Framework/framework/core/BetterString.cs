using System.Text;

/// <summary>String helpers over one shared builder, so that joining a few strings allocates only the result.</summary>
public static class BetterString
{
    private static readonly StringBuilder sb = new(128);

    /// <summary>
    /// Joins the strings: null for none, the single element itself for one (even null), otherwise the
    /// non-null elements in order.
    /// </summary>
    public static string? Builder(params string?[]? strs)
    {
        if (strs == null || strs.Length == 0) return null;
        if (strs.Length == 1) return strs[0];
        lock (sb)
        {
            sb.Clear();
            foreach (string? s in strs)
                if (s != null) sb.Append(s);
            return sb.ToString();
        }
    }

    /// <summary>The one shared instance of this text.</summary>
    public static string ConstString(string str) => string.Intern(str);

    /// <summary>Forces a full garbage collection.</summary>
    public static void GC() => System.GC.Collect();
}
