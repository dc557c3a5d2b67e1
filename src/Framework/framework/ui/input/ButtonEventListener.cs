using System.Collections;
using System.Numerics;
using Engine;
using Engine.EventSystems;
using UIButton = Engine.UI.Button;

/// <summary>
/// The component through which the game's buttons are clicked, in place of the toolkit's button. It relays
/// the object's pointer and submit events to named handler slots, each fired with the object and the int
/// and string stored under the slot's bind key, so one handler can serve many buttons. On top of the click
/// it offers a double click (0.3 s of real time), press and release, a long press decided at release, a
/// held repeat, the click sound (not on objects tagged "noClickSound"), a process-wide click-position hook
/// and two press visuals: a highlight tint and a scale with a three-leg release bounce. Only the left
/// button (every touch counts as it) fires handlers; the visuals follow every button.
/// </summary>
public class ButtonEventListener : MonoBehaviour,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, ISubmitHandler
{
    /// <summary>A button handler: the button's object, the int and the string stored with its bind key.</summary>
    public delegate void ButtonDelegate(GameObject go, int iParam, string sParam);

    public enum ButtonTransition { None = 0, HighLightTint = 1, ScaleTint = 2, Both = 3 }

    public const string OnClickKey = "onClick";
    public const string OnDoubleClickKey = "onDoubleClick";
    public const string OnPressKey = "onPress";
    public const string OnUpKey = "onUp";
    public const string OnSubmitKey = "onSubmit";
    public const string LongPressKey = "longPress";
    public const string OnLongPressedUpdateKey = "onLongPressedUpdate";
    public const string OnPointEnterKey = "onPointEnter";
    public const string OnPointExitKey = "onPointExit";

    /// <summary>Seconds of real time within which a second click is a double click.</summary>
    public const float DoubleClickSeconds = 0.3f;

    [NonSerialized] public ButtonDelegate? onClick;
    [NonSerialized] public ButtonDelegate? onDoubleClick;
    [NonSerialized] public ButtonDelegate? onPress;
    [NonSerialized] public ButtonDelegate? onUp;
    [NonSerialized] public ButtonDelegate? onSubmit;
    [NonSerialized] public ButtonDelegate? onLongPressed;
    [NonSerialized] public ButtonDelegate? onLongPressedUpdate;
    [NonSerialized] public ButtonDelegate? onPointEnter;
    [NonSerialized] public ButtonDelegate? onPointExit;

    /// <summary>Called with the click position before every single click's handler; one for the whole process, none installed.</summary>
    public static Action<float, float>? onClickPosition;

    [NonSerialized] public float lastRealTime;
    [NonSerialized] public float longLastTime;
    [NonSerialized] public float longLastUpdateTime;
    public float longPresseTime = 0.5f;
    public float longPresseUpdateTime = 0.1f;
    [NonSerialized] public bool longBegin;
    [NonSerialized] public bool longUpdateBegin;
    [NonSerialized] public Dictionary<string, int>? iParam;
    [NonSerialized] public Dictionary<string, string>? sParam;
    [NonSerialized] public bool isAutoTrigger;
    [NonSerialized] public Vector2 clickPosition;
    [NonSerialized] public Vector3 worldPosition;
    public bool bGetPos;
    [NonSerialized] public bool bRunClickFunc;
    [NonSerialized] public Vector3 originalScale = Vector3.One;
    public GameObject? pressGo;
    public GameObject? normalGo;
    public ButtonTransition actionType = ButtonTransition.None;
    public float scalePress = 1.15f;
    public float scaleDeltaTime = 0.06f;
    public float hightLightValue = 1.3f;
    [NonSerialized] public bool bPressed;

    [NonSerialized] private bool _started;

    internal static void Reset() => onClickPosition = null;

    // ---- static operations ----

    /// <summary>The object's listener, added when it has none; a toolkit button on the object is destroyed (at the end of the frame).</summary>
    public static ButtonEventListener? Get(GameObject? go)
    {
        if (go == null) return null;
        var button = go.GetComponent<UIButton>();
        if (button != null) Destroy(button);
        return go.GetComponent<ButtonEventListener>() ?? go.AddComponent<ButtonEventListener>();
    }

    /// <summary>
    /// Binds <paramref name="func"/> to the slot of <paramref name="sType"/> (replacing what it held) and
    /// stores the two parameters under that key; a key that names no slot only stores its parameters.
    /// </summary>
    public static void Bind(GameObject? go, string sType, ButtonDelegate? func, int iParam = 0, string sParam = "")
    {
        var listener = Get(go);
        if (listener == null)
        {
            LogSys.LogError((go != null ? go.name : "null") + " There are buttons on the");
            return;
        }
        switch (sType)
        {
            case OnClickKey: listener.onClick = func; break;
            case OnDoubleClickKey: listener.onDoubleClick = func; break;
            case OnPressKey: listener.onPress = func; break;
            case OnUpKey: listener.onUp = func; break;
            case OnSubmitKey: listener.onSubmit = func; break;
            case LongPressKey: listener.onLongPressed = func; break;
            case OnLongPressedUpdateKey: listener.onLongPressedUpdate = func; break;
            case OnPointEnterKey: listener.onPointEnter = func; break;
            case OnPointExitKey: listener.onPointExit = func; break;
        }
        listener.iParam ??= new Dictionary<string, int>(StringComparer.Ordinal);
        listener.sParam ??= new Dictionary<string, string>(StringComparer.Ordinal);
        listener.iParam[sType] = iParam;
        listener.sParam[sType] = sParam ?? "";
    }

    /// <summary>Clears the object's listener and destroys it at once.</summary>
    public static void Remove(GameObject? go)
    {
        var listener = go != null ? go.GetComponent<ButtonEventListener>() : null;
        if (listener == null) return;
        listener.ClearHandlers();
        DestroyImmediate(listener);
    }

    private void ClearHandlers()
    {
        onClick = onDoubleClick = onPress = onUp = onSubmit = onLongPressed = onLongPressedUpdate = onPointEnter = onPointExit = null;
    }

    // ---- parameters and code-driven clicks ----

    public int GetIntParam(string eventName) => iParam != null && iParam.TryGetValue(eventName, out int v) ? v : 0;

    /// <summary>The string stored under the key; null when none was.</summary>
    public string? GetStringParam(string eventName) => sParam != null && sParam.TryGetValue(eventName, out var v) ? v : null;

    private void Fire(ButtonDelegate? handler, string key) => handler?.Invoke(gameObject, GetIntParam(key), GetStringParam(key) ?? "");

    /// <summary>Runs the click by code: no sound, no double-click test, no hook, no visual.</summary>
    public void TriggerButton()
    {
        isAutoTrigger = true;
        try { Fire(onClick, OnClickKey); }
        finally { isAutoTrigger = false; }
    }

    /// <summary>As <see cref="TriggerButton()"/> with the given int, and the given string unless it is empty.</summary>
    public void TriggerButton(int ip, string? sp)
    {
        isAutoTrigger = true;
        try { onClick?.Invoke(gameObject, ip, string.IsNullOrEmpty(sp) ? GetStringParam(OnClickKey) ?? "" : sp); }
        finally { isAutoTrigger = false; }
    }

    public void SetLongPressUpateTime(float time) => longPresseUpdateTime = time;

    public Transform GetScaleGo() => transform;

    // ---- lifecycle ----

    protected override void Start()
    {
        originalScale = transform.localScale;
        _started = true;
    }

    protected override void OnDisable()
    {
        // Back to the authored size, whatever a press or bounce left behind.
        StopAllCoroutines();
        if (_started) transform.localScale = originalScale;
    }

    protected override void Update()
    {
        if (onLongPressed != null && longBegin) longLastTime += Time.deltaTime;
        if (onLongPressedUpdate != null && longUpdateBegin)
        {
            longLastUpdateTime += Time.deltaTime;
            if (longLastUpdateTime > longPresseUpdateTime) Fire(onLongPressedUpdate, OnLongPressedUpdateKey);
        }
    }

    // ---- pointer and submit events ----

    private static bool IsLeft(PointerEventData e) => e.button == PointerEventData.InputButton.Left;

    public virtual void OnPointerClick(PointerEventData eventData) => HandleClick(eventData);

    private void HandleClick(PointerEventData eventData)
    {
        bRunClickFunc = true;
        if (bGetPos) clickPosition = eventData.position;
        float now = Time.realtimeSinceStartup;
        if (onDoubleClick != null && IsLeft(eventData) && now - lastRealTime <= DoubleClickSeconds)
        {
            lastRealTime = 0f;
            Fire(onDoubleClick, OnDoubleClickKey);
            return;
        }
        if (onClick != null && IsLeft(eventData))
        {
            if (!gameObject.CompareTag(UISound.NoClickSoundTag)) UISound.Play(UISound.Click);
            onClickPosition?.Invoke(clickPosition.X, clickPosition.Y);
            Fire(onClick, OnClickKey);
        }
        lastRealTime = now;
    }

    /// <summary>A deferred click: at the end of the frame, when nothing handled a click since the last press.</summary>
    public IEnumerator needClick(PointerEventData eventData)
    {
        yield return new WaitForEndOfFrame();
        if (this != null && !bRunClickFunc) HandleClick(eventData);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        bRunClickFunc = false;
        bPressed = true;
        DoPressAction();
        if (normalGo != null) normalGo.SetActive(false);
        if (pressGo != null) pressGo.SetActive(true);
        bool left = IsLeft(eventData);
        if (onLongPressed != null)
        {
            if (left && !longBegin)
            {
                longBegin = true;
                longLastTime = 0f;
            }
        }
        else if (onLongPressedUpdate == null && onPress != null && left)
        {
            if (bGetPos) clickPosition = eventData.position;
            Fire(onPress, OnPressKey);
        }
        if (onLongPressedUpdate != null && left && !longUpdateBegin)
        {
            longUpdateBegin = true;
            longLastUpdateTime = 0f;
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        DoUpAction();
        if (normalGo != null) normalGo.SetActive(true);
        if (pressGo != null) pressGo.SetActive(false);
        bool left = IsLeft(eventData);
        if (left) Fire(onUp, OnUpKey);
        if (onLongPressed != null && left && longBegin)
        {
            longBegin = false;
            if (longLastTime >= longPresseTime) Fire(onLongPressed, LongPressKey);
            else Fire(onPress, OnPressKey);
        }
        if (onLongPressedUpdate != null && left && longUpdateBegin)
        {
            longLastUpdateTime = 0f;
            longUpdateBegin = false;
        }
    }

    public virtual void OnSubmit(BaseEventData eventData) => Fire(onSubmit, OnSubmitKey);

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        if (onPointEnter == null) return;
        worldPosition = eventData.pointerCurrentRaycast.worldPosition;
        Fire(onPointEnter, OnPointEnterKey);
    }

    public virtual void OnPointerExit(PointerEventData eventData) => Fire(onPointExit, OnPointExitKey);

    // ---- press visuals ----

    /// <summary>The press visual: the highlight tint, the press scale, or both.</summary>
    public void DoPressAction()
    {
        if (actionType is ButtonTransition.HighLightTint or ButtonTransition.Both) HighLightMono.Set(gameObject, hightLightValue, true);
        if (actionType is ButtonTransition.ScaleTint or ButtonTransition.Both) Scale(originalScale, originalScale * scalePress, scaleDeltaTime);
    }

    /// <summary>The release visual: the bounce, the highlight reversal, or both.</summary>
    public void DoUpAction()
    {
        if (actionType is ButtonTransition.ScaleTint or ButtonTransition.Both) StartCoroutine(ScaleAnimation(scaleDeltaTime, scaleDeltaTime));
        if (actionType is ButtonTransition.HighLightTint or ButtonTransition.Both) HighLightMono.Reverse(gameObject, true);
    }

    public void Scale(Vector3 start_scale, Vector3 to_scale, float time)
    {
        transform.localScale = start_scale;
        StartCoroutine(ScaleTo(to_scale, time));
    }

    /// <summary>Approaches the scale each frame by the share of the time passed; the last step lands on the target.</summary>
    public IEnumerator ScaleTo(Vector3 to_scale, float time)
    {
        float timer = 0f;
        while (timer <= time)
        {
            timer += Time.deltaTime;
            StepTowards(to_scale, timer, time);
            yield return null;
        }
    }

    /// <summary>The release bounce: down to 0.15 under the original scale, up to halfway to the press scale, back to the original.</summary>
    public IEnumerator ScaleAnimation(float scaleDeltaTimeAB, float scaleDeltaTimeBC)
    {
        var a = originalScale - new Vector3(0.15f);
        var b = (new Vector3(scalePress) + originalScale) * 0.5f;
        // Each leg ends on the first frame that finds its time passed; the next leg steps in that frame.
        var legs = new[] { (a, scaleDeltaTimeAB), (b, scaleDeltaTimeBC), (originalScale, scaleDeltaTimeBC) };
        foreach (var (to, time) in legs)
        {
            float timer = 0f;
            while (timer <= time)
            {
                timer += Time.deltaTime;
                StepTowards(to, timer, time);
                yield return null;
            }
        }
    }

    private void StepTowards(Vector3 to, float timer, float time)
    {
        float t = time > 0f ? Math.Clamp(timer / time, 0f, 1f) : 1f;
        var current = transform.localScale;
        transform.localScale = current + t * (to - current);
    }
}
