using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Which fields make up a component's saved state: public instance fields not marked [NonSerialized],
/// and non-public ones marked [SerializeField]; never readonly fields or delegates. Instantiate copies
/// exactly these, and template files read and write exactly these.
/// </summary>
public static class SerializedFields
{
    private static readonly Dictionary<Type, FieldInfo[]> _cache = new();

    public static FieldInfo[] Of(Type type)
    {
        lock (_cache)
        {
            if (_cache.TryGetValue(type, out var f)) return f;
            var list = new List<FieldInfo>();
            var chain = new List<Type>();
            for (var t = type; t != null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType) chain.Add(t);
            chain.Reverse();
            foreach (var t in chain)
            {
                foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (fi.IsInitOnly || fi.IsLiteral) continue;
                    if (typeof(Delegate).IsAssignableFrom(fi.FieldType)) continue;
                    if (fi.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                    if (fi.Name.Contains('<')) continue; // compiler-made backing fields
                    bool saved = fi.IsPublic || fi.IsDefined(typeof(SerializeFieldAttribute), false);
                    if (saved) list.Add(fi);
                }
            }
            f = list.ToArray();
            _cache[type] = f;
            return f;
        }
    }

    /// <summary>Whether values of this type are saved by value (plain data classes marked [Serializable], lists, arrays, structs).</summary>
    public static bool IsDataType(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t.IsValueType ||
        t.IsArray || IsList(t) || (t.IsClass && IsMarkedSerializable(t) && !typeof(EngineObject).IsAssignableFrom(t) && !typeof(Delegate).IsAssignableFrom(t));

    /// <summary>A plain data class opts in to being saved by value with [Serializable].</summary>
    public static bool IsMarkedSerializable(Type t) => t.IsDefined(typeof(SerializableAttribute), false);

    public static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>Marker for "this value is not saved; keep what the new instance has".</summary>
    internal static readonly object NotSaved = new();

    /// <summary>Copies a saved value, mapping engine objects through <paramref name="map"/> (objects outside the map are kept as they are).</summary>
    internal static object? CopyValue(object? v, IReadOnlyDictionary<EngineObject, EngineObject> map, int depth = 0)
    {
        if (v == null) return null;
        if (depth > 32) return NotSaved;
        switch (v)
        {
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return v;
            case Delegate:
                return NotSaved;
        }
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum) return v;
        if (t.IsValueType)
        {
            if (!HoldsReferences(t)) return v;
            // A struct that refers to objects (a record of a renderer and its settings): a copy of the
            // box with its saved fields copied again, so references into the copied tree follow the copy.
            var boxed = System.Runtime.CompilerServices.RuntimeHelpers.GetObjectValue(v)!;
            CopyFields(v, boxed, map, depth + 1);
            return boxed;
        }
        if (v is Array arr)
        {
            var et = t.GetElementType()!;
            // Elements kept as they are (numbers, enums, texts, structs of those): the copy is a clone,
            // without boxing each element on the way.
            if (t.IsSZArray && IsKeptAsItIs(et)) return arr.Clone();
            var copy = Array.CreateInstance(et, arr.Length);
            for (int i = 0; i < arr.Length; i++)
            {
                var e = CopyValue(arr.GetValue(i), map, depth + 1);
                copy.SetValue(ReferenceEquals(e, NotSaved) ? null : e, i);
            }
            return copy;
        }
        if (IsList(t))
        {
            var src = (IList)v;
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            foreach (var item in src)
            {
                var e = CopyValue(item, map, depth + 1);
                copy.Add(ReferenceEquals(e, NotSaved) ? null : e);
            }
            return copy;
        }
        if (t.IsClass && IsMarkedSerializable(t) && t.GetConstructor(Type.EmptyTypes) != null)
        {
            var copy = Activator.CreateInstance(t)!;
            CopyFields(v, copy, map, depth + 1);
            return copy;
        }
        return NotSaved;
    }

    private static readonly Dictionary<Type, bool> _holdsReferences = new();

    /// <summary>Whether a struct's saved fields can hold engine objects (directly, in arrays, lists, data classes or nested structs).</summary>
    internal static bool HoldsReferences(Type t)
    {
        lock (_holdsReferences)
        {
            if (_holdsReferences.TryGetValue(t, out bool known)) return known;
            _holdsReferences[t] = false; // a struct cannot contain itself; this ends any cycle through classes
        }
        bool holds = false;
        foreach (var fi in Of(t))
        {
            var ft = fi.FieldType;
            if (ft.IsPrimitive || ft.IsEnum || ft == typeof(string) || ft == typeof(decimal)) continue;
            if (ft.IsValueType && !HoldsReferences(ft)) continue;
            holds = true;
            break;
        }
        lock (_holdsReferences) _holdsReferences[t] = holds;
        return holds;
    }

    /// <summary>Copies every saved field of <paramref name="src"/> onto <paramref name="dst"/> (same type).</summary>
    internal static void CopyFields(object src, object dst, IReadOnlyDictionary<EngineObject, EngineObject> map, int depth = 0)
    {
        var type = src.GetType();
        var fields = Of(type);
        var direct = depth <= 32 ? DirectCopiesOf(type, fields) : null;
        for (int i = 0; i < fields.Length; i++)
        {
            if (direct?[i] is { } copy)
            {
                copy(src, dst);
                continue;
            }
            var fi = fields[i];
            var value = CopyValue(fi.GetValue(src), map, depth);
            if (!ReferenceEquals(value, NotSaved)) fi.SetValue(dst, value);
        }
    }

    /// <summary>Whether <see cref="CopyValue"/> gives values of this type back as they are: numbers, enums, texts and structs that refer to no objects.</summary>
    private static bool IsKeptAsItIs(Type t) =>
        t == typeof(string) || t.IsPrimitive || t.IsEnum || (t.IsValueType && !HoldsReferences(t));

    private static readonly Dictionary<FieldInfo, Action<object, object>?> _directCopies = new();
    private static readonly Dictionary<Type, Action<object, object>?[]> _directCopiesOf = new();

    // The direct copies of a type's saved fields, in the order Of gives them (null for a field copied by
    // value), so a component's copy looks them up once rather than once a field.
    private static Action<object, object>?[] DirectCopiesOf(Type type, FieldInfo[] fields)
    {
        lock (_directCopiesOf)
            if (_directCopiesOf.TryGetValue(type, out var known)) return known;
        var copies = Array.ConvertAll(fields, DirectCopy);
        lock (_directCopiesOf) _directCopiesOf[type] = copies;
        return copies;
    }

    // A field whose value is copied as it is gets a compiled copy from one object's field to the other's,
    // so the value is not boxed on the way (reading and writing fields by reflection boxed every number,
    // vector and enum of every component of every copy: a refilled good made hundreds of boxes).
    private static Action<object, object>? DirectCopy(FieldInfo fi)
    {
        lock (_directCopies)
            if (_directCopies.TryGetValue(fi, out var known)) return known;
        var copy = IsKeptAsItIs(fi.FieldType) ? CompileCopy(fi) : null;
        lock (_directCopies) _directCopies[fi] = copy;
        return copy;
    }

    private static Action<object, object> CompileCopy(FieldInfo fi)
    {
        var owner = fi.DeclaringType!;
        var method = new System.Reflection.Emit.DynamicMethod("Copy_" + owner.Name + "_" + fi.Name, null,
            new[] { typeof(object), typeof(object) }, typeof(SerializedFields).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        // dst.field = src.field, on a class or inside a boxed struct.
        il.Emit(System.Reflection.Emit.OpCodes.Ldarg_1);
        il.Emit(owner.IsValueType ? System.Reflection.Emit.OpCodes.Unbox : System.Reflection.Emit.OpCodes.Castclass, owner);
        il.Emit(System.Reflection.Emit.OpCodes.Ldarg_0);
        il.Emit(owner.IsValueType ? System.Reflection.Emit.OpCodes.Unbox : System.Reflection.Emit.OpCodes.Castclass, owner);
        il.Emit(System.Reflection.Emit.OpCodes.Ldfld, fi);
        il.Emit(System.Reflection.Emit.OpCodes.Stfld, fi);
        il.Emit(System.Reflection.Emit.OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }
}
