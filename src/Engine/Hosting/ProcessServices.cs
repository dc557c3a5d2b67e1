using System.Reflection;

namespace Engine;

/// <summary>
/// Names the list of an assembly's process-wide services (<see cref="IProcessServiceList"/>), so that
/// <see cref="ProcessServices"/> finds it once the assembly is loaded.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class ProcessServiceListAttribute(Type list) : Attribute
{
    public Type List => list;
}

/// <summary>An assembly's process-wide services, each with its reset, in the order they start afresh.</summary>
public interface IProcessServiceList
{
    void Register(ProcessServices.Registrar services);
}

/// <summary>
/// The one registry of process-wide services above the engine: statics, singletons, queues and hooks that
/// must start afresh whenever a host is built. Each service registers once, with the method that puts it
/// back at its defaults; every host start (<see cref="EngineHost.Started"/>) walks the registry in
/// registration order. An assembly lists its services in one class named by its
/// <see cref="ProcessServiceListAttribute"/>; the registry reads the list the first time a host starts
/// after the assembly is loaded (an assembly's statics are at their defaults until then), referenced
/// assemblies first. Generic services, whose closed types are not known in advance, register themselves
/// with <see cref="Register"/> when first used.
/// </summary>
public static class ProcessServices
{
    /// <summary>A service: the type whose statics it owns, and the method that puts them back.</summary>
    public readonly record struct Service(Type Owner, Action Reset);

    private static readonly List<Service> _services = new();
    private static readonly HashSet<Type> _owners = new();
    private static readonly HashSet<Assembly> _listed = new();
    private static readonly object _lock = new();

    /// <summary>Hands an assembly's list its registrations.</summary>
    public sealed class Registrar
    {
        internal Registrar() { }

        /// <summary>Registers <paramref name="owner"/>'s statics with the method that resets them.</summary>
        public Registrar Add(Type owner, Action reset)
        {
            Register(owner, reset);
            return this;
        }
    }

    /// <summary>Every registered service, in the order they are reset.</summary>
    public static IReadOnlyList<Service> All
    {
        get { lock (_lock) return _services.ToArray(); }
    }

    /// <summary>Registers a service once; a second registration of the same owner is refused.</summary>
    public static void Register(Type owner, Action reset)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(reset);
        lock (_lock)
        {
            if (!_owners.Add(owner))
                throw new InvalidOperationException("the process service " + owner.FullName + " is registered twice");
            _services.Add(new Service(owner, reset));
        }
    }

    /// <summary>Reads the lists of assemblies loaded since the last start, then resets every service in order; one that throws is logged and the rest still run.</summary>
    internal static void StartAll()
    {
        ReadNewLists();
        foreach (var s in All)
        {
            try { s.Reset(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private static void ReadNewLists()
    {
        var fresh = new List<(Assembly assembly, Type list)>();
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            lock (_lock)
                if (!_listed.Add(a)) continue;
            if (a.IsDynamic) continue;
            var attr = a.GetCustomAttribute<ProcessServiceListAttribute>();
            if (attr != null) fresh.Add((a, attr.List));
        }
        // An assembly's services start after those of the assemblies it references.
        var done = new HashSet<string>();
        while (fresh.Count > 0)
        {
            var names = fresh.Select(f => f.assembly.GetName().Name).ToHashSet();
            int next = fresh.FindIndex(f => f.assembly.GetReferencedAssemblies().All(r => !names.Contains(r.Name) || done.Contains(r.Name!)));
            if (next < 0) next = 0;
            var (assembly, list) = fresh[next];
            fresh.RemoveAt(next);
            done.Add(assembly.GetName().Name!);
            if (Activator.CreateInstance(list) is IProcessServiceList services) services.Register(new Registrar());
            else Debug.LogError("the process service list " + list.FullName + " of " + assembly.GetName().Name + " is not an " + nameof(IProcessServiceList));
        }
    }
}
