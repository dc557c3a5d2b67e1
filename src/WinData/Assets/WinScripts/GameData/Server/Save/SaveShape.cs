using System.Globalization;
using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The shape of one module's save text: which fields hold what. Reading a text against it finds what does
/// not fit (a list that is an object, a count that is text, a list entry of the wrong kind, an item id
/// listed twice) and mends the parsed object in place so the module can use what reads: a field out of
/// shape takes its value of the new player's text (or goes), an entry out of shape leaves its list. A
/// count below 0 is set to 0. The caller keeps the original text aside and reports both (<see cref="CorruptSaves"/>).
/// Fields the shape does not name are left alone, and a missing field is no fault (the client falls back
/// to its own default for it).
/// </summary>
public sealed class SaveShape
{
    public enum Kind
    {
        /// <summary>A whole number from 0: a count, a balance, an energy.</summary>
        Count,
        /// <summary>Any whole number: an id, a time.</summary>
        Integer,
        Flag,
        Text,
        /// <summary>A list of whole numbers (owned skins).</summary>
        Integers,
        /// <summary>A list of anything (parts the local server only carries).</summary>
        List,
        /// <summary>A list of objects of the field's own shape.</summary>
        Records,
        /// <summary>An object of the field's own shape.</summary>
        Record,
        /// <summary>An object of counts under whole-number names ("12": 3).</summary>
        CountsByNumber,
    }

    private readonly (string name, Kind kind, SaveShape? records)[] _fields;

    /// <summary>For the shape of list entries: the whole number that names an entry, once per list.</summary>
    private readonly string? _key;

    private SaveShape((string, Kind, SaveShape?)[] fields, string? key)
    {
        _fields = fields;
        _key = key;
    }

    /// <summary>A shape of these fields (each optional).</summary>
    public static SaveShape Of(params (string name, Kind kind)[] fields) =>
        new(fields.Select(f => (f.name, f.kind, (SaveShape?)null)).ToArray(), null);

    /// <summary>
    /// This shape with <paramref name="name"/> a list of <paramref name="entry"/> records; entries without
    /// a whole-number <paramref name="key"/>, or repeating one, are out of shape.
    /// </summary>
    public SaveShape WithRecords(string name, SaveShape entry, string key) =>
        new(_fields.Append((name, Kind.Records, new SaveShape(entry._fields, key))).ToArray(), _key);

    /// <summary>This shape with <paramref name="name"/> an object of the shape <paramref name="inner"/>.</summary>
    public SaveShape WithRecord(string name, SaveShape inner) => new(_fields.Append((name, Kind.Record, inner)).ToArray(), _key);

    /// <summary>What a reading found: faults of shape (the text is kept aside) and counts set from below 0 to 0.</summary>
    public sealed class Findings
    {
        public List<string> OutOfShape { get; } = new();
        public List<string> Negative { get; } = new();
    }

    /// <summary>Checks <paramref name="saved"/> and mends it in place; <paramref name="initial"/> gives the values of fields out of shape.</summary>
    public Findings Read(JsonObject saved, JsonObject? initial)
    {
        var found = new Findings();
        Read(saved, initial, new Place("", -1), found);
        return found;
    }

    /// <summary>Where a field stands ("items"[3]."val"), put into words only for a report: a long list of good entries costs no text.</summary>
    private readonly struct Place
    {
        private readonly string _list;
        private readonly int _index;

        public Place(string list, int index)
        {
            _list = list;
            _index = index;
        }

        /// <summary>The field's place; with no name, the place itself (a count under a number).</summary>
        public string Field(string name) =>
            (_index < 0 ? _list : _list + "[" + _index.ToString(CultureInfo.InvariantCulture) + "].") + (name.Length == 0 ? "" : "\"" + name + "\"");
    }

    private void Read(JsonObject obj, JsonObject? initial, Place at, Findings found)
    {
        foreach (var (name, kind, records) in _fields)
        {
            if (!obj.TryGetPropertyValue(name, out var value)) continue;
            string? fault = Fault(value, kind, records, at, name, found);
            if (fault == null) continue;
            found.OutOfShape.Add(at.Field(name) + " " + fault);
            var stand = initial != null && initial.TryGetPropertyValue(name, out var first) ? first?.DeepClone() : null;
            if (stand != null) obj[name] = stand;
            else if (kind == Kind.Count) obj[name] = 0;
            else obj.Remove(name);
        }
    }

    /// <summary>Null when the field <paramref name="name"/> at <paramref name="at"/> fits; else what is wrong. Lists are mended entry by entry.</summary>
    private static string? Fault(JsonNode? value, Kind kind, SaveShape? records, Place at, string name, Findings found)
    {
        switch (kind)
        {
            case Kind.Count:
                if (!MsgJson.TryGetInt(value, out int n)) return "is not a whole number (" + Sample(value) + ")";
                if (n < 0)
                {
                    found.Negative.Add(at.Field(name) + " " + n.ToString(CultureInfo.InvariantCulture));
                    value!.ReplaceWith(0);
                }
                return null;
            case Kind.Integer:
                return MsgJson.TryGetInt(value, out _) ? null : "is not a whole number (" + Sample(value) + ")";
            case Kind.Flag:
                return MsgJson.TryGetBool(value, out _) ? null : "is not true or false (" + Sample(value) + ")";
            case Kind.Text:
                return value is JsonValue && MsgJson.TryGetString(value, out _) ? null : "is not a text (" + Sample(value) + ")";
            case Kind.List:
                return value is JsonArray ? null : "is not a list (" + Sample(value) + ")";
            case Kind.Integers:
                if (value is not JsonArray ints) return "is not a list (" + Sample(value) + ")";
                DropEntries(ints, (e, _) => MsgJson.TryGetInt(e, out int _) ? null : "is not a whole number (" + Sample(e) + ")", at.Field(name), found);
                return null;
            case Kind.Records:
            {
                if (value is not JsonArray list) return "is not a list (" + Sample(value) + ")";
                var seen = new HashSet<int>();
                string where = at.Field(name);
                DropEntries(list, (e, i) =>
                {
                    if (e is not JsonObject entry) return "is not an object (" + Sample(e) + ")";
                    if (records!._key is { } key)
                    {
                        if (!MsgJson.TryGetInt(entry, key, out int id)) return "has no whole-number \"" + key + "\" (" + Sample(e) + ")";
                        if (!seen.Add(id)) return "repeats \"" + key + "\" " + id.ToString(CultureInfo.InvariantCulture);
                    }
                    records.Read(entry, null, new Place(where, i), found);
                    return null;
                }, where, found);
                return null;
            }
            case Kind.Record:
                if (value is not JsonObject inner) return "is not an object (" + Sample(value) + ")";
                records!.Read(inner, null, new Place(at.Field(name) + ".", -1), found);
                return null;
            case Kind.CountsByNumber:
            {
                if (value is not JsonObject counts) return "is not an object (" + Sample(value) + ")";
                string where = at.Field(name);
                foreach (var (number, count) in counts.ToArray())
                {
                    var place = new Place(where + "[\"" + number + "\"]", -1);
                    string? wrong = !int.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _) ? "is not named by a whole number"
                        : Fault(count, Kind.Count, null, place, "", found);
                    if (wrong == null) continue;
                    found.OutOfShape.Add(where + "[\"" + number + "\"] " + wrong);
                    counts.Remove(number);
                }
                return null;
            }
            default:
                return null;
        }
    }

    /// <summary>Removes the entries that do not fit, each reported; the list itself then fits.</summary>
    private static void DropEntries(JsonArray list, Func<JsonNode?, int, string?> fault, string where, Findings found)
    {
        List<JsonNode?>? keep = null;
        for (int i = 0; i < list.Count; i++)
        {
            string? wrong = fault(list[i], i);
            if (wrong == null)
            {
                keep?.Add(list[i]);
                continue;
            }
            found.OutOfShape.Add(where + "[" + i.ToString(CultureInfo.InvariantCulture) + "] " + wrong);
            if (keep == null)
            {
                keep = new List<JsonNode?>(list.Count);
                for (int k = 0; k < i; k++) keep.Add(list[k]);
            }
        }
        if (keep == null) return;
        // Rebuilt once, not entry by entry: removing from the front of a long list is quadratic.
        list.Clear();
        foreach (var e in keep) list.Add(e);
    }

    /// <summary>A value as it stands in the text, cut short for a log line.</summary>
    private static string Sample(JsonNode? value)
    {
        string text = value == null ? "null" : MsgJson.ToText(value);
        return text.Length <= 40 ? text : text[..40] + "...";
    }
}
