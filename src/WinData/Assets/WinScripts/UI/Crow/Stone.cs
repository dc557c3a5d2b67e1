using System.Numerics;
using Engine;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// A dropped stone, on the pebble template: a 2D body thrown once along the dropping crow's flight. It
/// counts as in the bottle once it has come within half the opening's width of the opening (tested along
/// its path since the last frame, so a fast stone cannot skip the opening between two frames), and it
/// reports once: when it falls to the opening's height, or, above it, when it has come to rest or has been
/// falling for <see cref="MaxSeconds"/> (a stone lodged on a bottle's shoulder still ends its throw, so a
/// level always ends). It stays in the scene until the stone node is cleared.
/// </summary>
public class Stone : MonoBehaviour
{
    /// <summary>The force of the throw per unit of the crow's speed, over one fixed step.</summary>
    public const float ThrowForce = 50f;

    /// <summary>The longest a stone may take to report, in seconds of play.</summary>
    public const float MaxSeconds = 6f;

    public Rigidbody2D? rigidbody;

    [NonSerialized] private bool _isInit;
    [NonSerialized] private int _radius;
    [NonSerialized] private int _posY;
    [NonSerialized] private Transform? _entranceT;
    [NonSerialized] private bool _isEntrance;
    [NonSerialized] private bool _isCallBack;
    [NonSerialized] private int _speed;
    [NonSerialized] private CrowDrinkWaterWinMono? _mono;
    [NonSerialized] private Vector3 _last;
    [NonSerialized] private float _age;
    [NonSerialized] private bool _paused;

    public bool IsEntrance => _isEntrance;

    public bool IsCallBack => _isCallBack;

    /// <summary>Throws the stone (it is already in place under the stone node, and live).</summary>
    public void Initialize(CrowDrinkWaterWinMono mono, Transform entrance, int heightY, int speed)
    {
        _mono = mono;
        _entranceT = entrance;
        _radius = (int)MathF.Floor(((entrance as RectTransform)?.rect.width ?? 0) * 0.5f);
        _posY = heightY;
        _speed = speed;
        _isEntrance = false;
        _isCallBack = false;
        _isInit = true;
        _age = 0;
        _last = transform.localPosition;
        // The force acts over the next fixed step: the stone leaves at the crow's speed (per unit of mass).
        var right = transform.right;
        rigidbody?.AddForce(new Vector2(right.X, right.Y) * (speed * ThrowForce));
    }

    /// <summary>Holds the stone in the air (the game's pause), or lets it fall on with the motion it had.</summary>
    public void Pause(bool pause)
    {
        _paused = pause;
        if (rigidbody != null) rigidbody.simulated = !pause;
    }

    protected override void Update()
    {
        if (!_isInit || _isCallBack || _paused || _entranceT == null || _mono == null) return;
        var parent = transform.parent;
        var opening = parent != null ? parent.InverseTransformPoint(_entranceT.position) : _entranceT.position;
        var here = transform.localPosition;
        if (!_isEntrance && DistanceToSegment(opening, _last, here) < _radius) _isEntrance = true;
        _last = here;
        _age += Time.deltaTime;
        bool rested = rigidbody != null && rigidbody.IsSleeping();
        if (here.Y <= _posY || rested || _age >= MaxSeconds)
        {
            _isCallBack = true;
            _mono.ThrowStoneResult(_isEntrance);
        }
    }

    /// <summary>The distance from <paramref name="p"/> to the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len < 1e-9f ? 0 : Math.Clamp(Vector3.Dot(p - a, ab) / len, 0, 1);
        return Vector3.Distance(p, a + ab * t);
    }
}
