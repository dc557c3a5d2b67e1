/*
 * Edits a string held in _text and mirrors it into a label, while the event system's selection
 * decides who gets the keys. ActivateInputField starts an edit and selects the object;
 * OnUpdateSelected then applies each frame's keys, and DeactivateInputField ends the edit and
 * raises onEndEdit. Assigned and typed text pass the same Accepts filter, one character at a time.
 * ShowText alone writes the label, and LateUpdate repeats it so that the caret blinks.
 */
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// A line (or box) of text the player types into. A tap focuses it; typed characters go in, Backspace
/// takes the last one out, Return ends the edit (a single line) and Escape ends it with the text from
/// before the edit. <see cref="onValueChanged"/> hears every change, <see cref="onEndEdit"/> the end of an
/// edit. In password mode the label shows one <see cref="asteriskChar"/> per character.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler, ISubmitHandler
{
    public enum ContentType { Standard = 0, Autocorrected = 1, IntegerNumber = 2, DecimalNumber = 3, Alphanumeric = 4, Name = 5, EmailAddress = 6, Password = 7, Pin = 8, Custom = 9 }
    public enum InputType { Standard = 0, AutoCorrect = 1, Password = 2 }
    public enum LineType { SingleLine = 0, MultiLineSubmit = 1, MultiLineNewline = 2 }

    public Text? textComponent;
    public Graphic? placeholder;
    [SerializeField] internal string _text = "";
    public int characterLimit;
    public ContentType contentType = ContentType.Standard;
    public InputType inputType = InputType.Standard;
    public LineType lineType = LineType.SingleLine;
    public char asteriskChar = '*';
    public bool readOnly;

    /// <summary>Seconds per caret blink phase; the caret shows as a bar after the text while focused.</summary>
    public float caretBlinkRate = 0.85f;

    [NonSerialized] private UIEvent<string> _onValueChanged = new();
    [NonSerialized] private UIEvent<string> _onEndEdit = new();
    [NonSerialized] private bool _focused;
    [NonSerialized] private string _textBeforeEdit = "";
    [NonSerialized] private float _focusTime;
    /// <summary>
    /// What the label was last built from; ShowText compares against it to avoid rewriting the
    /// label each frame.
    /// </summary>
    [NonSerialized] private (string text, bool focused, bool password, bool caret, char star) _shownKey;

    public UIEvent<string> onValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new UIEvent<string>(); }
    public UIEvent<string> onEndEdit { get => _onEndEdit; set => _onEndEdit = value ?? new UIEvent<string>(); }

    public bool isFocused => _focused;

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private bool IsPassword => contentType is ContentType.Password or ContentType.Pin || inputType == InputType.Password;
    private bool MultiLine => lineType != LineType.SingleLine;

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        var filtered = new System.Text.StringBuilder();
        // Each character is judged against what was accepted before it, as if typed: for
        // IntegerNumber "1-2a" becomes "12", since the minus is not first and the letter is no
        // digit.
        foreach (var c in value)
            if (Accepts(filtered, c)) filtered.Append(c);
        string v = filtered.ToString();
        // No event for an unchanged result, for instance when all that was added got filtered out.
        if (v == _text) { ShowText(); return; }
        _text = v;
        ShowText();
        if (notify) _onValueChanged.Invoke(_text);
    }

    // Whether a typed character may join the text, by the limit and the content type.
    private bool Accepts(System.Text.StringBuilder current, char c)
    {
        // A limit of 0 or less means no limit. Length counts UTF-16 units, so an emoji outside the
        // basic plane takes two.
        if (characterLimit > 0 && current.Length >= characterLimit) return false;
        // Only MultiLineNewline stores line breaks; MultiLineSubmit drops them, also from assigned
        // text.
        if (c == '\n' || c == '\r') return lineType == LineType.MultiLineNewline;
        if (char.IsControl(c)) return false;
        return contentType switch
        {
            ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0),
            ContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0) || (c == '.' && !current.ToString().Contains('.')),
            ContentType.Pin => char.IsAsciiDigit(c),
            ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            _ => true,
        };
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowText();
    }

    protected override void OnDisable()
    {
        if (_focused) DeactivateInputField();
        base.OnDisable();
    }

    /// <summary>Focuses the field so that it takes typing.</summary>
    public void ActivateInputField()
    {
        if (readOnly || !IsInteractable() || !isActiveAndEnabled) return;
        // Activating a focused field again must not retake the snapshot, or a second tap would
        // change what Escape restores.
        if (!_focused)
        {
            _focused = true;
            _textBeforeEdit = _text;
            _focusTime = Time.unscaledTime;
        }
        var es = EventSystem.current;
        // Selecting can come back here through OnSelect; _focused is already set by then, so the
        // edit does not restart. The alreadySelecting check avoids a nested selection change.
        if (es != null && es.currentSelectedGameObject != gameObject && !es.alreadySelecting) es.SetSelectedGameObject(gameObject);
        ShowText();
    }

    /// <summary>Ends the edit: <see cref="onEndEdit"/> hears the text.</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        // Cleared before the event, so a listener sees isFocused as false and calling this again
        // does nothing.
        _focused = false;
        ShowText();
        _onEndEdit.Invoke(_text);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) ActivateInputField();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!_focused) ActivateInputField();
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public override void OnMove(AxisEventData eventData)
    {
        // Arrow keys belong to the text while editing.
        if (!_focused) base.OnMove(eventData);
        else eventData.Use();
    }

    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_focused) return;
        eventData.Use(); // typing is not navigation
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // Goes through SetText, so listeners hear the text change back before onEndEdit
            // delivers the restored text.
            SetText(_textBeforeEdit, true);
            EndAndDeselect();
            return;
        }
        // Remembered now and acted on at the end, so characters typed in the same frame are still
        // part of the text given to onEndEdit.
        bool submit = Input.GetKeyDown(KeyCode.Return) && lineType != LineType.MultiLineNewline;
        string typed = Input.inputString;
        if (typed.Length > 0 || Input.GetKeyDown(KeyCode.Backspace) || (Input.GetKeyDown(KeyCode.Return) && lineType == LineType.MultiLineNewline))
        {
            var sb = new System.Text.StringBuilder(_text);
            if (Input.GetKeyDown(KeyCode.Backspace) && sb.Length > 0)
            {
                // A surrogate pair is removed whole; cutting one unit would leave half a character
                // behind.
                int cut = sb.Length >= 2 && char.IsSurrogatePair(sb[^2], sb[^1]) ? 2 : 1;
                sb.Length -= cut;
            }
            foreach (var c in typed) if (c != '\b' && Accepts(sb, c)) sb.Append(c);
            if (Input.GetKeyDown(KeyCode.Return) && lineType == LineType.MultiLineNewline && Accepts(sb, '\n')) sb.Append('\n');
            string next = sb.ToString();
            // At most one change event per frame, however many characters arrived; Backspace on
            // empty text raises none.
            if (next != _text)
            {
                _text = next;
                _onValueChanged.Invoke(_text);
            }
        }
        ShowText();
        if (submit) EndAndDeselect();
    }

    private void EndAndDeselect()
    {
        // Ending the edit first means that the OnDeselect caused by the next step finds no focus,
        // so onEndEdit is raised once.
        DeactivateInputField();
        var es = EventSystem.current;
        if (es != null && es.currentSelectedGameObject == gameObject && !es.alreadySelecting) es.SetSelectedGameObject(null);
    }

    private void ShowText()
    {
        if (placeholder != null) placeholder.enabled = _text.Length == 0 && !_focused;
        if (textComponent == null) return;
        // Even phases since focusing show the caret: at a rate of 0.85 it is on until 0.85 s and
        // off until 1.7 s. A rate of 0 or less hides it.
        bool caret = _focused && caretBlinkRate > 0 && ((int)((Time.unscaledTime - _focusTime) / caretBlinkRate) % 2 == 0);
        var key = (_text, _focused, IsPassword, caret, asteriskChar);
        // An empty label is written again even if the key matches.
        if (key == _shownKey && textComponent.text.Length > 0) return;
        _shownKey = key;
        string shown = IsPassword ? new string(asteriskChar, _text.Length) : _text;
        if (caret) shown += "|";
        bool rich = textComponent.supportRichText;
        // Typed text is shown as typed, never read as markup.
        if (rich) textComponent.supportRichText = false;
        textComponent.text = shown;
    }

    protected override void LateUpdate() => ShowText();
}
