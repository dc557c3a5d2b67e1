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
