/*
 * Edits one line of text while focused. ActivateInputField takes the focus, and from the next
 * frame Update passes keys to HandleKeys, which changes _text through SetText and moves the caret.
 * Typed characters go through Insert and Validate, while text assigned from code goes through
 * Sanitize, which applies the same rules one character at a time. SetText updates the label before
 * raising onValueChanged. Editing ends through DeactivateInputField, which raises onEndEdit, or
 * through OnDisable, which does not.
 */
using System.Numerics;
using System.Text;

namespace EmberStrike.Engine;

public enum InputContentType { Standard, IntegerNumber, Name }

/// <summary>
/// A one-line text entry. Clicking it (or Submit while selected) starts editing; typed printable
/// characters go in at the caret, Backspace/Delete/Left/Right/Home/End edit and move, Return ends the
/// edit, and clicking elsewhere ends it too.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>
    /// Seconds a key is held before it repeats, then the shortest time between repeats.
    /// </summary>
    private const double RepeatDelay = 0.5, RepeatInterval = 0.05;

    private string _text = "";
    private int _characterLimit;
    private InputContentType _contentType;

    public Text? textComponent;

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;

    /// <summary>Caret blinks per second.</summary>
    public float caretBlinkRate = 0.85f;

    public float caretWidth = 2f;

    [NonSerialized] public UIEvent<string> onValueChanged = new();
    [NonSerialized] public UIEvent<string> onEndEdit = new();

    [NonSerialized] private bool _focused;
    /// <summary>
    /// Index between characters, from 0 (before the first) to _text.Length (after the last).
    /// </summary>
    [NonSerialized] private int _caret;
    [NonSerialized] private int _activatedFrame = -1;
    [NonSerialized] private double _blinkStart;
    /// <summary>
    /// Only one key repeats at a time: the one pressed last.
    /// </summary>
    [NonSerialized] private KeyCode _repeatKey;
    [NonSerialized] private double _repeatAt;
    [NonSerialized] private Image? _caretImage;
    /// <summary>
    /// Scratch buffer for Sanitize, cleared at the start of each call.
    /// </summary>
    [NonSerialized] private readonly StringBuilder _edit = new();

    public string text
    {
        get => _text;
        set => SetText(Sanitize(value ?? ""), true);
    }

    /// <summary>0 means no limit.</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            // Keeps the leading characters: "hello" with a limit of 3 becomes "hel", and SetText
            // pulls a caret at 5 back to 3.
            if (_characterLimit > 0 && _text.Length > _characterLimit) SetText(_text[.._characterLimit], true);
        }
    }

    public InputContentType contentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            // Existing text is filtered by the new rules: "a1-2" becomes "12" under IntegerNumber,
            // since a minus is accepted only at the start.
            SetText(Sanitize(_text), true);
        }
    }

    public bool isFocused => _focused;

    public int caretPosition
    {
        get => _caret;
        set
        {
            // Clamping lets HandleKeys step past either end without checking. Restarting the blink
            // keeps the caret visible right after a move.
            _caret = Math.Clamp(value, 0, _text.Length);
            _blinkStart = Time.realtimeSinceStartupAsDouble;
        }
    }

    public void SetTextWithoutNotify(string value) => SetText(Sanitize(value ?? ""), false);

    public void ActivateInputField()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        var ui = UISystem.Current;
        // Selection comes before this field takes the focus, so if it deselects another field,
        // that one ends its edit first. A field already being edited stops at the next test and
        // keeps its caret.
        ui.SetSelectedGameObject(gameObject);
        if (_focused) return;
        _focused = true;
        ui.FocusedField = this;
        _caret = _text.Length;
        _activatedFrame = Time.frameCount;
        _blinkStart = Time.realtimeSinceStartupAsDouble;
        ActivationCount++;
        UpdateCaret();
    }

    public void DeactivateInputField()
    {
        if (!_focused) return;
        // Focus is dropped before the event is raised, so a handler that deselects or deactivates
        // this field again does not raise onEndEdit twice.
        EndFocus();
        onEndEdit.Invoke(_text);
    }

    private void EndFocus()
    {
        _focused = false;
        var ui = UISystem.Current;
        // Cleared only if it is still this field, so that another field's focus is not lost.
        if (ui.FocusedField == this) ui.FocusedField = null;
        _repeatKey = KeyCode.None;
        UpdateCaret();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left) ActivateInputField();
    }

    public void OnSubmit() => ActivateInputField();

    public override void OnDeselect()
    {
        base.OnDeselect();
        DeactivateInputField();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateLabel();
    }

    protected override void OnDisable()
    {
        // Ends the edit without onEndEdit; a later OnDeselect finds the field unfocused and raises
        // nothing either.
        if (_focused) EndFocus();
        base.OnDisable();
    }

    protected override void Update()
    {
        if (!_focused) return;
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        // The frame that started editing also carries the click or key that started it.
        if (Time.frameCount != _activatedFrame) HandleKeys();
        // HandleKeys may have ended the edit, in which case EndFocus has already hidden the caret.
        if (_focused) UpdateCaret();
    }

    private void HandleKeys()
    {
        // Tested first, so characters typed in the same frame as Return are not inserted.
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            DeactivateInputField();
            return;
        }
        string typed = Input.inputString;
        for (int i = 0; i < typed.Length; i++) Insert(typed[i]);

        if (Repeating(KeyCode.Backspace) && _caret > 0)
        {
            SetText(_text.Remove(_caret - 1, 1), true);
            caretPosition = _caret - 1;
        }
        // Repeating is called before the caret test so that a press is recorded even when there is
        // nothing to delete.
        if (Repeating(KeyCode.Delete) && _caret < _text.Length) SetText(_text.Remove(_caret, 1), true);
        if (Repeating(KeyCode.LeftArrow)) caretPosition = _caret - 1;
        if (Repeating(KeyCode.RightArrow)) caretPosition = _caret + 1;
        if (Input.GetKeyDown(KeyCode.Home)) caretPosition = 0;
        if (Input.GetKeyDown(KeyCode.End)) caretPosition = _text.Length;
    }

    /// <summary>True on the press, then again at a steady rate while the key stays down.</summary>
    private bool Repeating(KeyCode key)
    {
        double now = Time.realtimeSinceStartupAsDouble;
        if (Input.GetKeyDown(key))
        {
            _repeatKey = key;
            _repeatAt = now + RepeatDelay;
            return true;
        }
        // Pressing another editing key takes over _repeatKey, so a key still held from before
        // stops repeating.
        if (_repeatKey != key) return false;
        if (!Input.GetKey(key))
        {
            _repeatKey = KeyCode.None;
            return false;
        }
        if (now < _repeatAt) return false;
        // Counted from now, not from the time that was due, so a slow frame yields one repeat and
        // no burst afterwards.
        _repeatAt = now + RepeatInterval;
        return true;
    }

    private void Insert(char c)
    {
        // Without this test, a character typed in the middle of a full field would make SetText
        // cut off the last one.
        if (_characterLimit > 0 && _text.Length >= _characterLimit) return;
        char? accepted = Validate(_text, _caret, c);
        if (accepted is not { } ch) return;
        SetText(_text.Insert(_caret, ch.ToString()), true);
        caretPosition = _caret + 1;
    }

    /// <summary>The character to insert at <paramref name="pos"/>, or null when the content type refuses it.</summary>
    private char? Validate(string current, int pos, char c)
    {
        // Characters outside the basic plane, such as most emoji, arrive as two surrogates and are
        // refused, because each char is judged alone.
        if (char.IsControl(c) || char.IsSurrogate(c)) return null;
        switch (_contentType)
        {
            case InputContentType.IntegerNumber:
                // A digit before the minus is refused, as it would turn "-3" into "5-3". An empty
                // text or a lone "-" can still occur.
                if (c is >= '0' and <= '9') return pos == 0 && current.StartsWith('-') ? null : c;
                return c == '-' && pos == 0 && !current.Contains('-') ? c : null;
            case InputContentType.Name:
            {
                // The start counts as following a space, so the first letter is capitalised and a
                // leading space refused. "mary ann-lee" becomes "Mary Ann-Lee", but "o'neil"
                // becomes "O'neil", since an apostrophe starts no word.
                char prev = pos > 0 ? current[pos - 1] : ' ';
                if (c == ' ') return pos == 0 || prev == ' ' ? null : c;
                if (c is '\'' or '-') return pos == 0 ? null : c;
                if (!char.IsLetter(c)) return null;
                // Names start each word with a capital.
                bool wordStart = prev is ' ' or '-';
                return wordStart ? char.ToUpperInvariant(c) : char.ToLowerInvariant(c);
            }
            default:
                return c;
        }
    }

    private string Sanitize(string value)
    {
        _edit.Clear();
        foreach (char c in value)
        {
            // The limit counts accepted characters; refused ones use up no room.
            if (_characterLimit > 0 && _edit.Length >= _characterLimit) break;
            if (Validate(_edit.ToString(), _edit.Length, c) is { } ok) _edit.Append(ok);
        }
        return _edit.ToString();
    }

    private void SetText(string value, bool notify)
    {
        if (_characterLimit > 0 && value.Length > _characterLimit) value = value[.._characterLimit];
        // Unchanged text raises no event and leaves the caret alone.
        if (string.Equals(_text, value, StringComparison.Ordinal)) return;
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        UpdateLabel();
        if (notify) onValueChanged.Invoke(_text);
    }

    private void UpdateLabel()
    {
        if (textComponent != null) textComponent.text = _text;
        if (placeholder != null) placeholder.enabled = _text.Length == 0;
    }

    private void UpdateCaret()
    {
        if (textComponent == null) return;
        if (_caretImage == null)
        {
            // The caret object is created on the first edit, so a field that is never focused has
            // none.
            if (!_focused) return;
            var go = new GameObject("Caret");
            go.AddComponent<RectTransform>();
            go.transform.SetParent(textComponent.transform, false);
            _caretImage = go.AddComponent<Image>();
            // Keeps the caret from catching clicks meant for the field.
            _caretImage.raycastTarget = false;
        }
        // Shown for the first half of each blink: at a rate of 0.85, 0.5 s gives 0.425 (visible)
        // and 0.7 s gives 0.595 (hidden).
        bool visible = _focused && ((Time.realtimeSinceStartupAsDouble - _blinkStart) * caretBlinkRate % 1.0) < 0.5;
        if (_caretImage.enabled != visible) _caretImage.enabled = visible;
        if (!_focused) return;

        var t = textComponent;
        var m = UISystem.TextMeasurer;
        float full = m.MeasureWidth(_text, t.fontSize, t.bold);
        float before = m.MeasureWidth(_text.AsSpan(0, _caret), t.fontSize, t.bold);
        float width = t.rectTransform.rect.width;
        // Alignment is read as a three by three grid: the remainder gives the column and the
        // quotient the row, so value 4 yields 0.5 for both.
        float align = ((int)t.alignment % 3) * 0.5f;
        // For a 200 wide label, 60 wide text, centred, with 20 before the caret: 140 * 0.5 + 20 =
        // 90 from the left edge.
        float x = (width - full) * align + before;
        var crt = _caretImage.rectTransform;
        float vAlign = ((int)t.alignment / 3) * 0.5f;
        crt.anchorMin = crt.anchorMax = new Vector2(0f, vAlign);
        crt.pivot = new Vector2(0.5f, vAlign);
        crt.anchoredPosition = new Vector2(x, 0f);
        crt.sizeDelta = new Vector2(caretWidth, t.fontSize * 1.1f);
        _caretImage.color = t.color;
    }
}
