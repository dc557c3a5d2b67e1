using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;

/// <summary>
/// A horizontal pager beside a scroll view: the pages are the children of the scroll view's content, each
/// as wide as the view, page i at content x = -i x width. A drag ends on the nearest page, or on the next
/// or previous one after a fast swipe (under <see cref="fastSwipeThresholdTime"/> s and between
/// <see cref="fastSwipeThresholdDistance"/> and the view's width); the content eases there at
/// <see cref="decelerationRate"/> a second. Optional: tab buttons along the bottom (one per page, toolkit
/// buttons under <see cref="buttonsContainer"/>), previous and next buttons, and page dots
/// (<see cref="pageSelectionIcons"/>' children, shown with <see cref="selectedPage"/> and
/// <see cref="unselectedPage"/>). A pager without pages does nothing.
/// </summary>
public class TabViewScroll : MonoBehaviour, IBeginDragHandler, IEndDragHandler, IDragHandler
{
    public delegate void PageListener(GameObject go, int page);

    /// <summary>The snap ends when the content is within this squared distance of its page.</summary>
    public const float SnapSquaredDistance = 0.5f;

    /// <summary>The tab buttons' height, as a share of the view's height.</summary>
    public const float ButtonHeightShare = 0.12f;

    [NonSerialized] public PageListener? OnPageChangeListener;
    [NonSerialized] public PageListener? OnBeginDragListener;
    public int startingPage;
    public float fastSwipeThresholdTime = 0.3f;
    public int fastSwipeThresholdDistance = 100;
    public float decelerationRate = 10f;
    public GameObject? prevButton;
    public GameObject? nextButton;
    public Sprite? unselectedPage;
    public Sprite? selectedPage;
    public Transform? pageSelectionIcons;
    public RectTransform? buttonsContainer;
    public bool useButtons;

    [NonSerialized] public float buttonHeight;
    [NonSerialized] public int fastSwipeMaxLimit;
    [NonSerialized] public ScrollRect? scrollRectComponent;
    [NonSerialized] public RectTransform? scrollRectRect;
    [NonSerialized] public RectTransform? container;
    [NonSerialized] public int pageCount;
    [NonSerialized] public int currentPage;
    [NonSerialized] public int buttonsCount;
    [NonSerialized] public bool lerp;
    [NonSerialized] public Vector2 lerpTo;
    [NonSerialized] public readonly List<Vector2> pagePositions = new();
    [NonSerialized] public bool dragging;
    [NonSerialized] public float timeStamp;
    [NonSerialized] public Vector2 startPosition;
    [NonSerialized] public readonly List<Button> tabButtons = new();
    [NonSerialized] public bool showPageSelection;
    [NonSerialized] public int previousPageSelectionIndex = -1;
    [NonSerialized] public readonly List<Image?> pageSelectionImages = new();

    protected override void Start()
    {
        scrollRectComponent = GetComponent<ScrollRect>();
        scrollRectRect = transform as RectTransform;
        container = scrollRectComponent?.content;
        pageCount = container != null ? container.childCount : 0;
        buttonsCount = buttonsContainer != null ? buttonsContainer.childCount : 0;
        lerp = false;
        if (useButtons)
        {
            if (buttonsCount == pageCount)
            {
                for (int i = 0; i < buttonsCount; i++)
                {
                    var button = buttonsContainer!.GetChild(i).GetComponent<Button>();
                    if (button == null) continue;
                    tabButtons.Add(button);
                    int page = i;
                    button.onClick.AddListener(() => SetPage(page));
                }
                SetButtonsPosition();
            }
            else LogSys.LogError("Number of buttons is not equal to number of pages");
        }
        SetPagePositions();
        SetPage(startingPage);
        InitPageSelection();
        if (showPageSelection) SetPageSelection(startingPage);
        IL_Start();
        if (prevButton != null) ButtonEventListener.Get(prevButton)!.onClick = OnClickPrevButton;
        if (nextButton != null) ButtonEventListener.Get(nextButton)!.onClick = OnClickNextButton;
    }

    protected override void Update()
    {
        if (lerp && container != null)
        {
            float t = Math.Clamp(decelerationRate * Time.deltaTime, 0f, 1f);
            var position = container.anchoredPosition;
            position += t * (lerpTo - position);
            container.anchoredPosition = position;
            if (Vector2.DistanceSquared(position, lerpTo) < SnapSquaredDistance)
            {
                container.anchoredPosition = lerpTo;
                lerp = false;
                if (scrollRectComponent != null) scrollRectComponent.velocity = Vector2.Zero;
                OnPageChangeListener?.Invoke(gameObject, currentPage);
            }
            if (showPageSelection) SetPageSelection(GetNearestPage());
        }
        IL_Update();
    }

    /// <summary>Jumps to a page (clamped to the pages there are) at once.</summary>
    public void SetPage(int aPageIndex)
    {
        LogSys.Log("SetPage " + aPageIndex);
        if (pageCount == 0 || container == null || pagePositions.Count < pageCount) return;
        aPageIndex = Math.Clamp(aPageIndex, 0, pageCount - 1);
        container.anchoredPosition = pagePositions[aPageIndex];
        currentPage = aPageIndex;
    }

    /// <summary>Eases to a page (clamped); it is the current page at once.</summary>
    public void LerpToPage(int aPageIndex)
    {
        if (pageCount == 0 || pagePositions.Count < pageCount) return;
        aPageIndex = Math.Clamp(aPageIndex, 0, pageCount - 1);
        lerpTo = pagePositions[aPageIndex];
        lerp = true;
        currentPage = aPageIndex;
    }

    public void NextScreen() => LerpToPage(currentPage + 1);

    public void PreviousScreen() => LerpToPage(currentPage - 1);

    public void OnClickNextButton(GameObject go, int iParam, string sParam)
    {
        NextScreen();
        OnPageChangeListener?.Invoke(gameObject, currentPage);
    }

    public void OnClickPrevButton(GameObject go, int iParam, string sParam)
    {
        PreviousScreen();
        OnPageChangeListener?.Invoke(gameObject, currentPage);
    }

    /// <summary>The page whose position is nearest the content's (the first of equals); the current page when there are none.</summary>
    public int GetNearestPage()
    {
        if (container == null || pagePositions.Count == 0) return currentPage;
        var at = container.anchoredPosition;
        int nearest = currentPage;
        float best = float.MaxValue;
        for (int i = 0; i < pagePositions.Count; i++)
        {
            float d = Vector2.DistanceSquared(at, pagePositions[i]);
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        return nearest;
    }

    /// <summary>Puts the tab buttons side by side along the bottom of the view, 12% of its height tall.</summary>
    public void SetButtonsPosition()
    {
        if (buttonsContainer == null || scrollRectRect == null) return;
        var view = scrollRectRect.rect.size;
        buttonsContainer.anchorMin = buttonsContainer.anchorMax = buttonsContainer.pivot = new Vector2(0.5f, 0);
        buttonHeight = view.Y * ButtonHeightShare;
        buttonsContainer.sizeDelta = new Vector2(view.X, buttonHeight);
        buttonsContainer.anchoredPosition = Vector2.Zero;
        if (pageCount == 0) return;
        float w = view.X / pageCount;
        int n = tabButtons.Count;
        for (int i = 0; i < n; i++)
        {
            if (tabButtons[i].transform is not RectTransform rt) continue;
            rt.sizeDelta = new Vector2(w, buttonHeight);
            float x = n % 2 == 1 ? w * (i - n / 2) : w * (i - (n - 1) / 2) - w / 2;
            rt.anchoredPosition = new Vector2(x, 0);
        }
    }

    /// <summary>One position a page, a view's width apart: (0, 0), (-width, 0), (-2 width, 0), ...</summary>
    public void SetPagePositions()
    {
        fastSwipeMaxLimit = scrollRectRect != null ? (int)scrollRectRect.rect.width : 0;
        pagePositions.Clear();
        for (int i = 0; i < pageCount; i++) pagePositions.Add(new Vector2(-fastSwipeMaxLimit * i, 0));
    }

    /// <summary>Takes the page dots when both sprites are set and there is one dot per page.</summary>
    public void InitPageSelection()
    {
        showPageSelection = unselectedPage != null && selectedPage != null;
        if (!showPageSelection) return;
        if (pageSelectionIcons == null || pageSelectionIcons.childCount != pageCount)
        {
            Debug.LogWarning("Different count of pages and selection icons - will not show page selection");
            showPageSelection = false;
            return;
        }
        previousPageSelectionIndex = -1;
        pageSelectionImages.Clear();
        for (int i = 0; i < pageSelectionIcons.childCount; i++)
        {
            var image = pageSelectionIcons.GetChild(i).GetComponent<Image>();
            if (image == null) Debug.LogWarning("Page selection icon at position " + i + " is missing Image component");
            pageSelectionImages.Add(image);
        }
    }

    /// <summary>Lights dot <paramref name="aIndex"/> and puts the one lit before back (each at its sprite's own size).</summary>
    public void SetPageSelection(int aIndex)
    {
        if (aIndex == previousPageSelectionIndex) return;
        if (previousPageSelectionIndex >= 0 && previousPageSelectionIndex < pageSelectionImages.Count && pageSelectionImages[previousPageSelectionIndex] is { } before)
        {
            before.sprite = unselectedPage;
            before.SetNativeSize();
        }
        if (aIndex >= 0 && aIndex < pageSelectionImages.Count && pageSelectionImages[aIndex] is { } now)
        {
            now.sprite = selectedPage;
            now.SetNativeSize();
        }
        previousPageSelectionIndex = aIndex;
    }

    /// <summary>Adds what a pager needs on its object: an image, a mask and a scroll view.</summary>
    public void SetInspector()
    {
        if (GetComponent<Image>() == null) gameObject.AddComponent<Image>();
        if (GetComponent<Mask>() == null) gameObject.AddComponent<Mask>();
        if (GetComponent<ScrollRect>() == null) gameObject.AddComponent<ScrollRect>();
    }

    public virtual void OnBeginDrag(PointerEventData aEventData)
    {
        lerp = false;
        dragging = false;
        OnBeginDragListener?.Invoke(gameObject, currentPage);
    }

    public virtual void OnEndDrag(PointerEventData aEventData)
    {
        if (container == null) return;
        float difference = startPosition.X - container.anchoredPosition.X;
        float elapsed = Time.unscaledTime - timeStamp;
        float size = MathF.Abs(difference);
        if (elapsed < fastSwipeThresholdTime && size > fastSwipeThresholdDistance && size < fastSwipeMaxLimit)
            LerpToPage(difference > 0 ? currentPage + 1 : currentPage - 1);
        else LerpToPage(GetNearestPage());
        dragging = false;
    }

    public virtual void OnDrag(PointerEventData aEventData)
    {
        if (!dragging)
        {
            dragging = true;
            timeStamp = Time.unscaledTime;
            if (container != null) startPosition = container.anchoredPosition;
        }
        else if (showPageSelection) SetPageSelection(GetNearestPage());
    }

    /// <summary>A hook at the end of start-up, for subclasses.</summary>
    public virtual void IL_Start() { }

    /// <summary>A hook at the end of every frame step, for subclasses.</summary>
    public virtual void IL_Update() { }
}
