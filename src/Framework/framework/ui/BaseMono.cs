using Engine;

/// <summary>A base behaviour with lookups by path below a root (its own transform after <see cref="BaseAwake"/>).</summary>
public class BaseMono : MonoBehaviour
{
    [NonSerialized] public Transform? _root;

    /// <summary>Takes the own transform as the root and adds a <see cref="WinRoot"/> to the object; subclasses call it when they wake.</summary>
    public void BaseAwake()
    {
        _root = transform;
        gameObject.AddComponent<WinRoot>();
    }

    public Transform? FindTransform(string path) => _root == null ? null : _root.Find(path);

    public GameObject? FindGameObject(string path) => FindTransform(path)?.gameObject;

    public T? FindComponent<T>(string path) where T : class => FindTransform(path)?.GetComponent<T>();
}
