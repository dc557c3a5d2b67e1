namespace Engine;

/// <summary>
/// Base of everything the engine owns (objects and components). A destroyed instance reads as gone at
/// once: <see cref="IsAlive"/> turns false and it compares equal to null, even while the engine still
/// holds it until the end of the frame.
/// </summary>
public abstract class EngineObject
{
    private static int _nextId;
    private readonly int _id = Interlocked.Increment(ref _nextId);
    internal bool _destroyed;

    public virtual string name { get; set; } = "";

    /// <summary>False once Destroy or DestroyImmediate was called on this instance.</summary>
    public bool IsAlive => !_destroyed;

    public int GetInstanceID() => _id;

    public override string ToString() => $"{name} ({GetType().Name})";

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => _id;

    /// <summary>True when both are gone or null, or both are the same live instance.</summary>
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a._destroyed;
        bool bNull = b is null || b._destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o._destroyed;

    /// <summary>Marks the instance gone now; it is detached at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f) => World.Destroy(obj, delay);

    /// <summary>Destroys now: callbacks run and the object is detached before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj) => World.DestroyImmediate(obj);

    /// <summary>Keeps a root object (and its tree) alive across scene loads that replace the scene.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj) => SceneManager.MarkPersistent(obj);

    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, false, null, null);
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject => Cloner.Instantiate(original, parent, false, null, null);
    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : EngineObject => Cloner.Instantiate(original, parent, instantiateInWorldSpace, null, null);
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) where T : EngineObject => Cloner.Instantiate(original, null, true, position, rotation);
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent) where T : EngineObject => Cloner.Instantiate(original, parent, true, position, rotation);

    /// <summary>The first live, active and enabled component of type T in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component => World.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : Component => World.FindObjectsOfType<T>(includeInactive);
}
