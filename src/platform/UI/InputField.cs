using System.Numerics;
using System.Text;

namespace EmberStrike.Engine;

public enum InputContentType { Standard, IntegerNumber, Name }

/// <summary>
/// A one-line text entry that edits as a desktop field does. Clicking it (or Submit while selected) starts
/// editing with the caret at the end; a click inside places the caret and a drag selects. Typed printable
/// characters replace the selection or go in at the caret; Backspace/Delete, Left/Right (Ctrl by word),
/// Home/End edit and move, Shift with any move extends the selection, Ctrl+A selects all, Ctrl+C/X/V copy,
/// cut and paste through <see cref="Clipboard"/>. Held keys repeat. Return ends the edit, and clicking
/// elsewhere ends it too.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IDragHandler, ISubmitHandler
{
    /// <summary>
    /// Seconds a key is held before it repeats, then the shortest time between repeats.
    /// </summary>
    private const double RepeatDelay = 0.5, RepeatInterval = 0.05;

    /// <summary>The clipboard every field copies to and pastes from; the window host gives the system's.</summary>
    public static IClipboard Clipboard { get; set; } = new MemoryClipboard();

    private string _text = "";
    private int _characterLimit;
    private InputContentType _contentType;

    public Text? textComponent;

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;

    /// <summary>Caret blinks per second.</summary>
    public float caretBlinkRate = 0.85f;

    public float caretWidth = 2f;

    public Color selectionColor = new(0.66f, 0.81f, 1f, 0.45f);

    [NonSerialized] public UIEvent<string> onValueChanged = new();
    [NonSerialized] public UIEvent<string> onEndEdit = new();

    [NonSerialized] private bool _focused;
    [NonSerialized] private int _caret;
    [NonSerialized] private int _anchor;
    [NonSerialized] private int _activatedFrame = -1;
    [NonSerialized] private double _blinkStart;
    [NonSerialized] private KeyCode _repeatKey;
    [NonSerialized] private double _repeatAt;
    [NonSerialized] private Image? _caretImage;
    [NonSerialized] private Image? _selectionImage;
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

    /// <summary>Where the caret sits; setting it drops the selection.</summary>
    public int caretPosition
    {
        get => _caret;
        set => MoveCaret(value, false);
    }

    /// <summary>The other end of the selection; equal to the caret when nothing is selected.</summary>
    public int selectionAnchorPosition
    {
        get => _anchor;
        set => _anchor = Math.Clamp(value, 0, _text.Length);
    }

    public int selectionStart => Math.Min(_caret, _anchor);
    public int selectionEnd => Math.Max(_caret, _anchor);
    public bool hasSelection => _caret != _anchor;

    public void SetTextWithoutNotify(string value) => SetText(Sanitize(value ?? ""), false);

    public void ActivateInputField()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        var ui = UISystem.Current;
        ui.SetSelectedGameObject(gameObject);
        if (_focused) return;
        _focused = true;
        ui.FocusedField = this;
        _anchor = _caret = _text.Length;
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
        if (ui.FocusedField == this) ui.FocusedField = null;
        _repeatKey = KeyCode.None;
        _anchor = _caret;
        UpdateCaret();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button != PointerButton.Left) return;
        bool wasFocused = _focused;
        ActivateInputField();
        // The click that enters the field leaves the caret at the end; a click inside an open one places it.
        if (wasFocused && _focused) MoveCaret(CharacterAt(eventData.position), Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift));
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_focused && eventData.button == PointerButton.Left) MoveCaret(CharacterAt(eventData.position), true);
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
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            DeactivateInputField();
            return;
        }
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        bool alt = Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt);

        // Ctrl with a letter is a command, not typing (Ctrl+Alt is how some layouts type their extra letters).
        if (!ctrl || alt)
        {
            string typed = Input.inputString;
            for (int i = 0; i < typed.Length; i++) Insert(typed.AsSpan(i, 1));
        }
        if (ctrl && !alt)
        {
            if (Input.GetKeyDown(KeyCode.A))
            {
                _anchor = 0;
                MoveCaret(_text.Length, true);
            }
            if (Input.GetKeyDown(KeyCode.C) && hasSelection) Clipboard.SetText(_text[selectionStart..selectionEnd]);
            if (Input.GetKeyDown(KeyCode.X) && hasSelection)
            {
                Clipboard.SetText(_text[selectionStart..selectionEnd]);
                DeleteSelection();
            }
            if (Repeating(KeyCode.V)) Insert(Clipboard.GetText());
        }

        if (Repeating(KeyCode.Backspace))
        {
            if (hasSelection) DeleteSelection();
            else if (_caret > 0) DeleteRange(ctrl ? WordLeft(_caret) : _caret - 1, _caret);
        }
        if (Repeating(KeyCode.Delete))
        {
            if (hasSelection) DeleteSelection();
            else if (_caret < _text.Length) DeleteRange(_caret, ctrl ? WordRight(_caret) : _caret + 1);
        }
        if (Repeating(KeyCode.LeftArrow))
        {
            if (hasSelection && !shift) MoveCaret(selectionStart, false);
            else MoveCaret(ctrl ? WordLeft(_caret) : _caret - 1, shift);
        }
        if (Repeating(KeyCode.RightArrow))
        {
            if (hasSelection && !shift) MoveCaret(selectionEnd, false);
            else MoveCaret(ctrl ? WordRight(_caret) : _caret + 1, shift);
        }
        if (Input.GetKeyDown(KeyCode.Home)) MoveCaret(0, shift);
        if (Input.GetKeyDown(KeyCode.End)) MoveCaret(_text.Length, shift);
    }

    /// <summary>Puts the caret at <paramref name="position"/>; with <paramref name="extend"/> the selection's other end stays.</summary>
    private void MoveCaret(int position, bool extend)
    {
        _caret = Math.Clamp(position, 0, _text.Length);
        if (!extend) _anchor = _caret;
        _blinkStart = Time.realtimeSinceStartupAsDouble;
    }

    private int WordLeft(int from)
    {
        int i = from;
        while (i > 0 && _text[i - 1] == ' ') i--;
        while (i > 0 && _text[i - 1] != ' ') i--;
        return i;
    }

    private int WordRight(int from)
    {
        int i = from;
        while (i < _text.Length && _text[i] != ' ') i++;
        while (i < _text.Length && _text[i] == ' ') i++;
        return i;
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

    private void DeleteSelection() => DeleteRange(selectionStart, selectionEnd);

    // The caret is placed from the old text before the new one is set, so removing never moves it twice.
    private void DeleteRange(int from, int to)
    {
        if (to <= from) return;
        string next = _text.Remove(from, to - from);
        _caret = _anchor = from;
        SetText(next, true);
        MoveCaret(from, false);
    }

    /// <summary>Types or pastes <paramref name="typed"/> over the selection, a character at a time as the content type allows.</summary>
    private void Insert(ReadOnlySpan<char> typed)
    {
        if (typed.Length == 0) return;
        int start = selectionStart;
        _edit.Clear();
        _edit.Append(_text, 0, start);
        int pos = start;
        string rest = _text[selectionEnd..];
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            // A pasted line break ends the paste; one line is all a field holds.
            if (c is '\n' or '\r') break;
            if (_characterLimit > 0 && _edit.Length + rest.Length >= _characterLimit) break;
            if (Validate(_edit.ToString(), pos, c) is not { } ch) continue;
            _edit.Append(ch);
            pos++;
        }
        if (pos == start && selectionEnd == start) return;
        string next = _edit.Append(rest).ToString();
        _caret = _anchor = pos;
        SetText(next, true);
        MoveCaret(pos, false);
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
        if (string.Equals(_text, value, StringComparison.Ordinal)) return;
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        _anchor = Math.Clamp(_anchor, 0, _text.Length);
        UpdateLabel();
        if (notify) onValueChanged.Invoke(_text);
    }

    private void UpdateLabel()
    {
        if (textComponent != null) textComponent.text = _text;
        if (placeholder != null) placeholder.enabled = _text.Length == 0;
    }

    // Where the text's first character starts, in the label's own units from its left edge.
    private float TextLeft(Text t) =>
        (t.rectTransform.rect.width - UISystem.TextMeasurer.MeasureWidth(_text, t.fontSize, t.bold)) * (((int)t.alignment % 3) * 0.5f);

    private float OffsetOf(Text t, int index) => TextLeft(t) + UISystem.TextMeasurer.MeasureWidth(_text.AsSpan(0, index), t.fontSize, t.bold);

    /// <summary>The caret position nearest to a screen point.</summary>
    private int CharacterAt(Vector2 screenPoint)
    {
        var t = textComponent;
        if (t == null) return _text.Length;
        var rt = t.rectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screenPoint, out var local)) return _caret;
        float x = local.X - rt.rect.xMin;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i <= _text.Length; i++)
        {
            float d = MathF.Abs(OffsetOf(t, i) - x);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private Image NewMark(Text t, string name)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.transform.SetParent(t.transform, false);
        var image = go.AddComponent<Image>();
        image.raycastTarget = false;
        return image;
    }

    private void UpdateCaret()
    {
        var t = textComponent;
        if (t == null) return;
        if (_caretImage == null)
        {
            if (!_focused) return;
            // The selection sits behind the text, the caret in front of it.
            _selectionImage = NewMark(t, "Selection");
            _selectionImage.transform.SetAsFirstSibling();
            _caretImage = NewMark(t, "Caret");
        }
        bool selecting = _focused && hasSelection;
        bool visible = _focused && !selecting && ((Time.realtimeSinceStartupAsDouble - _blinkStart) * caretBlinkRate % 1.0) < 0.5;
        if (_caretImage.enabled != visible) _caretImage.enabled = visible;
        if (_selectionImage != null && _selectionImage.enabled != selecting) _selectionImage.enabled = selecting;
        if (!_focused) return;

        float vAlign = ((int)t.alignment / 3) * 0.5f;
        float height = t.fontSize * 1.1f;
        Place(_caretImage.rectTransform, OffsetOf(t, _caret), caretWidth, height, vAlign, 0.5f);
        _caretImage.color = t.color;
        if (selecting && _selectionImage != null)
        {
            float from = OffsetOf(t, selectionStart);
            Place(_selectionImage.rectTransform, from, OffsetOf(t, selectionEnd) - from, height, vAlign, 0f);
            _selectionImage.color = selectionColor;
        }
    }

    private static void Place(RectTransform rt, float x, float width, float height, float vAlign, float pivotX)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(0f, vAlign);
        rt.pivot = new Vector2(pivotX, vAlign);
        rt.anchoredPosition = new Vector2(x, 0f);
        rt.sizeDelta = new Vector2(width, height);
    }
}
