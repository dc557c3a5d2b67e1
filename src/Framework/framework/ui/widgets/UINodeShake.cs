using System.Numerics;
using Engine;

/// <summary>
/// Shakes its object's position once each time it is enabled: <see cref="setShakeTime"/> seconds, up to
/// <see cref="ShakeDelta"/> per axis, <see cref="ShakeHZ"/> swings a second (randomness 30, fading out),
/// then switches itself off. Switched off early, the shake stops and the object goes back to the position
/// it started from; its rotation is set to zero either way.
/// </summary>
public class UINodeShake : MonoBehaviour
{
    public const float Randomness = 30f;

    public float setShakeTime = 3f;
    public Vector3 ShakeDelta = new(10, 30, 1);
    [NonSerialized] public float shakeTime;
    [NonSerialized] public Vector3 shakeDelta = new(10, 15, 0);
    public int ShakeHZ = 500;
    [NonSerialized] public Tween? _shakeTween;

    [NonSerialized] private Vector3 _startPosition;
    [NonSerialized] private bool _shaking;

    /// <summary>The swings of the whole shake: floor(time x Hz), 1,500 with the defaults.</summary>
    public int Vibrato => (int)MathF.Floor(shakeTime * ShakeHZ);

    protected override void OnEnable()
    {
        shakeTime = setShakeTime;
        shakeDelta = ShakeDelta;
        StopShake();
        _startPosition = transform.localPosition;
        _shaking = true;
        // The tween's vibrato counts swings a second, so the whole shake makes Vibrato of them.
        _shakeTween = transform.DOShakePosition(shakeTime, shakeDelta, ShakeHZ, Randomness, false, true).OnComplete(() =>
        {
            _shakeTween?.Kill();
            _shakeTween = null;
            _shaking = false;
            enabled = false;
        });
    }

    protected override void OnDisable()
    {
        transform.localEulerAngles = Vector3.Zero;
        StopShake();
    }

    private void StopShake()
    {
        _shakeTween?.Kill();
        _shakeTween = null;
        if (_shaking) transform.localPosition = _startPosition;
        _shaking = false;
    }
}
