/*
 * Builds a component from a "+Type field=value" part and fills its members by reflection.
 * AddGeneric resolves the type and puts the component on the object; Generic takes the part's
 * pairs one by one to SetMember, which finds the property or field and asks Value for something of
 * its declared type. Value deals with arrays and lists and leaves each single item to One, which
 * picks a conversion by type. Node references go through FindNode while the value is read, so the
 * named node and the wanted component must already exist by then. A word that does not fit ends in
 * Fail with the layout line and node.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Engine;

namespace ContentBuilder.Layouts;

public sealed partial class LayoutCompiler
{
    /// <summary>"+Type field=value ...": a component of the engine, the framework or the game layer with its fields set.</summary>
    private void Generic(GameObject go, string path, LayoutPart part)
    {
        string name = part.Kind[1..];
        // A component made ahead of time is looked up in _added by its part; without an entry it
        // is added here, so the fields have a target either way.
        var c = _added.TryGetValue(part, out var made) ? made : AddGeneric(go, path, part);
        foreach (var t in part.Args)
        {
            if (!t.IsPair) throw Fail(part.Line, path, part.Kind, $"'{t}': a component's words are field=value");
            // The list holds one word, so several items for a list field must be joined with '|'
            // inside it.
            SetMember(c, t.Key!, new List<LayoutToken> { t }, part.Line, name, path, part.Kind + " " + t.Key);
        }
    }

    /// <summary>Adds the component of a "+Type" part (its fields are set later, once every node has its components).</summary>
    private Component AddGeneric(GameObject go, string path, LayoutPart part)
    {
        var type = _assets.ComponentType(part.Kind[1..], out var problem) ?? throw Fail(part.Line, path, part.Kind, problem!);
        if (typeof(Transform).IsAssignableFrom(type)) throw Fail(part.Line, path, part.Kind, "a node's transform comes from its rect (or plain); it is not added");
        // An existing component is reused only when its type is both sealed and listed in
        // IsSingleInstance; for other types a repeated "+Type" adds another component.
        return go.GetComponent(type) is { } existing && type.IsSealed && IsSingleInstance(type) ? existing : go.AddComponent(type);
    }

    // Components the engine keeps one of per object; a second "+Canvas" would only confuse.
    private static bool IsSingleInstance(Type t) => t == typeof(Canvas) || t == typeof(RectTransform);

    /// <summary>
    /// Sets a field or property by name, the value read as its declared type wants it: a node path for
    /// objects and components, Atlas/name for sprites, UI/... for clips, controllers and materials, a palette
    /// name or #hex for colours, X,Y[,Z[,W]] for vectors, on/off, numbers, enum names, texts; several words for
    /// lists (or words joined by '|').
    /// </summary>
    private void SetMember(object target, string member, List<LayoutToken> words, int line, string typeName, string? node, string where)
    {
        var type = target.GetType();
        var prop = type.GetProperty(member, BindingFlags.Instance | BindingFlags.Public);
        // A read-only property or an indexer is dropped here so that a field of the same name
        // still gets its chance below.
        if (prop != null && (!prop.CanWrite || prop.GetIndexParameters().Length > 0)) prop = null;
        var field = prop == null ? FindField(type, member) : null;
        if (prop == null && field == null)
            throw Fail(line, node, where, $"{typeName} has no field or settable property '{member}'" + LayoutAssets.Near(member, Members(type)));
        if (field != null && field.IsDefined(typeof(NonSerializedAttribute)))
            throw Fail(line, node, where, $"{typeName}.{member} is not saved in templates");
        // The conversion comes before the assignment, so a word that fails to convert leaves the
        // member as it was.
        var value = Value(prop?.PropertyType ?? field!.FieldType, words, line, node, where);
        if (prop != null) prop.SetValue(target, value);
        else field!.SetValue(target, value);
    }

    /// <summary>
    /// Walks from the type up to its bases one level at a time, because reflection on a derived
    /// type does not return the private fields of its bases. The nearest public or SerializeField
    /// field wins; a private one without the attribute is passed over and the search goes on
    /// upwards.
    /// </summary>
    private static FieldInfo? FindField(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f != null && (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute)))) return f;
        }
        return null;
    }

    /// <summary>
    /// Feeds only the hint for an unknown member name. Private SerializeField fields can be set but
    /// are not listed here.
    /// </summary>
    private static IEnumerable<string> Members(Type type) =>
        type.GetProperties(BindingFlags.Instance | BindingFlags.Public).Where(p => p.CanWrite).Select(p => p.Name)
            .Concat(type.GetFields(BindingFlags.Instance | BindingFlags.Public).Select(f => f.Name));

    private object? Value(Type t, List<LayoutToken> words, int line, string? node, string where)
    {
        if (t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)))
        {
            var et = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
            var items = new List<object?>();
            // Quoted words stay whole so that a text may contain '|': the words a|b and "c|d" give
            // three items, a, b and c|d. The quoted flag travels with each piece because One reads
            // a bare none differently.
            foreach (var w in words)
                foreach (var piece in w.Quoted ? new[] { w.Text } : w.Text.Split('|'))
                    items.Add(One(et, new LayoutToken(piece, w.Quoted), line, node, where));
            if (t.IsArray)
            {
                var arr = Array.CreateInstance(et, items.Count);
                for (int i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
                return arr;
            }
            var list = (IList)Activator.CreateInstance(t)!;
            foreach (var x in items) list.Add(x);
            return list;
        }
        // Outside arrays and lists a member takes exactly one word; none at all is refused as
        // well.
        if (words.Count != 1) throw Fail(line, node, where, $"takes one value, found {words.Count}");
        return One(t, words[0], line, node, where);
    }

    private object? One(Type t, LayoutToken word, int line, string? node, string where)
    {
        string s = word.Text;
        LayoutException Bad(string expected) => Fail(line, node, where, $"'{s}' is not {expected}");
        // Unwrapping comes before the none test, so a nullable number or enum is read as its
        // underlying type and cannot be set to null by writing none.
        if (Nullable.GetUnderlyingType(t) is { } under) t = under;
        // Must stay ahead of the none test: in a string field, none is ordinary text.
        if (t == typeof(string)) return s;
        // Only a bare none clears a reference; a quoted "none" goes on to the lookups below, for
        // instance as a node name.
        if (!word.Quoted && s == "none" && !t.IsValueType) return null;
        if (t == typeof(bool))
            return s switch { "on" or "true" or "yes" => true, "off" or "false" or "no" => false, _ => throw Bad("on or off") };
        if (t.IsEnum)
        {
            // Exact case is tried first, so names differing only in case stay distinct. TryParse
            // also accepts numbers, hence IsDefined, which refuses a value no member has.
            if (Enum.TryParse(t, s, false, out var e) && Enum.IsDefined(t, e!)) return e;
            if (Enum.TryParse(t, s, true, out e) && Enum.IsDefined(t, e!)) return e;
            throw Bad("one of " + string.Join(", ", Enum.GetNames(t)));
        }
        if (t == typeof(float) || t == typeof(double))
        {
            // The invariant culture makes 1.5 read the same on every machine; a decimal comma is
            // refused.
            if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)) throw Bad("a number");
            return t == typeof(float) ? (object)(float)d : d;
        }
        if (t.IsPrimitive && t != typeof(char))
        {
            if (!long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n)) throw Bad("a whole number");
            // The text is read as a long and then narrowed with a range check: for a byte field
            // 255 passes, while 300 overflows and is reported as not fitting Byte.
            try { return Convert.ChangeType(n, t, CultureInfo.InvariantCulture); }
            catch (OverflowException) { throw Bad($"a whole number that fits {t.Name}"); }
        }
        if (t == typeof(Color)) return _assets.Colour(s, out var problem) ?? throw Fail(line, node, where, problem!);
        if (t == typeof(Color32)) return (Color32)(_assets.Colour(s, out var problem32) ?? throw Fail(line, node, where, problem32!));
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4))
        {
            var parts = s.Split(',');
            int n = t == typeof(Vector2) ? 2 : t == typeof(Vector3) ? 3 : 4;
            var f = new float[n];
            // The count must match the type exactly, so 10,20 fills a Vector2 but is refused for a
            // Vector3. In a list '|' has been split off first: 0,0|10,20 gives two Vector2 items.
            if (parts.Length != n) throw Bad($"{n} numbers X,Y{(n > 2 ? ",Z" : "")}{(n > 3 ? ",W" : "")}");
            for (int i = 0; i < n; i++)
                if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out f[i])) throw Bad("a list of numbers");
            return n == 2 ? new Vector2(f[0], f[1]) : n == 3 ? new Vector3(f[0], f[1], f[2]) : new Vector4(f[0], f[1], f[2], f[3]);
        }
        if (t == typeof(Sprite)) return _assets.Sprite(s, out var problem) ?? throw Fail(line, node, where, problem!);
        if (t == typeof(SpriteAtlas)) return _assets.Atlas(s, out var problem) ?? throw Fail(line, node, where, problem!);
        if (typeof(Material).IsAssignableFrom(t) || typeof(RuntimeAnimatorController).IsAssignableFrom(t) || typeof(AnimationClip).IsAssignableFrom(t))
            return _assets.File(s, t, out var problem) ?? throw Fail(line, node, where, problem!);
        if (t == typeof(GameObject))
            return FindNode(s) ?? throw Fail(line, node, where, $"there is no node '{s}'" + NodeHint(s));
        if (typeof(Component).IsAssignableFrom(t))
        {
            var target = FindNode(s) ?? throw Fail(line, node, where, $"there is no node '{s}'" + NodeHint(s));
            // A transform is taken straight from the node when it is of the wanted kind; other
            // components are looked up on that node.
            if (typeof(Transform).IsAssignableFrom(t) && t.IsInstanceOfType(target.transform)) return target.transform;
            return target.GetComponent(t) ?? throw Fail(line, node, where, $"node '{s}' has no {t.Name}");
        }
        // A data entry of the game layer that reads itself from one word ("150:230:3").
        if (t.IsClass && t.GetMethod("Parse", BindingFlags.Public | BindingFlags.Static, new[] { typeof(string) }) is { } parse && parse.ReturnType == t)
        {
            // Reflection wraps what Parse throws, so the FormatException is unwrapped to report
            // its message at the layout line; other exceptions pass through unchanged.
            try { return parse.Invoke(null, new object[] { s }); }
            catch (TargetInvocationException e) when (e.InnerException is FormatException f) { throw Fail(line, node, where, f.Message); }
        }
        // Reached by types without a case above. A reference type among them can still be set to
        // none, which returned earlier.
        throw Fail(line, node, where, $"fields of type {t.Name} cannot be set from a layout");
    }
}
