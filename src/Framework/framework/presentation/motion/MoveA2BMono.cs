using System.Numerics;
using Engine;

/// <summary>
/// Moves <see cref="target"/> along a straight line between two local positions at <see cref="speed"/> units
/// a second: forwards or in reverse, again after <see cref="loopDelay"/> seconds, or once, ending exactly at
/// its end. A mover that cannot run (a speed of 0 or less, or both ends at one point) says so in one error
/// line and leaves its target where it is.
/// </summary>
public class MoveA2BMono : MonoBehaviour
{
    public Transform? target;
    public Vector3 startPos;
    public Vector3 endPos;
    public float speed = 1f;
    public float loopDelay;
    [NonSerialized] public Vector3 dir;
    [NonSerialized] public float totalTime = 1f;
    [NonSerialized] public float usedTime;
    [NonSerialized] public bool isDone;
    [NonSerialized] public float surplusDelayTime = -1f;
    [NonSerialized] public float multiSpeed = 1f;
    [NonSerialized] public float fDeltaTime;
    [NonSerialized] private bool _cannotRun, _reported;

    protected override void Awake() => Measure(1f);

    // The run's length from the ends and the speed times |rate|; a run that cannot be timed stops the mover.
    private void Measure(float rate)
    {
        dir = endPos - startPos;
        float distance = dir.Length();
        float pace = speed * MathF.Abs(rate);
        _cannotRun = !(distance > 1e-6f) || !(pace > 0f) || float.IsInfinity(distance / pace);
        _reported = false;
        totalTime = _cannotRun ? 1f : distance / pace;
    }

    // Said once per setting, when the mover would first move.
    private void ReportCannotRun()
    {
        if (_reported) return;
        _reported = true;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        LogSys.LogError("MoveA2BMono: " + name + " cannot move (speed " + (speed * MathF.Abs(multiSpeed)).ToString(inv) + ", distance " +
            (endPos - startPos).Length().ToString(inv) + "): it stays where it is");
    }

    protected override void Update()
    {
        if (isDone) return;
        fDeltaTime = Time.deltaTime;
        if (surplusDelayTime > 0f)
        {
            surplusDelayTime -= fDeltaTime;
            return;
        }
        if (target == null || multiSpeed == 0f) return;
        if (_cannotRun)
        {
            ReportCannotRun();
            return;
        }
        float u = Math.Clamp(usedTime / totalTime, 0f, 1f);
        target.localPosition = multiSpeed > 0f ? Vector3.Lerp(startPos, endPos, u) : Vector3.Lerp(endPos, startPos, u);
        usedTime += fDeltaTime;
        if (usedTime < totalTime) return;
        if (loopDelay > 1e-4f)
        {
            usedTime = 0f;
            surplusDelayTime = loopDelay;
            return;
        }
        target.localPosition = multiSpeed > 0f ? endPos : startPos;
        isDone = true;
    }

    public void Play(float speed, bool reverse, bool restart)
    {
        float a = 0f;
        if (restart || isDone)
        {
            isDone = false;
            usedTime = 0f;
        }
        else if (!_cannotRun) a = usedTime / totalTime;
        this.speed = speed;
        multiSpeed = reverse ? -1f : 1f;
        Measure(1f);
        if (a > 0f) usedTime = reverse ? totalTime - a * totalTime : a * totalTime;
    }

    /// <summary>Sets the rate: above 0 forwards, below 0 in reverse, 0 stopped; the run's time follows its size.</summary>
    public void SetSpeed(float newSpeed)
    {
        multiSpeed = newSpeed;
        if (newSpeed != 0f) Measure(newSpeed);
    }
}
