using System.Numerics;

namespace Engine;

/// <summary>
/// A ribbon behind a moving object: once a frame (LateUpdate phase) it adds the object's world position
/// when it has moved at least <see cref="minVertexDistance"/>, and drops points older than
/// <see cref="time"/> seconds. Widths and colours run from the newest point (start) to the oldest (end).
/// Disabling it stops new points; <see cref="Clear"/> removes them all.
/// </summary>
public sealed class TrailRenderer : Behaviour, ISteppedMember
{
    public float time = 5f;
    public float minVertexDistance = 0.1f;
    public float startWidth = 1f;
    public float endWidth;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    public bool emitting = true;
    public bool autodestruct;
    public Material? material;
    public int sortingOrder;

    [NonSerialized] private readonly List<(Vector3 position, double born)> _points = new();
    [NonSerialized] private bool _registered;

    // The trails that are enabled or still show points, stepped at their slot of the frame.
    private static readonly SteppedSet<TrailRenderer> _live = new(FrameOrder.TrailUpdate, t => t.IsAlive && t.Frame(), dropOnError: false);

    bool ISteppedMember.InSteppedSet { get => _registered; set => _registered = value; }

    public int positionCount => _points.Count;

    /// <summary>Point <paramref name="index"/>, 0 the oldest.</summary>
    public Vector3 GetPosition(int index) => _points[index].position;

    public int GetPositions(Vector3[] positions)
    {
        int n = Math.Min(positions.Length, _points.Count);
        for (int i = 0; i < n; i++) positions[i] = _points[i].position;
        return n;
    }

    /// <summary>Width and colour at point <paramref name="index"/> (0 the oldest), by its age.</summary>
    public (float width, Color color) GetStyle(int index)
    {
        double age = Time.timeAsDouble - _points[index].born;
        float f = time > 0 ? Math.Clamp((float)(age / time), 0f, 1f) : 1f;
        return (startWidth + (endWidth - startWidth) * f, TweenLerp.Color(startColor, endColor, f));
    }

    public void AddPosition(Vector3 position)
    {
        _points.Add((position, Time.timeAsDouble));
        Track();
    }

    public void Clear() => _points.Clear();

    private void Track() => _live.Track(this);

    /// <summary>A frame of a live trail; false once it is disabled and has no points left.</summary>
    private bool Frame()
    {
        double now = Time.timeAsDouble;
        int drop = 0;
        while (drop < _points.Count && now - _points[drop].born > time + World.TimeEpsilon) drop++;
        if (drop > 0) _points.RemoveRange(0, drop);
        if (isActiveAndEnabled && emitting)
        {
            var p = transform.position;
            if (_points.Count == 0 || Vector3.Distance(_points[^1].position, p) >= minVertexDistance) _points.Add((p, now));
        }
        if (autodestruct && _points.Count == 0 && !emitting) { EngineObject.Destroy(gameObject); return true; }
        return isActiveAndEnabled || _points.Count > 0;
    }

    internal override void InternalEnable() => Track();
}
