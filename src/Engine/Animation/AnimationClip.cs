using System.Numerics;

namespace Engine;

/// <summary>
/// A clip: keyframe tracks over the animated object and its children (see <see cref="AnimationTrack"/>
/// for the properties), events at times, a length and a wrap mode. Clips are data: they load from JSON
/// through <see cref="Resources"/> (see <see cref="AnimationJson"/>) or are built in code with
/// <see cref="SetCurve"/> and <see cref="AddEvent"/>.
/// </summary>
public sealed class AnimationClip : EngineObject
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length = -1f;
    private (string path, AnimationTrack[] tracks)[]? _groups;

    public float frameRate = 60f;
    public WrapMode wrapMode = WrapMode.Once;

    public AnimationClip() { }

    public AnimationClip(string name) => this.name = name;

    /// <summary>The clip's length in seconds: as set, else the time of its last key or event.</summary>
    public float length
    {
        get
        {
            if (_length >= 0) return _length;
            float l = 0;
            foreach (var t in _tracks) if (t.curve.length > 0) l = Math.Max(l, t.curve[t.curve.length - 1].time);
            foreach (var e in _events) l = Math.Max(l, e.time);
            return l;
        }
        set => _length = value < 0 ? -1 : value;
    }

    public bool isLooping => wrapMode is WrapMode.Loop or WrapMode.PingPong;

    public bool empty => _tracks.Count == 0;

    public IReadOnlyList<AnimationTrack> tracks => _tracks;

    /// <summary>Sets (or, with a null curve, removes) the track of <paramref name="property"/> on the object at <paramref name="relativePath"/>.</summary>
    public void SetCurve(string relativePath, string property, AnimationCurve? curve)
    {
        relativePath ??= "";
        if (!AnimatedProperty.IsKnown(property)) throw new ArgumentException($"Clips cannot animate '{property}'.", nameof(property));
        _tracks.RemoveAll(t => t.path == relativePath && t.property == property);
        if (curve != null) _tracks.Add(new AnimationTrack(relativePath, property, curve));
        _groups = null;
    }

    public void ClearCurves()
    {
        _tracks.Clear();
        _groups = null;
    }

    /// <summary>The events in time order (copies); setting replaces them all.</summary>
    public AnimationEvent[] events
    {
        get => _events.Select(e => e.Clone()).ToArray();
        set
        {
            _events.Clear();
            if (value != null) foreach (var e in value) AddEvent(e);
        }
    }

    internal List<AnimationEvent> eventList => _events;

    public void AddEvent(AnimationEvent evt)
    {
        var e = evt.Clone();
        int i = _events.Count;
        while (i > 0 && _events[i - 1].time > e.time) i--;
        _events.Insert(i, e);
    }

    /// <summary>Puts <paramref name="go"/> (and the children the tracks name) in the pose at <paramref name="time"/> seconds.</summary>
    public void SampleAnimation(GameObject go, float time)
    {
        if (go == null || _tracks.Count == 0) return;
        // Tracks of one path are written together, so a vector property changes in one step.
        _groups ??= _tracks.GroupBy(t => t.path, StringComparer.Ordinal).Select(g => (g.Key, g.ToArray())).ToArray();
        foreach (var (path, group) in _groups) SamplePath(go, path, group, time);
    }

    private static void SamplePath(GameObject root, string path, AnimationTrack[] tracks, float time)
    {
        var target = path.Length == 0 ? root.transform : root.transform.Find(path);
        if (target == null) return;
        var go = target.gameObject;
        Vector3 pos = default, euler = default, scale = default;
        int posMask = 0, eulerMask = 0, scaleMask = 0;
        foreach (var tr in tracks)
        {
            float v = tr.curve.Evaluate(time);
            var (part, axis) = tr.Parsed;
            switch (part)
            {
                case AnimationTrack.TransformPart.Position: Set(ref pos, ref posMask, axis, v); break;
                case AnimationTrack.TransformPart.Euler: Set(ref euler, ref eulerMask, axis, v); break;
                case AnimationTrack.TransformPart.Scale: Set(ref scale, ref scaleMask, axis, v); break;
                default: AnimatedProperty.Apply(go, tr.property, v); break;
            }
        }
        if (posMask != 0) target.localPosition = Merge(target.localPosition, pos, posMask);
        if (eulerMask != 0) target.localRotation = Quat.Euler(eulerMask == 7 ? euler : Merge(target.localEulerAngles, euler, eulerMask));
        if (scaleMask != 0) target.localScale = Merge(target.localScale, scale, scaleMask);
    }

    private static void Set(ref Vector3 v, ref int mask, int axis, float value)
    {
        if (axis < 0) return;
        if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else v.Z = value;
        mask |= 1 << axis;
    }

    private static Vector3 Merge(Vector3 current, Vector3 set, int mask) => new(
        (mask & 1) != 0 ? set.X : current.X,
        (mask & 2) != 0 ? set.Y : current.Y,
        (mask & 4) != 0 ? set.Z : current.Z);
}
