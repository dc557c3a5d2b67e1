using System.Text;

namespace assetloader;

/// <summary>The loader's path joiner: one shared builder, so that joining path pieces allocates only the result. Main thread only.</summary>
public static class BetterString
{
    public static readonly StringBuilder sb = new(128);

    /// <summary>Null for no values, the value itself for one, otherwise the non-null values joined.</summary>
    public static string? Builder(params string?[]? values)
    {
        if (values == null || values.Length == 0) return null;
        if (values.Length == 1) return values[0];
        sb.Clear();
        foreach (var v in values)
            if (v != null) sb.Append(v);
        return sb.ToString();
    }
}
