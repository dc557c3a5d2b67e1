using System.Globalization;
using Engine;
using UIText = Engine.UI.Text;

/// <summary>
/// Rolls an unsigned number label up or down to a new value over <see cref="RunTime"/> seconds of game
/// time, in whole thousandths of the distance (truncated), landing exactly on the target. The share of the
/// distance is computed without overflow, however large the distance.
/// </summary>
public class ULongLabelRunning : MonoBehaviour
{
    public string splitStr = "";
    [NonSerialized] public Action? onFinished;
    public float RunTime = 1f;
    public float RunningScale = 1.3f;
    public float ScaleTime = 0.25f;
    public UIText? TargetLabel;
    [NonSerialized] public ulong _currentValue;
    [NonSerialized] public ulong _disValue;
    [NonSerialized] public ulong _fromValue;
    public float DefaultScale = 1f;
    [NonSerialized] public bool isMinus;
    [NonSerialized] public float passTime;
    [NonSerialized] public bool bStart;

    protected override void Awake() => parseAndJudgeLabelText();

    public void parseAndJudgeLabelText()
    {
        TargetLabel ??= GetComponent<UIText>();
        if (TargetLabel != null && ulong.TryParse(TargetLabel.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out ulong v))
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

    public void SetValue(ulong value)
    {
        _currentValue = _fromValue = value;
        TargetLabel ??= GetComponent<UIText>();
        Show();
    }

    public void ToValue(ulong value)
    {
        isMinus = value < _fromValue;
        _disValue = isMinus ? _fromValue - value : value - _fromValue;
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
            _currentValue = _fromValue = isMinus ? _fromValue - _disValue : _fromValue + _disValue;
            Show();
            onFinished?.Invoke();
            return;
        }
        uint thousandths = (uint)Math.Clamp(progress * 1000f, 0f, 1000f);
        ulong offset = (ulong)((UInt128)_disValue * thousandths / 1000);
        _currentValue = isMinus ? _fromValue - offset : _fromValue + offset;
        Show();
    }

    private void Show() => RunningLabel.Show(TargetLabel, _currentValue.ToString(CultureInfo.InvariantCulture), splitStr);
}
