using System.Globalization;
using Engine;
using UIImage = Engine.UI.Image;
using UIText = Engine.UI.Text;

/// <summary>
/// Counts a number of seconds down on a label and fill image in game time: whole seconds rounded up, and
/// below one second tenths (with <see cref="bDecimal"/>). An optional notice comes once when the time left
/// reaches <see cref="arriveTime"/>; the completion comes when it reaches 0, and the count stops itself a
/// frame later.
/// </summary>
public class SkillCooldownUpdate : MonoBehaviour
{
    public delegate void TimeArriveCallback(GameObject go);

    [NonSerialized] public CooldownUpdate.CompleteDelegate? OnComplete;
    [NonSerialized] public TimeArriveCallback? OnArrive;
    [NonSerialized] public Action? OnUpdate;
    public UIText? textLabel;
    public UIImage? cdImage;
    public bool bDecimal = true;
    [NonSerialized] public float totalTime;
    [NonSerialized] public float currentTime;
    [NonSerialized] public float arriveTime = -1f;
    [NonSerialized] public bool bArrive;
    [NonSerialized] public int _iParam;
    [NonSerialized] public string _sParam = "";
    [NonSerialized] public bool bStart;

    // The last value written, in tenths (-1: nothing yet), so a label changes only when its text does.
    [NonSerialized] private long _shownTenths = -1;
    [NonSerialized] private bool _shownWhole;

    public void SetEndTime(float endtime, int iParam = 0, string sParam = "")
    {
        totalTime = currentTime = endtime;
        _iParam = iParam;
        _sParam = sParam ?? "";
        bStart = true;
        _shownTenths = -1;
    }

    public void SetArriveTime(float time) => arriveTime = time;

    public void Pause() => bStart = false;

    public void Play() => bStart = true;

    protected override void Update()
    {
        if (!bStart || textLabel == null) return;
        if (currentTime <= 0f)
        {
            bStart = false;
            return;
        }
        currentTime -= Time.deltaTime;
        bool whole = currentTime > 1f || !bDecimal;
        if (!whole && currentTime < 0f) currentTime = 0f;
        if (arriveTime > 0f && !bArrive && currentTime <= arriveTime)
        {
            bArrive = true;
            OnArrive?.Invoke(gameObject);
        }
        long tenths = whole ? (long)Math.Ceiling(currentTime) * 10 : (long)Math.Round(currentTime * 10.0, MidpointRounding.AwayFromZero);
        if (tenths != _shownTenths || whole != _shownWhole)
        {
            _shownTenths = tenths;
            _shownWhole = whole;
            textLabel.text = whole
                ? ((int)Math.Ceiling(currentTime)).ToString(CultureInfo.InvariantCulture)
                : currentTime.ToString("F1", CultureInfo.InvariantCulture);
        }
        if (cdImage != null) cdImage.fillAmount = totalTime > 0f ? currentTime / totalTime : 0f;
        if (currentTime <= 0f) OnComplete?.Invoke(gameObject, _iParam, _sParam);
    }
}
