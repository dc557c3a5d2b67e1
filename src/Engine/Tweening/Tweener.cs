namespace Engine;

/// <summary>
/// A tween of one value of type <typeparamref name="T"/>, read and written through a getter and a setter.
/// The start value is read when the tween first runs (after its delay), unless it was given with
/// <see cref="From(T)"/> or <see cref="ChangeStartValue"/>.
/// </summary>
public class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, T>? _add;
    internal T _start = default!;
    internal T _end;
    private bool _hasStart;
    private bool _relative;

    public Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp, Func<T, T, T>? add = null)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp ?? throw new ArgumentNullException(nameof(lerp));
        _add = add;
        _end = endValue;
        _duration = duration > 0 && !float.IsNaN(duration) ? duration : 0;
        Tweens.Register(this);
    }

    public T startValue => _start;
    public T endValue => _end;

    /// <summary>The value at eased progress <paramref name="t"/> (0 start, 1 end; may overshoot).</summary>
    protected virtual T Evaluate(float t) => _lerp(_start, _end, t);

    /// <summary>Writes a value through the setter (for subclasses that compute their own values).</summary>
    protected void Set(T value) => _setter(value);

    /// <summary>Reads the current value through the getter.</summary>
    protected T Get() => _getter();

    internal override void Startup()
    {
        if (!_hasStart) _start = _getter();
        if (_relative && _add != null) { _end = _add(_start, _end); _relative = false; }
        OnStartup();
    }

    /// <summary>Runs once when the start value is known (subclasses prepare their paths here).</summary>
    protected virtual void OnStartup() { }

    internal override void ApplyLoop(int loop, double position, bool callbacks) => _setter(Evaluate(Progress(loop, position)));

    internal override void RewindValues() => _setter(Evaluate(Progress(0, 0)));

    /// <summary>Tweens from the end value given at creation to the current value; jumps to that start now.</summary>
    public Tweener<T> From()
    {
        if (_startupDone) return this;
        var current = _getter();
        _start = _end;
        _end = current;
        _hasStart = true;
        _relative = false;
        _setter(_start);
        return this;
    }

    /// <summary>Tweens from <paramref name="fromValue"/> to the current value; jumps to <paramref name="fromValue"/> now.</summary>
    public Tweener<T> From(T fromValue)
    {
        if (_startupDone) return this;
        _end = _getter();
        _start = fromValue;
        _hasStart = true;
        _relative = false;
        _setter(_start);
        return this;
    }

    /// <summary>Makes the end value an offset from the start value.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        if (!_startupDone && _add != null) _relative = relative;
        return this;
    }

    public Tweener<T> ChangeStartValue(T value)
    {
        _start = value;
        _hasStart = true;
        return this;
    }

    public Tweener<T> ChangeEndValue(T value, bool snapStartValue = false)
    {
        _end = value;
        _relative = false;
        if (snapStartValue && _startupDone) _start = _getter();
        return this;
    }
}
