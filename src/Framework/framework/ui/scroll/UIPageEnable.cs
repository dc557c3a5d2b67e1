using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace uiext;

/// <summary>
/// Snaps the scroll view on its object to whole pages of its normalized position, on each axis it scrolls.
/// A page is the view's own width (height), or <see cref="pageSize"/>; pages are numbered from normalized
/// position 0, one step of 1 / (pages - 1) apart. A drag that ends within 0.5 s and moved its last step
/// faster than 80 pixels a second turns a page from where it started; any other drag settles on the nearest
/// page. The snap is a <see cref="pageScrollTime"/> s out-sine tween, then <see cref="pageSelectedListener"/>
/// hears the pages. An axis with fewer than two pages has no step and does not snap. The scroll view's
/// inertia is switched off.
/// </summary>
public class UIPageEnable : MonoBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IEndDragHandler
{
    /// <summary>A swipe ends within this many seconds of the press.</summary>
    public const float FastSwipeSeconds = 0.5f;

    /// <summary>A swipe's last step moves faster than this, in pixels a second.</summary>
    public const float FastSwipeSpeed = 80f;

    public bool viewSizeForPageWidth = true;
    public bool viewSizeForPageHeight = true;
    public Vector2 pageSize;
    public float pageScrollTime = 0.25f;
    public float stopMoveSpeedThreshold = 2f;

    [NonSerialized] public ScrollRect? _scrollRect;
    [NonSerialized] public RectTransform? _content;
    [NonSerialized] public float _startDragTime;
    [NonSerialized] public Vector2 _curScrollProgress;
    [NonSerialized] public Vector2 _startDragScrollProgress;
    [NonSerialized] public Sequence? pageActionSequence;
    [NonSerialized] public PageSelectedListener? pageSelectedListener;

    protected override void Start()
    {
        _scrollRect = GetComponent<ScrollRect>();
        if (_scrollRect == null) return;
        _content = _scrollRect.content;
        _scrollRect.onValueChanged.AddListener(v => _curScrollProgress = v);
        _scrollRect.inertia = false;
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        _startDragTime = Time.unscaledTime;
        _startDragScrollProgress = _curScrollProgress;
        KillSnap();
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        _startDragTime = Time.unscaledTime;
        _startDragScrollProgress = _curScrollProgress;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (_scrollRect == null) return;
        float elapsed = Time.unscaledTime - _startDragTime;
        var delta = eventData.delta;
        if (elapsed <= FastSwipeSeconds)
        {
            int h = 0;
            if (_scrollRect.horizontal && MathF.Abs(delta.X) / elapsed > FastSwipeSpeed) h = delta.X > 0 ? -1 : 1;
            if (_scrollRect.vertical && MathF.Abs(delta.Y) / elapsed > FastSwipeSpeed)
            {
                SnapFrom(_startDragScrollProgress, h, delta.Y > 0 ? 1 : -1);
                return;
            }
            if (h != 0)
            {
                SnapFrom(_startDragScrollProgress, h, 0);
                return;
            }
        }
        SnapFrom(_curScrollProgress, 0, 0);
    }

    /// <summary>
    /// The target of one axis: from normalized <paramref name="progress"/>, the nearest page plus
    /// <paramref name="offset"/>, limited to the pages there are; false (no target) with fewer than two
    /// pages or no page length.
    /// </summary>
    public static bool PageTarget(float progress, int offset, float contentLength, float pageLength, out float target, out int page)
    {
        target = 0;
        page = 0;
        if (!(pageLength > 0)) return false;
        int pages = (int)MathF.Floor(contentLength / pageLength);
        if (pages < 2) return false;
        float step = 1f / (pages - 1);
        int p = (int)MathF.Floor((progress + step / 2) / step) + offset;
        target = Math.Clamp(step * p, 0f, 1f);
        page = Math.Clamp(p, 0, pages - 1);
        return true;
    }

    private void SnapFrom(Vector2 progress, int h, int v)
    {
        if (_scrollRect == null || _content == null || transform is not RectTransform own) return;
        var view = own.rect.size;
        var content = _content.rect.size;
        bool hasX = false, hasY = false;
        float tx = 0, ty = 0;
        int px = 0, py = 0;
        if (_scrollRect.horizontal)
            hasX = PageTarget(progress.X, h, content.X, viewSizeForPageWidth ? view.X : pageSize.X, out tx, out px);
        if (_scrollRect.vertical)
            hasY = PageTarget(progress.Y, v, content.Y, viewSizeForPageHeight ? view.Y : pageSize.Y, out ty, out py);
        if (!hasX && !hasY) return;
        KillSnap();
        _scrollRect.StopMovement();
        var scroll = _scrollRect;
        Tween move = hasX && hasY
            ? Tweens.To(() => scroll.normalizedPosition, p => scroll.normalizedPosition = p, new Vector2(tx, ty), pageScrollTime)
            : hasX
                ? Tweens.To(() => scroll.horizontalNormalizedPosition, x => scroll.horizontalNormalizedPosition = x, tx, pageScrollTime)
                : Tweens.To(() => scroll.verticalNormalizedPosition, y => scroll.verticalNormalizedPosition = y, ty, pageScrollTime);
        move.SetEase(Ease.OutSine);
        var sequence = Tweens.Sequence().Append(move);
        sequence.AppendCallback(() => pageSelectedListener?.Invoke(px, py));
        pageActionSequence = sequence;
    }

    private void KillSnap()
    {
        pageActionSequence?.Kill();
        pageActionSequence = null;
    }

    protected override void OnDestroy() => KillSnap();
}
