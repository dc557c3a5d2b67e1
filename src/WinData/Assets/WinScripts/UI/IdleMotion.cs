using System.Numerics;
using Engine;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// A gentle idle motion for a picture on a screen that waits for the player (the login's mascot and goods):
/// it floats up by <see cref="bob"/> and back, tilts by <see cref="tilt"/> degrees and breathes by
/// <see cref="breath"/> of its scale, over <see cref="period"/> seconds each way, after <see cref="delay"/>
/// seconds (so neighbours do not move in step). Looped tweens do the work, so a frame makes nothing; they stop
/// and the picture goes back to its rest pose when the object is switched off.
/// </summary>
public class IdleMotion : MonoBehaviour
{
    public float bob = 10f;
    public float tilt;
    public float breath;
    public float period = 1.6f;
    public float delay;

    [NonSerialized] private bool _hasRest;
    [NonSerialized] private Vector2 _restPos;
    [NonSerialized] private Vector3 _restEuler, _restScale;

    protected override void OnEnable()
    {
        var t = transform;
        var rect = t as RectTransform;
        if (!_hasRest)
        {
            _restPos = rect != null ? rect.anchoredPosition : Vector2.Zero;
            _restEuler = t.localEulerAngles;
            _restScale = t.localScale;
            _hasRest = true;
        }
        float each = Math.Max(0.1f, period);
        if (rect != null && bob != 0f)
            rect.DOAnchorPosY(_restPos.Y + bob, each).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(delay);
        if (tilt != 0f)
            t.DOLocalRotate(_restEuler + new Vector3(0f, 0f, tilt), each * 1.25f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(delay);
        if (breath != 0f)
            t.DOScale(_restScale * (1f + breath), each).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(delay);
    }

    protected override void OnDisable()
    {
        var t = transform;
        t.DOKill();
        if (!_hasRest) return;
        if (t is RectTransform rect) rect.anchoredPosition = _restPos;
        t.localEulerAngles = _restEuler;
        t.localScale = _restScale;
    }
}
