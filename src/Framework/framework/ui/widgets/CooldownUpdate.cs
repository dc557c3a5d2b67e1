using System.Globalization;
using Engine;
using UIImage = Engine.UI.Image;
using UIText = Engine.UI.Text;

/// <summary>
/// Shows a time on a label and an optional fill image, in whole seconds of the server (or client) clock:
/// a countdown to an absolute end time (<see cref="SetEndTime"/>), a count-up from an absolute start time
/// (<see cref="SetStartTime"/>), or with <see cref="isTicket"/> plain seconds to the end. It can pause
/// (the end time moves on by the paused span), tick a sound in the last seconds, and report each shown
/// value and the completion, which comes once per <see cref="SetEndTime"/> or <see cref="SetStartTime"/>.
/// The label is written only when the shown second or format changes.
/// </summary>
public class CooldownUpdate : MonoBehaviour
{
    public const string TicketTickSound = "Sounds/Tovrin/start";
    public const string ClockTickSound = "Sounds/clock";
    public const string DayKey = "common_time_day";
    public const string HourKey = "common_time_hour";

    public delegate void CompleteDelegate(GameObject go, int iParam, string sParam);

    [NonSerialized] public CompleteDelegate? OnComplete;
    [NonSerialized] public Action<float>? OnUpdate;
    public bool isCooldown = true;
    public bool isServerTime = true;
    public bool isDay;
    public bool isNoHour;
    public bool isTicket;
    public bool isSecond;
    public bool hideSecond;
    public UIImage? mSlider;
    public long MaxTime;
    [NonSerialized] public UIText? textLabel;
    [NonSerialized] public uint end_time;
    [NonSerialized] public uint start_time;
    public uint cooldownSound;
    [NonSerialized] public int pauseStartTime;
    [NonSerialized] public bool isPause;
    [NonSerialized] public long preTime;
    [NonSerialized] public int _iParam;
    [NonSerialized] public string _sParam = "";
    [NonSerialized] public string _sDesc = "";
    [NonSerialized] public string _placeholder = ":";

    // What the label and fill last showed: the mode, the value and the settings that shape the text.
    [NonSerialized] private (int mode, long value, int flags, string desc, string placeholder)? _shown;
    [NonSerialized] private bool _completed;

    private long Now => isServerTime ? EngineTools.GetServerTime() : EngineTools.GetClientTime();

    protected override void Awake() => textLabel = GetComponent<UIText>();

    /// <summary>Counts down to <paramref name="endtime"/> (absolute seconds); the completion comes once.</summary>
    public void SetEndTime(uint endtime, int iParam = 0, string sParam = "", string sDesc = "", string placeholder = ":")
    {
        pauseStartTime = 0;
        end_time = endtime;
        _iParam = iParam;
        _sParam = sParam ?? "";
        _sDesc = sDesc ?? "";
        _placeholder = string.IsNullOrEmpty(placeholder) ? ":" : placeholder;
        isCooldown = true;
        _completed = false;
        _shown = null;
        if (textLabel == null) return;
        long now = Now;
        if (endtime == 0 || endtime <= now)
        {
            textLabel.text = _sDesc + ZeroText();
            if (endtime != 0) SetFill(0f);
            return;
        }
        long r = endtime - now;
        textLabel.text = _sDesc + timeStr(TimeSpan.FromSeconds(r));
        if (MaxTime != 0) SetFill((float)r / MaxTime);
    }

    /// <summary>Counts up from <paramref name="starttime"/> (absolute seconds) to <see cref="MaxTime"/> seconds after it; the completion comes once.</summary>
    public void SetStartTime(uint starttime, int iParam = 0, string sParam = "")
    {
        _sParam = sParam ?? "";
        start_time = starttime;
        _iParam = iParam;
        isCooldown = false;
        _completed = false;
        _shown = null;
        if (starttime == 0 && textLabel != null) textLabel.text = ZeroText();
    }

    public void ClearData() => pauseStartTime = 0;

    /// <summary>The zero time: "00:00:00", or "00:00" without hours, with the separator.</summary>
    public string ZeroText() => isNoHour ? "00" + _placeholder + "00" : "00" + _placeholder + "00" + _placeholder + "00";

    /// <summary>
    /// The time text: hh:mm:ss (mm:ss without hours); a span of a day or more, or a negative one, as days
    /// with the day word (and the time, or with hidden seconds the hours with the hour word); ':' replaced
    /// by the separator.
    /// </summary>
    public string timeStr(TimeSpan span)
    {
        // Minutes and seconds (a stage's countdown) are made once each, so a running countdown allocates nothing.
        if (isNoHour && _placeholder == ":" && span.Ticks >= 0 && span.Ticks < TimeSpan.TicksPerHour && span.Ticks % TimeSpan.TicksPerSecond == 0)
        {
            int s = (int)(span.Ticks / TimeSpan.TicksPerSecond);
            return MinuteTexts[s] ??= Format(span);
        }
        return Format(span);
    }

    private static readonly string?[] MinuteTexts = new string?[3600];

    private string Format(TimeSpan span)
    {
        string full = span.ToString("c", CultureInfo.InvariantCulture);
        string text = isNoHour && full.Length >= 3 ? full.Substring(3) : full;
        if (text.Length > 8)
        {
            int d = span.Days;
            string day = GameText.GetStr(DayKey);
            if (isDay) text = d.ToString(CultureInfo.InvariantCulture) + day;
            else if (!hideSecond) text = d.ToString(CultureInfo.InvariantCulture) + day + text.Substring(text.Length - 8);
            else if (d <= 0) text = full;
            else text = d.ToString(CultureInfo.InvariantCulture) + day + span.Hours.ToString(CultureInfo.InvariantCulture) + GameText.GetStr(HourKey);
        }
        if (_placeholder != ":") text = text.Replace(":", _placeholder);
        return text;
    }

    protected override void Update()
    {
        long now = Now;
        if (isPause)
        {
            if (pauseStartTime == 0) pauseStartTime = (int)now;
            return;
        }
        if (pauseStartTime > 0)
        {
            end_time = (uint)(end_time + now - pauseStartTime);
            pauseStartTime = 0;
        }
        if (isTicket) TicketStep(now);
        else if (isCooldown) CountdownStep(now);
        else CountUpStep(now);
    }

    private void TicketStep(long now)
    {
        if (end_time == 0) return;
        long r = end_time - now;
        if (r > 0)
        {
            Tick(r, TicketTickSound);
            if (Changed(0, r)) SetText(isSecond ? r.ToString(CultureInfo.InvariantCulture) + "秒" : r.ToString(CultureInfo.InvariantCulture));
            OnUpdate?.Invoke(r);
            return;
        }
        if (Changed(1, 0))
        {
            SetText("0");
            SetFill(0f);
        }
        Complete();
    }

    private void CountdownStep(long now)
    {
        if (end_time == 0) return;
        long r = end_time - now;
        if (r > 0)
        {
            Tick(r, ClockTickSound);
            if (Changed(2, r))
            {
                if (!TrySetClock(r)) SetText(Described(timeStr(TimeSpan.FromSeconds(r))));
                if (MaxTime != 0) SetFill((float)r / MaxTime);
            }
            OnUpdate?.Invoke(r);
            return;
        }
        SetFill(0f);
        SetText(Described(ZeroText()));
        _shown = null;
        end_time = 0;
        Complete();
    }

    private void CountUpStep(long now)
    {
        if (start_time == 0) return;
        long e = now - start_time;
        if (e < MaxTime)
        {
            if (Changed(3, e))
            {
                SetText(timeStr(TimeSpan.FromSeconds(e)));
                if (MaxTime != 0) SetFill((float)e / MaxTime);
            }
            OnUpdate?.Invoke(e);
            return;
        }
        if (Changed(4, e))
        {
            SetText(ZeroText());
            if (MaxTime != 0) SetFill((float)e / MaxTime);
        }
        Complete();
    }

    /// <summary>
    /// A countdown under a day in its plain "hh:mm:ss" form (hours shown, no description) goes to the label as
    /// characters, without a new string every second (<see cref="UIText.SetCharacters"/>); false for any other form.
    /// </summary>
    private bool TrySetClock(long seconds)
    {
        if (textLabel == null || isNoHour || isDay || !string.IsNullOrEmpty(_sDesc) || _placeholder.Length != 1 || seconds < 0 || seconds >= 86400) return false;
        Span<char> clock = stackalloc char[8];
        char gap = _placeholder[0];
        Two(clock, 0, seconds / 3600);
        clock[2] = gap;
        Two(clock, 3, seconds / 60 % 60);
        clock[5] = gap;
        Two(clock, 6, seconds % 60);
        textLabel.SetCharacters(clock);
        return true;
    }

    private static void Two(Span<char> into, int at, long value)
    {
        into[at] = (char)('0' + value / 10);
        into[at + 1] = (char)('0' + value % 10);
    }

    private string Described(string time) => string.IsNullOrEmpty(_sDesc) ? time : GameText.Format(_sDesc, time);

    private void Tick(long r, string sound)
    {
        if (cooldownSound == 0 || r > cooldownSound || r == preTime) return;
        preTime = r;
        UISound.Play(sound);
    }

    private void Complete()
    {
        if (_completed) return;
        _completed = true;
        OnComplete?.Invoke(gameObject, _iParam, _sParam);
    }

    /// <summary>Whether the label must be written: the shown value or what shapes its text differs from the last write.</summary>
    private bool Changed(int mode, long value)
    {
        int flags = (isDay ? 1 : 0) | (isNoHour ? 2 : 0) | (hideSecond ? 4 : 0) | (isSecond ? 8 : 0);
        var key = (mode, value, flags, _sDesc, _placeholder);
        if (_shown is { } s && s.mode == mode && s.value == value && s.flags == flags
            && ReferenceEquals(s.desc, _sDesc) && ReferenceEquals(s.placeholder, _placeholder)) return false;
        _shown = key;
        return true;
    }

    private void SetText(string text)
    {
        if (textLabel != null) textLabel.text = text;
    }

    private void SetFill(float amount)
    {
        if (mSlider != null) mSlider.fillAmount = amount;
    }
}
