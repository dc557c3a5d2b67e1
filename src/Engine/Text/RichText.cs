namespace Engine;

/// <summary>
/// Finds the markup of a rich text: &lt;color=#RRGGBB&gt; (or #RRGGBBAA), &lt;size=N&gt;, &lt;b&gt; and &lt;i&gt;, each closed by
/// its end tag. A tag counts as markup only when it is well formed and properly closed; anything else
/// (an unknown tag, a bad colour such as "&lt;color=#VIP&gt;", a tag never closed, an end tag without its start)
/// stays in the text as ordinary characters.
/// </summary>
internal static class RichText
{
    internal enum Kind { Color, Size, Bold, Italic }

    /// <summary>A recognised tag pair: where the start and end tags lie and what the start tag sets.</summary>
    internal readonly record struct Span(Kind kind, int openStart, int openEnd, int closeStart, int closeEnd, Color color, int size);

    /// <summary>The matched tag pairs of <paramref name="text"/>, ordered by their start tags.</summary>
    public static List<Span> Parse(string text)
    {
        var result = new List<Span>();
        var stack = new List<(Kind kind, int start, int end, Color color, int size)>();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<') { i++; continue; }
            int close = text.IndexOf('>', i + 1);
            if (close < 0) break;
            var body = text.AsSpan(i + 1, close - i - 1);
            if (body.Length > 0 && body[0] == '/')
            {
                if (TryKind(body[1..], out var k) && stack.Count > 0 && stack[^1].kind == k)
                {
                    var open = stack[^1];
                    stack.RemoveAt(stack.Count - 1);
                    result.Add(new Span(k, open.start, open.end, i, close + 1, open.color, open.size));
                    i = close + 1;
                    continue;
                }
                i++;
                continue;
            }
            if (TryOpen(body, out var kind, out var color, out var size))
            {
                stack.Add((kind, i, close + 1, color, size));
                i = close + 1;
                continue;
            }
            i++;
        }
        result.Sort((a, b) => a.openStart.CompareTo(b.openStart));
        return result;
    }

    private static bool TryKind(ReadOnlySpan<char> name, out Kind kind)
    {
        kind = default;
        if (name.SequenceEqual("color")) { kind = Kind.Color; return true; }
        if (name.SequenceEqual("size")) { kind = Kind.Size; return true; }
        if (name.SequenceEqual("b")) { kind = Kind.Bold; return true; }
        if (name.SequenceEqual("i")) { kind = Kind.Italic; return true; }
        return false;
    }

    private static bool TryOpen(ReadOnlySpan<char> body, out Kind kind, out Color color, out int size)
    {
        kind = default;
        color = Color.white;
        size = 0;
        if (body.SequenceEqual("b")) { kind = Kind.Bold; return true; }
        if (body.SequenceEqual("i")) { kind = Kind.Italic; return true; }
        if (body.StartsWith("color="))
        {
            kind = Kind.Color;
            var value = body["color=".Length..];
            if (value.Length > 1 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
            return Color.TryParseHex(value, out color) || TryNamed(value, out color);
        }
        if (body.StartsWith("size="))
        {
            kind = Kind.Size;
            return int.TryParse(body["size=".Length..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out size) && size > 0;
        }
        return false;
    }

    private static bool TryNamed(ReadOnlySpan<char> name, out Color c)
    {
        c = name switch
        {
            "white" => Color.white,
            "black" => Color.black,
            "red" => Color.red,
            "green" => new Color(0, 0.5f, 0, 1),
            "blue" => Color.blue,
            "yellow" => new Color(1, 1, 0, 1),
            "orange" => new Color(1, 0.647f, 0, 1),
            "grey" or "gray" => new Color(0.5f, 0.5f, 0.5f, 1),
            "cyan" or "aqua" => Color.cyan,
            "magenta" or "fuchsia" => Color.magenta,
            _ => default,
        };
        return c != default;
    }
}
