/*
 * Drives three independent spins from parallel sets of fields, one set for each target. Awake
 * applies the direction's sign to the speeds and starts each current speed at its goal, so the
 * first frames have no ramp. Update then hands each set to Spin, which either waits out a pause or
 * steps the current speed and rotates. SetSpeed, SetCurSpeed and SetSleepTime only write fields
 * that the next Update reads. Speeds passed to SetSpeed are used with the sign they carry, because
 * curDir is multiplied in only once, in Awake.
 */
using Engine;

/// <summary>
/// Spins up to three objects about the world z axis, each approaching its own speed a step a frame, and
/// each optionally pausing for a while after turning a set angle. The direction is chosen once, when it is
/// created (from the frame count when <see cref="randomDir"/> is set).
/// </summary>
public class RotationMono : MonoBehaviour
{
    public Transform? target1, target2, target3;
    public float speed1 = 100f, speed2 = 100f, speed3 = -100f;
    public bool randomDir = true;
    public float virusSpeedRate = 1f;
    [NonSerialized] public float curSpeed1 = 1f, curSpeed2 = 1f, curSpeed3 = 1f;
    public float changeSpeed = 1f;
    public int curDir = 1;
    public bool bSleep1, bSleep2, bSleep3;
    public float fDuration1, fDuration2, fDuration3;
    public float fSleep1, fSleep2, fSleep3;
    [NonSerialized] public float fAngleCount1, fAngleCount2, fAngleCount3;
    [NonSerialized] public float fSleepCount1, fSleepCount2, fSleepCount3;

    protected override void Awake()
    {
        if (target1 == null) target1 = transform;
        if (randomDir) curDir = Time.frameCount % 2 == 1 ? 1 : -1;
        speed1 *= curDir;
        speed2 *= curDir;
        speed3 *= curDir;
        curSpeed1 = speed1;
        curSpeed2 = speed2;
        curSpeed3 = speed3;
    }

    /// <summary>
    /// Moves c towards v by at most p without overshooting: with v 100 and p 1, 98.5 becomes 99.5
    /// and then 100. Within 0.01 of v it returns c unchanged, so the speed settles instead of
    /// stepping back and forth. The step is per call and not scaled by frame time.
    /// </summary>
    public static float UpdateSpeed(float c, float v, float p)
    {
        if (c - v > 0.01f) return MathF.Max(c - p, v);
        if (c - v < -0.01f) return MathF.Min(c + p, v);
        return c;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        Spin(target1, speed1, ref curSpeed1, bSleep1, fDuration1, fSleep1, ref fAngleCount1, ref fSleepCount1, dt);
        Spin(target2, speed2, ref curSpeed2, bSleep2, fDuration2, fSleep2, ref fAngleCount2, ref fSleepCount2, dt);
        Spin(target3, speed3, ref curSpeed3, bSleep3, fDuration3, fSleep3, ref fAngleCount3, ref fSleepCount3, dt);
    }

    private void Spin(Transform? target, float speed, ref float cur, bool sleep, float duration, float sleepLength, ref float angleCount, ref float sleepCount, float dt)
    {
        if (target == null) return;
        if (sleep && angleCount >= duration)
        {
            sleepCount += dt;
            // The rate shortens the pause as well as quickening the spin: a sleepLength of 2 at
            // rate 2 is over after 1 second. The frame that ends the pause still returns without
            // rotating, and cur is untouched meanwhile, so the spin resumes at the speed it had.
            if (sleepCount * virusSpeedRate >= sleepLength)
            {
                angleCount = 0f;
                sleepCount = 0f;
            }
            return;
        }
        cur = UpdateSpeed(cur, speed, changeSpeed);
        if (sleep) angleCount += dt * cur;
        target.Rotate(0f, 0f, dt * cur * virusSpeedRate, Space.World);
    }

    public void SetSpeed(float fSpeed, int targetFlag)
    {
        switch (targetFlag)
        {
            case 1: speed1 = fSpeed; break;
            case 2: speed2 = fSpeed; break;
            case 3: speed3 = fSpeed; break;
        }
    }

    public void SetCurSpeed(float fSpeed, int targetFlag)
    {
        switch (targetFlag)
        {
            case 1: curSpeed1 = fSpeed; break;
            case 2: curSpeed2 = fSpeed; break;
            case 3: curSpeed3 = fSpeed; break;
        }
    }

    public void SetSleepTime(float n, float s, int iFlag)
    {
        switch (iFlag)
        {
            case 1: fDuration1 = n; fSleep1 = s; bSleep1 = true; break;
            case 2: fDuration2 = n; fSleep2 = s; bSleep2 = true; break;
            case 3: fDuration3 = n; fSleep3 = s; bSleep3 = true; break;
        }
    }

    public void SetChangeSpeed(float value) => changeSpeed = value;
    public void SetDir(int value) => curDir = value;
    public void SetSpeedRate(float value) => virusSpeedRate = value;
    public void ChangeDir() => curDir = -curDir;
}
