using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// Keeps a particle effect inside a window at the size it was made for: at the end of its first frame it
/// takes its node's scale as the authored one, then sets it to that scale times the canvas's scale over
/// the canvas scale the effect was authored at, again whenever the screen adaptation changes.
/// </summary>
public class ParticleAdjustor : MonoBehaviour
{
    [NonSerialized] public float _fDefaultScale = 0.000902109f;
    [NonSerialized] public int tmpFlag;
    [NonSerialized] public bool bInit;
    public Vector3 defalutScale = Vector3.One;

    protected override void Start() => StartCoroutine(Adjust());

    protected override void Update()
    {
        if (!bInit || AdjustorTools.ChangeCount == tmpFlag) return;
        tmpFlag = AdjustorTools.ChangeCount;
        StartCoroutine(Adjust());
    }

    private IEnumerator Adjust()
    {
        yield return new WaitForEndOfFrame();
        if (!bInit)
        {
            defalutScale = transform.localScale;
            bInit = true;
        }
        var canvas = transform.parent != null ? transform.parent.GetComponentInParent<Canvas>() : null;
        if (canvas == null) yield break;
        float k = canvas.transform.localScale.X / _fDefaultScale;
        transform.localScale = defalutScale * k;
    }
}
