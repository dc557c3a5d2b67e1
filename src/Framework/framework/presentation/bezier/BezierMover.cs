using System.Numerics;
using Engine;

/// <summary>
/// What the Bezier movers share: after a start delay, the frame step carries the object along its curve
/// in a fixed time (in world space or in the parent's, optionally turned along its direction of travel)
/// and calls back once at the end. Each mover holds its own curve and gives the point at a share of the
/// way. Nothing is allocated per frame.
/// </summary>
public abstract class BezierMover : MonoBehaviour
{
    public delegate void MoveOverCallback(GameObject obj, int iParam, string? sParam);

    public bool isWord;
    public bool isRotate;
    public float defaultAngle = 90f;
    [NonSerialized] public MoveOverCallback? OnComplete;
    public bool bStart;
    public float costTime;
    public float dealyTime;
    public float curTime;
    public int iParam;
    public string? sParam;
    public Vector3 prePos;
    public Vector3 tmpDir;

    public void SetComplete(int iparam, string? sparam)
    {
        iParam = iparam;
        sParam = sparam;
    }

    public void StartMove()
    {
        prePos = isWord ? transform.position : transform.localPosition;
        bStart = true;
    }

    public void PauseMove() => bStart = false;

    /// <summary>Starts the way again: time 0, not moving, with this time and delay.</summary>
    protected void Restart(float costtime, float delay)
    {
        curTime = 0f;
        bStart = false;
        costTime = costtime;
        dealyTime = delay;
    }

    /// <summary>The point of the curve at share <paramref name="t"/> of the way (zero without a curve).</summary>
    protected abstract Vector3 PointAt(float t);

    /// <summary>Whether the move holds still this frame without losing its progress.</summary>
    protected virtual bool Held => false;

    protected override void Update()
    {
        if (Held || !bStart) return;
        float dt = Time.deltaTime;
        dealyTime -= dt;
        if (dealyTime > 0f) return;
        curTime += dt;
        var point = PointAt(costTime > 0f ? curTime / costTime : 1f);
        BezierHeading.Step(transform, isWord, isRotate, defaultAngle, ref prePos, ref tmpDir, point);
        if (curTime >= costTime)
        {
            bStart = false;
            OnComplete?.Invoke(gameObject, iParam, sParam);
        }
    }
}
