using Engine;
using Engine.EventSystems;
using Engine.UI;

/// <summary>Relays a dropdown's select, and its deselect while its list is open, with the two stored parameters.</summary>
public class DropDwonSelectHandler : MonoBehaviour, ISelectHandler, IDeselectHandler
{
    public delegate void SelectDelegate(int iParam, string sParam);

    [NonSerialized] public SelectDelegate? OnSelectAction;
    [NonSerialized] public SelectDelegate? OnDeselectAction;
    [NonSerialized] public Dropdown? drop;
    public Transform? downList;
    public int iParam;
    public string sParam = "";

    protected override void Start() => drop = GetComponent<Dropdown>();

    /// <summary>Whether the dropdown's list is open.</summary>
    public bool IsExpand() => drop != null && drop.IsExpanded;

    public void ClearData()
    {
        OnSelectAction = null;
        OnDeselectAction = null;
        iParam = 0;
        sParam = "";
    }

    public virtual void OnSelect(BaseEventData eventData) => OnSelectAction?.Invoke(iParam, sParam);

    public virtual void OnDeselect(BaseEventData eventData)
    {
        if (IsExpand()) OnDeselectAction?.Invoke(iParam, sParam);
    }
}
