using Engine;

/// <summary>
/// On a window's root object: fits the window to the full-screen template of the UI root (its world
/// position, size and scale, no rotation) and keeps the sorting-offset components inside the window, so
/// that a new sorting order of the window reaches them all.
/// </summary>
public class WinRoot : MonoBehaviour
{
    /// <summary>The full-screen template to match; null until set.</summary>
    [NonSerialized] public Transform? tfFullScreenUI;

    [NonSerialized] public RectTransform? rectFullScreenUI;

    [NonSerialized] public RectTransform? rectSelf;

    /// <summary>The sorting-offset components of this window, in registration order.</summary>
    [NonSerialized] public List<SortingOrderMono> _listSortOrderMono = new();

    protected override void Awake()
    {
        rectSelf = transform as RectTransform;
        if (tfFullScreenUI != null)
        {
            rectFullScreenUI = tfFullScreenUI as RectTransform;
            ReAdjustor();
        }
    }

    protected override void Start()
    {
        if (tfFullScreenUI != null) ReAdjustor();
    }

    /// <summary>Takes the template and fits to it; the window controller calls it after parenting the window.</summary>
    public void WorldSpaceAdjustor(Transform? tfTemplateUI)
    {
        tfFullScreenUI = tfTemplateUI;
        rectFullScreenUI = tfTemplateUI as RectTransform;
        ReAdjustor();
    }

    /// <summary>Copies the template's world position, size and local scale; the rotation becomes none.</summary>
    public void ReAdjustor()
    {
        if (tfFullScreenUI == null) return;
        transform.position = tfFullScreenUI.position;
        rectSelf ??= transform as RectTransform;
        if (rectSelf != null && rectFullScreenUI != null) rectSelf.sizeDelta = rectFullScreenUI.sizeDelta;
        transform.localRotation = System.Numerics.Quaternion.Identity;
        transform.localScale = tfFullScreenUI.localScale;
        FitColumn();
    }

    // The Container's stretched leaves that cover the whole window (backgrounds, veils, tap-anywhere masks),
    // with their own offsets.
    private List<(RectTransform node, System.Numerics.Vector2 min, System.Numerics.Vector2 max)>? _covers;

    /// <summary>
    /// In a window wider than the design's portrait shape (640 x 1136, a landscape window), the window's
    /// "Container" stands in a centred column of the design's aspect, as the UI is adapted inside a larger
    /// screen: the HUD and the windows keep their places round the board instead of running to the far
    /// edges. The Container's stretched leaves (a background, a veil, a mask) still cover the whole window, and so
    /// does the dimmer beside it. In a narrower window nothing changes.
    /// </summary>
    private void FitColumn()
    {
        if (rectSelf == null || transform.Find("Container") is not RectTransform container) return;
        var fill = System.Numerics.Vector2.One;
        if (container.anchorMin != System.Numerics.Vector2.Zero || container.anchorMax != fill) return;
        if (_covers == null)
        {
            _covers = new();
            FindCovers(container, fill);
        }
        var size = rectSelf.rect;
        float column = size.height * AdjustorTools.minAspect_UI;
        float side = size.width - column > 0.5f ? (size.width - column) * 0.5f : 0f;
        container.offsetMin = new System.Numerics.Vector2(side, 0f);
        container.offsetMax = new System.Numerics.Vector2(-side, 0f);
        foreach (var (c, min, max) in _covers)
        {
            c.offsetMin = min - new System.Numerics.Vector2(side, 0f);
            c.offsetMax = max + new System.Numerics.Vector2(side, 0f);
        }
    }

    // The stretched leaves under the node through stretched groups only (a veil inside a full-size group).
    private void FindCovers(Transform node, System.Numerics.Vector2 fill)
    {
        for (int i = 0; i < node.childCount; i++)
        {
            if (node.GetChild(i) is not RectTransform c || c.anchorMin != System.Numerics.Vector2.Zero || c.anchorMax != fill) continue;
            if (c.childCount == 0) _covers!.Add((c, c.offsetMin, c.offsetMax));
            else FindCovers(c, fill);
        }
    }

    public void AddSortOrderMono(SortingOrderMono mono) => _listSortOrderMono.Add(mono);

    public void RemoveSortOrderMono(SortingOrderMono mono) => _listSortOrderMono.Remove(mono);

    /// <summary>Re-applies every registered sorting offset, in registration order.</summary>
    public void ResetWinSortingOrder()
    {
        var list = _listSortOrderMono;
        for (int i = 0; i < list.Count; i++) list[i].Reset();
    }
}
