namespace Engine.UI;

/// <summary>Keeps at most one of its toggles on, and exactly one when switching all off is not allowed.</summary>
public class ToggleGroup : MonoBehaviour
{
    public bool allowSwitchOff;

    [NonSerialized] private readonly List<Toggle> _toggles = new();

    internal void RegisterToggle(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void UnregisterToggle(Toggle t) => _toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t)
    {
        foreach (var x in _toggles) if (x != t && x._isOn) return false;
        return true;
    }

    /// <summary>Turns every other toggle of the group off (telling their listeners).</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (t == toggle || !t._isOn) continue;
            if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (t._isOn) return true;
        return false;
    }

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t._isOn).ToList();

    /// <summary>Turns every toggle off, even when switching all off is not normally allowed.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = allowSwitchOff;
        allowSwitchOff = true;
        try
        {
            foreach (var t in _toggles.ToArray())
                if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        }
        finally { allowSwitchOff = old; }
    }

    /// <summary>Turns the first toggle on when none is and one must be.</summary>
    public void EnsureValidState()
    {
        if (!allowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0) _toggles[0].isOn = true;
    }

    protected override void Start() => EnsureValidState();
}
