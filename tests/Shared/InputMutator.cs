using System.Diagnostics;
using System.Text;

namespace TestSupport;

/// <summary>
/// Seeded damage to real sample files, for the readers' robustness tests: truncations, byte flips,
/// deleted and repeated spans (which repeat keys), hostile tokens (unpaired surrogate escapes, invalid
/// UTF-8, NUL, huge and negative numbers, stray brackets), deep nesting and edge values written over
/// binary fields. Case <c>n</c> of a seed is always the same damage, so a failure replays from its number.
/// </summary>
internal static class InputMutator
{
    private static readonly string[] TextTokens =
    {
        "\\ud800", "\\udfff", "\"\\ud83d\"", "\\u0000", "\0", "{", "}", "[", "]", ",", ":", "\"", "null", "true",
        "1e400", "-1e400", "-1", "0", "99999999999999999999", "-2147483649", "NaN", "Infinity", "\"\"",
        "<", ">", "</", "&", "&#0;", "&#xD800;", "<!DOCTYPE x [<!ENTITY e \"e\">]>", "..", "../", "/", "\\", ":",
        "小狗", "#", "\"#\"", "{\"ref\":\"\"}", "{\"asset\":\"\"}", "\"type\":\"\"", "\"type\":\"System.IO.File\"",
    };

    /// <summary>Strings the JSON library cannot decode: picked more often, as they escaped the readers before.</summary>
    private static readonly string[] Undecodable = { "\\ud800", "\\udfff", "\\udbff\\u0041" };

    private static readonly byte[][] RawBytes = { new byte[] { 0xFF }, new byte[] { 0xC3 }, new byte[] { 0xED, 0xA0, 0x80 }, new byte[] { 0xEF, 0xBB, 0xBF }, new byte[] { 0 } };

    private static readonly long[] EdgeValues = { 0, 1, -1, 0x7F, 0x80, 0xFF, 0x7FFF, 0xFFFF, int.MaxValue, int.MinValue, uint.MaxValue, long.MaxValue, long.MinValue, 126, 16 };

    /// <summary>Damaged copy number <paramref name="n"/> of <paramref name="sample"/>: one to three changes.</summary>
    public static byte[] Case(byte[] sample, int seed, int n)
    {
        var rng = new Random(unchecked(seed * 7919 + n));
        var bytes = new List<byte>(sample);
        int changes = 1 + rng.Next(3);
        for (int c = 0; c < changes; c++) Apply(bytes, rng);
        return bytes.ToArray();
    }

    /// <summary>As <see cref="Case(byte[], int, int)"/> for a text; invalid UTF-8 reads back as U+FFFD, as from a file.</summary>
    public static string Case(string sample, int seed, int n) => Encoding.UTF8.GetString(Case(Encoding.UTF8.GetBytes(sample), seed, n));

    /// <summary>
    /// Runs <paramref name="read"/> on <paramref name="count"/> damaged copies. Each must end normally or
    /// with one of the <paramref name="allowed"/> exceptions, in under a second; the first case that does
    /// not is reported with its number.
    /// </summary>
    public static void Run<T>(T sample, int seed, int count, Func<T, int, T> damage, Action<T> read, params Type[] allowed)
    {
        for (int n = 0; n < count; n++)
        {
            T input = damage(sample, n);
            var watch = Stopwatch.StartNew();
            try
            {
                read(input);
            }
            catch (Exception e) when (!allowed.Any(t => t.IsInstanceOfType(e)))
            {
                throw new Xunit.Sdk.XunitException($"case {n} of seed {seed} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
            catch (Exception)
            {
                // a documented refusal
            }
            if (watch.Elapsed > TimeSpan.FromSeconds(1))
                throw new Xunit.Sdk.XunitException($"case {n} of seed {seed} took {watch.Elapsed.TotalSeconds:0.0} s");
        }
    }

    public static void Run(string sample, int seed, int count, Action<string> read, params Type[] allowed) =>
        Run(sample, seed, count, (s, n) => Case(s, seed, n), read, allowed);

    public static void Run(byte[] sample, int seed, int count, Action<byte[]> read, params Type[] allowed) =>
        Run(sample, seed, count, (s, n) => Case(s, seed, n), read, allowed);

    private static void Apply(List<byte> b, Random rng)
    {
        int at = b.Count == 0 ? 0 : rng.Next(b.Count);
        switch (rng.Next(9))
        {
            case 0: // cut off
                b.RemoveRange(at, b.Count - at);
                break;
            case 1: // flip a bit
                if (b.Count > 0) b[at] ^= (byte)(1 << rng.Next(8));
                break;
            case 2: // lose a span
                b.RemoveRange(at, Math.Min(b.Count - at, 1 + rng.Next(64)));
                break;
            case 3: // repeat a span (a member written twice, a row twice)
            {
                int len = Math.Min(b.Count - at, 1 + rng.Next(96));
                b.InsertRange(at, b.GetRange(at, len));
                break;
            }
            case 4: // a hostile token
                b.InsertRange(at, Encoding.UTF8.GetBytes(rng.Next(3) == 0 ? Undecodable[rng.Next(Undecodable.Length)] : TextTokens[rng.Next(TextTokens.Length)]));
                break;
            case 5: // bytes that are not UTF-8
                b.InsertRange(at, RawBytes[rng.Next(RawBytes.Length)]);
                break;
            case 6: // a token in place of a byte
                if (b.Count > 0) b.RemoveAt(at);
                b.InsertRange(at, Encoding.UTF8.GetBytes(TextTokens[rng.Next(TextTokens.Length)]));
                break;
            case 7: // deep nesting
            {
                string open = rng.Next(3) switch { 0 => "[", 1 => "{\"a\":", _ => "<a>" };
                b.InsertRange(at, Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat(open, 50 + rng.Next(20000)))));
                break;
            }
            default: // an edge value over a binary field
            {
                int width = 1 << rng.Next(4);
                long v = EdgeValues[rng.Next(EdgeValues.Length)];
                // Headers and tables sit near the start: aim there most of the time.
                int pos = rng.Next(2) == 0 && b.Count > 0 ? rng.Next(Math.Min(b.Count, 512)) : at;
                for (int i = 0; i < width && pos + i < b.Count; i++) b[pos + i] = (byte)(v >> (8 * i));
                break;
            }
        }
    }
}
