/*
 * Holds a label's string and style, answers how much room the text wants, and turns it into one
 * text draw command. Setters drop the cached measurements only when a cached value depends on what
 * changed, and otherwise just mark the graphic dirty. Layout code reads preferredWidth and
 * preferredHeight, while Emit asks for shownText, which may be cut to the rectangle. Both caches
 * also remember the measurer they were made with, so installing another one in UISystem makes them
 * measure again on the next read.
 */
namespace EmberStrike.Engine;

/// <summary>A text label. Sizes are canvas units; the backend draws it with its font at the scaled size.</summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private float _fontSize = 24f;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _bold;
    private bool _wrap = true;
    private float _lineSpacing = 1f;
    private bool _ellipsis;

    /// <summary>What a line that cannot fit ends with.</summary>
    public const string Ellipsis = "\u2026";

    /// <summary>
    /// Negative means not measured yet; a real width is 0 or more because the measuring starts from
    /// 0.
    /// </summary>
    [NonSerialized] private float _preferredWidth = -1f;
    [NonSerialized] private ITextMeasurer? _measuredWith;
    /// <summary>
    /// Null means the fitted string must be made again; the width and measurer beside it tell
    /// whether an existing one still holds.
    /// </summary>
    [NonSerialized] private string? _shown;
    [NonSerialized] private float _shownWidth = -1f;
    [NonSerialized] private ITextMeasurer? _shownWith;

    public string text
    {
        get => _text;
        set
        {
            // Null is stored as the empty string, so the rest of the class can read the length
            // without a null check.
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            Changed();
        }
    }

    /// <summary>
    /// The raw value is compared before clamping, and a negative size is stored as 0.
    /// </summary>
    public float fontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = Math.Max(0f, value); Changed(); } } }
    /// <summary>
    /// Alignment affects neither the width nor the cut, so the caches are kept and only a redraw is
    /// asked for.
    /// </summary>
    public TextAnchor alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; SetDirty(); } } }
    public bool bold { get => _bold; set { if (_bold != value) { _bold = value; Changed(); } } }
    public bool wrap { get => _wrap; set { if (_wrap != value) { _wrap = value; SetDirty(); } } }
    public float lineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; SetDirty(); } } }

    /// <summary>One line that never spills: text wider than the rectangle is cut and ends in an ellipsis.</summary>
    public bool ellipsis { get => _ellipsis; set { if (_ellipsis != value) { _ellipsis = value; Changed(); } } }

    /// <summary>The text as drawn: cut to the rectangle's width when <see cref="ellipsis"/> is on.</summary>
    public string shownText
    {
        get
        {
            if (!_ellipsis || _text.Length == 0) return _text;
            var m = UISystem.TextMeasurer;
            // The width is read on each call because the rectangle can be resized without any
            // setter here running.
            float width = rectTransform.rect.width;
            // Measured again only when the text, its size or the room for it changes.
            if (_shown == null || width != _shownWidth || !ReferenceEquals(m, _shownWith))
            {
                _shownWidth = width;
                _shownWith = m;
                _shown = Fit(_text, width, m);
            }
            return _shown;
        }
    }

    /// <summary>
    /// Drops characters from the end until the rest plus the ellipsis fits, then drops trailing
    /// spaces so the ellipsis sits against a word. With room for five characters of equal width and
    /// an ellipsis of the same width, "ab cdef" is first cut to "ab c" and gives "ab c…".
    /// </summary>
    private string Fit(string value, float width, ITextMeasurer m)
    {
        if (m.MeasureWidth(value, _fontSize, _bold) <= width) return value;
        float room = width - m.MeasureWidth(Ellipsis, _fontSize, _bold);
        // The whole string is already known to be too wide, so the search starts one character
        // shorter. If nothing fits, n reaches 0 and the ellipsis stands alone.
        int n = value.Length - 1;
        while (n > 0 && m.MeasureWidth(value.AsSpan(0, n), _fontSize, _bold) > room) n--;
        while (n > 0 && value[n - 1] == ' ') n--;
        return string.Concat(value.AsSpan(0, n), Ellipsis);
    }

    /// <summary>Width of the longest line, unwrapped, in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            var m = UISystem.TextMeasurer;
            if (_preferredWidth < 0f || !ReferenceEquals(m, _measuredWith))
            {
                _measuredWith = m;
                float widest = 0f;
                var span = _text.AsSpan();
                while (true)
                {
                    // Each pass measures up to the next newline and continues after it, so
                    // "ab\nabcd" measures "ab" and then "abcd". A trailing newline leads to a
                    // last, empty line.
                    int nl = span.IndexOf('\n');
                    var line = nl < 0 ? span : span[..nl];
                    widest = MathF.Max(widest, m.MeasureWidth(line, _fontSize, _bold));
                    if (nl < 0) break;
                    span = span[(nl + 1)..];
                }
                _preferredWidth = widest;
            }
            return _preferredWidth;
        }
    }

    /// <summary>Height of the unwrapped lines.</summary>
    public float preferredHeight
    {
        get
        {
            // Empty text takes no height, although the count below would start at one line. For
            // "a\nb" at size 24 and spacing 1 the result is 2 * 24 * 1 = 48.
            if (_text.Length == 0) return 0f;
            int lines = 1;
            foreach (char ch in _text)
                if (ch == '\n') lines++;
            return lines * _fontSize * _lineSpacing;
        }
    }

    private void Changed()
    {
        _preferredWidth = -1f;
        _shown = null;
        SetDirty();
    }

    internal override void Emit(List<UIDrawCommand> output, float alpha)
    {
        // Empty text, or a colour that FinalColor turns down, adds no command.
        if (_text.Length == 0 || !FinalColor(alpha, out var c)) return;
        var rt = rectTransform;
        // The rectangle comes out in surface space, so the font size below is multiplied by the
        // vertical scale to match it. Wrapping is turned off with the ellipsis on, because the
        // string was cut to fit one line.
        rt.LocalToSurfaceRect(rt.rect, out var r, out float rot, out var scale);
        output.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Text,
            Rect = r,
            Rotation = rot,
            Color = c,
            Text = shownText,
            FontSize = _fontSize * scale.Y,
            Alignment = _alignment,
            Wrap = _wrap && !_ellipsis,
            Bold = _bold,
            LineSpacing = _lineSpacing,
        });
    }
}
