/// <summary>
/// A decimal number of any length held as digit characters, for display with a unit suffix every three
/// digits (1.50a for 1,500). It parses plain text ("-12.50") and suffixed short forms ("1.5a", suffixes
/// from <see cref="num2Unit"/>), copies other numbers, and keeps a ready short form: up to three leading
/// digits (<see cref="hundreds_place"/>, <see cref="tens_place"/>, <see cref="ones_place"/>), the two digits
/// after them (<see cref="decimal_place"/>, <see cref="decimal_place2"/>, truncated, never rounded) and the
/// power of ten of the suffix (<see cref="unit"/>). Pooled numbers (<see cref="BigNumberPool"/>) keep one
/// digit buffer of <see cref="MAX"/> characters, so setting an integer value allocates nothing; a longer
/// value gets a buffer of its own length once. Main thread only.
/// </summary>
public class BigNumber
{
    /// <summary>The length of a pooled digit buffer.</summary>
    public const int MAX = 64;

    public const int MAX_DECIMAL = 18;

    /// <summary>Each digit character's one-character text.</summary>
    public static readonly Dictionary<char, string> numberStr = new();

    /// <summary>Suffix text by unit exponent (0, 3, ..., 156), and the reverse; 53 pairs, case-sensitive.</summary>
    public static readonly Dictionary<int, string> num2Unit = new();

    public static readonly Dictionary<string, int> unit2Num = new(StringComparer.Ordinal);

    private static readonly Dictionary<string, int>.AlternateLookup<ReadOnlySpan<char>> _unitBySpan;

    // Shared scratch arrays of the design; they carry no behaviour.
    private static char[]? tmpresult, calculate, integer, decimalnumber;
    public static int tmpCount;

    public int bignumLen;
    public int decimalnumLen;
    public char[] bignum = Array.Empty<char>();
    public char[]? decimalnum;
    public bool bPositive = true;
    public char hundreds_place = '0', tens_place = '0', ones_place = '0', decimal_place = '0', decimal_place2 = '0';
    public int unit;
    public int iZero;
    public bool bUsePool;

    static BigNumber()
    {
        for (char c = '0'; c <= '9'; c++) numberStr[c] = c.ToString();
        num2Unit[0] = "";
        for (int k = 1; k <= 52; k++)
        {
            string suffix = k switch
            {
                <= 13 => ((char)('a' + k - 1)).ToString(),
                <= 26 => ((char)('A' + k - 14)).ToString(),
                <= 39 => "A" + (char)('a' + k - 27),
                _ => "A" + (char)('A' + k - 40),
            };
            num2Unit[3 * k] = suffix;
        }
        foreach (var (exp, suffix) in num2Unit) unit2Num[suffix] = exp;
        _unitBySpan = unit2Num.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public BigNumber(string? value)
    {
        iZero = '0';
        if (string.IsNullOrEmpty(value))
        {
            LogSys.LogError("The string is empty");
            return;
        }
        tmpresult ??= new char[MAX];
        calculate ??= new char[MAX];
        integer ??= new char[MAX];
        decimalnumber ??= new char[MAX];
        bPositive = true;
        bignumLen = 0;
        SetValue(value);
    }

    /// <summary>The number of integer digits held.</summary>
    public int Length => bignumLen;

    /// <summary>Makes <paramref name="pool"/> the digit buffer; nothing else changes.</summary>
    public void InitFromPool(char[] pool) => bignum = pool;

    /// <summary>Parses plain decimal text ("-12.50", "12.", ".5") or a suffixed short form ("1.5a"), then the short form.</summary>
    public void SetValue(string? value)
    {
        if (string.IsNullOrEmpty(value)) return;
        if (!char.IsDigit(value[^1]))
        {
            int start = value.Length;
            while (start > 0 && char.IsAsciiLetter(value[start - 1])) start--;
            if (start < value.Length)
            {
                if (ShortUnitInit(value.AsSpan(0, start), value.AsSpan(start))) UpdateShortUnit();
                return;
            }
        }
        bPositive = value[0] != '-';
        int from = bPositive ? 0 : 1;
        int point = value.IndexOf('.');
        int intStart = from, intEnd;
        int fracStart = value.Length;
        if (point < 0) intEnd = value.Length;
        else if (point == value.Length - 1) intEnd = point;
        else if (point == 0) { intStart = -1; intEnd = -1; fracStart = 1; }
        else { intEnd = point; fracStart = point + 1; }

        // The fraction without its trailing zeros; none when nothing is left.
        int fracEnd = value.Length;
        if (point < 0 || point == value.Length - 1) fracEnd = fracStart;
        while (fracEnd > fracStart && value[fracEnd - 1] == '0') fracEnd--;
        decimalnum = fracEnd > fracStart ? value.AsSpan(fracStart, fracEnd - fracStart).ToArray() : null;

        if (intStart < 0)
        {
            Reserve(1);
            bignum[0] = '0';
            bignumLen = 1;
        }
        else
        {
            int n = Math.Max(0, intEnd - intStart);
            Reserve(n);
            value.CopyTo(intStart, bignum, 0, n);
            bignumLen = n;
        }
        UpdateShortUnit();
    }

    /// <summary>Copies <paramref name="value"/>: digits, sign, fraction, short form.</summary>
    public void SetValue(BigNumber value)
    {
        if (value == null || ReferenceEquals(value, this)) return;
        if (bignumLen == value.bignumLen && SameDigits(value) && SameFraction(value))
        {
            bPositive = value.bPositive;
            return;
        }
        bPositive = value.bPositive;
        if (bignumLen != value.bignumLen)
        {
            Reserve(value.bignumLen);
            bignumLen = value.bignumLen;
        }
        Array.Copy(value.bignum, bignum, value.bignumLen);
        decimalnum = value.decimalnum == null ? null : (char[])value.decimalnum.Clone();
        hundreds_place = value.hundreds_place;
        tens_place = value.tens_place;
        ones_place = value.ones_place;
        decimal_place = value.decimal_place;
        decimal_place2 = value.decimal_place2;
        unit = value.unit;
    }

    /// <summary>Sets a mantissa with a suffix ("1.5", "a").</summary>
    public void SetValue(string shorts, string unitText)
    {
        if (ShortUnitInit(shorts.AsSpan(), unitText.AsSpan())) UpdateShortUnit();
    }

    /// <summary>
    /// The integer digits of a mantissa times the suffix's power of ten (digits past the integer are
    /// dropped: "1.2345a" is 1234). A suffixed value is a whole new number: a leading '-' of the mantissa
    /// is its sign, and it has no fraction. An unknown suffix is an error line and changes nothing.
    /// </summary>
    public void ShortUnitInit(string shorts, string unitText)
    {
        ShortUnitInit(shorts.AsSpan(), unitText.AsSpan());
    }

    private bool ShortUnitInit(ReadOnlySpan<char> shorts, ReadOnlySpan<char> unitText)
    {
        if (!_unitBySpan.TryGetValue(unitText, out int e))
        {
            LogSys.LogError("Unit error, please check before operation");
            return false;
        }
        bool negative = shorts.Length > 0 && shorts[0] == '-';
        if (negative) shorts = shorts[1..];
        int point = shorts.IndexOf('.');
        if (point >= 0) e -= shorts.Length - point - 1;
        int n = Math.Max(0, shorts.Length + e - (point >= 0 ? 1 : 0));
        Reserve(n);
        int written = 0;
        for (int i = 0; i < shorts.Length && written < n; i++)
            if (i != point) bignum[written++] = shorts[i];
        while (written < n) bignum[written++] = '0';
        bignumLen = n;
        bPositive = !negative;
        decimalnum = null;
        return true;
    }

    /// <summary>Recomputes the five display digits and <see cref="unit"/> from the integer digits.</summary>
    public void UpdateShortUnit()
    {
        int n = bignumLen;
        unit = (n - 1) / 3 * 3;
        if (n == 0) return;
        int g = n - unit;
        switch (g)
        {
            case 1:
                hundreds_place = '0';
                tens_place = '0';
                ones_place = bignum[0];
                break;
            case 2:
                hundreds_place = '0';
                tens_place = bignum[0];
                ones_place = bignum[1];
                break;
            default:
                hundreds_place = bignum[0];
                tens_place = bignum[1];
                ones_place = bignum[2];
                break;
        }
        decimal_place = g < n ? bignum[g] : '0';
        decimal_place2 = g + 1 < n ? bignum[g + 1] : '0';
    }

    /// <summary>
    /// Writes the short form into <paramref name="into"/> as it is shown: the leading group without its
    /// padding zeros, the point, the two digits, the suffix ("1.23a", "999.00"), a '-' first for a negative
    /// number. Returns the number of characters written (at most 9; a smaller buffer gets what fits).
    /// </summary>
    public int WriteShortForm(Span<char> into)
    {
        Span<char> s = stackalloc char[9];
        int k = 0;
        if (!bPositive) s[k++] = '-';
        if (hundreds_place != '0') s[k++] = hundreds_place;
        if (hundreds_place != '0' || tens_place != '0') s[k++] = tens_place;
        s[k++] = ones_place;
        s[k++] = '.';
        s[k++] = decimal_place;
        s[k++] = decimal_place2;
        if (num2Unit.TryGetValue(unit, out var suffix))
            foreach (char c in suffix) s[k++] = c;
        int count = Math.Min(k, into.Length);
        s[..count].CopyTo(into);
        return count;
    }

    /// <summary>The short form as <see cref="WriteShortForm"/> shows it.</summary>
    public string ShortForm()
    {
        Span<char> s = stackalloc char[9];
        return new string(s[..WriteShortForm(s)]);
    }

    /// <summary>The plain number: sign, integer digits, and the fraction after a point.</summary>
    public override string ToString()
    {
        var digits = new string(bignum, 0, bignumLen);
        string sign = bPositive ? "" : "-";
        return decimalnum == null ? sign + digits : sign + digits + "." + new string(decimalnum);
    }

    /// <summary>Room for <paramref name="n"/> digits: a pooled buffer is kept while it is long enough, else grows once to fit.</summary>
    private void Reserve(int n)
    {
        if (bUsePool)
        {
            if (bignum.Length < n) bignum = new char[Math.Max(n, MAX)];
            return;
        }
        bignum = n == 0 ? Array.Empty<char>() : new char[n];
    }

    private bool SameDigits(BigNumber other)
    {
        for (int i = 0; i < bignumLen; i++)
            if (bignum[i] != other.bignum[i]) return false;
        return true;
    }

    private bool SameFraction(BigNumber other)
    {
        if (decimalnum == null || other.decimalnum == null) return decimalnum == null && other.decimalnum == null;
        return decimalnum.AsSpan().SequenceEqual(other.decimalnum);
    }
}
