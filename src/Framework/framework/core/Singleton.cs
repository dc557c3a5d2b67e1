using Engine;

namespace Utils;

/// <summary>
/// Base of the framework's engine-attached managers: one instance per type T, either a T already in
/// the loaded scenes or a T added on demand to the persistent object "Singleton". After the instance
/// is destroyed <see cref="getInstance"/> gives null until <see cref="SingletonInit"/>. Subclasses that
/// override <see cref="OnDestroy"/> call the base step.
/// </summary>
public abstract class Singleton<T> : MonoBehaviour where T : MonoBehaviour, new()
{
    /// <summary>Name of the persistent object that hosts instances made on demand.</summary>
    public const string HostObjectName = "Singleton";

    private static T? _instance;
    private static bool _bDestroyed;
    private static readonly object _lock = new();

    // Each closed type registers itself when first used: a new host tears the old object tree down
    // without destruction callbacks, so the instance is forgotten then.
    static Singleton() => ProcessServices.Register(typeof(Singleton<T>), SingletonInit);
    /// <summary>The instance, found or made on first use; null after destruction or without a "Singleton" object.</summary>
    public static T? getInstance()
    {
        if (_bDestroyed) return null;
        if (_instance is null)
        {
            lock (_lock) createInstance();
        }
        // Destroyed but not yet detached (the destruction step runs at the end of the frame).
        return _instance is not null && !_instance.IsAlive ? null : _instance;
    }

    private static void createInstance()
    {
        if (_instance is not null || _bDestroyed) return;
        _instance = FindObjectOfType<T>();
        if (_instance is not null) return;
        var host = GameObject.Find(HostObjectName);
        if (host != null) _instance = host.AddComponent<T>();
    }

    /// <summary>Forgets the instance and the destroyed state, so that the next use finds or makes a fresh one.</summary>
    public static void SingletonInit()
    {
        lock (_lock)
        {
            _bDestroyed = false;
            _instance = null;
        }
    }

    protected override void OnDestroy()
    {
        // Only the instance itself ends the singleton: a stray duplicate going away leaves it reachable.
        if (_instance is null || ReferenceEquals(_instance, this))
        {
            _bDestroyed = true;
            _instance = null;
        }
    }
}
