using Engine;
using Engine.UI;

/// <summary>Follows the toggle on its object: shows the select node and label or the unselect ones, with the click sound (silent the first time).</summary>
public class ToggleSwitch : MonoBehaviour
{
    public GameObject? select;
    public GameObject? unselect;
    public GameObject? selectLabel;
    public GameObject? unselectLabel;
    public bool isStart;

    [NonSerialized] private Toggle? _toggle;

    protected override void Awake()
    {
        select ??= SwitchVisuals.Child(gameObject, "select");
        unselect ??= SwitchVisuals.Child(gameObject, "unselect");
        _toggle = GetComponent<Toggle>();
        _toggle?.onValueChanged.AddListener(onValueChanged);
    }

    protected override void Start()
    {
        if (_toggle == null) return;
        isStart = true;
        onValueChanged(_toggle.isOn);
    }

    public void onValueChanged(bool value)
    {
        SwitchVisuals.Sound(gameObject, isStart, UISound.Click);
        SwitchVisuals.Show(select, value);
        SwitchVisuals.Show(selectLabel, value);
        SwitchVisuals.Show(unselect, !value);
        SwitchVisuals.Show(unselectLabel, !value);
        isStart = false;
    }
}
