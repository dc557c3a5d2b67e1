using Engine;

/// <summary>
/// Hides or destroys an effect once all of its particles have finished: idle until <see cref="StartPlay"/>
/// or <see cref="Replay"/>; then each frame, once every system reports itself stopped or has run past its
/// duration, it raises <see cref="onDestroyEvent"/> and destroys (<see cref="EType.eAutoDestroy"/>) or
/// deactivates the object. A hidden effect can be played again.
/// </summary>
public class AutoHideOrDestroyEffect : MonoBehaviour
{
    public enum EType
    {
        eNone = 0,
        eAutoDestroy = 1,
        eAutoHide = 2,
    }

    public delegate void onDestroyDelegate();

    [NonSerialized] public float _fPlayStartTime;
    [NonSerialized] public bool _bStart;
    public event onDestroyDelegate? onDestroyEvent;
    public EType _eType = EType.eAutoDestroy;
    [NonSerialized] public ParticleSystem[]? arr;

    protected override void Start() => arr = GetComponentsInChildren<ParticleSystem>(true);

    /// <summary>Starts watching: 1 destroys, 2 hides, and any other value (3 or more) watches for nothing.</summary>
    public void StartPlay(int iType)
    {
        _eType = iType < 3 ? (EType)iType : EType.eNone;
        _fPlayStartTime = Time.time;
        _bStart = true;
    }

    public void Replay()
    {
        _fPlayStartTime = Time.time;
        _bStart = true;
    }

    public bool isStopped()
    {
        if (this == null || gameObject == null) return true;
        if (arr == null) return false;
        float elapsed = Time.time - _fPlayStartTime;
        foreach (var ps in arr)
        {
            if (ps == null || ps.isStopped) continue;
            if (ps.main.duration < elapsed) continue;
            return false;
        }
        return true;
    }

    public void autoDestroy()
    {
        _bStart = false;
        onDestroyEvent?.Invoke();
        if (this == null) return;
        if (_eType == EType.eAutoDestroy) Destroy(gameObject);
        else gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (_bStart && _eType != EType.eNone && isStopped()) autoDestroy();
    }
}
