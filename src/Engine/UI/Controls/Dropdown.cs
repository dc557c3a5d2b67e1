/*
 * Keeps a list of options and an index into it, and mirrors the chosen entry in the caption. A
 * click or submit goes through Toggle to Show, which builds two objects: a full-window blocker
 * and, sorted one step above it, the list with one Toggle per option. Choosing a row runs Choose,
 * which sets the value and then calls Hide; the blocker's click and a cancel call Hide directly.
 * The open state is nothing more than the _list reference, so code that opens or closes the list
 * must keep _list and _blocker in step.
 */
using System.Numerics;
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// A button that opens a list of options under it (the child "Dropdown List", made from
/// <see cref="template"/> or, without one, a plain list) and shows the chosen option in
/// <see cref="captionText"/>. Choosing an option sets <see cref="value"/> and closes the list; tapping
/// outside the list closes it too.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    [Serializable]
    public class OptionData
    {
        public string text = "";
        public Sprite? image;

        public OptionData() { }
        public OptionData(string text) => this.text = text;
        public OptionData(string text, Sprite? image) { this.text = text; this.image = image; }
    }

    /// <summary>The list to copy when opening (inactive); it should hold an item with a <see cref="Toggle"/> and a label.</summary>
    public RectTransform? template;
    public Text? captionText;
    public Image? captionImage;
    public Text? itemText;
    public Image? itemImage;
    public float itemHeight = 60f;
    public int fontSize = 26;
    [SerializeField] internal List<OptionData> _options = new();
    [SerializeField] internal int _value;

    [NonSerialized] private UIEvent<int> _onValueChanged = new();
    [NonSerialized] private GameObject? _list, _blocker;

    public UIEvent<int> onValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new UIEvent<int>(); }

    public List<OptionData> options
    {
        get => _options;
        // The index is left alone here; if it lies beyond the new list, RefreshShownValue shows an
        // empty caption.
        set { _options = value ?? new List<OptionData>(); RefreshShownValue(); }
    }

    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    public bool IsExpanded => _list != null;

    public void SetValueWithoutNotify(int v) => Set(v, false);

    private void Set(int v, bool notify)
    {
        // Forces the index into the list: with three options 7 becomes 2 and -1 becomes 0. An
        // empty list gives 0.
        v = _options.Count == 0 ? 0 : Math.Clamp(v, 0, _options.Count - 1);
        // Setting the current value again raises no event, so picking the row already chosen just
        // closes the list.
        if (v == _value) return;
        _value = v;
        RefreshShownValue();
        // Raised last, so a listener that reads value or the caption sees the new choice.
        if (notify) _onValueChanged.Invoke(v);
    }

    public void AddOptions(List<string> texts) { foreach (var t in texts) _options.Add(new OptionData(t)); RefreshShownValue(); }
    public void AddOptions(List<OptionData> opts) { _options.AddRange(opts); RefreshShownValue(); }
    /// <summary>
    /// Writes the field directly instead of going through Set, so clearing raises no
    /// onValueChanged.
    /// </summary>
    public void ClearOptions() { _options.Clear(); _value = 0; RefreshShownValue(); }

    public void RefreshShownValue()
    {
        // An index outside the list yields null, which blanks the caption and turns the caption
        // image off.
        var data = _value >= 0 && _value < _options.Count ? _options[_value] : null;
        if (captionText != null)
        {
            captionText.supportRichText = false;
            captionText.text = data?.text ?? "";
        }
        if (captionImage != null)
        {
            captionImage.sprite = data?.image;
            captionImage.enabled = data?.image != null;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    protected override void OnDisable()
    {
        // The blocker normally sits under the root canvas, not under this object, so it would stay
        // and go on catching taps if it were not removed here.
        Hide();
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) Toggle();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Toggle();
    public virtual void OnCancel(BaseEventData eventData) => Hide();

    private void Toggle()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the list under the dropdown.</summary>
    public void Show()
    {
        if (IsExpanded || !isActiveAndEnabled || _options.Count == 0) return;
        var root = GetComponentInParent<Canvas>()?.rootCanvas;
        _blocker = MakeBlocker(root);
        _list = template != null ? MakeFromTemplate() : MakePlainList();
        _list.name = "Dropdown List";
        var listCanvas = _list.GetComponent<Canvas>() ?? _list.AddComponent<Canvas>();
        listCanvas.overrideSorting = true;
        // With a root order of 0 the list sorts at 30000 and the blocker at 29999, so rows receive
        // taps before the blocker does. Keep the two offsets in this order.
        listCanvas.sortingOrder = (root?.sortingOrder ?? 0) + 30000;
        // The template is normally inactive and so is its copy, hence the explicit activation.
        _list.SetActive(true);
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (_list != null) EngineObject.Destroy(_list);
        if (_blocker != null) EngineObject.Destroy(_blocker);
        // Clearing the references makes IsExpanded false at once, whenever the destruction itself
        // takes effect.
        _list = null;
        _blocker = null;
    }

    private void Choose(int index)
    {
        // The setter notifies listeners while the list is still open; a listener that disables the
        // dropdown makes Hide run twice, and the second run finds nulls.
        value = index;
        Hide();
    }

    // A full-window catcher just under the list: a tap outside the list lands on it and closes the list.
    private GameObject MakeBlocker(Canvas? root)
    {
        var go = new GameObject("Blocker");
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(root != null ? root.transform : transform, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        var c = go.AddComponent<Canvas>();
        c.overrideSorting = true;
        c.sortingOrder = (root?.sortingOrder ?? 0) + 29999;
        var img = go.AddComponent<Image>();
        // Fully transparent, yet still a graphic, so a tap has something to land on.
        img.color = new Color(0, 0, 0, 0);
        var b = go.AddComponent<Button>();
        b.transition = Transition.None;
        b.onClick.AddListener(Hide);
        return go;
    }

    private GameObject MakeFromTemplate()
    {
        var copy = EngineObject.Instantiate(template!.gameObject, transform, false);
        var toggles = copy.GetComponentsInChildren<Toggle>(true);
        // The first toggle found, inactive ones included, is the model for the rows. Without one
        // the copy is shown as it is, with no options filled in.
        var item = toggles.Length > 0 ? toggles[0] : null;
        if (item == null) return copy;
        var itemParent = item.transform.parent!;
        // Hides the model itself; the rows cloned from it start inactive too and are switched on
        // one by one.
        item.gameObject.SetActive(false);
        for (int i = 0; i < _options.Count; i++)
        {
            var row = EngineObject.Instantiate(item.gameObject, itemParent, false);
            row.name = "Item " + i + ": " + _options[i].text;
            row.SetActive(true);
            var label = row.GetComponentInChildren<Text>(true);
            if (label != null) { label.supportRichText = false; label.text = _options[i].text; }
            var t = row.GetComponent<Toggle>()!;
            // Set silently and before the listener is added, so that opening the list does not
            // count as a choice.
            t.SetIsOnWithoutNotify(i == _value);
            // The lambda needs its own copy: a captured i would equal the option count for all
            // rows by the time one is tapped.
            int index = i;
            // The toggle's new state is ignored, so tapping the current row, which switches it
            // off, still chooses it and closes the list.
            t.onValueChanged.AddListener(_ => Choose(index));
            // Rows are stacked downwards: at a height of 60, row 2 sits at -120.
            if (row.transform is RectTransform rrt) rrt.anchoredPosition = new Vector2(rrt.anchoredPosition.X, -i * itemHeight);
        }
        return copy;
    }

    private GameObject MakePlainList()
    {
        var list = new GameObject("Dropdown List");
        var lrt = list.AddComponent<RectTransform>();
        lrt.SetParent(transform, false);
        // Anchors span the dropdown's bottom edge and the pivot is the list's top, so the list
        // hangs below at the same width; three options of height 60 make it 180 tall.
        lrt.anchorMin = new Vector2(0, 0);
        lrt.anchorMax = new Vector2(1, 0);
        lrt.pivot = new Vector2(0.5f, 1);
        lrt.sizeDelta = new Vector2(0, itemHeight * _options.Count);
        lrt.anchoredPosition = Vector2.Zero;
        list.AddComponent<Image>().color = new Color(1, 1, 1, 1);
        for (int i = 0; i < _options.Count; i++)
        {
            var row = new GameObject("Item " + i + ": " + _options[i].text);
            var rrt = row.AddComponent<RectTransform>();
            rrt.SetParent(lrt, false);
            rrt.anchorMin = new Vector2(0, 1);
            rrt.anchorMax = new Vector2(1, 1);
            rrt.pivot = new Vector2(0.5f, 1);
            rrt.sizeDelta = new Vector2(0, itemHeight);
            rrt.anchoredPosition = new Vector2(0, -i * itemHeight);
            var bg = row.AddComponent<Image>();
            bg.color = i == _value ? new Color(1f, 0.83f, 0.43f, 1f) : new Color(1, 1, 1, 1);
            var t = row.AddComponent<Toggle>();
            t.SetIsOnWithoutNotify(i == _value);
            int index = i;
            t.onValueChanged.AddListener(_ => Choose(index));
            var labelGo = new GameObject("Item Label");
            var labelRt = labelGo.AddComponent<RectTransform>();
            labelRt.SetParent(rrt, false);
            labelRt.anchorMin = Vector2.Zero;
            labelRt.anchorMax = Vector2.One;
            labelRt.sizeDelta = new Vector2(-20, 0);
            var label = labelGo.AddComponent<Text>();
            // Lets taps pass through the label to the row's image and toggle.
            label.raycastTarget = false;
            label.supportRichText = false;
            label.fontSize = fontSize;
            label.color = new Color(0.353f, 0.227f, 0.102f, 1f);
            label.alignment = TextAnchor.MiddleLeft;
            label.text = _options[i].text;
        }
        return list;
    }
}
