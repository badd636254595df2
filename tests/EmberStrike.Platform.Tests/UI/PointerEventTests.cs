/*
 * Moves a fake mouse over the interface and checks who receives the press, click, hover and drag.
 * A call to the bed's Pointer sets position and left button and then runs one frame, so a gesture
 * is a sequence of such calls and the state left by one call feeds the next. Results are read from
 * click counters, from a recording component, or from a button's selection state. One theory also
 * checks how widget presses interact with the input system's named buttons.
 */
using System.Numerics;

namespace EmberStrike.Engine.Tests;

[Collection("Engine")]
public sealed class PointerEventTests
{
    /// <summary>
    /// Logs events in order of arrival. It draws nothing itself, so it hears only what reaches its
    /// object from a graphic there or below.
    /// </summary>
    private sealed class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
        public void OnPointerExit(PointerEventData e) => Log.Add("exit");
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
        /// <summary>
        /// The press position is logged, not the current one, to show that a drag remembers where
        /// it began even though it starts later.
        /// </summary>
        public void OnBeginDrag(PointerEventData e) => Log.Add($"begin {e.pressPosition.X}");
        public void OnDrag(PointerEventData e) => Log.Add($"drag {e.delta.X}");
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
    }

    private readonly UITestBed _bed = new();
    private int _a, _b;

    /// <summary>
    /// Returns the buttons' centres, for example 100 + 100 / 2 and 100 + 50 / 2 for A. They stay
    /// clear of each other, leaving room to slide off one without touching the other.
    /// </summary>
    private (Vector2 a, Vector2 b) TwoButtons()
    {
        var canvas = UIFactory.Canvas("c");
        UIFactory.Button(canvas.transform, "A", "A", UIFactory.TopLeft, new Vector2(100, 100), new Vector2(100, 50), () => _a++);
        UIFactory.Button(canvas.transform, "B", "B", UIFactory.TopLeft, new Vector2(300, 100), new Vector2(100, 50), () => _b++);
        return (new Vector2(150, 125), new Vector2(350, 125));
    }

    [Fact]
    public void Click_fires_on_release_and_only_over_the_object_that_was_pressed()
    {
        var (a, b) = TwoButtons();
        var empty = new Vector2(700, 500);

        _bed.Pointer(a, true);
        Assert.Equal(0, _a);
        _bed.Pointer(a, false);
        Assert.Equal((1, 0), (_a, _b));

        // Pressed on A and released on B, so neither counts as clicked.
        _bed.Pointer(a, true);
        _bed.Pointer(b, true);
        _bed.Pointer(b, false);
        Assert.Equal((1, 0), (_a, _b));

        // Leaving and coming back with the button held still clicks, because only the press target
        // and the release target are compared.
        _bed.Pointer(a, true);
        _bed.Pointer(b, true);
        _bed.Pointer(a, true);
        _bed.Pointer(a, false);
        Assert.Equal((2, 0), (_a, _b));

        // The press began on nothing, so sliding onto A before release gives it no click.
        _bed.Pointer(empty, true);
        _bed.Pointer(a, true);
        _bed.Pointer(a, false);
        Assert.Equal((2, 0), (_a, _b));
    }

    [Theory]
    [InlineData(CursorLockMode.None, true, false)]   // a click on a button is the button's, not the gun's
    [InlineData(CursorLockMode.None, false, true)]   // a click on the open view fires
    [InlineData(CursorLockMode.Locked, true, true)]  // a captured pointer never clicks widgets
    public void A_free_pointers_press_on_a_widget_does_not_hold_the_mouse_bound_button(CursorLockMode lockMode, bool onWidget, bool fires)
    {
        var (a, _) = TwoButtons();
        Cursor.lockState = lockMode;
        var at = onWidget ? a : new Vector2(700, 500);
        _bed.Frame();
        var input = Engine.Current.GetSystem<InputSystem>();
        _bed.Pointer(at, true);
        Assert.Equal(fires, input.GetButton("Fire1"));
        // Sliding off the widget while held does not hand the press to the gun.
        _bed.Pointer(new Vector2(700, 500), true);
        Assert.Equal(fires, input.GetButton("Fire1"));
        _bed.Pointer(new Vector2(700, 500), false);
        Assert.False(input.GetButton("Fire1"));
        // Ownership is decided anew at each press. This one starts on the open view, so it holds
        // the button even in the case where the first press belonged to the widget.
        _bed.Pointer(new Vector2(700, 500), true);
        Assert.True(input.GetButton("Fire1"));
    }

    [Fact]
    public void Pressed_button_shows_its_pressed_tint_until_the_pointer_leaves()
    {
        var (a, b) = TwoButtons();
        var button = UIInteraction.FindButton("A")!;
        // Hovering without a press comes first, to tell the highlighted state apart from the
        // pressed one.
        _bed.Pointer(a, false);
        Assert.Equal(SelectionState.Highlighted, button.currentSelectionState);
        _bed.Pointer(a, true);
        Assert.Equal(SelectionState.Pressed, button.currentSelectionState);
        // The drawn colour is the graphic's own colour multiplied by the tint of the current
        // state.
        Assert.Equal(UIFactory.ButtonColor * ColorBlock.defaultColorBlock.pressedColor, button.targetGraphic!.drawnColor);
        _bed.Pointer(b, true);
        // Still selected by the press, so it keeps the highlighted tint.
        Assert.Equal(SelectionState.Highlighted, button.currentSelectionState);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_and_enter_exit_once_per_subtree()
    {
        var canvas = UIFactory.Canvas("c");
        var parent = UIFactory.Rect(canvas.transform, "parent", UIFactory.TopLeft, Vector2.Zero, new Vector2(400, 100));
        var rec = parent.gameObject.AddComponent<Recorder>();
        // The two images have no handlers, so events they receive climb to the recorder on their
        // parent. Together they fill its 400 by 100 area.
        UIFactory.Image(parent.transform, "left", UIFactory.TopLeft, Vector2.Zero, new Vector2(200, 100), Color.white);
        UIFactory.Image(parent.transform, "right", UIFactory.TopLeft, new Vector2(200, 0), new Vector2(200, 100), Color.white);

        _bed.Pointer(50, 50, false);
        // Crossing from one image to the other stays inside the parent's subtree, so the log shows
        // no exit and no second enter.
        _bed.Pointer(250, 50, false);
        _bed.Pointer(250, 50, true);
        _bed.Pointer(250, 50, false);
        _bed.Pointer(800, 50, false);
        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, rec.Log);
    }

    [Fact]
    public void Dragging_starts_past_the_threshold_and_takes_the_press_from_a_button_inside()
    {
        var canvas = UIFactory.Canvas("c");
        var area = UIFactory.Image(canvas.transform, "area", UIFactory.TopLeft, Vector2.Zero, new Vector2(600, 400), Color.white);
        var rec = area.gameObject.AddComponent<Recorder>();
        int clicks = 0;
        UIFactory.Button(area.transform, "item", "item", UIFactory.TopLeft, new Vector2(0, 0), new Vector2(200, 60), () => clicks++);

        _bed.Pointer(100, 30, true);
        // Six pixels of travel stay below the drag threshold, while the 20 reached in the later
        // move exceed it.
        _bed.Pointer(106, 30, true);
        Assert.DoesNotContain(rec.Log, l => l.StartsWith("begin"));
        _bed.Pointer(120, 30, true);
        _bed.Pointer(125, 30, true);
        _bed.Pointer(125, 30, false);
        // The first delta is 120 - 106 = 14, measured from the previous frame and not from the
        // press at 100. There is no down, up or click in the log, since the press went to the
        // button inside.
        Assert.Equal(new[] { "enter", "begin 100", "drag 14", "drag 5", "end" }, rec.Log);
        Assert.Equal(0, clicks);
        // The pointer still rests on the item at (125, 30), so it shows highlighted, but the drag
        // has ended its pressed state.
        Assert.Equal(SelectionState.Highlighted, UIInteraction.FindButton("item")!.currentSelectionState);
    }

    [Fact]
    public void Locked_cursor_keeps_the_pointer_out_of_the_interface()
    {
        var (a, _) = TwoButtons();
        Cursor.lockState = CursorLockMode.Locked;
        // The position is squarely on A, so only the lock can explain the missing click.
        _bed.Pointer(a, true);
        _bed.Pointer(a, false);
        Assert.Equal(0, _a);
        Assert.False(UISystem.IsPointerOverUI);
    }
}
