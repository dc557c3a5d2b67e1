namespace Engine;

/// <summary>A component that can be switched on and off. Only enabled behaviours on active objects run.</summary>
public abstract class Behaviour : Component
{
    [SerializeField] internal bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_destroyed || _gameObject == null || !_awoken || !_gameObject.activeInHierarchy) return;
            if (value) InternalEnable(); else InternalDisable();
        }
    }

    public bool isActiveAndEnabled => _enabled && !_destroyed && _gameObject != null && _gameObject.activeInHierarchy;

    internal override bool IsEnabledFlag => _enabled;
}
