using System.Globalization;
using Engine;
using UIText = Engine.UI.Text;

/// <summary>
/// What the rolling number labels share: the label, the roll time and the frame step that turns the time
/// passed into a progress from 0 to 1 (game time). Each kind computes and shows the value at a progress.
/// </summary>
public abstract class RollingLabel : MonoBehaviour
{
    /// <summary>When not empty, the number is shown with its digits grouped by three.</summary>
    public string splitStr = "";
    [NonSerialized] public Action? onFinished;
    public float RunTime = 1f;
    public float RunningScale = 1.3f;
    public float ScaleTime = 0.25f;
    public UIText? TargetLabel;
    public float DefaultScale = 1f;
    [NonSerialized] public float passTime;
    [NonSerialized] public bool bStart;

    protected override void Awake() => parseAndJudgeLabelText();

    /// <summary>Takes the label's number as the value; a label that holds no number is set to 0.</summary>
    public void parseAndJudgeLabelText()
    {
        TargetLabel ??= GetComponent<UIText>();
        if (TargetLabel == null || !TryTake(TargetLabel.text))
        {
            TakeZero();
            if (TargetLabel != null) TargetLabel.text = "0";
        }
    }

    protected abstract bool TryTake(string text);

    protected abstract void TakeZero();

    /// <summary>Shows the value at the progress; at 1 the roll settles exactly on its target and reports it.</summary>
    public abstract void OnValueUpdate(float progress);

    protected void StartRoll()
    {
        passTime = 0f;
        bStart = true;
    }

    protected override void Update()
    {
        if (!bStart) return;
        passTime += Time.deltaTime;
        if (passTime >= RunTime)
        {
            bStart = false;
            OnValueUpdate(1f);
        }
        else
        {
            OnValueUpdate(passTime / RunTime);
        }
    }

    protected void Show(string number)
    {
        TargetLabel ??= GetComponent<UIText>();
        if (TargetLabel == null) return;
        TargetLabel.text = string.IsNullOrEmpty(splitStr) ? number : EngineTools.GetSplitString(number, splitStr, 5);
    }
}

/// <summary>
/// Rolls a number label from its value to a new one over <see cref="RollingLabel.RunTime"/> seconds,
/// showing the value rounded up at each step and landing exactly on the target. Steps are computed in
/// double precision, so large distances roll smoothly instead of saturating.
/// </summary>
public class LabelRunning : RollingLabel
{
    [NonSerialized] public long _currentValue;
    [NonSerialized] public long _disValue;
    [NonSerialized] public long _fromValue;

    protected override bool TryTake(string text)
    {
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v)) return false;
        _currentValue = _fromValue = v;
        return true;
    }

    protected override void TakeZero() => _currentValue = _fromValue = 0;

    public void SetValue(long value)
    {
        _currentValue = _fromValue = value;
        Show(_currentValue.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Rolls from the last settled value to <paramref name="value"/>.</summary>
    public void ToValue(long value)
    {
        _disValue = value - _fromValue;
        StartRoll();
    }

    public override void OnValueUpdate(float progress)
    {
        if (progress >= 1f)
        {
            _currentValue = _fromValue = _fromValue + _disValue;
            Show(_currentValue.ToString(CultureInfo.InvariantCulture));
            onFinished?.Invoke();
            return;
        }
        double step = Math.Ceiling(_disValue * (double)progress);
        _currentValue = _fromValue + (long)Math.Clamp(step, long.MinValue, long.MaxValue);
        Show(_currentValue.ToString(CultureInfo.InvariantCulture));
    }
}
