using Engine;
using Engine.UI;

namespace uiext;

/// <summary>
/// Watches the content of the scroll view on its object and reports, once per entry, when the content is
/// pulled past an edge of the view by more than that edge's threshold: Up (the content's top below the
/// view's top), Down (its bottom end above the view's bottom), Left, Right. Only watched edges report
/// (Down by default); an edge reports again only after it came back inside, or after its state was cleared
/// by changing its watch flag, raising its threshold, or giving a new callback. Moves under one unit on
/// both axes since the last test are not looked at.
/// </summary>
public class UIScrollRectOutRange : MonoBehaviour
{
    [NonSerialized] public RectTransform? _content;
    [NonSerialized] public RectTransform? _viewport;
    [NonSerialized] public float _lastCheckContentX = -10000f;
    [NonSerialized] public float _lastCheckContentY = -10000f;

    [NonSerialized] public bool _isOutRangeUp;
    [SerializeField] internal bool _monitorUp;
    [SerializeField] internal float _effectiveThresholdUp = 1f;
    [NonSerialized] public bool _isOutRangeDown;
    [SerializeField] internal bool _monitorDown = true;
    [SerializeField] internal float _effectiveThresholdDown = 1f;
    [NonSerialized] public bool _isOutRangeLeft;
    [SerializeField] internal bool _monitorLeft;
    [SerializeField] internal float _effectiveThresholdLeft = 1f;
    [NonSerialized] public bool _isOutRangeRight;
    [SerializeField] internal bool _monitorRight;
    [SerializeField] internal float _effectiveThresholdRight = 1f;

    [NonSerialized] private Action<UIScrollRectOutRangeDirection>? _onOutRange;

    public bool monitorUp { get => _monitorUp; set { if (_monitorUp != value) { _monitorUp = value; _isOutRangeUp = false; } } }
    public bool monitorDown { get => _monitorDown; set { if (_monitorDown != value) { _monitorDown = value; _isOutRangeDown = false; } } }
    public bool monitorLeft { get => _monitorLeft; set { if (_monitorLeft != value) { _monitorLeft = value; _isOutRangeLeft = false; } } }
    public bool monitorRight { get => _monitorRight; set { if (_monitorRight != value) { _monitorRight = value; _isOutRangeRight = false; } } }

    public float effectiveThresholdUp { get => _effectiveThresholdUp; set => Threshold(ref _effectiveThresholdUp, value, ref _isOutRangeUp); }
    public float effectiveThresholdDown { get => _effectiveThresholdDown; set => Threshold(ref _effectiveThresholdDown, value, ref _isOutRangeDown); }
    public float effectiveThresholdLeft { get => _effectiveThresholdLeft; set => Threshold(ref _effectiveThresholdLeft, value, ref _isOutRangeLeft); }
    public float effectiveThresholdRight { get => _effectiveThresholdRight; set => Threshold(ref _effectiveThresholdRight, value, ref _isOutRangeRight); }

    /// <summary>The callback of newly entered edges (several at once as one flag set).</summary>
    public Action<UIScrollRectOutRangeDirection>? OnOutRange
    {
        set
        {
            if (_onOutRange == value) return;
            _onOutRange = value;
            _isOutRangeUp = _isOutRangeDown = _isOutRangeLeft = _isOutRangeRight = false;
        }
    }

    private static void Threshold(ref float field, float value, ref bool outRange)
    {
        if (field == value) return;
        if (value > field) outRange = false;
        field = value;
    }

    protected override void Start()
    {
        var scroll = GetComponent<ScrollRect>();
        if (scroll == null) return;
        _content = scroll.content;
        _viewport = _content?.parent as RectTransform;
        scroll.onValueChanged.AddListener(_ => Check());
    }

    /// <summary>Tests the content's position now (the scroll view calls it on every move).</summary>
    public void Check()
    {
        if (_onOutRange == null || _content == null || _viewport == null) return;
        if (!_monitorUp && !_monitorDown && !_monitorLeft && !_monitorRight) return;
        var p = _content.anchoredPosition;
        float x = p.X, y = p.Y;
        if (MathF.Abs(x - _lastCheckContentX) < 1f && MathF.Abs(y - _lastCheckContentY) < 1f) return;
        _lastCheckContentX = x;
        _lastCheckContentY = y;
        var content = _content.rect.size;
        var view = _viewport.rect.size;
        var entered = UIScrollRectOutRangeDirection.None;
        if (_monitorUp || _monitorDown)
        {
            bool up = _monitorUp && y <= -_effectiveThresholdUp;
            bool down = _monitorDown && y >= _effectiveThresholdDown + MathF.Max(content.Y - view.Y, 0);
            if (up && !_isOutRangeUp) entered |= UIScrollRectOutRangeDirection.Up;
            if (down && !_isOutRangeDown) entered |= UIScrollRectOutRangeDirection.Down;
            _isOutRangeUp = up;
            _isOutRangeDown = down;
        }
        if (_monitorLeft || _monitorRight)
        {
            bool left = _monitorLeft && x >= _effectiveThresholdLeft;
            bool right = _monitorRight && -x >= _effectiveThresholdRight + MathF.Max(content.X - view.X, 0);
            if (left && !_isOutRangeLeft) entered |= UIScrollRectOutRangeDirection.Left;
            if (right && !_isOutRangeRight) entered |= UIScrollRectOutRangeDirection.Right;
            _isOutRangeLeft = left;
            _isOutRangeRight = right;
        }
        if (entered != UIScrollRectOutRangeDirection.None) _onOutRange(entered);
    }
}
