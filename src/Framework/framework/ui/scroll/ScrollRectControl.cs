using Engine;
using Engine.EventSystems;
using Engine.UI;

/// <summary>
/// Pull-to-refresh and load-more: at the end of a drag, a content pulled past its far end (the bottom, or
/// for a horizontal list the right) by at least <see cref="distance"/> stops and reports
/// <see cref="BottomToScrollAction"/>; one pulled past its start (the top, or the left) by at least that
/// reports <see cref="TopToScrollAction"/>. A content shorter than the view ends where it starts, so
/// resting there reports nothing. Vertical contents are anchored at the top, horizontal ones at the left.
/// </summary>
public class ScrollRectControl : MonoBehaviour, IEndDragHandler
{
    [NonSerialized] public Action<Transform>? BottomToScrollAction;
    [NonSerialized] public Action<Transform>? TopToScrollAction;
    public ScrollRect? scrollRect;
    public RectTransform? contentRect;
    public bool bHorizontal;
    public float distance = 80f;

    protected override void Awake()
    {
        if (scrollRect == null) scrollRect = GetComponent<ScrollRect>();
        if (contentRect == null && scrollRect != null) contentRect = scrollRect.content;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (scrollRect == null || contentRect == null || scrollRect.transform is not RectTransform view) return;
        var pos = contentRect.anchoredPosition;
        if (bHorizontal)
        {
            // Scrolling on moves the content left: x goes below 0.
            float far = MathF.Max(contentRect.rect.width - view.rect.width, 0);
            float x = -pos.X;
            if (x > far) { if (x - far >= distance) Report(BottomToScrollAction); }
            else if (x < 0 && -x >= distance) Report(TopToScrollAction);
            return;
        }
        float end = MathF.Max(contentRect.rect.height - view.rect.height, 0);
        float y = pos.Y;
        if (y > end) { if (y - end >= distance) Report(BottomToScrollAction); }
        else if (y < 0 && -y >= distance) Report(TopToScrollAction);
    }

    private void Report(Action<Transform>? action)
    {
        scrollRect!.StopMovement();
        action?.Invoke(contentRect!);
    }
}
