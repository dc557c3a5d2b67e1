using Engine;

namespace Utils;

/// <summary>
/// Ends its object: after <see cref="Duration"/> seconds of game time (<see cref="EType.eFixedTime"/>), on
/// the first frame its condition holds (<see cref="EType.eCondition"/>; no condition counts as holding), or
/// never (<see cref="EType.eForever"/>). Timed sub-events fire once each, in the frame their time since the
/// component first ran has come.
/// </summary>
public class AutoDestroy : MonoBehaviour
{
    public enum EType
    {
        eFixedTime = 0,
        eCondition = 1,
        eForever = 2,
    }

    public delegate bool DestroyConditionDelegate();
    public delegate void onDestroyDelegate();
    public delegate void TimeEventDelegate(int index, float time);

    public sealed class TimeEvent
    {
        public float _fTime;
        public TimeEventDelegate? _handle;
        public bool _bValid = true;
        public int _nIdx;

        public void execWapper()
        {
            _handle?.Invoke(_nIdx, _fTime);
            _bValid = false;
        }
    }

    public EType AutoDestroyType = EType.eFixedTime;
    public float Duration = 5f;
    [NonSerialized] public DestroyConditionDelegate? DestroyCondition;
    public event onDestroyDelegate? onDestroyEvent;
    [NonSerialized] public List<TimeEvent> _listTimeEvent = new();
    [NonSerialized] public float _fStartTime;

    /// <summary>Adds a one-shot event <paramref name="fTime"/> seconds after the start; returns its index.</summary>
    public int registerTimeEvent(float fTime, TimeEventDelegate deg)
    {
        int index = _listTimeEvent.Count;
        _listTimeEvent.Add(new TimeEvent { _fTime = fTime, _handle = deg, _nIdx = index });
        return index;
    }

    public void autoDestroy()
    {
        onDestroyEvent?.Invoke();
        if (this != null) Destroy(gameObject);
    }

    protected override void Start()
    {
        _fStartTime = Time.time;
        if (AutoDestroyType == EType.eFixedTime) Invoke(autoDestroy, Duration);
    }

    protected override void Update()
    {
        float since = Time.time - _fStartTime;
        for (int i = _listTimeEvent.Count - 1; i >= 0; i--)
        {
            if (i >= _listTimeEvent.Count) continue;
            var e = _listTimeEvent[i];
            if (!e._bValid || since < e._fTime) continue;
            e.execWapper();
            _listTimeEvent.Remove(e);
        }
        if (AutoDestroyType == EType.eCondition && (DestroyCondition == null || DestroyCondition())) autoDestroy();
    }
}
