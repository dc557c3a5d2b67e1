/*
 * Holds one node of the tree: its component list, flags and scene link. Parent and child links
 * live in the Transform, which the recursive methods here walk. The constructor gives each object
 * a transform and, unless it is a template, puts it among the active scene's roots. AddComponent
 * hands new components to World, and SetActive leaves the effects of a changed flag to
 * World.RefreshActive. Lookups skip destroyed components, which can still sit in the list.
 * AdoptScene and AttachToSceneRoots bring a whole subtree's scene link into line when it gains a
 * parent or becomes a root.
 */
namespace Engine;

/// <summary>
/// A named node of the object tree with a tag, a layer, an own active flag and components. New objects
/// are roots of the active scene. A template object (see <see cref="CreateTemplate"/>) lives in no scene
/// and runs no component callbacks; Instantiate makes live copies of it.
/// </summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// Index 0 is always the transform: the constructor adds it first, ReplaceTransform writes its
    /// successor there, and Cloner starts at 1 when copying the other components.
    /// </summary>
    internal readonly List<Component> _components = new(2);
    internal Transform _transform;
    internal Scene? _scene;
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _isTemplate;
    private string _name;
    private string _tag = "Untagged";
    private int _layer;

    public GameObject() : this("New Game Object") { }

    public GameObject(string name) : this(name, false, null) { }

    public GameObject(string name, params Type[] components) : this(name, false, null)
    {
        // The object is already in the scene by now, and the types are added in the order given,
        // so a later component can find the earlier ones.
        foreach (var t in components) AddComponent(t);
    }

    private GameObject(string name, bool template, Transform? transformOverride)
    {
        _name = name;
        _isTemplate = template;
        _transform = transformOverride ?? new Transform();
        _transform._gameObject = this;
        // The transform does not pass through World.ComponentAdded, so it is marked awoken by
        // hand.
        _transform._awoken = true;
        _components.Add(_transform);
        if (!template)
        {
            AttachToSceneRoots(SceneManager.ActiveSceneOrNull);
            // A new live object is a root with no ancestors, so its own flag alone decides.
            _activeInHierarchy = _activeSelf;
        }
    }

    /// <summary>Makes an object that belongs to no scene and runs no callbacks: the source of copies.</summary>
    public static GameObject CreateTemplate(string name) => new(name, true, null);

    public override string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public Transform transform => _transform;

    public string tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string t) => _tag == t;

    public int layer
    {
        get => _layer;
        set
        {
            // Checked before the write, so a rejected value leaves the old layer in place.
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "a layer is 0 to 31");
            _layer = value;
        }
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    public bool isTemplate => _isTemplate;

    /// <summary>The scene this object belongs to; an invalid scene for templates.</summary>
    public Scene scene => _scene ?? Scene.None;

    public void SetActive(bool value)
    {
        // Setting the same value again does nothing, so no refresh runs.
        if (_activeSelf == value) return;
        _activeSelf = value;
        World.RefreshActive(this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T), () => new T());

    public Component AddComponent(Type type)
    {
        // The generic overload gets these guarantees from its constraints; a runtime Type has to
        // be checked here before an instance is created.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.FullName}' is not a component type that can be added.");
        return AddComponent(type, () => (Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Type type, Func<Component> make)
    {
        if (_destroyed) throw new InvalidOperationException($"Cannot add {type.Name} to destroyed object '{_name}'.");
        if (typeof(Transform).IsAssignableFrom(type))
        {
            // An object has exactly one transform. Asking for a kind it already satisfies returns
            // the current one: adding plain Transform to an object with a derived transform
            // changes nothing. Any other kind replaces it.
            if (type.IsInstanceOfType(_transform)) return _transform;
            var t = (Transform)make();
            ReplaceTransform(t);
            return t;
        }
        var c = make();
        // The owner and the list entry are set before World hears of the component, because its
        // Awake may run inside that call and use gameObject or GetComponent.
        c._gameObject = this;
        _components.Add(c);
        World.ComponentAdded(c);
        return c;
    }

    /// <summary>Swaps the transform for a derived kind (a layout rect), keeping pose, parent and children.</summary>
    private void ReplaceTransform(Transform t)
    {
        var old = _transform;
        t._gameObject = this;
        t._awoken = true;
        t.CopyPoseFrom(old);
        t._parent = old._parent;
        if (old._parent != null)
        {
            int i = old._parent._children.IndexOf(old);
            // The new transform takes the old one's index, so the order among siblings stays the
            // same.
            old._parent._children[i] = t;
        }
        t._children.AddRange(old._children);
        foreach (var c in old._children) c._parent = t;
        // Cleared only after the children are copied and repointed; from here the old transform no
        // longer refers to the tree.
        old._children.Clear();
        old._parent = null;
        _components[0] = t;
        _transform = t;
        // No callback runs for the old transform, but references still held to it now compare
        // equal to null, so callers must fetch the transform again.
        old._destroyed = true;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        // Returns the first match in list order; T may also be an interface or a base class.
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (!c._destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var r = new List<T>();
        foreach (var c in _components) if (c is T t && !c._destroyed) r.Add(t);
        return r.ToArray();
    }

    /// <summary>The first T on this object or its descendants (depth first); inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Templates pass whatever their flags, since the constructor leaves their
        // _activeInHierarchy false; below them, each child's own flag decides.
        if (!includeInactive && !_activeInHierarchy && !_isTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _transform._children)
        {
            if (child._destroyed) continue;
            var go = child._gameObject;
            if (!includeInactive && !go._activeSelf) continue;
            var r = go.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        CollectInChildren(r, includeInactive, true);
        return r.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive, true);
    }

    private void CollectInChildren<T>(List<T> r, bool includeInactive, bool top) where T : class
    {
        // For a live object the starting node needs _activeInHierarchy, which also reflects its
        // ancestors. Deeper nodes need only their own flag, because the walk has already passed
        // everything above them. A template goes by its own flag at every level. A node that fails
        // cuts off its whole subtree.
        if (!includeInactive && !(_isTemplate ? _activeSelf : top ? _activeInHierarchy : _activeSelf)) return;
        foreach (var c in _components) if (c is T t && !c._destroyed) r.Add(t);
        foreach (var child in _transform._children)
            if (!child._destroyed) child._gameObject.CollectInChildren(r, includeInactive, false);
    }

    /// <summary>The nearest T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = _transform; t != null; t = t._parent)
        {
            var go = t._gameObject;
            // An inactive object is skipped but the climb goes on, so a switched-off child can
            // still find a component on its active parent.
            if (!includeInactive && !go._activeInHierarchy && !go._isTemplate) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        for (var t = _transform; t != null; t = t._parent)
        {
            var go = t._gameObject;
            if (!includeInactive && !go._activeInHierarchy && !go._isTemplate) continue;
            // Results run from this object upwards, nearest first.
            foreach (var c in go._components) if (c is T x && !c._destroyed) r.Add(x);
        }
        return r.ToArray();
    }

    internal IReadOnlyList<Component> Components => _components;

    // ---- global queries (live scenes only) ----

    /// <summary>Finds an ACTIVE object by name across the loaded scenes; a name with '/' is a path from a root ("/EffectPools" is a root only).</summary>
    public static GameObject? Find(string name) => SceneManager.FindActive(name);

    public static GameObject? FindWithTag(string tag) => SceneManager.FindWithTag(tag);
    public static GameObject? FindGameObjectWithTag(string tag) => SceneManager.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => SceneManager.FindAllWithTag(tag);

    /// <summary>Sets the layer of this object and every descendant, inactive ones included.</summary>
    public void SetLayerRecursively(int layerNumber)
    {
        // The setter checks the range on the first object, so a bad number throws before anything
        // in the tree has changed.
        layer = layerNumber;
        foreach (var c in _transform._children) c._gameObject.SetLayerRecursively(layerNumber);
    }

    // ---- scene bookkeeping ----

    internal void DetachFromSceneRoots()
    {
        // Only the root list changes; _scene keeps its value until the object is attached or
        // adopted.
        _scene?._roots.Remove(this);
    }

    internal void AttachToSceneRoots(Scene? scene)
    {
        if (_isTemplate) return;
        _scene = scene;
        // The Contains check keeps a repeated call from listing the same root twice.
        if (scene != null && !scene._roots.Contains(this)) scene._roots.Add(this);
        SetSceneRecursive(scene);
    }

    internal void AdoptScene(GameObject newParent)
    {
        // Read before the flag is overwritten, because only a change from template to live
        // registers the object with World. Cloner clears the flag and registers the copy itself
        // beforehand, so a copy under a live parent is not registered again here; under a template
        // parent it turns back into a template.
        bool wasTemplate = _isTemplate;
        SetTemplateRecursive(newParent._isTemplate);
        SetSceneRecursive(newParent._scene);
        if (wasTemplate && !_isTemplate) World.RegisterLive(this);
    }

    private void SetSceneRecursive(Scene? scene)
    {
        _scene = scene;
        foreach (var c in _transform._children) c._gameObject.SetSceneRecursive(scene);
    }

    private void SetTemplateRecursive(bool template)
    {
        _isTemplate = template;
        foreach (var c in _transform._children) c._gameObject.SetTemplateRecursive(template);
    }
}
