/*
 * Adds frame time to countTime while started and not paused, samples the curve at that time and
 * hands the value to updateCallBack. The curve and endTime must be set first, through
 * initLinearCurve or through addKey with endTime assigned directly; startTimer then begins the
 * run. Update ends it once countTime passes endTime.
 */
using Engine;

/// <summary>Runs a timer over an animation curve between a start and an end time and reports the curve's value every frame.</summary>
public class SimpleAniCurve : MonoBehaviour
{
    public delegate void gameObjectCallBack(GameObject go, float time, float value);

    [NonSerialized] public gameObjectCallBack? updateCallBack;
    [NonSerialized] public RectTransform? rectTransform;
    public AnimationCurve animationCurve = new();
    public int length;
    [NonSerialized] public Keyframe[] keyframs = Array.Empty<Keyframe>();
    [NonSerialized] public bool bStart;
    [NonSerialized] public bool bPause;
    [NonSerialized] public float countTime;
    public float startTime;
    public float endTime;

    public static SimpleAniCurve Get(GameObject go) => go.GetComponent<SimpleAniCurve>() ?? go.AddComponent<SimpleAniCurve>();

    protected override void Awake()
    {
        // Replaces the curve object, so keys added before Awake are lost.
        animationCurve = new AnimationCurve { preWrapMode = WrapMode.Once, postWrapMode = WrapMode.Once };
    }

    protected override void Start() => rectTransform = transform as RectTransform;

    public void initLinearCurve(float startT, float startV, float endT, float endV)
    {
        resetKeyFrames();
        startTime = startT;
        endTime = endT;
        // Installs a new curve object, so wrap modes set earlier do not carry over; call
        // setWrapMode afterwards.
        animationCurve = AnimationCurve.Linear(startT, startV, endT, endV);
    }

    public void resetKeyFrames()
    {
        while (animationCurve.length > 0) animationCurve.RemoveKey(0);
    }

    public void addKey(float t, float v) => animationCurve.AddKey(t, v);

    public void removeKey(int keyIndex)
    {
        // Taken before the removal, so keyframs still holds the removed key afterwards.
        keyframs = animationCurve.keys;
        if (keyIndex >= 0 && keyIndex < keyframs.Length) animationCurve.RemoveKey(keyIndex);
        else LogSys.LogError(" keyIndex = " + keyIndex + "Cross the border + Range + " + keyframs.Length);
    }

    public void startTimer()
    {
        // Restarts from zero but leaves bPause alone: a paused timer stays still until
        // setPause(false).
        countTime = 0f;
        bStart = true;
    }

    public void stop() => bStart = false;

    public void setPause(bool pause) => bPause = pause;

    public float evaluate(float time) => animationCurve.Evaluate(time);

    public void setWrapMode(WrapMode pre, WrapMode post)
    {
        animationCurve.preWrapMode = pre;
        animationCurve.postWrapMode = post;
    }

    protected override void Update()
    {
        if (!bStart || bPause) return;
        countTime += Time.deltaTime;
        // With startTime 1 and endTime 2, a frame at 0.9 reports nothing, one at 1.5 reports, and
        // one at 2.1 stops without a callback.
        if (countTime > endTime)
        {
            bStart = false;
            return;
        }
        if (countTime >= startTime) updateCallBack?.Invoke(gameObject, countTime, animationCurve.Evaluate(countTime));
    }
}
