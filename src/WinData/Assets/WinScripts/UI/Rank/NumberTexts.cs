using System.Globalization;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The texts of small whole numbers, made once: list rows that show ranks and counts fill cells as they
/// scroll, and a new string for every number shown would be garbage on every frame of a scroll.
/// </summary>
public static class NumberTexts
{
    /// <summary>Numbers from 0 below this are kept; others are written each time.</summary>
    public const int Kept = 1024;

    private static readonly string?[] _texts = new string?[Kept];

    public static string Of(int n)
    {
        if (n < 0 || n >= Kept) return n.ToString(CultureInfo.InvariantCulture);
        return _texts[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }
}
