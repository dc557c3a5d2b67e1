using System.Globalization;

/// <summary>
/// Rolls an unsigned number label up or down to a new value over <see cref="RollingLabel.RunTime"/>
/// seconds, in whole thousandths of the distance (truncated), landing exactly on the target. The share of
/// the distance is computed without overflow, however large the distance.
/// </summary>
public class ULongLabelRunning : RollingLabel
{
    [NonSerialized] public ulong _currentValue;
    [NonSerialized] public ulong _disValue;
    [NonSerialized] public ulong _fromValue;
    [NonSerialized] public bool isMinus;

    protected override bool TryTake(string text)
    {
        if (!ulong.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out ulong v)) return false;
        _currentValue = _fromValue = v;
        return true;
    }

    protected override void TakeZero() => _currentValue = _fromValue = 0;

    public void SetValue(ulong value)
    {
        _currentValue = _fromValue = value;
        Show(_currentValue.ToString(CultureInfo.InvariantCulture));
    }

    public void ToValue(ulong value)
    {
        isMinus = value < _fromValue;
        _disValue = isMinus ? _fromValue - value : value - _fromValue;
        StartRoll();
    }

    public override void OnValueUpdate(float progress)
    {
        if (progress >= 1f)
        {
            _currentValue = _fromValue = isMinus ? _fromValue - _disValue : _fromValue + _disValue;
            Show(_currentValue.ToString(CultureInfo.InvariantCulture));
            onFinished?.Invoke();
            return;
        }
        uint thousandths = (uint)Math.Clamp(progress * 1000f, 0f, 1000f);
        ulong offset = (ulong)((UInt128)_disValue * thousandths / 1000);
        _currentValue = isMinus ? _fromValue - offset : _fromValue + offset;
        Show(_currentValue.ToString(CultureInfo.InvariantCulture));
    }
}
