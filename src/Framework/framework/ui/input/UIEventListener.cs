using Engine;
using Engine.EventSystems;
using Engine.UI;

/// <summary>
/// A plain relay of the toolkit's pointer, drag, selection and key events to handler fields that take the
/// object. Pointer events fire for the left button only; a click plays the click sound first (not on
/// objects tagged "noClickSound"). There is no double click. Also the helpers that hook a slider's value
/// or an input field's end of editing to a callback that receives the control's current value.
/// </summary>
public class UIEventListener : MonoBehaviour,
    IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler, IUpdateSelectedHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IDropHandler, ISubmitHandler, ICancelHandler
{
    public delegate void VoidDelegate(GameObject go);

    [NonSerialized] public VoidDelegate? onClick;
    [NonSerialized] public VoidDelegate? onDoubleClick;
    [NonSerialized] public VoidDelegate? onPress;
    [NonSerialized] public VoidDelegate? onHover;
    [NonSerialized] public VoidDelegate? onExit;
    [NonSerialized] public VoidDelegate? onUp;
    [NonSerialized] public VoidDelegate? onSelect;
    [NonSerialized] public VoidDelegate? onDeSelect;
    [NonSerialized] public VoidDelegate? onUpdateSelect;
    [NonSerialized] public VoidDelegate? onDragStart;
    [NonSerialized] public VoidDelegate? onDrag;
    [NonSerialized] public VoidDelegate? onDragEnd;
    [NonSerialized] public VoidDelegate? onDrop;
    [NonSerialized] public VoidDelegate? onSubmit;
    [NonSerialized] public VoidDelegate? onCancel;

    [NonSerialized] public float lastRealTime;

    /// <summary>Carried for the window code; nothing here reads them.</summary>
    public int iParam;
    public string sParam = "";

    /// <summary>The object's listener, added when missing (a toolkit button on it stays).</summary>
    public static UIEventListener Get(GameObject go) => go.GetComponent<UIEventListener>() ?? go.AddComponent<UIEventListener>();

    public static void Remove(GameObject? go)
    {
        var listener = go != null ? go.GetComponent<UIEventListener>() : null;
        if (listener == null) return;
        listener.onClick = null;
        listener.onPress = null;
        DestroyImmediate(listener);
    }

    private static bool IsLeft(PointerEventData e) => e.button == PointerEventData.InputButton.Left;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (onClick != null && IsLeft(eventData))
        {
            if (!gameObject.CompareTag(UISound.NoClickSoundTag)) UISound.Play(UISound.Click);
            onClick(gameObject);
        }
        lastRealTime = Time.realtimeSinceStartup;
    }

    public virtual void OnPointerDown(PointerEventData eventData) { if (IsLeft(eventData)) onPress?.Invoke(gameObject); }
    public virtual void OnPointerUp(PointerEventData eventData) { if (IsLeft(eventData)) onUp?.Invoke(gameObject); }
    public virtual void OnPointerEnter(PointerEventData eventData) { if (IsLeft(eventData)) onHover?.Invoke(gameObject); }
    public virtual void OnPointerExit(PointerEventData eventData) { if (IsLeft(eventData)) onExit?.Invoke(gameObject); }
    public virtual void OnSelect(BaseEventData eventData) => onSelect?.Invoke(gameObject);
    public virtual void OnDeselect(BaseEventData eventData) => onDeSelect?.Invoke(gameObject);
    public virtual void OnUpdateSelected(BaseEventData eventData) => onUpdateSelect?.Invoke(gameObject);
    public virtual void OnBeginDrag(PointerEventData eventData) => onDragStart?.Invoke(gameObject);
    public virtual void OnDrag(PointerEventData eventData) => onDrag?.Invoke(gameObject);
    public virtual void OnEndDrag(PointerEventData eventData) => onDragEnd?.Invoke(gameObject);
    public virtual void OnDrop(PointerEventData eventData) => onDrop?.Invoke(gameObject);
    public virtual void OnSubmit(BaseEventData eventData) => onSubmit?.Invoke(gameObject);
    public virtual void OnCancel(BaseEventData eventData) => onCancel?.Invoke(gameObject);

    // ---- control helpers ----

    /// <summary>Calls back with the slider's value when it changes; no callback removes every value listener of the slider.</summary>
    public static void AddSliderOnValueChanged(GameObject? obj, Action<float>? callback)
    {
        var slider = obj != null ? obj.GetComponent<Slider>() : null;
        if (slider == null) return;
        if (callback == null) slider.onValueChanged.RemoveAllListeners();
        else slider.onValueChanged.AddListener(_ => callback(slider.value));
    }

    /// <summary>Calls back with the field's text when editing ends; no callback removes every end-edit listener of the field.</summary>
    public static void AddInputOnEndEdit(GameObject? obj, Action<string>? callback) =>
        OnEndEdit(obj, callback == null ? null : field => callback(field.text));

    public static void AddInputOnEndEditWithData(GameObject? obj, Action<string, object?>? callback, object? userData) =>
        OnEndEdit(obj, callback == null ? null : field => callback(field.text, userData));

    public static void AddInputOnEndEditWithObj(GameObject? obj, Action<GameObject, string>? callback) =>
        OnEndEdit(obj, callback == null ? null : field => callback(obj!, field.text));

    private static void OnEndEdit(GameObject? obj, Action<InputField>? call)
    {
        var field = obj != null ? obj.GetComponent<InputField>() : null;
        if (field == null) return;
        if (call == null) field.onEndEdit.RemoveAllListeners();
        else field.onEndEdit.AddListener(_ => call(field));
    }
}
