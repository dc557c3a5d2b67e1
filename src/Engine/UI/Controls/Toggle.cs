using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// An on/off control. Tapping flips it (a toggle in a group that forbids switching all off stays on);
/// <see cref="graphic"/> (the check mark) shows while on; <see cref="onValueChanged"/> hears every change
/// except those made with <see cref="SetIsOnWithoutNotify"/>.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    [SerializeField] internal bool _isOn = true;
    [SerializeField] internal ToggleGroup? _group;
    public Graphic? graphic;

    [NonSerialized] private UIEvent<bool> _onValueChanged = new();

    public UIEvent<bool> onValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new UIEvent<bool>();
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.UnregisterToggle(this);
            _group = value;
            if (_group != null && isActiveAndEnabled)
            {
                _group.RegisterToggle(this);
                if (_isOn) _group.NotifyToggleOn(this);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // The last toggle on in a group that needs one on stays on.
        if (!value && _group != null && isActiveAndEnabled && !_group.allowSwitchOff && _group.IsOnlyOn(this)) return;
        _isOn = value;
        if (_isOn && _group != null && isActiveAndEnabled) _group.NotifyToggleOn(this, notify);
        ShowGraphic();
        if (notify) _onValueChanged.Invoke(_isOn);
    }

    private void ShowGraphic()
    {
        if (graphic != null) graphic.gameObject.SetActive(_isOn);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group != null)
        {
            _group.RegisterToggle(this);
            if (_isOn) _group.NotifyToggleOn(this, false);
        }
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        _group?.UnregisterToggle(this);
        base.OnDisable();
    }

    private void Flip()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !_isOn;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) Flip();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Flip();
}
