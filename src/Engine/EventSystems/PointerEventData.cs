using System.Numerics;

namespace Engine.EventSystems;

/// <summary>The state of the pointer that an event is about: where it is and was pressed, what it pressed and drags.</summary>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    public InputButton button { get; set; }
    public int pointerId { get; set; }

    /// <summary>Window pixels from the bottom-left.</summary>
    public Vector2 position { get; set; }
    public Vector2 delta { get; set; }
    public Vector2 pressPosition { get; set; }
    public Vector2 scrollDelta { get; set; }

    public GameObject? pointerEnter { get; set; }
    public GameObject? pointerPress { get; set; }
    public GameObject? rawPointerPress { get; set; }
    public GameObject? pointerDrag { get; set; }
    public GameObject? lastPress { get; internal set; }

    public RaycastResult pointerCurrentRaycast { get; set; }
    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>The camera of the canvas the press landed on; null for an overlay canvas or when the press hit nothing.</summary>
    public Camera? pressEventCamera => CameraOf(pointerPressRaycast);

    /// <summary>The camera of the canvas now under the pointer; null for an overlay canvas or over nothing.</summary>
    public Camera? enterEventCamera => CameraOf(pointerCurrentRaycast);

    private static Camera? CameraOf(RaycastResult hit)
    {
        var canvas = hit.graphic?.canvas;
        if (canvas == null) return null;
        var root = canvas.rootCanvas;
        return root.renderMode == RenderMode.ScreenSpaceOverlay ? null : root.worldCamera as Camera;
    }

    public bool eligibleForClick { get; set; }
    public bool dragging { get; set; }
    public bool useDragThreshold { get; set; } = true;

    /// <summary>Presses in a row on the same object, each within 0.3 s of real time of the last.</summary>
    public int clickCount { get; set; }

    /// <summary>Real time of the last press, in seconds since start.</summary>
    public float clickTime { get; set; }

    /// <summary>Objects under the pointer that were told it entered, outermost first.</summary>
    public List<GameObject> hovered { get; } = new();

    // The object and real time of the previous press, for counting presses in a row.
    internal GameObject? _lastPressed;
    internal float _lastPressTime = -10f;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    public override string ToString() => $"pointer {pointerId} at {position}, press {pointerPress?.name}, drag {pointerDrag?.name}";
}
