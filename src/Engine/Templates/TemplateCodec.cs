/*
 * Turns field values into JSON and back by two matching recursions, so a shape added to one side
 * needs its counterpart in the other. Write picks the form mostly from the value itself and falls
 * back on the declared type, while Read goes by the declared type and calls ReadFields for
 * objects, which calls Read again for each member. IsSupported is the gate both share: Write
 * leaves out fields it rejects, and the reader refuses them. References are left to the caller,
 * through the refOf delegate when writing and IResolver when reading. Along the way depth counts
 * the levels and where grows into a path such as "items[2].size" for error messages. The only
 * state kept between calls is the cache of IsSupported answers.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Engine.Templates;

/// <summary>
/// How saved field values look in a template file. Numbers, booleans and strings as themselves; enums by
/// name; vectors, quaternions, colours and rects as arrays of numbers; arrays and lists as arrays; other
/// structs and [Serializable] classes as objects of their saved fields; objects and components inside the
/// template as {"ref": "Child/Grandchild", "component": "Full.Type.Name", "index": n}; assets as
/// {"asset": "resource/path", "type": "Full.Type.Name"}. Only the field's declared type decides how a
/// value is read: no type is ever made from a name in the data except allowed component and asset types.
/// </summary>
internal static class TemplateCodec
{
    /// <summary>
    /// Depths 0 to 16 are accepted and 17 is refused. Unwrapping a nullable, entering an element
    /// and entering a field each cost one level, in IsSupported, Write and Read alike; the three
    /// must go on counting the same way.
    /// </summary>
    public const int MaxDepth = 16;

    // Answers by type and depth: templates ask for every field they read.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, int), bool> _supported = new();

    /// <summary>Whether fields of this declared type can be written and read.</summary>
    public static bool IsSupported(Type t, int depth = 0)
    {
        // Only nullables, arrays and lists recurse here, so this ends the walk through deeply
        // nested element types.
        if (depth > MaxDepth) return false;
        // Depth belongs in the key because the answer can change with it: int[] is supported at
        // depth 15, where its elements sit at 16, but not at depth 16, where they would sit at 17.
        return _supported.TryGetValue((t, depth), out bool known) ? known : _supported[(t, depth)] = Supported(t, depth);
    }

    /// <summary>
    /// Structs and data classes pass without a look at their fields. Those are checked one at a
    /// time later, by Write and ReadFields, so true here does not promise that each field inside
    /// can be stored.
    /// </summary>
    private static bool Supported(Type t, int depth)
    {
        // IntPtr and UIntPtr count as primitive in reflection, so they have to be excluded by
        // name.
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return !typeof(Delegate).IsAssignableFrom(t) && t != typeof(IntPtr) && t != typeof(UIntPtr);
        if (IsVectorLike(t)) return true;
        if (typeof(EngineObject).IsAssignableFrom(t)) return true;
        if (Nullable.GetUnderlyingType(t) is { } u) return IsSupported(u, depth + 1);
        // Only one-dimensional arrays fit the flat element loops in Write and Read: int[][]
        // passes, int[,] does not.
        if (t.IsArray) return t.GetArrayRank() == 1 && IsSupported(t.GetElementType()!, depth + 1);
        if (SerializedFields.IsList(t)) return IsSupported(t.GetGenericArguments()[0], depth + 1);
        // A by-ref-like struct cannot be boxed, and values travel through this class as object.
        if (t.IsValueType) return !t.IsPointer && !t.IsByRefLike;
        // Read creates the instance with Activator.CreateInstance, which needs a public
        // parameterless constructor and a class that is not abstract.
        if (t.IsClass && SerializedFields.IsMarkedSerializable(t) && !typeof(Delegate).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null && !t.IsAbstract) return true;
        return false;
    }

    /// <summary>
    /// A type listed here also needs a case in Write and a branch in Read; without them it would be
    /// handled as an ordinary struct, an object of its saved fields.
    /// </summary>
    private static bool IsVectorLike(Type t) =>
        t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) ||
        t == typeof(Color) || t == typeof(Color32) || t == typeof(Rect);

    // ---- writing ----

    /// <summary>Writes a value of declared type <paramref name="t"/>.</summary>
    public static void Write(Utf8JsonWriter w, Type t, object? v, Func<EngineObject, string, JsonRef?> refOf, string where, int depth = 0)
    {
        if (depth > MaxDepth) throw new TemplateException("(writer)", where, "is nested too deeply (a loop of data objects?)");
        if (v == null) { w.WriteNullValue(); return; }
        // A boxed nullable arrives as its underlying value, so a float? holding 1.5 already
        // matches the float case.
        switch (v)
        {
            case bool b: w.WriteBooleanValue(b); return;
            case string s: w.WriteStringValue(s); return;
            // A char is primitive too, but Convert.ToDecimal further down throws for it, so it
            // must be caught here.
            case char c: w.WriteStringValue(c.ToString()); return;
            case float f: WriteFloat(w, f); return;
            case double d: WriteDouble(w, d); return;
            case decimal m: w.WriteNumberValue(m); return;
            // A flags combination is written as "A, B", a form Enum.TryParse takes back in Read.
            case Enum e: w.WriteStringValue(e.ToString()); return;
            case Vector2 a: Floats(w, a.X, a.Y); return;
            case Vector3 a: Floats(w, a.X, a.Y, a.Z); return;
            case Vector4 a: Floats(w, a.X, a.Y, a.Z, a.W); return;
            case Quaternion q: Floats(w, q.X, q.Y, q.Z, q.W); return;
            case Color c: Floats(w, c.r, c.g, c.b, c.a); return;
            case Rect r: Floats(w, r.x, r.y, r.width, r.height); return;
            case Color32 c:
                w.WriteStartArray();
                w.WriteNumberValue(c.r); w.WriteNumberValue(c.g); w.WriteNumberValue(c.b); w.WriteNumberValue(c.a);
                w.WriteEndArray();
                return;
            case EngineObject eo:
            {
                // When refOf finds no way to express the object, the write fails with its name and
                // location instead of silently storing null.
                var r = refOf(eo, where) ?? throw new TemplateException("(writer)", where, $"refers to '{eo.name}' ({eo.GetType().Name}), which is neither inside the template nor a loaded asset");
                w.WriteStartObject();
                if (r.Asset != null)
                {
                    w.WriteString("asset", r.Asset);
                    // Without "type", Read asks for the declared type, so the name is needed only
                    // when the asset's actual type differs from it, as with a derived asset in a
                    // field of a base type.
                    if (eo.GetType() != t) w.WriteString("type", eo.GetType().FullName);
                }
                else
                {
                    w.WriteString("ref", r.Path);
                    if (r.ComponentType != null) w.WriteString("component", r.ComponentType);
                    if (r.Index > 0) w.WriteNumber("index", r.Index);
                }
                w.WriteEndObject();
                return;
            }
        }
        // With bool, char, float and double handled above, the supported primitives left are the
        // integers. Decimal holds them all exactly, up to ulong.MaxValue.
        if (t.IsPrimitive)
        {
            w.WriteNumberValue(Convert.ToDecimal(v, CultureInfo.InvariantCulture));
            return;
        }
        // Reached by values such as an int? holding 5: no case above matches an int, and int?
        // itself is not primitive, so the write repeats with int as the declared type.
        if (Nullable.GetUnderlyingType(t) is { } under) { Write(w, under, v, refOf, where, depth + 1); return; }
        // The declared type must be an array or list as well, so a data class that merely
        // implements IList is still written as an object. Elements are written against the
        // declared element type, which the "type" test for assets compares with.
        if (v is IList list && (t.IsArray || SerializedFields.IsList(t)))
        {
            var et = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
            w.WriteStartArray();
            for (int i = 0; i < list.Count; i++) Write(w, et, list[i], refOf, $"{where}[{i}]", depth + 1);
            w.WriteEndArray();
            return;
        }
        // A struct or a data class: its saved fields.
        w.WriteStartObject();
        foreach (var fi in SerializedFields.Of(v.GetType()))
        {
            // The check uses the depth the field would be written at, so a field that would pass
            // the limit is left out here before Write could throw for it. An int[] field at depth
            // 16 is skipped, while an int beside it is written.
            if (!IsSupported(fi.FieldType, depth + 1)) continue;
            w.WritePropertyName(fi.Name);
            Write(w, fi.FieldType, fi.GetValue(v), refOf, where + "." + fi.Name, depth + 1);
        }
        w.WriteEndObject();
    }

    private static void Floats(Utf8JsonWriter w, params float[] values)
    {
        w.WriteStartArray();
        foreach (var f in values) WriteFloat(w, f);
        w.WriteEndArray();
    }

    /// <summary>
    /// JSON has no number for NaN or the infinities, and the writer throws for them. The invariant
    /// culture yields "NaN", "Infinity" and "-Infinity", the exact texts ParseNonFinite accepts.
    /// </summary>
    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Kept apart from WriteFloat because widening a float would change its digits: 0.1f would come
    /// out as 0.10000000149011612.
    /// </summary>
    private static void WriteDouble(Utf8JsonWriter w, double d)
    {
        if (double.IsFinite(d)) w.WriteNumberValue(d);
        else w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>How a reference is written: an asset path, or a path inside the template with an optional component.</summary>
    public sealed record JsonRef(string? Asset, string Path, string? ComponentType, int Index);

    // ---- reading ----

    /// <summary>Resolves {"ref": ...} and {"asset": ...} values for the reader.</summary>
    public interface IResolver
    {
        /// <summary>
        /// Receives the whole object, since "component" and "index" stand beside "ref". A null
        /// result is accepted and becomes the field's value.
        /// </summary>
        EngineObject? ResolveRef(JsonElement e, Type declared, string where);
        /// <summary>
        /// A null result means not found, and Read turns it into an exception. The type is the one
        /// named in the data, already checked against the field, or else the declared type.
        /// </summary>
        EngineObject? ResolveAsset(string path, Type type, string where);
    }

    /// <summary>
    /// Returns the value boxed, ready for FieldInfo.SetValue or a list. The file name serves only
    /// the error messages.
    /// </summary>
    public static object? Read(Type t, JsonElement e, IResolver resolver, string file, string where, int depth = 0)
    {
        if (depth > MaxDepth) throw new TemplateException(file, where, "is nested too deeply");
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Null suits a string or an int?, but for a plain int it is an error, not a zero.
            if (!t.IsValueType || Nullable.GetUnderlyingType(t) != null) return null;
            throw Wrong(file, where, t, e);
        }
        if (Nullable.GetUnderlyingType(t) is { } under) return Read(under, e, resolver, file, where, depth + 1);
        // Numbers that do not fit surface as exceptions from the JSON getters or
        // Convert.ChangeType; the catches below turn them into the usual message with file and
        // location.
        try
        {
            if (t == typeof(bool)) return e.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw Wrong(file, where, t, e) };
            if (t == typeof(string)) return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Wrong(file, where, t, e);
            // Length counts UTF-16 units, so an empty text and a character outside the basic
            // plane, which takes two, are both refused.
            if (t == typeof(char)) return e.ValueKind == JsonValueKind.String && e.GetString()!.Length == 1 ? e.GetString()![0] : throw Wrong(file, where, t, e);
            if (t == typeof(float)) return ReadFloat(e, file, where, t);
            if (t == typeof(double)) return e.ValueKind == JsonValueKind.String ? ParseNonFinite(e, file, where, t) : e.ValueKind == JsonValueKind.Number ? e.GetDouble() : throw Wrong(file, where, t, e);
            if (t == typeof(decimal)) return e.ValueKind == JsonValueKind.Number ? e.GetDecimal() : throw Wrong(file, where, t, e);
            if (t.IsEnum)
            {
                // TryParse also accepts digits and comma lists, so the result is checked. "99"
                // fails for a plain enum without that value, while "A, B" with values 1 and 2
                // gives 3, which has no name and passes only through FlagsAttribute.
                if (e.ValueKind == JsonValueKind.String && Enum.TryParse(t, e.GetString(), false, out var ev) && (Enum.IsDefined(t, ev!) || t.IsDefined(typeof(FlagsAttribute), false))) return ev;
                if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long n)) return Enum.ToObject(t, n);
                throw Wrong(file, where, t, e);
            }
            if (t.IsPrimitive)
            {
                // Going through decimal lets 3.0 pass as 3 and refuses 3.5. Range is left to
                // ChangeType: 300 for a byte overflows and is reported as a wrong value.
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetDecimal(out var dec) || dec != decimal.Truncate(dec)) throw Wrong(file, where, t, e);
                return Convert.ChangeType(dec, t, CultureInfo.InvariantCulture);
            }
        }
        catch (OverflowException) { throw Wrong(file, where, t, e); }
        catch (FormatException) { throw Wrong(file, where, t, e); }

        if (t == typeof(Vector2)) { var f = Numbers(e, 2, file, where, t); return new Vector2(f[0], f[1]); }
        if (t == typeof(Vector3)) { var f = Numbers(e, 3, file, where, t); return new Vector3(f[0], f[1], f[2]); }
        if (t == typeof(Vector4)) { var f = Numbers(e, 4, file, where, t); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (t == typeof(Quaternion)) { var f = Numbers(e, 4, file, where, t); return new Quaternion(f[0], f[1], f[2], f[3]); }
        if (t == typeof(Rect)) { var f = Numbers(e, 4, file, where, t); return new Rect(f[0], f[1], f[2], f[3]); }
        if (t == typeof(Color))
        {
            // A text that is not a valid colour falls through to Numbers, which refuses anything
            // but an array.
            if (e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString(), out var hex)) return hex;
            // Three numbers mean an opaque colour: [1, 0, 0] becomes 1, 0, 0, 1.
            var f = e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 3 ? Numbers(e, 3, file, where, t).Append(1f).ToArray() : Numbers(e, 4, file, where, t);
            return new Color(f[0], f[1], f[2], f[3]);
        }
        if (t == typeof(Color32))
        {
            var f = Numbers(e, 4, file, where, t);
            // Checked before the casts, which would cut 12.5 down to 12 without complaint.
            if (f.Any(x => x < 0 || x > 255 || x != MathF.Floor(x))) throw Wrong(file, where, t, e);
            return new Color32((byte)f[0], (byte)f[1], (byte)f[2], (byte)f[3]);
        }
        if (typeof(EngineObject).IsAssignableFrom(t))
        {
            if (e.ValueKind != JsonValueKind.Object) throw Wrong(file, where, t, e);
            EngineObject? obj;
            if (e.TryGetProperty("asset", out var asset))
            {
                if (asset.ValueKind != JsonValueKind.String) throw Wrong(file, where, t, e);
                var type = t;
                if (e.TryGetProperty("type", out var tn))
                {
                    type = tn.ValueKind == JsonValueKind.String ? AssetType(tn.GetString()!) ?? throw new TemplateException(file, where, $"unknown or disallowed asset type '{tn.GetString()}'") : throw Wrong(file, where, t, e);
                    // Tested before the resolver is called, so it is never asked for a type the
                    // field could not hold.
                    if (!t.IsAssignableFrom(type)) throw new TemplateException(file, where, $"asset type '{type.FullName}' does not fit a field of type {t.Name}");
                }
                obj = resolver.ResolveAsset(asset.GetString()!, type, where);
                if (obj == null) throw new TemplateException(file, where, $"the asset '{asset.GetString()}' ({type.Name}) was not found");
            }
            else if (e.TryGetProperty("ref", out _))
            {
                obj = resolver.ResolveRef(e, t, where);
            }
            else throw Wrong(file, where, t, e);
            // Resolvers return any EngineObject, and setting one of the wrong type would fail
            // later without naming the file or field.
            if (obj != null && !t.IsInstanceOfType(obj)) throw new TemplateException(file, where, $"refers to a {obj.GetType().Name}, which does not fit a field of type {t.Name}");
            return obj;
        }
        if (t.IsArray || SerializedFields.IsList(t))
        {
            if (e.ValueKind != JsonValueKind.Array) throw Wrong(file, where, t, e);
            var et = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
            // Checked ahead of the loop so that an empty array of an unsupported element type is
            // refused too.
            if (!IsSupported(et, depth + 1)) throw new TemplateException(file, where, $"elements of type {et.Name} cannot be read from a template");
            var items = new List<object?>();
            int i = 0;
            foreach (var x in e.EnumerateArray()) items.Add(Read(et, x, resolver, file, $"{where}[{i++}]", depth + 1));
            if (t.IsArray)
            {
                var arr = Array.CreateInstance(et, items.Count);
                for (int k = 0; k < items.Count; k++) arr.SetValue(items[k], k);
                return arr;
            }
            var l = (IList)Activator.CreateInstance(t, items.Count)!;
            foreach (var x in items) l.Add(x);
            return l;
        }
        if (!IsSupported(t, depth)) throw new TemplateException(file, where, $"fields of type {t.Name} cannot be read from a template");
        if (e.ValueKind != JsonValueKind.Object) throw Wrong(file, where, t, e);
        // A struct is created boxed, and ReadFields changes that same box. Fields the JSON does
        // not name keep what the constructor or default gave them.
        var target = Activator.CreateInstance(t)!;
        ReadFields(target, e, resolver, file, where, depth + 1);
        return target;
    }

    /// <summary>Sets the saved fields of <paramref name="target"/> named in the JSON object; unknown names are refused.</summary>
    public static void ReadFields(object target, JsonElement obj, IResolver resolver, string file, string where, int depth = 0)
    {
        var fields = SerializedFields.Of(target.GetType());
        foreach (var p in obj.EnumerateObject())
        {
            FieldInfo? fi = null;
            // Names match exactly, including case. Fields are set as they are met, so a repeated
            // name ends with its last value, and an error part way leaves the earlier fields
            // changed.
            foreach (var f in fields) if (f.Name == p.Name) { fi = f; break; }
            string at = where + "." + p.Name;
            if (fi == null) throw new TemplateException(file, at, $"{target.GetType().Name} has no saved field of that name");
            // The depth passed in is already that of the fields, so it is used here and in Read
            // without adding one.
            if (!IsSupported(fi.FieldType, depth)) throw new TemplateException(file, at, $"fields of type {fi.FieldType.Name} cannot be read from a template");
            var value = Read(fi.FieldType, p.Value, resolver, file, at, depth);
            fi.SetValue(target, value);
        }
    }

    private static object ReadFloat(JsonElement e, string file, string where, Type t)
    {
        if (e.ValueKind == JsonValueKind.Number) return e.GetSingle();
        // The boxed value is a double, so it must be unboxed as double before narrowing; casting
        // the object straight to float would throw.
        if (e.ValueKind == JsonValueKind.String) return (float)(double)ParseNonFinite(e, file, where, t);
        throw Wrong(file, where, t, e);
    }

    private static object ParseNonFinite(JsonElement e, string file, string where, Type t) => e.GetString() switch
    {
        "NaN" => double.NaN,
        "Infinity" => double.PositiveInfinity,
        "-Infinity" => double.NegativeInfinity,
        _ => throw Wrong(file, where, t, e),
    };

    /// <summary>
    /// The count must be exact, and a bad element is reported as the whole array, since the error
    /// gets e and not x.
    /// </summary>
    private static float[] Numbers(JsonElement e, int n, string file, string where, Type t)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != n) throw Wrong(file, where, t, e);
        var r = new float[n];
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number) throw Wrong(file, where, t, e);
            r[i++] = x.GetSingle();
        }
        return r;
    }

    /// <summary>
    /// Only concrete types from EngineObject's own assembly that derive from it are accepted, by
    /// full, case-sensitive name. Anything else gives null, which Read reports as unknown or
    /// disallowed.
    /// </summary>
    private static Type? AssetType(string name)
    {
        var t = typeof(EngineObject).Assembly.GetType(name, false, false);
        return t != null && typeof(EngineObject).IsAssignableFrom(t) && !t.IsAbstract ? t : null;
    }

    /// <summary>
    /// Builds the exception without throwing it, so callers can write "throw Wrong(...)" inside
    /// switch and conditional expressions.
    /// </summary>
    internal static TemplateException Wrong(string file, string where, Type t, JsonElement e)
    {
        string shown = e.ValueKind switch
        {
            JsonValueKind.String => $"the text \"{Trim(e.GetString())}\"",
            JsonValueKind.Number => $"the number {e.GetRawText()}",
            JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
            JsonValueKind.Object => "an object",
            JsonValueKind.True or JsonValueKind.False => $"the value {e.GetRawText()}",
            _ => "null",
        };
        return new TemplateException(file, where, $"expected {Describe(t)}, found {shown}");
    }

    private static string Trim(string? s) => s == null ? "" : s.Length <= 40 ? s : s[..40] + "...";

    private static string Describe(Type t)
    {
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(string)) return "a text";
        if (t.IsEnum) return $"one of {string.Join(", ", Enum.GetNames(t))}";
        // Must come before the IsPrimitive test, which float and double also meet and which would
        // call them whole numbers.
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal)) return "a number";
        if (t.IsPrimitive) return $"a whole number ({t.Name})";
        if (t == typeof(Vector2)) return "2 numbers";
        if (t == typeof(Vector3)) return "3 numbers";
        if (t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Rect)) return "4 numbers";
        if (t == typeof(Color)) return "4 numbers (r, g, b, a) or \"#RRGGBB\"";
        if (t == typeof(Color32)) return "4 whole numbers 0..255";
        if (typeof(EngineObject).IsAssignableFrom(t)) return $"a reference to a {t.Name} ({{\"ref\": path}} or {{\"asset\": path}})";
        if (t.IsArray || SerializedFields.IsList(t)) return "an array";
        return $"an object ({t.Name})";
    }
}
