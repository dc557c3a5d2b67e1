using System.Globalization;
using System.Numerics;
using Engine.UI;

namespace Engine;

/// <summary>
/// Tween shortcuts on UI, camera and material targets: alpha of a canvas group, a graphic or a material
/// colour, colours, anchored positions and sizes of rect transforms, scroll positions, image fill, a
/// camera's orthographic size, and a counting number on a text. Each
/// tween's target is the component or material it changes.
/// </summary>
public static class UiTweens
{
    public static Tweener<float> DOFade(this CanvasGroup g, float endValue, float duration) =>
        Tweens.To(() => g.alpha, a => g.alpha = a, endValue, duration).SetTarget(g);

    public static Tweener<float> DOFade(this Graphic g, float endValue, float duration) =>
        Tweens.To(() => g.color.a, a => { var c = g.color; c.a = a; g.color = c; }, endValue, duration).SetTarget(g);

    public static Tweener<Color> DOColor(this Graphic g, Color endValue, float duration) =>
        Tweens.To(() => g.color, c => g.color = c, endValue, duration).SetTarget(g);

    public static Tweener<float> DOFade(this Material m, float endValue, float duration) =>
        Tweens.To(() => m.color.a, a => { var c = m.color; c.a = a; m.color = c; }, endValue, duration).SetTarget(m);

    public static Tweener<Color> DOColor(this Material m, Color endValue, float duration) =>
        Tweens.To(() => m.color, c => m.color = c, endValue, duration).SetTarget(m);

    /// <summary>Tweens a named colour property of the material.</summary>
    public static Tweener<Color> DOColor(this Material m, Color endValue, string property, float duration) =>
        Tweens.To(() => m.GetColor(property), c => m.SetColor(property, c), endValue, duration).SetTarget(m);

    public static Tweener<Vector2> DOAnchorPos(this RectTransform t, Vector2 endValue, float duration, bool snapping = false) =>
        Tweens.To(() => t.anchoredPosition, v => t.anchoredPosition = snapping ? new Vector2(MathF.Round(v.X), MathF.Round(v.Y)) : v, endValue, duration).SetTarget(t);

    public static Tweener<float> DOAnchorPosX(this RectTransform t, float endValue, float duration, bool snapping = false) =>
        Tweens.To(() => t.anchoredPosition.X, x => { var p = t.anchoredPosition; p.X = snapping ? MathF.Round(x) : x; t.anchoredPosition = p; }, endValue, duration).SetTarget(t);

    public static Tweener<float> DOAnchorPosY(this RectTransform t, float endValue, float duration, bool snapping = false) =>
        Tweens.To(() => t.anchoredPosition.Y, y => { var p = t.anchoredPosition; p.Y = snapping ? MathF.Round(y) : y; t.anchoredPosition = p; }, endValue, duration).SetTarget(t);

    public static Tweener<Vector2> DOSizeDelta(this RectTransform t, Vector2 endValue, float duration) =>
        Tweens.To(() => t.sizeDelta, v => t.sizeDelta = v, endValue, duration).SetTarget(t);

    /// <summary>Scrolls a scroll view to a normalized position (0..1 on each axis).</summary>
    public static Tweener<Vector2> DONormalizedPos(this ScrollRect s, Vector2 endValue, float duration) =>
        Tweens.To(() => s.normalizedPosition, v => s.normalizedPosition = v, endValue, duration).SetTarget(s);

    public static Tweener<float> DOFillAmount(this Image image, float endValue, float duration) =>
        Tweens.To(() => image.fillAmount, v => image.fillAmount = v, endValue, duration).SetTarget(image);

    public static Tweener<float> DOOrthoSize(this Camera cam, float endValue, float duration) =>
        Tweens.To(() => cam.orthographicSize, v => cam.orthographicSize = v, endValue, duration).SetTarget(cam);

    /// <summary>Counts the text from <paramref name="fromValue"/> to <paramref name="endValue"/> as whole numbers (with thousands separators when asked).</summary>
    public static Tweener<float> DOCounter(this Text text, int fromValue, int endValue, float duration, bool addThousandsSeparator = false)
    {
        string Format(float v)
        {
            long n = (long)MathF.Round(v);
            return addThousandsSeparator ? n.ToString("N0", CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);
        }
        float value = fromValue;
        return Tweens.To(() => value, v => { value = v; text.text = Format(v); }, endValue, duration)
            .ChangeStartValue(fromValue).SetTarget(text);
    }
}
