using Engine;

namespace assetloader;

/// <summary>
/// The asset loader's twin of the framework singleton base: one instance per type T, found in the
/// loaded scenes or added to the persistent object "Singleton"; none is made once it was destroyed,
/// until <see cref="SingletonInit"/>. Subclasses that override <see cref="OnDestroy"/> call the base step.
/// </summary>
public abstract class AssetSingleton<T> : MonoBehaviour where T : MonoBehaviour, new()
{
    public const string HostObjectName = "Singleton";

    private static T? _instance;
    private static bool _bDestroyed;

    // Each closed type registers itself when first used: a new host tears the old object tree down
    // without destruction callbacks, so the instance is forgotten then.
    static AssetSingleton() => ProcessServices.Register(typeof(AssetSingleton<T>), SingletonInit);

    public static T? getInstance()
    {
        if (_instance is null) createInstance();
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

    public static void SingletonInit()
    {
        _bDestroyed = false;
        _instance = null;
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
