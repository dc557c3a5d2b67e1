using Engine;
using Engine.UI;

/// <summary>Puts the toggles under its object in one group and reports the index of the one turned on.</summary>
public class ToggleSingleIndexer : MonoBehaviour
{
    [NonSerialized] public Action<int>? OnIndexChanged;

    /// <summary>The chosen index; the asset's value is the one turned on at start (clamped to the toggles).</summary>
    public int _index;

    [NonSerialized] public ToggleGroup? _toggleGroup;
    [NonSerialized] public Toggle[] _toggles = Array.Empty<Toggle>();

    /// <summary>The index; setting it reports the value without switching any toggle.</summary>
    public int Index
    {
        get => _index;
        set
        {
            _index = value;
            OnIndexChanged?.Invoke(value);
        }
    }

    /// <summary>The name of the toggle at the index; empty when there is none there.</summary>
    public string IndexToggleName => _index >= 0 && _index < _toggles.Length ? _toggles[_index].gameObject.name : "";

    protected override void Start()
    {
        _toggleGroup = GetComponent<ToggleGroup>();
        _toggles = GetComponentsInChildren<Toggle>(true);
        if (_toggles.Length == 0)
        {
            LogSys.LogError("TogglePageIndexer : Toggles is not found");
            return;
        }
        _index = Math.Clamp(_index, 0, _toggles.Length - 1);
        for (int i = 0; i < _toggles.Length; i++)
        {
            var toggle = _toggles[i];
            toggle.group = _toggleGroup;
            if (i == _index) toggle.isOn = true;
            toggle.onValueChanged.AddListener(OnToggleChanged);
        }
        OnIndexChanged?.Invoke(_index);
    }

    private void OnToggleChanged(bool on)
    {
        if (!on) return;
        int first = Array.FindIndex(_toggles, t => t.isOn);
        if (first < 0) return;
        _index = first;
        OnIndexChanged?.Invoke(_index);
    }

    /// <summary>Turns the toggle at the index on, when it is another one within the toggles; the change is then reported.</summary>
    public void SetIndex(int index)
    {
        if (index == _index || index < 0 || index >= _toggles.Length) return;
        _toggles[index].isOn = true;
    }

    public void ImmediatelyForceTrigger() => OnIndexChanged?.Invoke(_index);
}
