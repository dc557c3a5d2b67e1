using System.Globalization;
using System.Text;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// Numbers written into a module's save text: digits in the invariant culture, straight from the value
/// (an interpolated text boxes its numbers while the JIT still runs it unoptimised, and save points are
/// few enough that it often does).
/// </summary>
public static class SaveChars
{
    public static StringBuilder AppendNumber(this StringBuilder text, long value)
    {
        Span<char> digits = stackalloc char[20];
        value.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture);
        return text.Append(digits[..n]);
    }
}
