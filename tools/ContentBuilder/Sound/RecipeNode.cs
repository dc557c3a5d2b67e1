/*
 * Wraps a JsonElement together with its file and dotted path, and makes child nodes on demand that
 * carry a longer path. The accessors by field name go through Optional, which notes the name in a
 * set private to this node, and then through an As method that checks type and range. A caller
 * reads the fields it knows and calls RefuseUnknownFields last, since that compares the object's
 * fields with the noted names. Failures surface as a RecipeException that the caller gets from the
 * first bad value.
 */
using System.Globalization;
using System.Text.Json;

namespace ContentBuilder.Sound;

/// <summary>
/// One JSON value of a recipe with its place in the file, so that every refusal can name the file and the field.
/// Objects are strict: a field that the reader does not know is refused, which catches misspelt keys.
/// </summary>
public sealed class RecipeNode
{
    private readonly JsonElement _value;
    /// <summary>
    /// Field names asked for through this node only. Child nodes start with an empty set, so each
    /// nested object needs its own RefuseUnknownFields call on the same node that was read.
    /// </summary>
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    public RecipeNode(string file, string path, JsonElement value)
    {
        File = file;
        Path = path;
        _value = value;
    }

    public string File { get; }
    public string Path { get; }
    public JsonValueKind Kind => _value.ValueKind;

    public RecipeException Error(string problem) => new(File, Path, problem);

    public RecipeException FieldError(string field, string problem) => new(File, Join(field), problem);

    /// <summary>
    /// Only peeks: the name is not added to _read, so a field tested here but never fetched is
    /// still refused as unknown.
    /// </summary>
    public bool Has(string field)
    {
        RequireObject();
        return _value.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null;
    }

    public RecipeNode? Optional(string field)
    {
        RequireObject();
        // Noted before the lookup, so the name counts as known even when the field is absent or
        // null. An explicit null is treated like a missing field, which lets Required report both
        // as missing.
        _read.Add(field);
        if (!_value.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        return new RecipeNode(File, Join(field), v);
    }

    public RecipeNode Required(string field) => Optional(field) ?? throw FieldError(field, "is missing");

    public double Number(string field, double min, double max) => Required(field).AsNumber(min, max);

    /// <summary>
    /// The fallback is returned as it is, without a check against min and max; only a value from
    /// the recipe is checked. The same holds for Integer.
    /// </summary>
    public double Number(string field, double fallback, double min, double max)
    {
        var node = Optional(field);
        return node is null ? fallback : node.AsNumber(min, max);
    }

    public int Integer(string field, int fallback, int min, int max)
    {
        var node = Optional(field);
        return node is null ? fallback : node.AsInteger(min, max);
    }

    public string Text(string field) => Required(field).AsText();

    public string? OptionalText(string field) => Optional(field)?.AsText();

    public T Choice<T>(string field, T fallback, IReadOnlyDictionary<string, T> choices)
    {
        var node = Optional(field);
        return node is null ? fallback : node.AsChoice(choices);
    }

    public T Choice<T>(string field, IReadOnlyDictionary<string, T> choices) => Required(field).AsChoice(choices);

    public double AsNumber(double min, double max)
    {
        if (_value.ValueKind != JsonValueKind.Number) throw Error($"must be a number, not {Describe()}");
        double v = _value.GetDouble();
        // Both bounds are allowed. The finite test also stops NaN, which would pass both
        // comparisons, and an infinity when a bound is infinite.
        if (!double.IsFinite(v) || v < min || v > max)
            throw Error($"{v.ToString(CultureInfo.InvariantCulture)} is outside {Fmt(min)} to {Fmt(max)}");
        return v;
    }

    public int AsInteger(int min, int max)
    {
        // TryGetInt32 fails for a fraction such as 2.5 and for values beyond 32 bits, so neither
        // is rounded or wrapped.
        if (_value.ValueKind != JsonValueKind.Number || !_value.TryGetInt32(out int v))
            throw Error($"must be a whole number, not {Describe()}");
        if (v < min || v > max) throw Error($"{v} is outside {min} to {max}");
        return v;
    }

    public string AsText()
    {
        if (_value.ValueKind != JsonValueKind.String) throw Error($"must be a text, not {Describe()}");
        return _value.GetString()!;
    }

    public T AsChoice<T>(IReadOnlyDictionary<string, T> choices)
    {
        string s = AsText();
        // The match follows the dictionary's own comparer, and its keys are listed in the message
        // in enumeration order.
        if (choices.TryGetValue(s, out var v)) return v;
        throw Error($"'{s}' is not one of {string.Join(", ", choices.Keys)}");
    }

    public IReadOnlyList<RecipeNode> Items()
    {
        if (_value.ValueKind != JsonValueKind.Array) throw Error($"must be a list, not {Describe()}");
        var list = new List<RecipeNode>();
        int i = 0;
        // The index becomes part of the path: the second entry of "layers" is reported as
        // "layers[1]".
        foreach (var item in _value.EnumerateArray()) list.Add(new RecipeNode(File, $"{Path}[{i++}]", item));
        return list;
    }

    public IReadOnlyList<RecipeNode> List(string field, int minCount)
    {
        var items = Required(field).Items();
        if (items.Count < minCount) throw FieldError(field, $"needs at least {minCount} entr{(minCount == 1 ? "y" : "ies")}");
        return items;
    }

    /// <summary>The fields of an object in file order, each as a node (for maps such as named sections).</summary>
    public IReadOnlyList<(string Name, RecipeNode Node)> Fields()
    {
        RequireObject();
        var list = new List<(string, RecipeNode)>();
        foreach (var p in _value.EnumerateObject())
        {
            // Taking the whole map marks each name as read, so RefuseUnknownFields on this node
            // then has nothing to refuse. Names must be checked by the caller.
            _read.Add(p.Name);
            list.Add((p.Name, new RecipeNode(File, Join(p.Name), p.Value)));
        }
        return list;
    }

    /// <summary>Refuses any field of this object that no reader asked for. Call after reading the object.</summary>
    public void RefuseUnknownFields()
    {
        RequireObject();
        foreach (var p in _value.EnumerateObject())
            if (!_read.Contains(p.Name)) throw FieldError(p.Name, "is not a known field");
    }

    private void RequireObject()
    {
        if (_value.ValueKind != JsonValueKind.Object) throw Error($"must be an object, not {Describe()}");
    }

    /// <summary>
    /// A root node with an empty path gives plain "name" rather than ".name"; below it, "a" and "b"
    /// give "a.b".
    /// </summary>
    private string Join(string field) => Path.Length == 0 ? field : $"{Path}.{field}";

    private string Describe() => _value.ValueKind switch
    {
        JsonValueKind.String => $"the text '{_value.GetString()}'",
        JsonValueKind.Number => $"the number {_value.GetRawText()}",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        _ => "nothing",
    };

    private static string Fmt(double v) => v.ToString(CultureInfo.InvariantCulture);
}
