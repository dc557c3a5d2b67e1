using System.Numerics;

namespace Engine;

/// <summary>
/// Deep copies of object trees. The copy is built without callbacks, its saved fields are copied with
/// references into the source tree remapped to the copy, and only then does it go live (Awake and
/// OnEnable of the copies run before Instantiate returns, when the copy is active).
/// </summary>
internal static class Cloner
{
    public static T Instantiate<T>(T original, Transform? parent, bool worldSpace, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        if (original is null || original._destroyed) throw new ArgumentException("The object to instantiate is null or destroyed.");
        GameObject srcRoot = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"Cannot instantiate a {original.GetType().Name}."),
        };

        var map = RentMap();
        try
        {
            return Copy(original, srcRoot, map, parent, worldSpace, position, rotation);
        }
        finally
        {
            GiveBack(map);
        }
    }

    // The table from originals to copies, one lent for each copy being made (a copy's Awake may make
    // another): a copy of a good or an effect made a table and grew it object by object.
    private static readonly Stack<Dictionary<EngineObject, EngineObject>> _maps = new();

    private static Dictionary<EngineObject, EngineObject> RentMap()
    {
        lock (_maps)
            if (_maps.Count > 0) return _maps.Pop();
        return new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance!);
    }

    private static void GiveBack(Dictionary<EngineObject, EngineObject> map)
    {
        // A table grown for a big window is let go rather than kept.
        if (map.Count > 1024) return;
        map.Clear();
        lock (_maps) _maps.Push(map);
    }

    private static T Copy<T>(T original, GameObject srcRoot, Dictionary<EngineObject, EngineObject> map, Transform? parent, bool worldSpace, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        var copyRoot = CopyTree(srcRoot, null, map);
        copyRoot.name = srcRoot.name + "(Clone)";
        CopyAllFields(srcRoot, map);

        // Go live: place it, then run the activation steps of the copy.
        var t = copyRoot.transform;
        if (position.HasValue)
        {
            t._localPosition = position.Value;
            t._localRotation = rotation ?? Quaternion.Identity;
        }
        SetLive(copyRoot);
        if (parent == null || !parent.gameObject._isTemplate) World.RegisterLive(copyRoot);
        if (parent != null)
        {
            t._parent = parent;
            parent._children.Add(t);
            copyRoot.AdoptScene(parent.gameObject);
            if (position.HasValue || worldSpace)
            {
                var wp = position ?? srcRoot.transform.position;
                var wr = rotation ?? srcRoot.transform.rotation;
                t._localPosition = parent.InverseTransformPoint(wp);
                t._localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * wr);
                if (!position.HasValue)
                {
                    // Placed in world space: the copy keeps the original's world scale too.
                    var ws = srcRoot.transform.lossyScale;
                    var ps = parent.lossyScale;
                    t._localScale = new Vector3(ps.X == 0 ? ws.X : ws.X / ps.X, ps.Y == 0 ? ws.Y : ws.Y / ps.Y, ps.Z == 0 ? ws.Z : ws.Z / ps.Z);
                }
            }
        }
        else
        {
            copyRoot.AttachToSceneRoots(SceneManager.ActiveSceneOrNull);
        }
        t.Changed();
        World.RefreshActive(copyRoot);

        if (original is GameObject) return (T)(EngineObject)copyRoot;
        return (T)map[original];
    }

    private static GameObject CopyTree(GameObject src, Transform? copyParent, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = GameObject.CreateTemplate(src.name);
        copy.tag = src.tag;
        copy.layer = src.layer;
        copy._activeSelf = src._activeSelf;
        map[src] = copy;

        // The transform first (it may be a derived kind), then the other components in order.
        var srcT = src.transform;
        if (srcT.GetType() != typeof(Transform)) copy.AddComponent(srcT.GetType());
        map[srcT] = copy.transform;
        for (int i = 1; i < src._components.Count; i++)
        {
            var c = src._components[i];
            if (c._destroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc._gameObject = copy;
            copy._components.Add(cc);
            if (cc is MonoBehaviour mb) World.ComponentAdded(mb);
            map[c] = cc;
        }
        if (copyParent != null)
        {
            copy.transform._parent = copyParent;
            copyParent._children.Add(copy.transform);
        }
        foreach (var child in srcT._children)
        {
            if (child._destroyed) continue;
            CopyTree(child.gameObject, copy.transform, map);
        }
        return copy;
    }

    private static void CopyAllFields(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = (GameObject)map[src];
        foreach (var c in src._components)
        {
            if (c._destroyed || !map.TryGetValue(c, out var cc)) continue;
            SerializedFields.CopyFields(c, cc, map);
            if (cc is Transform ct) ct.FieldsCopied();
        }
        foreach (var child in src.transform._children)
            if (!child._destroyed) CopyAllFields(child.gameObject, map);
        _ = copy;
    }

    private static void SetLive(GameObject go)
    {
        go._isTemplate = false;
        foreach (var c in go.transform._children) SetLive(c.gameObject);
    }
}
