using System.Numerics;
using Engine;
using EventManager;

namespace Scene;

/// <summary>
/// The base of every scene root. While one runs, the game's pump (<see cref="GamePump"/>) fires the due
/// timers and runs the queued events at its slot in the frame, before the components' Update; the
/// root's own frame step is the scene's clicks and presses (only with a scene camera and clicks or drags
/// allowed).
/// At its end it leaves the scene registry and gives the UI camera back to the scene camera's stack.
/// </summary>
public class BaseScene : MonoBehaviour
{
    /// <summary>How far (pixels) the pointer's x moves during a press before the press counts as a drag.</summary>
    public const float PressDragPixels = 10f;

    public delegate void LoadUnitsComplete();

    protected uint _idScene;
    public string sceneName = "";

    /// <summary>The camera of scene clicks (scene data; never set by the program).</summary>
    public Camera? sceneCamera;

    /// <summary>An object of the scene data: when set, the scene camera is given the UI camera back at the end.</summary>
    public GameObject? _sceneCameraObj;

    public bool bCanDrag;
    public bool bCanClick;
    public GameObject? clickTarget;
    public bool _bPressed;
    public bool _bDraging;
    public Vector3 _pressedMousePos;
    public float fDefaultCameraPos = 0.5f;
    public float fCurCameraPos = 0.5f;
    public float fLastCameraPos = 0.5f;
    public float fDragLeftLimit = -14f;
    public float fDragRightLimit = 14f;
    public RaycastHit hit;

    public event LoadUnitsComplete? EventLoadUnitsCompete;

    public BaseScene() { }

    public BaseScene(uint id) => _idScene = id;

    public uint id => _idScene;

    public void AddLoadUnitsListener(LoadUnitsComplete listener) => EventLoadUnitsCompete += listener;

    public void RemoveLoadUnitsListener(LoadUnitsComplete listener) => EventLoadUnitsCompete -= listener;

    /// <summary>The start step: the start line, time running at its normal pace, the camera at its default place.</summary>
    protected virtual void BaseStart()
    {
        Debug.Log("Base Scene Start");
        Time.timeScale = 1f;
        fCurCameraPos = fDefaultCameraPos;
    }

    protected override void Start() => BaseStart();

    public virtual void OnDragScene(float value) => fCurCameraPos = value;

    // While enabled, the root keeps the game's pump going (it runs at its own slot in the frame, once
    // however many roots run). Subclasses that override these call the base step.
    protected override void OnEnable() => GamePump.Enabled(this);

    protected override void OnDisable() => GamePump.Disabled(this);

    /// <summary>The frame step: this scene's clicks and presses (the pump ran before every Update, at its slot).</summary>
    protected virtual void BaseUpdate() => SceneInput();

    protected override void Update() => BaseUpdate();

    private void SceneInput()
    {
        if (sceneCamera is null || !(bCanDrag || bCanClick)) return;
        var pointer = Input.mousePosition;
        if (_bPressed)
        {
            if (MathF.Abs(pointer.X - _pressedMousePos.X) >= PressDragPixels) _bDraging = true;
            clickTarget = null;
        }
        if (EngineTools.GetMouseDown())
        {
            clickTarget = null;
            _pressedMousePos = pointer;
            _bPressed = false;
            _bDraging = false;
            return;
        }
        if (!EngineTools.GetMouseUp()) return;
        if (bCanClick)
        {
            if (clickTarget == null || (!bCanDrag && _bDraging)) EventSystem.CallEvent(BaseEventID.PRESS_CANCEL_PRESS, new EventMultiArgs(), true);
            else
            {
                var args = new EventMultiArgs();
                args.AddArg("target", clickTarget);
                EventSystem.CallEvent(BaseEventID.CLICK_SCENE_TARGET, args, true);
            }
        }
        if (_bPressed) EventSystem.CallEvent(BaseEventID.PRESS_REBOUND_PRESS, new EventMultiArgs(), true);
        clickTarget = null;
        _bPressed = false;
        _bDraging = false;
    }

    /// <summary>The destruction step: leave the scene registry, forget the click target, give the UI camera back.</summary>
    protected virtual void BaseDestroy()
    {
        LoadSceneManager.getInstance()?.RemoveScene(sceneName);
        clickTarget = null;
        var sceneCam = StartUpScene._sceneCamera;
        if (_sceneCameraObj != null && sceneCam != null)
        {
            // Appended once: a second scene going away finds the UI camera already in the stack.
            var ui = StartUpScene._uiCamera;
            if (ui != null && !sceneCam.cameraStack.Contains(ui)) sceneCam.cameraStack.Add(ui);
            sceneCam.gameObject.SetActive(true);
        }
    }

    protected override void OnDestroy() => BaseDestroy();

    public virtual void LoadUnits() => EventLoadUnitsCompete?.Invoke();

    public static void VirtualClick(GameObject? target)
    {
        var args = new EventMultiArgs();
        args.AddArg("target", target);
        EventSystem.CallEvent(BaseEventID.CLICK_SCENE_TARGET, args, true);
    }

    /// <summary>Whether the UI ray-cast at the pointer hits any UI element.</summary>
    public bool ClickUI()
    {
        LogSys.LogError("ClickUI");
        return EngineTools.ClickUI();
    }

    /// <summary>The object under the pointer in the "Default" layer, up to 10000 units from the scene camera.</summary>
    public GameObject? ClickScene(out Vector3 hitPos)
    {
        hitPos = Vector3.Zero;
        if (sceneCamera is null) return null;
        var ray = sceneCamera.ScreenPointToRay(Input.mousePosition);
        if (!Physics.Raycast(ray, out hit, 10000f, LayerMask.GetMask("Default"))) return null;
        hitPos = hit.point;
        return hit.collider.gameObject;
    }

    public void addBaseComponent() { }
}
