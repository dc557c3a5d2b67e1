using System.Collections;
using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of an object, and its place in the object tree. Local values are stored;
/// world values are derived through the parents (row vectors: world = scale * rotate * translate * parent).
/// </summary>
public class Transform : Component, IEnumerable<Transform>
{
    [SerializeField] internal Vector3 _localPosition;
    [SerializeField] internal Quaternion _localRotation = Quaternion.Identity;
    [SerializeField] internal Vector3 _localScale = Vector3.One;

    internal Transform? _parent;
    internal readonly List<Transform> _children = new();
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;

    /// <summary>Set whenever the pose changes; game code clears it.</summary>
    public bool hasChanged { get; set; } = true;

    /// <summary>Counts this transform's own pose changes (never cleared), so a system can tell cheaply whether
    /// anything moved it since it last looked.</summary>
    internal int _poseVersion;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public IEnumerator<Transform> GetEnumerator() => _children.ToList().GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // ---- local pose ----

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(_localRotation);
        set => localRotation = Quat.Euler(value);
    }

    // ---- world pose ----

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _world = _parent == null ? local : local * _parent.localToWorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        get => _parent == null ? _localPosition : localToWorldMatrix.Translation;
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.rotation * _localRotation);
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    /// <summary>The world scale, ignoring any shear that rotated parents with uneven scale introduce.</summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Quat.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Quat.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quat.LookRotation(value, Vector3.UnitY);
    }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        _localPosition = pos;
        _localRotation = Quaternion.Normalize(rot);
        Changed();
    }

    // ---- conversions ----

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);

    /// <summary>Rotates a direction into world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>Rotates and scales a vector into world space (no translation).</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    // ---- movement ----

    /// <summary>Moves by <paramref name="delta"/>; in self space the rotation applies but the scale does not.</summary>
    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        position += relativeTo == Space.Self ? TransformDirection(delta) : delta;
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Quat.Euler(eulers);
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        var q = Quat.AngleAxis(angle, axis);
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quat.AngleAxis(angle, axis);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - position;
        if (dir.LengthSquared() > 1e-12f) rotation = Quat.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    // ---- tree ----

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves this object under <paramref name="newParent"/> (null: to the root of its scene).
    /// With <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local values.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        for (var t = newParent; t != null; t = t._parent)
            if (ReferenceEquals(t, this)) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant.");

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        var go = _gameObject;
        if (_parent != null) _parent._children.Remove(this);
        else go.DetachFromSceneRoots();

        _parent = newParent;
        if (newParent != null)
        {
            newParent._children.Add(this);
            go.AdoptScene(newParent._gameObject);
        }
        else go.AttachToSceneRoots(go._scene ?? SceneManager.ActiveSceneOrNull);

        if (worldPositionStays)
        {
            _worldDirty = true;
            localPosition = _parent == null ? wp : _parent.InverseTransformPoint(wp);
            _localRotation = _parent == null ? wr : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * wr);
            var ps = _parent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        Changed();
        World.ParentChanged(go);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public int GetSiblingIndex()
    {
        if (_parent != null) return _parent._children.IndexOf(this);
        return _gameObject._scene?._roots.IndexOf(_gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent != null) Move(_parent._children, this, index);
        else if (_gameObject._scene != null) Move(_gameObject._scene._roots, _gameObject, index);
        OnSiblingOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    private static void Move<T>(List<T> list, T item, int index)
    {
        list.Remove(item);
        if (index < 0) index = 0;
        if (index > list.Count) index = list.Count;
        list.Insert(index, item);
    }

    /// <summary>Finds a descendant by a relative path of child names ("Container/Prompt/btnClose"), inactive ones included.</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        Transform? t = this;
        int start = 0;
        while (t != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            if (end > start)
            {
                var seg = path.AsSpan(start, end - start);
                Transform? found = null;
                foreach (var c in t._children)
                {
                    if (!c._destroyed && seg.SequenceEqual(c._gameObject.name)) { found = c; break; }
                }
                t = found;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return t;
    }

    /// <summary>Finds a descendant at any depth by name (depth first, child order).</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in _children)
        {
            if (c._destroyed) continue;
            if (c._gameObject.name == childName) return c;
            var d = c.FindDeep(childName);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform? other)
    {
        for (var t = this; t != null; t = t._parent) if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public void DetachChildren()
    {
        foreach (var c in _children.ToArray()) c.SetParent(null, true);
    }

    // ---- change tracking ----

    /// <summary>Marks this pose and every descendant's world pose as stale.</summary>
    protected internal void Changed()
    {
        hasChanged = true;
        _poseVersion++;
        MarkWorldDirty();
        OnTransformChanged();
    }

    private void MarkWorldDirty()
    {
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++)
        {
            // A stale child has stale descendants already (a world pose is only computed after its parent's).
            var c = _children[i];
            if (!c._worldDirty) c.MarkWorldDirty();
        }
    }

    /// <summary>Hook for derived transforms (layout) when the local pose changes.</summary>
    protected virtual void OnTransformChanged() { }

    /// <summary>Hook for derived transforms when the child order changes.</summary>
    protected virtual void OnSiblingOrderChanged() { }

    /// <summary>Copies the local pose of another transform (used when a transform is replaced or cloned).</summary>
    /// <summary>After a copy wrote the saved fields straight into this transform: brings what derives from them up to date.</summary>
    internal virtual void FieldsCopied() => Changed();

    internal virtual void CopyPoseFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        Changed();
    }
}
