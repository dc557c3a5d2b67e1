using System.Numerics;

namespace Engine.EventSystems;

/// <summary>
/// Turns the pointer and keys into UI events each frame, early in the frame (after input, before
/// components update): enter and exit as the pointer moves, down, up and click, drags past the
/// threshold (which cancel the click), drop, scroll, and the current selection with its navigation,
/// submit and cancel keys. One instance runs; the first enabled one is <see cref="current"/>.
/// </summary>
public sealed class EventSystem : MonoBehaviour
{
    private static readonly List<EventSystem> _systems = new();
    private static bool _hooked;

    /// <summary>Pixels the pointer must move while pressed before a drag begins.</summary>
    public int pixelDragThreshold = 10;

    /// <summary>Whether keys (arrows, Return, Escape) navigate and submit.</summary>
    public bool sendNavigationEvents = true;

    [NonSerialized] private GameObject? _selected;
    [NonSerialized] private bool _selecting;
    [NonSerialized] private PointerEventData? _pointer;
    [NonSerialized] private readonly PointerEventData?[] _others = new PointerEventData?[2];
    [NonSerialized] private readonly List<RaycastResult> _hits = new();
    [NonSerialized] private bool _pressStartedOverUI;

    static EventSystem()
    {
        World.Resetting += () => { _systems.Clear(); _hooked = false; };
    }

    public static EventSystem? current => _systems.Count > 0 ? _systems[0] : null;

    public GameObject? currentSelectedGameObject => _selected;

    /// <summary>True while something is being selected (a select or deselect handler is running).</summary>
    public bool alreadySelecting => _selecting;

    /// <summary>The pointer's state as last processed.</summary>
    public PointerEventData? pointer => _pointer;

    /// <summary>Whether the pointer is over a UI graphic that takes ray-casts.</summary>
    public bool IsPointerOverGameObject() => _pointer?.pointerCurrentRaycast.gameObject != null;

    public bool IsPointerOverGameObject(int pointerId) => IsPointerOverGameObject();

    /// <summary>
    /// The pointer is over the UI, or the press now held began over the UI. Board input checks this so a
    /// press that started on a window never picks items, even when it is dragged off the window.
    /// </summary>
    public static bool IsPointerOverUI
    {
        get
        {
            var es = current;
            if (es == null) return false;
            return es.IsPointerOverGameObject() || (Input.GetMouseButton(0) && es._pressStartedOverUI);
        }
    }

    /// <summary>Every UI graphic under a screen point, topmost first.</summary>
    public void RaycastAll(PointerEventData data, List<RaycastResult> results) => UIRaycaster.RaycastAll(data.position, results);

    public void SetSelectedGameObject(GameObject? selected) => SetSelectedGameObject(selected, new BaseEventData(this));

    public void SetSelectedGameObject(GameObject? selected, BaseEventData data)
    {
        if (_selecting)
        {
            Debug.LogError("Attempting to select " + (selected?.name ?? "nothing") + " while already selecting an object.");
            return;
        }
        if (selected == _selected) return;
        _selecting = true;
        try
        {
            ExecuteEvents.Execute(_selected, data, ExecuteEvents.deselectHandler);
            _selected = selected;
            ExecuteEvents.Execute(_selected, data, ExecuteEvents.selectHandler);
        }
        finally { _selecting = false; }
    }

    protected override void OnEnable()
    {
        if (!_systems.Contains(this)) _systems.Add(this);
        if (!_hooked)
        {
            _hooked = true;
            World.AddHook(FrameOrder.PointerEvents, ProcessCurrent);
        }
    }

    protected override void OnDisable()
    {
        _systems.Remove(this);
        if (_pointer != null) ReleaseAll(_pointer);
        foreach (var o in _others)
            if (o != null && o.pointerDrag != null && o.dragging) ExecuteEvents.Execute(o.pointerDrag, o, ExecuteEvents.endDragHandler);
        Array.Clear(_others);
    }

    private static void ProcessCurrent() => current?.Process();

    /// <summary>Runs one frame of event handling (the engine calls it; tests may call it between frames).</summary>
    public void Process()
    {
        var p = _pointer ??= new PointerEventData(this);
        p.Reset();
        var pos = Input.mousePosition2;
        p.delta = pos - p.position;
        p.position = pos;
        p.scrollDelta = Input.mouseScrollDelta;
        p.button = PointerEventData.InputButton.Left;

        UIRaycaster.RaycastAll(pos, _hits);
        var hit = _hits.Count > 0 ? _hits[0] : default;
        p.pointerCurrentRaycast = hit;
        var over = hit.gameObject;

        ProcessButton(p, 0, over, hit);

        // The right and middle buttons press, drag and click like the left one, each with its own
        // state; controls that only answer the left button check the event's button.
        for (int b = 1; b < 3; b++)
        {
            if (!Input.GetMouseButtonDown(b) && !Input.GetMouseButton(b) && !Input.GetMouseButtonUp(b) && _others[b - 1] == null) continue;
            var o = _others[b - 1] ??= new PointerEventData(this) { pointerId = -1 - b };
            o.Reset();
            o.delta = p.delta;
            o.position = pos;
            o.button = (PointerEventData.InputButton)b;
            o.pointerCurrentRaycast = hit;
            o.pointerEnter = p.pointerEnter;
            ProcessButton(o, b, over, hit);
        }

        HandleEnterExit(p, over);

        if (p.scrollDelta != Vector2.Zero && over != null)
            ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.scrollHandler);

        if (_selected != null)
        {
            // One event reused every frame the selection lasts, so a selected control costs no garbage.
            var data = _selectedData ??= new BaseEventData(this);
            data.Reset();
            ExecuteEvents.Execute(_selected, data, ExecuteEvents.updateSelectedHandler);
            if (sendNavigationEvents && !data.used) Navigate();
        }
    }

    private void ProcessButton(PointerEventData p, int button, GameObject? over, RaycastResult hit)
    {
        bool down = Input.GetMouseButtonDown(button);
        bool up = Input.GetMouseButtonUp(button);
        if (down) Press(p, over, hit);

        if (p.pointerPress != null || p.pointerDrag != null || Input.GetMouseButton(button) || up)
        {
            HandleDrag(p);
        }
        if (up) Release(p, over);
    }

    private void Press(PointerEventData p, GameObject? over, RaycastResult hit)
    {
        if (p.button == PointerEventData.InputButton.Left) _pressStartedOverUI = over != null;
        p.eligibleForClick = true;
        p.delta = Vector2.Zero;
        p.dragging = false;
        p.useDragThreshold = true;
        p.pressPosition = p.position;
        p.pointerPressRaycast = hit;

        // Pressing somewhere else drops the selection unless the new object can be selected.
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (selectable != _selected) SetSelectedGameObject(selectable, p);

        var pressed = ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.pointerDownHandler)
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        float now = Time.unscaledTime;
        if (pressed != null && pressed == p._lastPressed && now - p._lastPressTime < 0.3f) p.clickCount++;
        else p.clickCount = 1;
        p._lastPressed = pressed;
        p._lastPressTime = now;
        p.clickTime = now;
        p.pointerPress = pressed;
        p.rawPointerPress = over;

        p.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (p.pointerDrag != null) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.initializePotentialDrag);
    }

    private void HandleDrag(PointerEventData p)
    {
        if (p.pointerDrag == null) return;
        bool moving = p.IsPointerMoving();
        if (!p.dragging)
        {
            float threshold = pixelDragThreshold;
            bool past = !p.useDragThreshold || (p.position - p.pressPosition).LengthSquared() >= threshold * threshold;
            if (!past) return;
            ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.beginDragHandler);
            p.dragging = true;
            // A drag is never a click: the pressed object hears the release now if it is not the one dragged.
            p.eligibleForClick = false;
            if (p.pointerPress != null && p.pointerPress != p.pointerDrag)
            {
                ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
                p.pointerPress = null;
                p.rawPointerPress = null;
            }
        }
        if (p.dragging && moving) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.dragHandler);
    }

    private void Release(PointerEventData p, GameObject? over)
    {
        if (p.pointerPress != null) ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (p.pointerPress != null && p.pointerPress == clickHandler && p.eligibleForClick)
            ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerClickHandler);
        else if (p.pointerDrag != null && p.dragging)
            ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.dropHandler);
        if (p.pointerDrag != null && p.dragging) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.endDragHandler);
        p.lastPress = p.pointerPress;
        p.eligibleForClick = false;
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.pointerDrag = null;
        p.dragging = false;
        if (p.button == PointerEventData.InputButton.Left) _pressStartedOverUI = false;
    }

    private void ReleaseAll(PointerEventData p)
    {
        if (p.pointerDrag != null && p.dragging) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.endDragHandler);
        p.pointerPress = null;
        p.pointerDrag = null;
        p.dragging = false;
        foreach (var h in p.hovered.ToArray()) ExecuteEvents.Execute(h, p, ExecuteEvents.pointerExitHandler);
        p.hovered.Clear();
        p.pointerEnter = null;
        _pressStartedOverUI = false;
    }

    // Enter and exit: objects that stop being under the pointer hear exit, new ones hear enter; the
    // common ancestors hear nothing.
    private static void HandleEnterExit(PointerEventData p, GameObject? over)
    {
        if (over == p.pointerEnter && (over == null || p.hovered.Count > 0)) return;
        var chain = _chain;
        chain.Clear();
        for (var t = over?.transform; t != null; t = t.parent) chain.Add(t.gameObject);
        chain.Reverse();
        for (int i = p.hovered.Count - 1; i >= 0; i--)
        {
            var h = p.hovered[i];
            if (h != null && chain.Contains(h)) continue;
            if (h != null) ExecuteEvents.Execute(h, p, ExecuteEvents.pointerExitHandler);
            p.hovered.RemoveAt(i);
        }
        foreach (var g in chain)
        {
            if (p.hovered.Contains(g)) continue;
            p.hovered.Add(g);
            ExecuteEvents.Execute(g, p, ExecuteEvents.pointerEnterHandler);
        }
        chain.Clear();
        p.pointerEnter = over;
    }

    // The objects under the pointer, from the root down; reused, so moving over the UI allocates nothing.
    private static readonly List<GameObject> _chain = new();

    private BaseEventData? _selectedData, _navigationData;

    private void Navigate()
    {
        var data = _navigationData ??= new BaseEventData(this);
        data.Reset();
        if (Input.GetKeyDown(KeyCode.Return)) ExecuteEvents.Execute(_selected, data, ExecuteEvents.submitHandler);
        if (Input.GetKeyDown(KeyCode.Escape)) ExecuteEvents.Execute(_selected, data, ExecuteEvents.cancelHandler);
        var dir = Input.GetKeyDown(KeyCode.LeftArrow) ? MoveDirection.Left
            : Input.GetKeyDown(KeyCode.RightArrow) ? MoveDirection.Right
            : Input.GetKeyDown(KeyCode.UpArrow) ? MoveDirection.Up
            : Input.GetKeyDown(KeyCode.DownArrow) ? MoveDirection.Down
            : MoveDirection.None;
        if (dir == MoveDirection.None) return;
        var axis = new AxisEventData(this)
        {
            moveDir = dir,
            moveVector = dir switch { MoveDirection.Left => -Vector2.UnitX, MoveDirection.Right => Vector2.UnitX, MoveDirection.Up => Vector2.UnitY, _ => -Vector2.UnitY },
        };
        ExecuteEvents.Execute(_selected, axis, ExecuteEvents.moveHandler);
    }
}
