namespace Engine;

/// <summary>
/// A frame of its own for the 2D bodies below it: they are simulated in this object's local x-y plane, in
/// its local units, in a world of their own. Everything a 2D component reports or takes (positions,
/// velocities, forces, sizes) is in these units; <see cref="unitsPerMeter"/> maps them onto the
/// simulation's metres (so a window laid out in pixels simulates at a sensible scale, and resizing the
/// window, which rescales the window's root, changes nothing in the simulation). Bodies with no space
/// above them share the scene's space: world x-y, one unit a metre.
/// </summary>
public sealed class Physics2DSpace : Component
{
    [SerializeField] private float _unitsPerMeter = 1f;

    [NonSerialized] internal World2D? _world;

    /// <summary>How many local units make one simulated metre (gravity is in metres per second squared).</summary>
    public float unitsPerMeter
    {
        get => _unitsPerMeter;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "units per metre must be above 0");
            if (value == _unitsPerMeter) return;
            _unitsPerMeter = value;
            Physics2DSystem.SpaceChanged(this);
        }
    }

    internal override void InternalEnable()
    {
        base.InternalEnable();
        Physics2DSystem.SpaceChanged(this);
    }

    internal override void InternalDisable()
    {
        base.InternalDisable();
        Physics2DSystem.SpaceChanged(this);
    }

    internal override void InternalDestroy()
    {
        base.InternalDestroy();
        Physics2DSystem.SpaceChanged(this);
    }

    internal override void InternalParentChanged() => Physics2DSystem.SpaceChanged(this);
}
