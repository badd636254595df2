/*
 * Drives widget selection by keyboard and checks where it lands. A test places named buttons,
 * sends keys through the bed, and reads the selected object's name or the list of clicked names.
 * Button positions carry the meaning, since a move depends on which widget lies in the arrow's
 * direction. The bed's Key call covers both press and release, so the test for holding a key
 * drives the device directly instead.
 */
using System.Numerics;

namespace EmberStrike.Engine.Tests;

[Collection("Engine")]
public sealed class NavigationTests
{
    private readonly UITestBed _bed = new();
    private readonly List<string> _clicked = new();

    /// <summary>
    /// The name doubles as label and as the entry logged on a click, so one string identifies a
    /// button throughout.
    /// </summary>
    private Button Make(Transform parent, string name, float x, float y) =>
        UIFactory.Button(parent, name, name, UIFactory.TopLeft, new Vector2(x, y), new Vector2(100, 40), () => _clicked.Add(name));

    private string? Selected => _bed.UI.currentSelectedGameObject?.name;

    [Fact]
    public void Arrows_move_to_the_nearest_widget_in_that_direction_and_submit_clicks_it()
    {
        var canvas = UIFactory.Canvas("menu");
        Make(canvas.transform, "TL", 100, 100);
        Make(canvas.transform, "TR", 400, 100);
        Make(canvas.transform, "BL", 100, 300);
        var br = Make(canvas.transform, "BR", 400, 300);
        Make(canvas.transform, "Far", 900, 110);
        // Lies between TR and BR, so moving down from TR must pass over a widget that cannot be
        // used.
        Make(canvas.transform, "Off", 400, 200).interactable = false;

        // With nothing selected yet, the first arrow only picks a starting widget and does not
        // move on from it.
        _bed.Key(KeyCode.DownArrow);
        Assert.Equal("TL", Selected);
        var moves = new List<string?>();
        // Right from TL stops at TR, not at the more distant Far. The second left finds nothing
        // beyond BL and leaves the selection there.
        foreach (var k in new[] { KeyCode.RightArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.LeftArrow, KeyCode.UpArrow })
        {
            _bed.Key(k);
            moves.Add(Selected);
        }
        Assert.Equal(new[] { "TR", "BR", "BL", "BL", "TL" }, moves);

        _bed.Key(KeyCode.RightArrow);
        _bed.Key(KeyCode.DownArrow);
        Assert.Equal(SelectionState.Highlighted, br.currentSelectionState);
        Assert.Equal(UIFactory.ButtonColor * ColorBlock.defaultColorBlock.highlightedColor, br.targetGraphic!.drawnColor);
        _bed.Key(KeyCode.Return);
        Assert.Equal(new[] { "BR" }, _clicked);
    }

    [Fact]
    public void Holding_an_arrow_repeats_after_a_pause()
    {
        var canvas = UIFactory.Canvas("menu");
        for (int i = 0; i < 6; i++) Make(canvas.transform, "B" + i, 100, 50 + 60 * i);
        _bed.Key(KeyCode.DownArrow);
        _bed.Device.Key(KeyCode.DownArrow, true);
        // The key stays down for 30 frames, half a second, and yields just the first step from B0
        // to B1. The next 12 frames, 0.2 seconds, bring two repeats, so the first pause is longer
        // than the gap between repeats.
        _bed.Frame(30);
        Assert.Equal("B1", Selected);
        _bed.Frame(12);
        Assert.Equal("B3", Selected);
    }

    [Fact]
    public void Navigation_goes_to_the_topmost_canvas_with_something_to_select()
    {
        var menu = UIFactory.Canvas("menu");
        var play = Make(menu.transform, "Play", 100, 100);
        play.Select();
        var popup = UIFactory.Canvas("popup", 10);
        Make(popup.transform, "Ok", 600, 400);
        Make(popup.transform, "Cancel", 800, 400);

        // Play is still selected at this point, yet the arrow enters the canvas created with order
        // 10 instead of moving within the menu.
        _bed.Key(KeyCode.DownArrow);
        Assert.Equal("Ok", Selected);
        _bed.Key(KeyCode.RightArrow);
        Assert.Equal("Cancel", Selected);

        // The selection reads as null at once, with no frame in between. The next arrow then falls
        // back to the menu.
        popup.gameObject.SetActive(false);
        Assert.Null(Selected);
        _bed.Key(KeyCode.UpArrow);
        Assert.Equal("Play", Selected);
    }

    [Fact]
    public void A_selected_widget_losing_interactability_is_deselected_and_submit_then_does_nothing()
    {
        var canvas = UIFactory.Canvas("menu");
        var b = Make(canvas.transform, "Only", 100, 100);
        b.Select();
        // No frame runs before the key, so the deselection must take effect ahead of the submit in
        // the same press.
        b.interactable = false;
        _bed.Key(KeyCode.Return);
        Assert.Null(Selected);
        Assert.Empty(_clicked);
    }
}
