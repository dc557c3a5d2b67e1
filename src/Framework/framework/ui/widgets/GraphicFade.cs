using Engine;
using Engine.UI;

/// <summary>
/// Fades its object in or out when it starts, after an optional delay: through the canvas group on the
/// object when it has one, else through the graphic's alpha. The built-in settings start transparent and
/// fade in over 0.2 s; with <see cref="UseOverride"/> the override settings below them apply instead.
/// </summary>
public class GraphicFade : MonoBehaviour
{
    public enum EFadeType { FadeIn = 0, FadeOut = 1 }

    public bool PlayOnStart = true;

    private const float _baseDuration = 0.2f;
    private const float _baseDelay = 0f;
    private const EFadeType _baseFadeMode = EFadeType.FadeIn;
    private const float _baseStartAlpha = 0f;
    private const bool _baseStartWithCurAlpha = false;

    public bool UseOverride;
    public float Duration = 0.4f;
    public float Delay;
    public EFadeType FadeMode = EFadeType.FadeIn;
    public bool StartWithCurAlpha = true;
    public float StartAlpha;

    [NonSerialized] private CanvasGroup? _group;
    [NonSerialized] private MaskableGraphic? _graphic;
    [NonSerialized] private Timer? _delayTimer;

    private float ActiveDuration => UseOverride ? Duration : _baseDuration;
    private float ActiveDelay => UseOverride ? Delay : _baseDelay;
    private EFadeType ActiveMode => UseOverride ? FadeMode : _baseFadeMode;
    private bool ActiveStartWithCurAlpha => UseOverride ? StartWithCurAlpha : _baseStartWithCurAlpha;
    private float ActiveStartAlpha => UseOverride ? StartAlpha : _baseStartAlpha;

    protected override void Awake()
    {
        _group = GetComponent<CanvasGroup>();
        _graphic = GetComponent<MaskableGraphic>();
        if (ActiveStartWithCurAlpha) return;
        if (_group != null) _group.alpha = ActiveStartAlpha;
        else if (_graphic != null)
        {
            var c = _graphic.color;
            c.a = ActiveStartAlpha;
            _graphic.color = c;
        }
    }

    protected override void Start()
    {
        if (PlayOnStart) Fade();
    }

    /// <summary>Starts the fade with the active settings: after the delay on the wall clock, or at once.</summary>
    public void Fade()
    {
        CancelDelay();
        float delay = ActiveDelay;
        if (delay > 0f) _delayTimer = new Timer(delay, SwitchFade, Timer.WallClockType, false);
        else SwitchFade();
    }

    public void SwitchFade()
    {
        _delayTimer = null;
        if (_group != null) FadeByGroup();
        else FadeByGraphic();
    }

    private float? Target => ActiveMode switch { EFadeType.FadeIn => 1f, EFadeType.FadeOut => 0f, _ => null };

    public void FadeByGroup()
    {
        if (_group != null && Target is float to) _group.DOFade(to, ActiveDuration);
    }

    public void FadeByGraphic()
    {
        if (_graphic != null && Target is float to) _graphic.DOFade(to, ActiveDuration);
    }

    private void CancelDelay()
    {
        if (_delayTimer != null) TimerManager.RemoveTimer(_delayTimer);
        _delayTimer = null;
    }

    protected override void OnDestroy() => CancelDelay();
}
