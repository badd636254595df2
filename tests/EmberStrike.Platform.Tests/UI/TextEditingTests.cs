using System.Numerics;

namespace EmberStrike.Engine.Tests;

/// <summary>The one-line field edits as a desktop field does, and labels that cannot fit end in an ellipsis.</summary>
[Collection("Engine")]
public sealed class TextEditingTests
{
    private readonly UITestBed _bed = new();
    private readonly Canvas _canvas;
    private readonly MemoryClipboard _clipboard = new();

    public TextEditingTests()
    {
        _canvas = UIFactory.Canvas("c");
        InputField.Clipboard = _clipboard;
    }

    // 300 wide at the centre: the text area starts at x = 500, each character 0.55 × 24 = 13.2 wide.
    private const float TextLeft = 500f, Glyph = 13.2f;

    private InputField OpenField(string typed, int limit = 0)
    {
        var f = UIFactory.InputField(_canvas.transform, "name", "Call sign", UIFactory.Center, Vector2.Zero, new Vector2(300, 40), 24,
            InputContentType.Standard, limit);
        Assert.True(UIInteraction.Click(f));
        Type(typed);
        return f;
    }

    private void Type(string s)
    {
        _bed.Device.Type(s);
        _bed.Frame();
    }

    /// <summary>
    /// Plays space-separated steps: a key name, optionally after "S+" (Shift), "C+" (Ctrl) or both ("C+S+"),
    /// or "'text'" to type text ("_" stands for a space inside it).
    /// </summary>
    private void Play(string steps)
    {
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step[0] == '\'')
            {
                Type(step.Trim('\'').Replace('_', ' '));
                continue;
            }
            string name = step;
            bool ctrl = false, shift = false;
            while (name.Length > 2 && name[1] == '+')
            {
                if (name[0] == 'C') ctrl = true;
                else shift = true;
                name = name[2..];
            }
            var key = Enum.Parse<KeyCode>(name switch { "Left" => "LeftArrow", "Right" => "RightArrow", _ => name });
            _bed.Device.Key(KeyCode.LeftControl, ctrl);
            _bed.Device.Key(KeyCode.LeftShift, shift);
            _bed.Key(key);
            _bed.Device.Key(KeyCode.LeftControl, false);
            _bed.Device.Key(KeyCode.LeftShift, false);
        }
    }

    [Theory]
    // The first Backspace at the end takes one character and leaves the caret at the end.
    [InlineData("Major Tom8", "Backspace", "Major Tom", 9)]
    [InlineData("Major Tom8", "Backspace '!'", "Major Tom!", 10)]
    [InlineData("abc", "Backspace Backspace", "a", 1)]
    [InlineData("hello", "Home Delete", "ello", 0)]
    [InlineData("hello", "Left Left Delete Backspace", "heo", 2)]
    [InlineData("hello", "Home Right Right 'X' End 'Y'", "heXlloY", 7)]
    // Selection with Shift: typing, Backspace and Delete replace or remove it; a bare arrow collapses it to its end.
    [InlineData("hello", "Left Left S+Left S+Left 'X'", "hXlo", 2)]
    [InlineData("hello world", "S+Home Backspace", "", 0)]
    [InlineData("hello", "Home S+End 'j'", "j", 1)]
    [InlineData("hello", "Home S+Right S+Right Delete", "llo", 0)]
    [InlineData("abc", "Left Left S+Right Left", "abc", 1)]
    [InlineData("abc", "Home S+Right S+Right Right", "abc", 2)]
    [InlineData("hello", "C+A Delete", "", 0)]
    [InlineData("hello", "C+A 'bye'", "bye", 3)]
    // Ctrl moves and deletes by word.
    [InlineData("two words", "C+Left 'x'", "two xwords", 5)]
    [InlineData("two words", "C+Backspace", "two ", 4)]
    [InlineData("two words", "Home C+Right C+S+Right Backspace", "two ", 4)]
    [InlineData("two words", "Home C+Delete", "words", 0)]
    // Copy, cut and paste go through the clipboard; Ctrl with a letter types nothing.
    [InlineData("copy me", "C+A C+C End C+V", "copy mecopy me", 14)]
    [InlineData("cut this", "Home S+Right S+Right S+Right S+Right C+X End C+V", "thiscut ", 8)]
    [InlineData("ab", "C+Z", "ab", 2)]
    public void EditSequencesLeaveTheTextAndTheCaret(string typed, string steps, string text, int caret)
    {
        var f = OpenField(typed);
        Play(steps);
        Assert.Equal(text, f.text);
        Assert.Equal(caret, f.caretPosition);
        Assert.False(f.hasSelection);
    }

    [Fact]
    public void CopiedTextReachesTheClipboardAndPastingKeepsTheLimitAndOneLine()
    {
        var f = OpenField("Major Tom", limit: 12);
        Play("Home C+S+Right C+C");
        Assert.Equal("Major ", _clipboard.GetText());
        Assert.True(f.hasSelection);
        Assert.Equal((0, 6), (f.selectionStart, f.selectionEnd));

        _clipboard.SetText("Ground\nControl");
        Play("End C+V");
        Assert.Equal("Major TomGro", f.text);
        Play("C+A");
        _clipboard.SetText("Ground\nControl");
        Play("C+V");
        Assert.Equal("Ground", f.text);
    }

    [Fact]
    public void HeldKeysRepeatAfterAPause()
    {
        var f = OpenField("abcdefghijklmnopqrstuvwxyz");
        _bed.Device.Key(KeyCode.Backspace, true);
        _bed.Frame(30); // half a second: the press itself only
        Assert.Equal(25, f.text.Length);
        _bed.Frame(30); // then one every 0.05 s
        Assert.InRange(f.text.Length, 14, 16);
        _bed.Device.Key(KeyCode.Backspace, false);
        _bed.Frame(30);
        Assert.InRange(f.text.Length, 14, 16);
        Assert.Equal(f.text.Length, f.caretPosition);
    }

    [Fact]
    public void ClickingInsideAnOpenFieldPlacesTheCaretAndDraggingSelects()
    {
        var f = OpenField("abcdef");
        _bed.Pointer(TextLeft + 2 * Glyph + 2, 360, true);
        Assert.Equal(2, f.caretPosition);
        Assert.False(f.hasSelection);
        _bed.Pointer(TextLeft + 4 * Glyph, 360, true);
        _bed.Pointer(TextLeft + 5 * Glyph - 3, 360, true);
        _bed.Pointer(TextLeft + 5 * Glyph - 3, 360, false);
        Assert.True(f.isFocused);
        Assert.Equal((2, 5), (f.selectionStart, f.selectionEnd));

        // The selection is drawn over the selected characters; the caret hides meanwhile.
        var marks = f.textComponent!.transform;
        var selection = marks.Find("Selection")!.GetComponent<Image>()!;
        Assert.True(selection.enabled);
        Assert.Equal(TextLeft + 2 * Glyph, selection.rectTransform.screenRect.x, 2);
        Assert.Equal(3 * Glyph, selection.rectTransform.screenRect.width, 2);
        Assert.False(marks.Find("Caret")!.GetComponent<Image>()!.enabled);

        Type("Z");
        Assert.Equal("abZf", f.text);
        Assert.False(selection.enabled);
    }

    [Theory]
    // 100 wide at 20: 9 characters fit; a cut line keeps what fits beside the ellipsis, without a trailing space.
    [InlineData("Major Tom", "Major Tom")]
    [InlineData("Major Tom of Ground Control", "Major To\u2026")]
    [InlineData("Major   Tomorrow", "Major\u2026")]
    [InlineData("Extraordinarily", "Extraord\u2026")]
    public void LongLabelsAreCutWithAnEllipsisInsteadOfSpilling(string name, string drawn)
    {
        var label = UIFactory.Text(_canvas.transform, "PlayerName", name, 20f, UIFactory.Center, Vector2.Zero, new Vector2(100, 30));
        label.ellipsis = true;
        var list = _bed.Draw();
        UIDrawCommand? shown = null;
        foreach (var batch in list.Batches)
            foreach (var c in batch.Commands)
                if (c.Kind == UIDrawKind.Text) shown = c;
        Assert.NotNull(shown);
        Assert.Equal(drawn, shown!.Value.Text);
        Assert.False(shown.Value.Wrap);
        Assert.True(UISystem.TextMeasurer.MeasureWidth(drawn, 20f, false) <= 100f);
        Assert.Equal(name, label.text);
    }
}
