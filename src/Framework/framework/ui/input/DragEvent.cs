using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;

/// <summary>
/// Drags a ghost of a list cell with the pointer: the ghost keeps the offset between the cell and the
/// point where it was grabbed, shows at <see cref="setAlpha"/> while dragged, and hides at the end, when
/// the handler hears the object under the pointer as the drop target.
/// </summary>
public class DragEvent : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public delegate void DragDelegate(GameObject go);
    public delegate void DropDelegate(GameObject go, GameObject? target);

    [NonSerialized] public RectTransform? rt;
    [NonSerialized] public Vector3 offSet;
    public GameObject? cellShow;
    public float setAlpha = 0.5f;
    [NonSerialized] public DragDelegate? onBeginDrag;
    [NonSerialized] public DragDelegate? onDrag;
    [NonSerialized] public DropDelegate? onEndDrag;
    public bool bFindParent = true;
    public string findStr = "cell";

    protected override void Start() => rt = transform.parent as RectTransform;

    /// <summary>
    /// The screen point on the plane of the parent's rect. Canvases lay out in window pixels, so the point
    /// keeps its x and y and takes the rect's depth; (0, 0, 0) without a parent rect.
    /// </summary>
    private Vector3 Project(PointerEventData e) => rt == null ? Vector3.Zero : new Vector3(e.position, rt.position.Z);

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        offSet = transform.position - Project(eventData);
        if (cellShow != null)
        {
            cellShow.SetActive(true);
            var group = cellShow.GetComponent<CanvasGroup>();
            if (group != null) group.alpha = setAlpha;
        }
        onBeginDrag?.Invoke(gameObject);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (cellShow != null) cellShow.transform.position = Project(eventData) + offSet;
        onDrag?.Invoke(gameObject);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        var target = eventData.pointerCurrentRaycast.gameObject;
        if (target != null && string.IsNullOrEmpty(findStr) && bFindParent) target = target.transform.parent?.gameObject;
        if (cellShow != null) cellShow.SetActive(false);
        onEndDrag?.Invoke(gameObject, target);
    }
}
