using System.Collections;
using System.Reflection;
using Engine;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Tests;

/// <summary>
/// Every registered process service, framework and game layer, is back at its defaults when a new host is
/// built: each static field of each service is dirtied (a value changed, a collection given an element, an
/// object dropped or made), a new host is built, and every field must read as it did on a fresh host.
/// </summary>
public sealed class ProcessResetTests : IDisposable
{
    private HeadlessHost _host;
    private readonly TextWriter? _sink = Engine.Debug.Sink;

    public ProcessResetTests()
    {
        Engine.Debug.Sink = null;
        _ = typeof(GameDataMgr); // the game layer is loaded, so its list is read at the first host
        _host = HeadlessHost.ForTests();
    }

    public void Dispose()
    {
        _host.Dispose();
        Engine.Debug.Sink = _sink;
    }

    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Fields that keep counting across hosts on purpose: the registries' generations, which make a handle from an earlier host take nothing out.</summary>
    private static readonly HashSet<string> Kept = new() { "EventSystem._generation", "ClientNetwork._generation" };

    /// <summary>The fields that hold a service's state: not constants, not fixed tables (read-only arrays, strings and values).</summary>
    private static IEnumerable<FieldInfo> StateOf(Type owner) =>
        owner.GetFields(Statics).Where(f => !f.IsLiteral && (!f.IsInitOnly || IsCollection(f.FieldType)) && !Kept.Contains(owner.Name + "." + f.Name));

    private static bool IsCollection(Type t) => !t.IsArray && typeof(ICollection).IsAssignableFrom(t);

    /// <summary>What a field reads as: its value, a collection's count, a delegate's method, an object's type.</summary>
    private static string Read(object? v) => v switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        Array a => "array of " + a.Length,
        ICollection c => "count " + c.Count,
        Delegate d => "delegate " + d.Method.Name,
        _ when v.GetType().IsPrimitive || v.GetType().IsEnum => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)!,
        _ => v.GetType().Name,
    };

    private static Dictionary<string, string> ReadAll(IEnumerable<ProcessServices.Service> services)
    {
        var all = new Dictionary<string, string>();
        foreach (var s in services)
            foreach (var f in StateOf(s.Owner))
                all[s.Owner.Name + "." + f.Name] = Read(f.GetValue(null));
        return all;
    }

    /// <summary>Changes the field so that it reads otherwise; false when this kind of field cannot be dirtied.</summary>
    private static bool Dirty(FieldInfo f)
    {
        var t = f.FieldType;
        object? v = f.GetValue(null);
        if (f.IsInitOnly) return v != null && AddElement(v);
        object? dirty = v switch
        {
            bool b => !b,
            int i => i + 7,
            long l => l + 7,
            uint u => u + 7,
            float x => x + 7.5f,
            double x => x + 7.5,
            string s => s + "dirty",
            _ => Unset,
        };
        if (dirty == Unset)
        {
            if (t.IsEnum)
            {
                var values = Enum.GetValues(t).Cast<object>().Where(e => !e.Equals(v)).ToArray();
                if (values.Length == 0) return false;
                dirty = values[0];
            }
            else if (v is ICollection && !t.IsArray) return AddElement(v); // a collection is dirtied by its content
            else if (!t.IsValueType && v != null) dirty = null;
            else if (!t.IsValueType && Make(t) is { } made) dirty = made;
            else return false;
        }
        f.SetValue(null, dirty);
        return true;
    }

    private static readonly object Unset = new();

    /// <summary>A new object of the type when it has a public parameterless constructor and is no component.</summary>
    private static object? Make(Type t)
    {
        if (t.IsAbstract || t.IsInterface || typeof(Component).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) == null) return null;
        try { return Activator.CreateInstance(t); }
        catch (TargetInvocationException) { return null; }
    }

    private static object? Sample(Type t)
    {
        if (t == typeof(string)) return "dirty";
        if (t.IsEnum) return Enum.ToObject(t, 12345);
        if (t == typeof(int)) return 12345;
        if (t == typeof(uint)) return 12345u;
        if (t.IsValueType) return Activator.CreateInstance(t);
        return Make(t);
    }

    /// <summary>Adds an element made for the collection's element type; false when none can be made (a collection never gets a null).</summary>
    private static bool AddElement(object collection)
    {
        var t = collection.GetType();
        var args = t.IsGenericType ? t.GetGenericArguments() : Type.EmptyTypes;
        if (collection is IDictionary d && args.Length == 2)
        {
            var key = Sample(args[0]);
            var value = Sample(args[1]);
            if (key == null || value == null || d.Contains(key)) return false;
            d[key] = value;
            return true;
        }
        var add = collection is IList && args.Length == 1 ? t.GetMethod("Add", args) : t.GetMethod("Enqueue") ?? t.GetMethod("Add") ?? t.GetMethod("Push");
        if (add == null || add.GetParameters().Length != 1) return false;
        var element = Sample(add.GetParameters()[0].ParameterType);
        if (element == null) return false;
        add.Invoke(collection, new[] { element });
        return true;
    }

    [Fact]
    public void Every_registered_service_is_back_at_its_defaults_on_a_new_host()
    {
        var services = ProcessServices.All;
        Assert.Contains(services, s => s.Owner == typeof(UIManager));
        Assert.Contains(services, s => s.Owner == typeof(GameDataMgr));
        var defaults = ReadAll(services);

        int dirtied = 0;
        foreach (var s in services)
            foreach (var f in StateOf(s.Owner))
                if (Dirty(f)) dirtied++;
        var dirty = ReadAll(services);
        Assert.True(dirtied > 100, "only " + dirtied + " fields could be dirtied");

        _host.Dispose();
        _host = HeadlessHost.ForTests();
        var after = ReadAll(services);
        var stale = defaults.Where(d => after[d.Key] != d.Value)
                            .Select(d => d.Key + ": " + d.Value + " on a fresh host, " + after[d.Key] + " after a reset (dirtied to " + dirty[d.Key] + ")").ToList();
        Assert.True(stale.Count == 0, stale.Count + " fields keep a value across hosts:\n" + string.Join("\n", stale));
    }

    /// <summary>Services register with the lists, so a new one is not reset only once its type happens to be touched.</summary>
    [Fact]
    public void No_source_subscribes_its_reset_to_the_host_start_directly()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Bramblefox.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var subscribing = Directory.EnumerateFiles(Path.Combine(root!.FullName, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar))
            .Where(f => File.ReadAllText(f).Contains("EngineHost.Started +="))
            .Select(f => Path.GetRelativePath(root.FullName, f)).ToList();
        Assert.True(subscribing.Count == 0, "register these with their assembly's process service list instead: " + string.Join(", ", subscribing));
    }
}
