using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// What the player does, as game code reads it during a frame: pointer (mouse as touch 0, a second
/// touch for pinches), wheel, keys, typed text and the accelerometer. Hosts queue raw events with
/// <see cref="Enqueue"/>; each frame applies them in order, but a button that already changed this
/// frame keeps its later events for the next frame, so a press and a release never fall in one frame.
/// </summary>
public static class Input
{
    private static readonly Queue<InputEvent> _queue = new();
    private static readonly object _lock = new();
    private static readonly bool[] _buttons = new bool[3], _buttonsDown = new bool[3], _buttonsUp = new bool[3];
    private static readonly HashSet<int> _keys = new(), _keysDown = new(), _keysUp = new();
    private static readonly StringBuilder _text = new();
    private static Vector2 _mouse, _lastMouse, _scroll;
    private static Vector2 _touch1, _lastTouch1;
    private static bool _touch1Held, _touch1Began, _touch1Ended;
    private static Vector3 _accel = new(0, 0, -1);
    private static readonly List<Vector3> _accelSamples = new();
    private static double _lastTapTime = -10;
    private static int _tapCount;

    public static Vector3 mousePosition => new(_mouse, 0);
    public static Vector2 mousePosition2 => _mouse;
    public static Vector2 mouseDelta => _mouse - _lastMouse;
    public static Vector2 mouseScrollDelta => _scroll;
    public static bool mousePresent => true;

    /// <summary>The wheel axis "Mouse ScrollWheel": a tenth of the wheel's vertical steps this frame (one notch reads 0.1).</summary>
    public const string ScrollWheelAxis = "Mouse ScrollWheel";

    /// <summary>The value of a named axis this frame; only <see cref="ScrollWheelAxis"/> is defined.</summary>
    public static float GetAxis(string axisName) => axisName switch
    {
        ScrollWheelAxis => _scroll.Y * 0.1f,
        _ => throw new ArgumentException("Input axis " + axisName + " is not set up", nameof(axisName)),
    };
    public static string inputString { get; private set; } = "";

    /// <summary>The latest accelerometer reading in g (at rest: (0, 0, -1)).</summary>
    public static Vector3 acceleration => _accel;

    /// <summary>The readings that arrived this frame, oldest first.</summary>
    public static IReadOnlyList<Vector3> accelerationEvents => _accelSamples;

    public static bool GetMouseButton(int b) => b is >= 0 and < 3 && _buttons[b];
    public static bool GetMouseButtonDown(int b) => b is >= 0 and < 3 && _buttonsDown[b];
    public static bool GetMouseButtonUp(int b) => b is >= 0 and < 3 && _buttonsUp[b];

    public static bool GetKey(KeyCode k) => _keys.Contains((int)k);
    public static bool GetKeyDown(KeyCode k) => _keysDown.Contains((int)k);
    public static bool GetKeyUp(KeyCode k) => _keysUp.Contains((int)k);
    public static bool anyKey => _keys.Count > 0 || _buttons[0] || _buttons[1] || _buttons[2];
    public static bool anyKeyDown => _keysDown.Count > 0 || _buttonsDown[0] || _buttonsDown[1] || _buttonsDown[2];

    /// <summary>Fingers down: the held left button counts as touch 0, the pinch touch as 1.</summary>
    public static int touchCount => (_buttons[0] || _buttonsUp[0] ? 1 : 0) + (_touch1Held || _touch1Ended ? 1 : 0);
    public static bool touchSupported => true;
    public static bool multiTouchEnabled { get; set; } = true;

    public static Touch GetTouch(int index)
    {
        if (index == 0 && (_buttons[0] || _buttonsUp[0]))
        {
            var d = mouseDelta;
            return new Touch
            {
                fingerId = 0,
                position = _mouse,
                deltaPosition = d,
                phase = _buttonsDown[0] ? TouchPhase.Began : _buttonsUp[0] ? TouchPhase.Ended : d != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary,
                tapCount = _tapCount,
            };
        }
        if (touchCount > index && (_touch1Held || _touch1Ended))
        {
            var d = _touch1 - _lastTouch1;
            return new Touch
            {
                fingerId = 1,
                position = _touch1,
                deltaPosition = d,
                phase = _touch1Began ? TouchPhase.Began : _touch1Ended ? TouchPhase.Ended : d != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary,
                tapCount = 1,
            };
        }
        throw new ArgumentOutOfRangeException(nameof(index), "no such touch");
    }

    /// <summary>Queues a raw event from any thread; it applies at the start of a coming frame.</summary>
    public static void Enqueue(InputEvent e)
    {
        lock (_lock) _queue.Enqueue(e);
    }

    /// <summary>Applies queued events for this frame. The engine calls it first thing each frame.</summary>
    internal static void BeginFrame()
    {
        _lastMouse = _mouse;
        _lastTouch1 = _touch1;
        Array.Clear(_buttonsDown);
        Array.Clear(_buttonsUp);
        _keysDown.Clear();
        _keysUp.Clear();
        _scroll = Vector2.Zero;
        _text.Clear();
        _accelSamples.Clear();
        _touch1Began = _touch1Ended = false;

        lock (_lock)
        {
            while (_queue.Count > 0)
            {
                var e = _queue.Peek();
                if (!Apply(e)) break;
                _queue.Dequeue();
            }
        }
        inputString = _text.ToString();
    }

    // Applies one event, or returns false when it must wait for the next frame.
    private static bool Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerMove:
                if (_buttonsUp[0]) return false; // a move after a release belongs to the next frame
                _mouse = e.Position;
                return true;
            case InputEventKind.PointerDown:
                if (e.Index is < 0 or > 2) return true;
                if (_buttonsDown[e.Index] || _buttonsUp[e.Index]) return false;
                _mouse = e.Position;
                if (_buttons[e.Index]) return true;
                _buttons[e.Index] = true;
                _buttonsDown[e.Index] = true;
                if (e.Index == 0)
                {
                    double now = Time.unscaledTimeAsDouble;
                    _tapCount = now - _lastTapTime <= 0.3 ? _tapCount + 1 : 1;
                    _lastTapTime = now;
                }
                return true;
            case InputEventKind.PointerUp:
                if (e.Index is < 0 or > 2) return true;
                if (_buttonsDown[e.Index] || _buttonsUp[e.Index]) return false;
                _mouse = e.Position;
                if (!_buttons[e.Index]) return true;
                _buttons[e.Index] = false;
                _buttonsUp[e.Index] = true;
                return true;
            case InputEventKind.KeyDown:
                if (_keysDown.Contains(e.Index) || _keysUp.Contains(e.Index)) return false;
                if (_keys.Add(e.Index)) _keysDown.Add(e.Index);
                return true;
            case InputEventKind.KeyUp:
                if (_keysDown.Contains(e.Index) || _keysUp.Contains(e.Index)) return false;
                if (_keys.Remove(e.Index)) _keysUp.Add(e.Index);
                return true;
            case InputEventKind.Text:
                _text.Append(e.Character);
                return true;
            case InputEventKind.Scroll:
                _scroll += e.Position;
                return true;
            case InputEventKind.Acceleration:
                _accel = e.Vector;
                _accelSamples.Add(e.Vector);
                return true;
            case InputEventKind.SecondTouchDown:
                if (_touch1Began || _touch1Ended) return false;
                _touch1 = e.Position;
                _lastTouch1 = e.Position;
                if (!_touch1Held) { _touch1Held = true; _touch1Began = true; }
                return true;
            case InputEventKind.SecondTouchUp:
                if (_touch1Began || _touch1Ended) return false;
                _touch1 = e.Position;
                if (_touch1Held) { _touch1Held = false; _touch1Ended = true; }
                return true;
            case InputEventKind.SecondTouchMove:
                _touch1 = e.Position;
                return true;
        }
        return true;
    }

    internal static void Reset()
    {
        lock (_lock) _queue.Clear();
        Array.Clear(_buttons); Array.Clear(_buttonsDown); Array.Clear(_buttonsUp);
        _keys.Clear(); _keysDown.Clear(); _keysUp.Clear();
        _text.Clear();
        inputString = "";
        _mouse = _lastMouse = _scroll = _touch1 = _lastTouch1 = Vector2.Zero;
        _touch1Held = _touch1Began = _touch1Ended = false;
        _accel = new Vector3(0, 0, -1);
        _accelSamples.Clear();
        _lastTapTime = -10;
        _tapCount = 0;
    }
}
