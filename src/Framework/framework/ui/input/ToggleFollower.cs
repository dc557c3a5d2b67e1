using Engine;
using Engine.UI;

/// <summary>
/// What the toggle switchers share: they follow the toggle on their object, show their select or unselect
/// node (the children "select" and "unselect" when not set), apply the toggle's first state silently when
/// they start and play the click sound on every later change.
/// </summary>
public abstract class ToggleFollower : MonoBehaviour
{
    public GameObject? select;
    public GameObject? unselect;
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
        Apply(value);
        isStart = false;
    }

    /// <summary>What the switcher shows beyond its two nodes.</summary>
    protected abstract void Apply(bool on);
}
