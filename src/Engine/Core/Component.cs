namespace Engine;

/// <summary>
/// A part attached to a <see cref="GameObject"/>. Engine and game components derive from this; only
/// <see cref="GameObject.AddComponent{T}"/> creates them.
/// </summary>
public abstract class Component : EngineObject
{
    internal GameObject _gameObject = null!;
    internal bool _awoken;

    public GameObject gameObject => _gameObject;
    public Transform transform => _gameObject.transform;

    public override string name
    {
        get => _gameObject?.name ?? "";
        set { if (_gameObject != null) _gameObject.name = value; }
    }

    public string tag
    {
        get => _gameObject.tag;
        set => _gameObject.tag = value;
    }

    public bool CompareTag(string t) => _gameObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => _gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => _gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => _gameObject.TryGetComponent(out component!);
    public T[] GetComponents<T>() where T : class => _gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInParent<T>(includeInactive);

    /// <summary>Called once, when the object is first active (inside AddComponent or Instantiate when it already is).</summary>
    internal virtual void InternalAwake() { }

    /// <summary>Called when the component becomes active and enabled.</summary>
    internal virtual void InternalEnable() { }

    /// <summary>Called when the component stops being active and enabled.</summary>
    internal virtual void InternalDisable() { }

    /// <summary>Called once when the component is destroyed (only if it was awoken).</summary>
    internal virtual void InternalDestroy() { }

    /// <summary>Whether the component counts as enabled (always true for plain components).</summary>
    internal virtual bool IsEnabledFlag => true;

    /// <summary>Called after the owning transform got a new parent.</summary>
    internal virtual void InternalParentChanged() { }
}
