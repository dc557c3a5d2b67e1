using Engine;

namespace ExtensionMethod;

/// <summary>Typed lookup of a child by path.</summary>
public static class ExtensionMethod
{
    /// <summary>
    /// The child at <paramref name="path"/> as T: the object itself for <see cref="GameObject"/>, its
    /// component of that type for a component type (null when it has none), and null when there is no
    /// such child. Any other T is a programming error and throws.
    /// </summary>
    public static T? Find<T>(this Transform transform, string path) where T : class
    {
        Transform? child = transform.Find(path);
        if (child == null) return null;
        if (typeof(T) == typeof(GameObject)) return child.gameObject as T;
        if (typeof(Component).IsAssignableFrom(typeof(T))) return child.GetComponent<T>();
        throw new ArgumentException(typeof(T).Name + " is neither a component nor a scene object", nameof(T));
    }
}
