/*
 * Holds the entered string and mirrors it into a text component and a placeholder. Value changes
 * go through SetText, which applies the limit, refreshes the display and then notifies. Selection
 * or a click starts the edit, Update applies the frame's typed characters while it lasts, and
 * EndEdit closes it and reports the final text.
 */
namespace Engine;

/// <summary>
/// A one-line or multi-line text entry. A click focuses it; while focused, typed characters are appended
/// (up to <see cref="characterLimit"/>), Backspace removes the last one, and Enter (single line), a click
/// elsewhere or Escape ends the edit.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    private string _text = "";
    private Text? _textComponent;
    private float _caretTime;

    public Graphic? placeholder;
    public int characterLimit;
    public bool multiLine;
    /// <summary>
    /// Blinks per second; zero or less keeps the caret steady. At 0.85 a cycle lasts about 1.18 s
    /// and the caret shows for the first 0.59 s of it.
    /// </summary>
    public float caretBlinkRate = 0.85f;
    public UiEvent<string> onValueChanged = new();
    public UiEvent<string> onEndEdit = new();

    public bool isFocused { get; private set; }

    public Text? textComponent
    {
        get => _textComponent;
        set
        {
            // The old text is released only while this field still owns it, so one already claimed
            // by another field keeps that owner.
            if (_textComponent != null && _textComponent._caretOwner == this) _textComponent._caretOwner = null;
            _textComponent = value;
            if (value != null) value._caretOwner = this;
            Refresh();
        }
    }

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    /// <summary>Sets the text without calling the value-changed listeners.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        // Cutting comes before the comparison: with a limit of 3 and "abc" held, setting "abcde"
        // changes nothing and notifies nobody. A limit of zero or less means no limit.
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == _text) { Refresh(); return; }
        _text = value;
        Refresh();
        if (notify) onValueChanged.Invoke(_text);
    }

    /// <summary>Whether the caret shows this frame (it blinks while focused).</summary>
    public bool caretVisible => isFocused && (caretBlinkRate <= 0 || (_caretTime % (1f / caretBlinkRate)) < 0.5f / caretBlinkRate);

    protected internal override void Awake()
    {
        base.Awake();
        if (_textComponent != null) _textComponent._caretOwner = this;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected internal override void OnDisable()
    {
        if (isFocused) EndEdit();
        base.OnDisable();
    }

    private void Refresh()
    {
        if (_textComponent != null)
        {
            _textComponent.richText = false;
            _textComponent.text = _text;
            _textComponent._caretOwner = this;
        }
        if (placeholder != null) placeholder.enabled = _text.Length == 0;
    }

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        isFocused = true;
        _caretTime = 0;
    }

    public void DeactivateInputField()
    {
        if (isFocused) EndEdit();
    }

    private void EndEdit()
    {
        // Cleared before the listeners run, so one that deactivates or disables the field does not
        // raise the event a second time.
        isFocused = false;
        onEndEdit.Invoke(_text);
    }

    /// <summary>
    /// Needed beside OnSelect: Enter ends the edit but leaves the object selected, so clicking it
    /// again brings no new select event.
    /// </summary>
    public virtual void OnPointerClick(PointerEventData e) => ActivateInputField();
    public void OnSelect(BaseEventData e) => ActivateInputField();

    public void OnDeselect(BaseEventData e)
    {
        if (isFocused) EndEdit();
    }

    protected internal override void Update()
    {
        if (!isFocused) return;
        _caretTime += Time.unscaledDeltaTime;
        if (!IsInteractable()) { EndEdit(); return; }
        var typed = Input.inputString;
        var value = _text;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (c == '\b') { if (value.Length > 0) value = value[..^1]; continue; }
            // In a single-line field, "ab", Enter and "cd" arriving in one frame add "ab", drop
            // "cd" and end the edit.
            if (c == '\n' || c == '\r')
            {
                if (multiLine) value = Append(value, '\n');
                else { SetText(value, true); EndEdit(); return; }
                continue;
            }
            if (char.IsControl(c)) continue;
            value = Append(value, c);
        }
        if (Input.GetKeyDown(KeyCode.Backspace) && value.Length > 0) value = value[..^1];
        // Append returns the same instance once the limit is reached, so a rejected character
        // neither notifies nor restarts the blink.
        if (!ReferenceEquals(value, _text)) { SetText(value, true); _caretTime = 0; }
        if (Input.GetKeyDown(KeyCode.Escape) || (!multiLine && Input.GetKeyDown(KeyCode.Enter))) EndEdit();
    }

    private string Append(string value, char c) =>
        characterLimit > 0 && value.Length >= characterLimit ? value : value + c;
}
