using Engine;
using Engine.UI;

/// <summary>Follows the toggle on its object: shows its select or unselect node and tints its label, with the click sound (silent the first time).</summary>
public class ToggleController : MonoBehaviour
{
    public GameObject? select;
    public GameObject? unselect;
    public Text? label;
    public Color normal = Color.white;
    public Color highlight = Color.white;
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
        SwitchVisuals.Show(unselect, !value);
        SwitchVisuals.Tint(label, ref normal, ref highlight, value);
        isStart = false;
    }
}
