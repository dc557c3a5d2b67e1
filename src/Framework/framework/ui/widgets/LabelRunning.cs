using System.Globalization;
using Engine;
using UIText = Engine.UI.Text;

/// <summary>
/// Rolls a number label from its value to a new one over <see cref="RunTime"/> seconds of game time,
/// showing the value rounded up at each step and landing exactly on the target. Steps are computed in
/// double precision, so large distances roll smoothly instead of saturating.
/// </summary>
public class LabelRunning : MonoBehaviour
{
    /// <summary>When not empty, the number is shown with its digits grouped by three.</summary>
    public string splitStr = "";
    [NonSerialized] public Action? onFinished;
    public float RunTime = 1f;
    public float RunningScale = 1.3f;
    public float ScaleTime = 0.25f;
    public UIText? TargetLabel;
    [NonSerialized] public long _currentValue;
    [NonSerialized] public long _disValue;
    [NonSerialized] public long _fromValue;
    public float DefaultScale = 1f;
    [NonSerialized] public float passTime;
    [NonSerialized] public bool bStart;

    protected override void Awake() => parseAndJudgeLabelText();

    /// <summary>Takes the label's number as the value; a label that holds no number is set to 0.</summary>
    public void parseAndJudgeLabelText()
    {
        TargetLabel ??= GetComponent<UIText>();
        if (TargetLabel != null && long.TryParse(TargetLabel.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v))
        {
            _currentValue = v;
        }
        else
        {
            _currentValue = 0;
            if (TargetLabel != null) TargetLabel.text = "0";
        }
        _fromValue = _currentValue;
    }

    public void SetValue(long value)
    {
        _currentValue = _fromValue = value;
        TargetLabel ??= GetComponent<UIText>();
        Show();
    }

    /// <summary>Rolls from the last settled value to <paramref name="value"/>.</summary>
    public void ToValue(long value)
    {
        _disValue = value - _fromValue;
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

    public void OnValueUpdate(float progress)
    {
        if (progress >= 1f)
        {
            _currentValue = _fromValue = _fromValue + _disValue;
            Show();
            onFinished?.Invoke();
            return;
        }
        double step = Math.Ceiling(_disValue * (double)progress);
        _currentValue = _fromValue + (long)Math.Clamp(step, long.MinValue, long.MaxValue);
        Show();
    }

    private void Show() => RunningLabel.Show(TargetLabel, _currentValue.ToString(CultureInfo.InvariantCulture), splitStr);
}

internal static class RunningLabel
{
    public static void Show(UIText? label, string number, string splitStr)
    {
        if (label == null) return;
        label.text = string.IsNullOrEmpty(splitStr) ? number : EngineTools.GetSplitString(number, splitStr, 5);
    }
}
