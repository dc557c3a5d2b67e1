using Engine;
using Engine.UI;

/// <summary>A tab driven by code: <see cref="SetTabState"/> shows its select or unselect node and tints its label, with the tab sound.</summary>
public class TabClickSwitch : MonoBehaviour
{
    public const string Sound = "Sounds/UI_open";

    public GameObject? selectNode;
    public GameObject? unselectNode;
    public Text? label;
    public Color normal = Color.white;
    public Color highlight = Color.white;

    /// <summary>Set on the asset to make the first call silent.</summary>
    public bool isStart;

    protected override void Awake()
    {
        selectNode ??= SwitchVisuals.Child(gameObject, "select");
        unselectNode ??= SwitchVisuals.Child(gameObject, "unselect");
    }

    public void SetTabState(bool select)
    {
        SwitchVisuals.Sound(gameObject, isStart, Sound);
        SwitchVisuals.Show(selectNode, select);
        SwitchVisuals.Show(unselectNode, !select);
        SwitchVisuals.Tint(label, ref normal, ref highlight, select);
        isStart = false;
    }
}
