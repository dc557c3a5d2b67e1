using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The toast's view. A toast: the panel pops from nothing to full size in 0.1 s while fading in over
/// 0.3 s, holds 2 s and fades out over 1 s (3.3 s in all); the sequence is built once and replayed. The
/// panel hugs its text up to 600 wide; a longer text wraps at that width. Large print is 34 with
/// padding 15 above and below, normal print 24 with padding 5.
/// </summary>
public class MessageWinMono : MonoBehaviour
{
    public const float MaxWidth = 600f;
    public const float TextMargin = 100f;
    public const int BigFontSize = 34, NormalFontSize = 24;
    public const int BigPadding = 15, NormalPadding = 5;

    public Text? descText;
    public RectTransform? rTf;
    public CanvasGroup? canvasGroup;

    [NonSerialized] public MessageWinController? controller;
    [NonSerialized] public Sequence? seq;
    [NonSerialized] public HorizontalLayoutGroup? layoutGroup;

    protected override void Awake() => controller = ControllerBase.Handed<MessageWinController>();

    protected override void Start()
    {
        if (controller != null) RefreshShowMsg(controller.FirstArgs);
    }

    /// <summary>Plays a toast of the text; an empty text changes nothing (a running toast goes on).</summary>
    public void RefreshShowMsg(string msg)
    {
        if (string.IsNullOrEmpty(msg) || descText == null || rTf == null || canvasGroup == null) return;
        descText.text = msg;
        rTf.localScale = Vector3.Zero;
        AdaptiveWidth();
        canvasGroup.alpha = 0f;
        if (seq != null)
        {
            seq.Restart();
            return;
        }
        seq = Tweens.Sequence();
        seq.Append(rTf.DOScale(1f, 0.1f))
            .Join(canvasGroup.DOFade(1f, 0.3f))
            .AppendInterval(2f)
            .Append(canvasGroup.DOFade(0f, 1f))
            .SetAutoKill(false);
    }

    /// <summary>Font size and padding by the controller's print size.</summary>
    public void SetLayoutSize()
    {
        layoutGroup ??= rTf != null ? rTf.GetComponent<HorizontalLayoutGroup>() : null;
        bool big = controller != null && controller.IsBigSize;
        if (descText != null) descText.fontSize = big ? BigFontSize : NormalFontSize;
        if (layoutGroup == null) return;
        layoutGroup.padding.top = layoutGroup.padding.bottom = big ? BigPadding : NormalPadding;
    }

    /// <summary>Sizes the panel to its text at most 600 wide: wider than that, the width is fixed at 600 and the text wraps.</summary>
    public void AdaptiveWidth()
    {
        if (rTf == null) return;
        SetLayoutSize();
        LayoutRebuilder.ForceRebuildLayoutImmediate(rTf);
        var fitter = rTf.GetComponent<ContentSizeFitter>();
        if (rTf.rect.width > MaxWidth)
        {
            if (fitter != null) fitter.horizontalFit = ContentSizeFitter.FitMode.Unconstrained;
            rTf.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, MaxWidth);
        }
        else if (fitter != null && descText != null)
        {
            fitter.horizontalFit = descText.rectTransform.rect.width + TextMargin < MaxWidth
                ? ContentSizeFitter.FitMode.PreferredSize
                : ContentSizeFitter.FitMode.Unconstrained;
        }
        // The wrapped height follows the width just set.
        LayoutRebuilder.ForceRebuildLayoutImmediate(rTf);
    }
}
