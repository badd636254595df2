/*
 * Builds small canvases through UIFactory and checks the draw list that UITestBed produces from
 * them: which commands appear, in what order, with what rectangles, colours and clips. Tag and
 * Describe work together, with a number hidden in a colour and read back from the command, so
 * expected lists can be written as short strings. Other tests compare the rebuild counter and
 * allocated bytes across frames, to hold the rule that an unchanged interface costs neither. Those
 * tests pass one UIDrawList to repeated Draw calls, since the saving depends on reusing it.
 */
using System.Numerics;

namespace EmberStrike.Engine.Tests;

[Collection("Engine")]
public sealed class DrawListTests
{
    /// <summary>
    /// Stores n as red in tenths, so Tag(3) has red 0.3 and Describe rounds it back to 3. Single
    /// digits keep red within 0 to 1.
    /// </summary>
    private static Color Tag(int n, float a = 1f) => new(n / 10f, 0f, 0f, a);

    /// <summary>
    /// Turns a batch into one string per command. Quads show tag, alpha and whether there is a
    /// sprite, but not their rectangle; commands that are neither quad nor text, such as clips,
    /// show theirs.
    /// </summary>
    private static List<string> Describe(UICanvasBatch batch)
    {
        var result = new List<string>();
        foreach (var c in batch.Commands)
        {
            result.Add(c.Kind switch
            {
                UIDrawKind.Quad => $"quad {Math.Round(c.Color.r * 10)} a{Math.Round(c.Color.a, 3)}{(c.Sprite == null ? "" : " sprite")}",
                UIDrawKind.Text => $"text {c.Text}",
                _ => $"{c.Kind} {c.Rect.x},{c.Rect.y},{c.Rect.width},{c.Rect.height}",
            });
        }
        return result;
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_then_hierarchy_skipping_hidden_parts()
    {
        var bed = new UITestBed();
        // Made first but sorted at 5, so it must still come after the menu, which has the default
        // order of 0.
        var hud = UIFactory.Canvas("HUD", 5);
        UIFactory.Image(hud.transform, "crosshair", UIFactory.Center, Vector2.Zero, new Vector2(10, 10), Tag(9));

        var menu = UIFactory.Canvas("Menu");
        var bg = UIFactory.Panel(menu.transform, "bg", Tag(1));
        UIFactory.Image(bg.transform, "icon", UIFactory.TopLeft, Vector2.Zero, new Vector2(10, 10), Tag(2));
        UIFactory.Text(bg.transform, "title", "Ember", 30, UIFactory.TopCenter, Vector2.Zero, new Vector2(300, 40));
        UIFactory.Image(menu.transform, "off", UIFactory.TopLeft, Vector2.Zero, new Vector2(10, 10), Tag(3)).gameObject.SetActive(false);
        var faded = UIFactory.Stretch(menu.transform, "faded");
        // A group at alpha 0 removes what it holds: "ghost" must give no command at all, not an
        // invisible quad.
        faded.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        UIFactory.Image(faded.transform, "ghost", UIFactory.TopLeft, Vector2.Zero, new Vector2(10, 10), Tag(4));
        var half = UIFactory.Stretch(menu.transform, "half");
        half.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var quarter = UIFactory.Stretch(half.transform, "quarter");
        quarter.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        // Alpha multiplies down the nested groups: 0.8 * 0.5 * 0.5 = 0.2, the "a0.2" in the
        // expected list.
        UIFactory.Image(quarter.transform, "dim", UIFactory.TopLeft, Vector2.Zero, new Vector2(10, 10), Tag(5, 0.8f));
        var window = UIFactory.Rect(menu.transform, "window", UIFactory.TopLeft, new Vector2(100, 50), new Vector2(200, 100));
        window.gameObject.AddComponent<RectMask2D>();
        // Larger than its window on purpose. The quad is still issued, and the PushClip and
        // PopClip around it carry the window's rectangle to do the cutting.
        UIFactory.Image(window.transform, "row", UIFactory.TopLeft, Vector2.Zero, new Vector2(400, 400), Tag(6));
        // A sibling after the masked window, so its quad must come after PopClip and is not
        // clipped.
        UIFactory.Image(menu.transform, "last", UIFactory.TopLeft, Vector2.Zero, new Vector2(10, 10), Tag(7));

        var list = bed.Draw();
        Assert.Equal(new[] { 0, 5 }, list.Batches.Select(b => b.SortOrder));
        Assert.Equal(new[]
        {
            "quad 1 a1", "quad 2 a1", "text Ember", "quad 5 a0.2",
            "PushClip 100,50,200,100", "quad 6 a1", "PopClip 100,50,200,100", "quad 7 a1",
        }, Describe(list.Batches[0]));
        Assert.Equal(new[] { "quad 9 a1" }, Describe(list.Batches[1]));
        Assert.All(list.Batches, b => Assert.False(b.WorldSpace));
    }

    [Fact]
    public void Text_sizes_scale_with_the_canvas()
    {
        var bed = new UITestBed(1920, 1080);
        var canvas = UIFactory.Canvas("c");
        UIFactory.Text(canvas.transform, "t", "Score", 24, UIFactory.TopLeft, new Vector2(10, 10), new Vector2(200, 30), TextAnchor.UpperRight, Color.yellow);
        var cmd = bed.Draw().Batches[0].Commands[0];
        // This screen scales the canvas by 1.5, so the font goes from 24 to 36. The rectangle
        // follows: 10 becomes 15, 200 becomes 300 and 30 becomes 45.
        Assert.Equal(36f, cmd.FontSize, 3);
        UITestBed.AssertRect(new Rect(15, 15, 300, 45), cmd.Rect);
        Assert.Equal(TextAnchor.UpperRight, cmd.Alignment);
        Assert.Equal(Color.yellow, cmd.Color);
    }

    [Fact]
    public void World_space_canvases_get_their_own_batch_placed_in_the_world()
    {
        var bed = new UITestBed();
        var soldier = new GameObject("soldier");
        soldier.transform.position = new Vector3(5f, 2f, 10f);
        var bar = UIFactory.WorldCanvas("bar", new Vector2(200, 40), 0.01f, billboard: true, parent: soldier.transform);
        UIFactory.Image(bar.transform, "fill", UIFactory.TopLeft, Vector2.Zero, new Vector2(100, 40), Color.red);

        var batch = Assert.Single(bed.Draw().Batches);
        Assert.True(batch.WorldSpace && batch.Billboard);
        // Commands stay in canvas units; the batch's World matrix alone carries the scale and the
        // position.
        UITestBed.AssertRect(new Rect(0, 0, 100, 40), batch.Commands[0].Rect);
        // The canvas is centred on its parent, so its middle point (100, 20) lands on the soldier.
        Assert.Equal(new Vector3(5f, 2f, 10f), Vector3.Transform(new Vector3(100, 20, 0), batch.World));
        // The corner is 100 right of and 20 below the centre. At 0.01 per unit that adds 1 to x
        // and takes 0.2 from y, because canvas y runs down while world y runs up.
        Vector3 bottomRight = Vector3.Transform(new Vector3(200, 40, 0), batch.World);
        Assert.Equal(6f, bottomRight.X, 4);
        Assert.Equal(1.8f, bottomRight.Y, 4);
        // The point is inside the bar in canvas units, but a world-space canvas must not answer a
        // raycast made in screen coordinates.
        Assert.Null(bed.UI.Raycast(new Vector2(50, 20)));
    }

    /// <summary>
    /// One value per kind of edit that alters the picture; a new value needs both an InlineData row
    /// and a case in the switch below.
    /// </summary>
    public enum Change { Text, Color, Deactivate, SiblingOrder, ParentSize, GroupAlpha, Screen, Scale, Sprite }

    [Theory]
    [InlineData(Change.Text)]
    [InlineData(Change.Color)]
    [InlineData(Change.Deactivate)]
    [InlineData(Change.SiblingOrder)]
    [InlineData(Change.ParentSize)]
    [InlineData(Change.GroupAlpha)]
    [InlineData(Change.Screen)]
    [InlineData(Change.Scale)]
    [InlineData(Change.Sprite)]
    public void The_list_is_rebuilt_only_when_something_drawn_changed(Change change)
    {
        var bed = new UITestBed();
        var canvas = UIFactory.Canvas("c");
        var panel = UIFactory.Rect(canvas.transform, "panel", UIFactory.TopLeft, Vector2.Zero, new Vector2(400, 300));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var a = UIFactory.Image(panel.transform, "a", UIFactory.TopLeft, Vector2.Zero, new Vector2(50, 50), Tag(1));
        var b = UIFactory.Image(panel.transform, "b", UIFactory.TopLeft, new Vector2(60, 0), new Vector2(50, 50), Tag(2));
        // Its anchors are stretched to the corners of the panel next, so its size follows the
        // parent. That gives the ParentSize row a rectangle that changes.
        var fill = UIFactory.Image(panel.transform, "fill", UIFactory.Center, Vector2.Zero, Vector2.Zero, Tag(3));
        fill.rectTransform.anchorMin = Vector2.Zero;
        fill.rectTransform.anchorMax = Vector2.One;
        var label = UIFactory.Text(panel.transform, "label", "100", 20, UIFactory.BottomLeft, Vector2.Zero, new Vector2(100, 30));

        var list = new UIDrawList();
        bed.Draw(list);
        // Lets layout settle and draws again before the counter is read, so that late set-up work
        // is not mistaken for the effect of the change.
        bed.Frame(2);
        bed.Draw(list);
        int before = bed.UI.DrawListRebuilds;
        // Describe leaves out quad rectangles, so they are added here; moves and resizes would
        // otherwise look the same. ToList takes the strings now, because the same list is refilled
        // by the next draw.
        var old = Describe(list.Batches[0]).Concat(list.Batches[0].Commands.Select(c => c.Rect.ToString())).ToList();

        switch (change)
        {
            case Change.Text: label.text = "99"; break;
            case Change.Color: a.color = Tag(4); break;
            case Change.Deactivate: b.gameObject.SetActive(false); break;
            case Change.SiblingOrder: b.transform.SetAsFirstSibling(); break;
            case Change.ParentSize: panel.sizeDelta = new Vector2(200, 100); break;
            case Change.GroupAlpha: group.alpha = 0.5f; break;
            case Change.Screen: Screen.SetSize(1920, 1080); break;
            case Change.Scale: panel.transform.localScale = new Vector3(2, 2, 1); break;
            case Change.Sprite: a.sprite = Sprite.Create(new Texture2D(4, 4)); break;
        }
        bed.Frame();
        bed.Draw(list);
        // Exactly one rebuild: none would leave the old picture on screen, and more would be
        // wasted work.
        Assert.Equal(before + 1, bed.UI.DrawListRebuilds);
        var now = Describe(list.Batches[0]).Concat(list.Batches[0].Commands.Select(c => c.Rect.ToString())).ToList();
        Assert.NotEqual(old, now);

        // A further frame without an edit must leave the counter where it is, so a change must not
        // keep the list marked as out of date.
        bed.Frame();
        bed.Draw(list);
        Assert.Equal(before + 1, bed.UI.DrawListRebuilds);
    }

    [Fact]
    public void Idle_frames_and_draws_allocate_nothing()
    {
        var bed = new UITestBed();
        var canvas = UIFactory.Canvas("c");
        var scroll = UIFactory.ScrollView(canvas.transform, "list", UIFactory.Center, Vector2.Zero, new Vector2(400, 300));
        for (int i = 0; i < 40; i++)
            UIFactory.Button(scroll.content!.transform, "row" + i, "Row " + i, UIFactory.TopLeft, Vector2.Zero, new Vector2(0, 40));
        UIFactory.Slider(canvas.transform, "volume", UIFactory.TopLeft, Vector2.Zero, new Vector2(200, 20));
        UIFactory.Toggle(canvas.transform, "mute", "Mute", UIFactory.TopRight, Vector2.Zero, new Vector2(200, 30));
        UIFactory.InputField(canvas.transform, "name", "Name", UIFactory.BottomLeft, Vector2.Zero, new Vector2(300, 40));
        var list = new UIDrawList();
        // Rests the pointer, unpressed, in the middle of the screen over the scroll list, so the
        // idle frames include hit testing on a real target.
        bed.Device.Mouse(new Vector2(640, 360), false);
        // Ten rounds for layout, hover state and buffers to settle before the measurement starts.
        for (int i = 0; i < 10; i++)
        {
            bed.Frame();
            bed.Draw(list);
        }
        int rebuilds = bed.UI.DrawListRebuilds;
        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            bed.Frame();
            bed.Draw(list);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - start);
        // Zero bytes could also come from a rebuild that reuses its buffers, so the counter is
        // checked as well.
        Assert.Equal(rebuilds, bed.UI.DrawListRebuilds);
    }

    [Fact]
    public void Sliced_filled_and_aspect_kept_images_emit_the_right_quads()
    {
        var bed = new UITestBed();
        var canvas = UIFactory.Canvas("c");
        var tex = new Texture2D(32, 32);
        // The last argument gives a border of 8 on each side of a 32 pixel sprite, which leaves a
        // 16 pixel middle.
        var framed = Sprite.Create(tex, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), new Vector4(8, 8, 8, 8));
        var sliced = UIFactory.Image(canvas.transform, "frame", UIFactory.TopLeft, Vector2.Zero, new Vector2(100, 60), Color.white, framed);
        sliced.type = ImageType.Sliced;
        var bar = UIFactory.Image(canvas.transform, "bar", UIFactory.TopLeft, new Vector2(0, 100), new Vector2(200, 20), Color.green);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0.25f;
        var icon = UIFactory.Image(canvas.transform, "icon", UIFactory.TopLeft, new Vector2(0, 200), new Vector2(100, 50), Color.white,
            Sprite.Create(tex, new Rect(0, 0, 16, 32), new Vector2(0.5f, 0.5f)));
        icon.preserveAspect = true;

        var cmds = bed.Draw().Batches[0].Commands;
        // Nine quads for the sliced frame, one for the bar and one for the icon. The indexes below
        // rely on that order, with 0 to 8 being the slices row by row.
        Assert.Equal(11, cmds.Count);
        UITestBed.AssertRect(new Rect(0, 0, 8, 8), cmds[0].Rect);
        // The middle slice takes what the borders leave: 100 - 16 = 84 wide and 60 - 16 = 44 high.
        // Its texture part is 8/32 = 0.25 in from the edge and 16/32 = 0.5 across.
        UITestBed.AssertRect(new Rect(8, 8, 84, 44), cmds[4].Rect);
        UITestBed.AssertRect(new Rect(0.25f, 0.25f, 0.5f, 0.5f), cmds[4].Uv);
        UITestBed.AssertRect(new Rect(92, 52, 8, 8), cmds[8].Rect);
        // A filled image stays a single quad and passes the method and amount on with the command.
        Assert.Equal((FillMethod.Horizontal, 0.25f), (cmds[9].Fill, cmds[9].FillAmount));
        Assert.Equal(FillMethod.None, cmds[0].Fill);
        // The 16 by 32 sprite is half as wide as it is high, so in a 100 by 50 box it becomes 25
        // by 50, centred at (100 - 25) / 2 = 37.5.
        UITestBed.AssertRect(new Rect(37.5f, 200, 25, 50), cmds[10].Rect);
        UITestBed.AssertRect(new Rect(0, 0, 0.5f, 1f), cmds[10].Uv);

        // An empty bar must give no command instead of a zero-width quad, so the count drops from
        // 11 to 10.
        bar.fillAmount = 0f;
        Assert.Equal(10, bed.Draw().Batches[0].Commands.Count);
    }
}
