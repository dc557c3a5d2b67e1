using System.Reflection;

namespace Engine.Templates;

/// <summary>
/// The component types a template may name: non-abstract, non-generic types deriving from
/// <see cref="Component"/> that come from the engine, framework or game-layer assemblies (or an assembly
/// allowed explicitly, as tests do). Names are full type names without an assembly; anything else is
/// refused. Types are only looked up in those assemblies, never loaded by name.
/// </summary>
public static class TemplateTypes
{
    /// <summary>The assemblies allowed by name: the engine, the framework and the game layer.</summary>
    public static readonly IReadOnlyList<string> AllowedAssemblyNames = new[] { "Engine", "Framework", "WinData" };

    private static readonly HashSet<Assembly> _extra = new();
    private static readonly Dictionary<string, Type?> _cache = new(StringComparer.Ordinal);

    /// <summary>Allows the component types of one more assembly (tests, tools).</summary>
    public static void AllowAssembly(Assembly assembly)
    {
        lock (_cache)
        {
            _extra.Add(assembly);
            _cache.Clear();
        }
    }

    /// <summary>Whether the type may be written to or read from a template.</summary>
    public static bool IsAllowed(Type t) =>
        typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericType && t.FullName != null && IsAllowedAssembly(t.Assembly);

    private static bool IsAllowedAssembly(Assembly a)
    {
        lock (_cache)
        {
            if (_extra.Contains(a)) return true;
        }
        return AllowedAssemblyNames.Contains(a.GetName().Name);
    }

    /// <summary>The allowed component type of that full name; null when there is none (unknown, or not allowed).</summary>
    public static Type? Resolve(string fullName, out string? problem)
    {
        problem = null;
        if (!IsTypeName(fullName))
        {
            problem = $"'{fullName}' is not a type name (dotted names of letters, digits and '_', nested types after '+')";
            return null;
        }
        lock (_cache)
        {
            if (_cache.TryGetValue(fullName, out var cached))
            {
                if (cached == null) problem = Describe(fullName);
                return cached;
            }
        }
        Type? found = null;
        foreach (var asm in Candidates())
        {
            var t = asm.GetType(fullName, throwOnError: false, ignoreCase: false);
            if (t == null) continue;
            found ??= t;
            // A process that loads two builds side by side (the benchmarks) holds two copies of each
            // assembly; the one built on this engine wins.
            if (typeof(Component).IsAssignableFrom(t)) { found = t; break; }
        }
        if (found != null && !IsAllowed(found))
        {
            problem = typeof(Component).IsAssignableFrom(found)
                ? $"'{fullName}' cannot be made from a template (abstract or generic)"
                : $"'{fullName}' is not a component type";
            return null;
        }
        lock (_cache) _cache[fullName] = found;
        if (found == null) problem = Describe(fullName);
        return found;
    }

    /// <summary>
    /// A plain full type name: identifiers joined by '.' or '+'. Anything else (empty, an assembly or
    /// generic arguments, brackets) is never handed to the type look-up, which would throw for some and
    /// look further afield for others.
    /// </summary>
    private static bool IsTypeName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 512) return false;
        bool start = true;
        foreach (char c in name)
        {
            if (c is '.' or '+')
            {
                if (start) return false;
                start = true;
                continue;
            }
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_') || (start && char.IsAsciiDigit(c))) return false;
            start = false;
        }
        return !start;
    }

    private static string Describe(string name) =>
        $"unknown or disallowed component type '{name}' (only components of the engine, framework and game layer are allowed)";

    private static IEnumerable<Assembly> Candidates()
    {
        yield return typeof(Component).Assembly;
        List<Assembly> extra;
        lock (_cache) extra = _extra.ToList();
        foreach (var a in extra) yield return a;
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            var n = a.GetName().Name;
            if (n != "Engine" && AllowedAssemblyNames.Contains(n)) yield return a;
        }
    }
}
