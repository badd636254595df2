/*
 * Drives sliders, toggles, input fields and scroll views the way a user would and checks their
 * values, visuals and callbacks. A test builds its widget on the shared canvas through a factory
 * helper, feeds pointer, key, text or wheel input to the test bed, and lets frames run so the UI
 * reacts. xUnit creates a new instance per test case, so the bed and canvas are fresh and nothing
 * carries over. Pointer positions are literal screen pixels with y growing downwards on a 1280 x
 * 720 screen, so moving or resizing a widget in a helper means reworking the numbers in its tests.
 */
using System.Numerics;

namespace EmberStrike.Engine.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters because the factory and
/// UIInteraction reach the engine without being handed a bed, so parallel tests could act on each
/// other's objects.
/// </summary>
[Collection("Engine")]
public sealed class WidgetTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the bed exists by the time the canvas
    /// is created.
    /// </summary>
    private readonly UITestBed _bed = new();
    private readonly Canvas _canvas;

    public WidgetTests() => _canvas = UIFactory.Canvas("c");

    // Slider at the top-left, 220 x 20: its slide area (inset by half the handle) runs from x = 10 to 210.
    private Slider MakeSlider(float min, float max, bool whole, List<float> changes)
    {
        // The minimum is passed a second time as the starting value, so the first recorded change
        // is the first move away from it.
        var s = UIFactory.Slider(_canvas.transform, "s", UIFactory.TopLeft, Vector2.Zero, new Vector2(220, 20), min, max, min, whole, changes.Add);
        _bed.Frame();
        return s;
    }

    [Fact]
    public void Slider_follows_a_press_and_drag_rounding_and_clamping()
    {
        var changes = new List<float>();
        var s = MakeSlider(0f, 10f, true, changes);
        // A press at 32% of the 200-pixel slide area, x = 74, stands for 3.2 on a 0 to 10 range
        // and rounds to 3.
        _bed.Pointer(10 + 200 * 0.32f, 10, true);
        Assert.Equal(3f, s.value);
        // 34% is 3.4, which still rounds to 3, so this move must add nothing to the change list;
        // 79% is 7.9 and gives 8.
        _bed.Pointer(10 + 200 * 0.34f, 10, true);
        _bed.Pointer(10 + 200 * 0.79f, 10, true);
        Assert.Equal(8f, s.value);
        // The pointer is now far right of the slider and below its 20-pixel height. The drag still
        // holds it, and the value clamps to the maximum.
        _bed.Pointer(900, 40, true);
        Assert.Equal(10f, s.value);
        _bed.Pointer(900, 40, false);
        // With the button up, a move past the left end must not pull the value back to 0.
        _bed.Pointer(-50, 10, false);
        Assert.Equal(10f, s.value);
        Assert.Equal(new[] { 3f, 8f, 10f }, changes);

        Assert.Equal(new Vector2(1f, 1f), s.fillRect!.anchorMax);
        // The silent setter still rounds 2.6 to 3 and moves the handle to 3/10 of the range, but
        // the change count stays at three.
        s.SetValueWithoutNotify(2.6f);
        Assert.Equal(3f, s.value);
        Assert.Equal(0.3f, s.handleRect!.anchorMin.X, 4);
        Assert.Equal(3, changes.Count);
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 0.75f)]
    public void Slider_direction_decides_which_end_is_the_minimum(SliderDirection dir, float expected)
    {
        var s = MakeSlider(0f, 1f, false, new List<float>());
        s.direction = dir;
        // The press is a quarter of the way from the left, which reads as 0.25, or as 0.75 when
        // the minimum lies on the right.
        _bed.Pointer(10 + 200 * 0.25f, 10, true);
        Assert.Equal(expected, s.value, 3);
    }

    [Fact]
    public void Slider_steps_with_the_arrow_keys_while_selected_and_keeps_its_range()
    {
        var changes = new List<float>();
        var s = MakeSlider(0f, 5f, true, changes);
        s.Select();
        _bed.Key(KeyCode.RightArrow);
        _bed.Key(KeyCode.RightArrow);
        _bed.Key(KeyCode.LeftArrow);
        Assert.Equal(1f, s.value);
        // The value was 1, and 0 is the sole whole number between 0 and 0.5, so lowering the
        // maximum has to move it there and report it as a fourth change.
        s.maxValue = 0.5f;
        Assert.Equal(0f, s.value);
        Assert.Equal(new[] { 1f, 2f, 1f, 0f }, changes);
    }

    [Fact]
    public void Toggle_group_keeps_one_on_and_reports_both_changes()
    {
        var groupGo = UIFactory.Stretch(_canvas.transform, "g");
        var group = groupGo.gameObject.AddComponent<ToggleGroup>();
        var log = new List<string>();
        // Toggles are 30 high and placed 50 apart so they don't overlap, and they write to one
        // log, which makes the order of callbacks between them visible.
        Toggle Make(string name, float y, bool on) =>
            UIFactory.Toggle(groupGo.transform, name, name, UIFactory.TopLeft, new Vector2(0, y), new Vector2(200, 30), on, v => log.Add($"{name}={v}"), group);
        var easy = Make("Easy", 0, true);
        var normal = Make("Normal", 50, false);
        var hard = Make("Hard", 100, false);

        // Switching Normal on makes the group switch Easy off, and the log expects Easy's change
        // ahead of Normal's.
        Assert.True(UIInteraction.Click(normal));
        Assert.Equal((false, true, false), (easy.isOn, normal.isOn, hard.isOn));
        Assert.Equal(new[] { "Easy=False", "Normal=True" }, log);
        Assert.False(easy.graphic!.enabled);
        Assert.True(normal.graphic!.enabled);

        // A second click on the toggle that is on changes nothing while the group forbids
        // switching off; the same click empties the group once that is allowed.
        UIInteraction.Click(normal);
        Assert.True(normal.isOn);

        group.allowSwitchOff = true;
        UIInteraction.Click(normal);
        Assert.False(group.AnyTogglesOn());

        // Setting isOn from code obeys the group too: turning Easy on takes Hard off, even with
        // allowSwitchOff set.
        hard.isOn = true;
        easy.isOn = true;
        Assert.Same(easy, group.GetFirstActiveToggle());
        Assert.False(hard.isOn);
    }

    [Fact]
    public void Toggle_without_group_flips_on_each_click_and_on_submit()
    {
        var mute = UIFactory.Toggle(_canvas.transform, "mute", "Mute", UIFactory.Center, Vector2.Zero, new Vector2(200, 30));
        UIInteraction.Click(mute);
        Assert.True(mute.isOn);
        // The click left the toggle selected, so Return reaches it as a submit and flips it back.
        _bed.Key(KeyCode.Return);
        Assert.False(mute.isOn);
    }

    /// <summary>
    /// A limit of 0 means no limit: the 13 characters of "Hello, World!" pass with it. The end-edit
    /// callback is left null when the caller has no list to fill.
    /// </summary>
    private InputField MakeField(int limit = 0, InputContentType type = InputContentType.Standard, List<string>? ended = null) =>
        UIFactory.InputField(_canvas.transform, "name", "Your name", UIFactory.Center, Vector2.Zero, new Vector2(300, 40), 24, type, limit,
            ended == null ? null : ended.Add);

    private void Type(string s)
    {
        // The whole string goes to the device before a single frame runs, so several characters
        // can arrive in one frame.
        _bed.Device.Type(s);
        _bed.Frame();
    }

    [Fact]
    public void Input_field_focuses_on_click_and_edits_at_the_caret()
    {
        var ended = new List<string>();
        var f = MakeField(ended: ended);
        var values = new List<string>();
        f.onValueChanged.AddListener(values.Add);
        // Nothing has focus yet, so this text must be lost rather than kept for the field.
        Type("x");
        Assert.Equal("", f.text);

        Assert.True(UIInteraction.Click(f));
        Assert.True(f.isFocused);
        // Focus alone does not hide the placeholder; the first text does.
        Assert.True(f.placeholder!.enabled);
        Type("abc");
        Assert.False(f.placeholder.enabled);
        // Two steps left from the end of "abc" put the caret after the "a", which is where the X
        // goes in.
        _bed.Key(KeyCode.LeftArrow);
        _bed.Key(KeyCode.LeftArrow);
        Type("X");
        Assert.Equal("aXbc", f.text);
        // Backspace removes the X before the caret and Delete the "b" after it, leaving "ac".
        _bed.Key(KeyCode.Backspace);
        _bed.Key(KeyCode.Delete);
        Assert.Equal("ac", f.text);
        // At the start of the text Backspace has nothing to remove, and the list of values below
        // shows no notification for it.
        _bed.Key(KeyCode.Home);
        _bed.Key(KeyCode.Backspace);
        Type("Z");
        _bed.Key(KeyCode.End);
        Type("!");
        Assert.Equal("Zac!", f.text);
        Assert.Equal("Zac!", f.textComponent!.text);
        Assert.Equal(4, f.caretPosition);

        _bed.Key(KeyCode.Return);
        Assert.False(f.isFocused);
        Assert.Equal(new[] { "Zac!" }, ended);
        // Return ended the edit, so later typing must leave the text alone.
        Type("more");
        Assert.Equal("Zac!", f.text);
        // "abc" arrived in one frame but is reported a character at a time, and moving the caret
        // reports nothing.
        Assert.Equal(new[] { "a", "ab", "abc", "aXbc", "abc", "ac", "Zac", "Zac!" }, values);
    }

    /// <summary>
    /// The cases cover plain text, a length limit, dropped tabs and control characters, a minus
    /// sign accepted at the start alone, and names. The name case drops leading spaces, squeezes a
    /// double space, fixes the capitals and then stops at 12 characters, hence the trailing hyphen.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 0, "Hello, World!", "Hello, World!")]
    [InlineData(InputContentType.Standard, 5, "Hello World", "Hello")]
    [InlineData(InputContentType.Standard, 0, "a\tb\u0001c\n", "abc")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12a3-4.5", "-12345")]
    [InlineData(InputContentType.IntegerNumber, 0, "7-", "7")]
    [InlineData(InputContentType.Name, 12, "  jOHN  o'neil-smith", "John O'neil-")]
    public void Typing_keeps_only_what_the_field_accepts(InputContentType type, int limit, string typed, string expected)
    {
        var f = MakeField(limit, type);
        UIInteraction.Click(f);
        Type(typed);
        Assert.Equal(expected, f.text);
        // Assigning the text must pass through the same filter as typing it.
        f.text = typed;
        Assert.Equal(expected, f.text);
    }

    [Fact]
    public void Clicking_elsewhere_ends_the_edit_and_the_caret_blinks_while_editing()
    {
        var ended = new List<string>();
        var f = MakeField(ended: ended);
        UIInteraction.Click(f);
        Type("hi");
        var caret = f.textComponent!.transform.Find("Caret")!.GetComponent<Image>()!;
        var seen = new HashSet<bool>();
        for (int i = 0; i < 90; i++)
        {
            _bed.Frame();
            seen.Add(caret.enabled);
        }
        // A set of bools holds at most two entries, so a count of 2 proves the caret was seen both
        // on and off.
        Assert.Equal(2, seen.Count);
        // Two characters of 0.55 × 24 from the left edge of the text area (field left 490 + 10 padding).
        Assert.Equal(490 + 10 + 2 * 0.55f * 24, caret.rectTransform.screenCenter.X, 2);

        // The point (50, 50) is well outside the field, which starts at x = 490; pressing there
        // ends the edit and reports the text once.
        _bed.Pointer(50, 50, true);
        _bed.Pointer(50, 50, false);
        Assert.False(f.isFocused);
        Assert.Equal(new[] { "hi" }, ended);
        _bed.Frame(60);
        Assert.False(caret.enabled);
    }

    [Fact]
    public void Focused_field_takes_arrow_keys_and_return_from_navigation()
    {
        var f = MakeField();
        int clicks = 0;
        UIFactory.Button(_canvas.transform, "below", "Below", UIFactory.Center, new Vector2(0, 100), new Vector2(100, 40), () => clicks++);
        UIInteraction.Click(f);
        Type("ab");
        // While editing, Down must not move the selection to the button and Left moves the caret
        // from 2 to 1.
        _bed.Key(KeyCode.DownArrow);
        _bed.Key(KeyCode.LeftArrow);
        Assert.Equal("name", _bed.UI.currentSelectedGameObject!.name);
        Assert.Equal(1, f.caretPosition);
        // Return ends the edit without pressing the button; after that Down navigates as usual.
        _bed.Key(KeyCode.Return);
        Assert.Equal(0, clicks);
        _bed.Key(KeyCode.DownArrow);
        Assert.Equal("below", _bed.UI.currentSelectedGameObject!.name);
    }

    private ScrollRect MakeList(int rows, out List<int> clicked)
    {
        // 300 x 200 view centred on the screen: top edge at y = 260.
        var scroll = UIFactory.ScrollView(_canvas.transform, "list", UIFactory.Center, Vector2.Zero, new Vector2(300, 200), spacing: 0f);
        // A lambda cannot capture an out parameter, so the rows write to this local list, which is
        // handed out afterwards.
        var got = new List<int>();
        for (int i = 0; i < rows; i++)
        {
            // The loop variable is shared by the lambdas, so without a copy they would all report
            // the final value of i.
            int n = i;
            UIFactory.Button(scroll.content!.transform, "row" + i, "Row " + i, UIFactory.TopLeft, Vector2.Zero, new Vector2(0, 50), () => got.Add(n));
        }
        clicked = got;
        _bed.Frame();
        return scroll;
    }

    private void Wheel(float steps)
    {
        _bed.Device.State.Wheel = new Vector2(0, steps);
        _bed.Frame();
    }

    [Fact]
    public void Scroll_view_wheel_moves_the_content_within_its_ends()
    {
        var scroll = MakeList(10, out _);
        Assert.Equal(500f, scroll.content!.rect.height, 3);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);
        var positions = new List<Vector2>();
        scroll.onValueChanged.AddListener(positions.Add);

        // The wheel acts on what lies under the pointer, so it is placed inside the view, which
        // spans y = 260 to 460.
        _bed.Device.Mouse(new Vector2(640, 300), false);
        // Ten rows of 50 in a view of 200 leave 300 to scroll. One step moves 40, so the position
        // drops from 1 (top) to 1 - 40/300.
        Wheel(-1);
        Assert.Equal(1f - 40f / 300f, scroll.verticalNormalizedPosition, 4);
        Assert.Equal(260f - 40f, scroll.content.screenRect.y, 3);

        // Twenty steps ask for 800 pixels, far beyond the 300 available, so the content must stop
        // with its bottom edge on the view's at 460.
        for (int i = 0; i < 20; i++) Wheel(-1);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 4);
        Assert.Equal(460f, scroll.content.screenRect.yMax, 3);

        for (int i = 0; i < 20; i++) Wheel(2);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);
        Assert.Equal(260f, scroll.content.screenRect.y, 3);
        Assert.Equal(0f, positions[^1].Y - 1f, 4);
        Assert.True(positions.Count >= 3);

        scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal(260f - 150f, scroll.content.screenRect.y, 3);
    }

    [Fact]
    public void Scroll_view_shorter_content_stays_at_the_top()
    {
        var scroll = MakeList(2, out _);
        _bed.Device.Mouse(new Vector2(640, 300), false);
        // Two rows take 100 of the 200 pixels, so there is nothing to scroll and the content stays
        // put.
        Wheel(-3);
        Assert.Equal(260f, scroll.content!.screenRect.y, 3);
    }

    [Fact]
    public void Dragging_a_list_scrolls_it_coasts_to_a_stop_and_does_not_click_the_row()
    {
        var scroll = MakeList(20, out var clicked);
        float startY = scroll.content!.screenRect.y;
        _bed.Pointer(640, 300, true);
        // Ten moves of 12 pixels shift the content up by 120. The release is at the last drag
        // point, y = 180, so it adds no movement.
        for (int i = 1; i <= 10; i++) _bed.Pointer(640, 300 - 12 * i, true);
        float released = scroll.content.screenRect.y;
        Assert.Equal(startY - 120f, released, 3);
        _bed.Pointer(640, 180, false);
        Assert.Empty(clicked);

        // These frames give the inertia time to run out; the velocity must then be exactly zero
        // and the position must hold still.
        _bed.Frame(300);
        float rest = scroll.content.screenRect.y;
        Assert.True(rest < released - 20f, $"coasted from {released} to {rest}");
        Assert.Equal(Vector2.Zero, scroll.velocity);
        _bed.Frame();
        Assert.Equal(rest, scroll.content.screenRect.y);

        // Rows scrolled out of the viewport are clipped away from the pointer; one in view still clicks.
        var rows = Enumerable.Range(0, 20).Select(i => UIInteraction.FindButton("row" + i)!).ToList();
        // Rows run downwards, so the first match has its centre above the view's top edge at 260,
        // and the row found next sits well inside it.
        int hidden = rows.FindIndex(r => r.rectTransform.screenCenter.Y < 250f);
        int shown = rows.FindIndex(r => r.rectTransform.screenCenter.Y is > 300f and < 420f);
        Assert.True(hidden >= 0 && shown > hidden);
        Assert.False(UIInteraction.Click(rows[hidden]));
        Assert.True(UIInteraction.Click(rows[shown]));
        Assert.Equal(new[] { shown }, clicked);
    }
}
