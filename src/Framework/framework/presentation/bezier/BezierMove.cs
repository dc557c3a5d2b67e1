using System.Numerics;
using Engine;

/// <summary>
/// Carries its object along a quadratic Bezier curve in a fixed time, after a start delay, in world space
/// or in the parent's space, optionally turning it along its direction of travel; calls back once at the
/// end. <see cref="SetPause"/> freezes it without losing progress. Nothing is allocated per frame.
/// </summary>
public class BezierMove : MonoBehaviour
{
    public delegate void MoveOverCallback(GameObject obj, int iParam, string? sParam);

    public bool isWord;
    public bool isRotate;
    public float defaultAngle = 90f;
    [NonSerialized] public MoveOverCallback? OnComplete;
    [NonSerialized] public MyBezier? path_bezier;
    public bool bStart;
    public float costTime;
    public float dealyTime;
    public float curTime;
    public int iParam;
    public string? sParam;
    public Vector3 prePos;
    public bool bPause;
    public Vector3 tmpDir;

    public void ResetData(Vector3 startPos, Vector3 controlPos, Vector3 endPos, float costtime, float delay)
    {
        if (path_bezier == null) path_bezier = new MyBezier(startPos, controlPos, endPos);
        else path_bezier.Reset(startPos, controlPos, endPos);
        curTime = 0f;
        bStart = false;
        costTime = costtime;
        dealyTime = delay;
    }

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

    public void SetPause() => bPause = true;

    public void RestorePause() => bPause = false;

    protected override void Update()
    {
        if (bPause || !bStart) return;
        float dt = Time.deltaTime;
        dealyTime -= dt;
        if (dealyTime > 0f) return;
        curTime += dt;
        Vector3 point = Vector3.Zero;
        path_bezier?.GetPointAtTime(costTime > 0f ? curTime / costTime : 1f, out point);
        BezierHeading.Step(transform, isWord, isRotate, defaultAngle, ref prePos, ref tmpDir, point);
        if (curTime >= costTime)
        {
            bStart = false;
            OnComplete?.Invoke(gameObject, iParam, sParam);
        }
    }
}
