using System.Numerics;
using Engine;
using UIImage = Engine.UI.Image;

/// <summary>
/// The view of the busy overlay: "Panel" blocks taps, "Panel/JuHua" is the spinner (it turns in 30-degree
/// steps every 0.1 s of real time while shown; when it has a child "Ring", only the ring turns, over a
/// still back), and "Black" is a full-screen layer that fades to black and back. The nodes may stand under
/// the window's "Container", as windows built from layouts hold them.
/// </summary>
public class WaitingWinMono : MonoBehaviour
{
    public const float SpinnerStepSeconds = 0.1f;
    public const float SpinnerStepDegrees = 30f;

    public static readonly Color ClearColor = new(0, 0, 0, 0);

    [NonSerialized] public WaitingWinController? controller;
    [NonSerialized] public GameObject? container;
    [NonSerialized] public GameObject? juHua;
    [NonSerialized] public UIImage? black;
    [NonSerialized] public Tween? doBlackTween;

    [NonSerialized] private Transform? _spin;
    [NonSerialized] private float _spinTime;
    [NonSerialized] private float _angle;

    protected override void Awake()
    {
        controller = ControllerBase.Handed<WaitingWinController>();
        container = WindowNodes.Find(transform, "Panel")?.gameObject;
        juHua = WindowNodes.Find(transform, "Panel/JuHua")?.gameObject;
        black = WindowNodes.Find(transform, "Black")?.GetComponent<UIImage>();
        _spin = juHua == null ? null : juHua.transform.Find("Ring") ?? juHua.transform;
    }

    public void ShowWin() => container?.SetActive(true);

    public void HideWin() => container?.SetActive(false);

    public void ShowJuHua() => juHua?.SetActive(true);

    public void HideJuHua() => juHua?.SetActive(false);

    public void OnBackBtnClick(GameObject go)
    {
        var action = controller?.BackAction;
        if (action == null) return;
        controller!.BackAction = null;
        action();
    }

    protected override void Update()
    {
        if (juHua == null || _spin == null || !juHua.activeInHierarchy) return;
        _spinTime += Time.unscaledDeltaTime;
        if (_spinTime < SpinnerStepSeconds) return;
        _spinTime -= SpinnerStepSeconds;
        _angle -= SpinnerStepDegrees;
        if (_angle <= -360f) _angle = 0f;
        _spin.localEulerAngles = new Vector3(0, 0, _angle);
    }

    /// <summary>Fades "Black" to opaque black or to clear; with <paramref name="blockUIRay"/> it swallows taps until the fade ends.</summary>
    public void DoBlack(bool isBlack, float duration, Action? callback, Ease ease, bool blockUIRay)
    {
        doBlackTween?.Kill(false);
        doBlackTween = null;
        if (black == null)
        {
            callback?.Invoke();
            return;
        }
        black.raycastTarget = blockUIRay;
        if (duration <= 0.00001f)
        {
            black.color = isBlack ? Color.black : ClearColor;
            black.raycastTarget = false;
            callback?.Invoke();
            return;
        }
        var image = black;
        doBlackTween = image.DOFade(isBlack ? 1f : 0f, duration).SetEase(ease).OnComplete(() =>
        {
            doBlackTween = null;
            image.raycastTarget = false;
            callback?.Invoke();
        });
    }
}
