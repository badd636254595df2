/*
 * Checks how anchors, pivot, offsets, scale and rotation turn into a rectangle on screen. Tests
 * build a canvas and a few rectangles, set their properties and read the screen rectangle, mostly
 * without running a frame, because the value is worked out when read. Coordinates start at the top
 * left with y growing downward. Creating the bed resets the engine and sets the screen size, so it
 * must come before the canvas.
 */
using System.Numerics;

namespace EmberStrike.Engine.Tests;

[Collection("Engine")]
public sealed class RectTransformTests
{
    /// <summary>
    /// The size is the anchor span times the parent's size, plus sizeDelta. The pivot point lies
    /// between the anchors at the pivot's fraction, plus anchoredPosition, and the rectangle hangs
    /// from it. In the last row the width is 0.5 × 400 + 10 = 210 and the height 0.5 × 200 = 100.
    /// The pivot point is (100 + 100, 50 + 200), and a pivot of (0, 1) puts the top at 250 - 100 =
    /// 150.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect in a 400x200 parent at (100, 50)
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 50f, 30f, 110f, 70f, 50f, 30f)]
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 100f, 50f, 250f, 125f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 40f, 40f, 450f, 200f, 40f, 40f)]
    [InlineData(0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -20f, -20f, 110f, 60f, 380f, 180f)]
    [InlineData(0f, .5f, 1f, .5f, .5f, .5f, 0f, 0f, 0f, 30f, 100f, 135f, 400f, 30f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 5f, 5f, 0f, 0f, 105f, 55f, 400f, 200f)]
    [InlineData(.5f, 0f, .5f, 0f, .5f, 0f, 0f, 8f, 60f, 20f, 270f, 58f, 60f, 20f)]
    [InlineData(.25f, .5f, .75f, 1f, 0f, 1f, 0f, 0f, 10f, 0f, 200f, 150f, 210f, 100f)]
    public void Anchors_pivot_and_offsets_place_the_rect(float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY,
        float posX, float posY, float sdX, float sdY, float x, float y, float w, float h)
    {
        _ = new UITestBed();
        var canvas = UIFactory.Canvas("c");
        var parent = UIFactory.Rect(canvas.transform, "parent", UIFactory.TopLeft, new Vector2(100, 50), new Vector2(400, 200));
        var rt = new GameObject("child").AddComponent<RectTransform>();
        rt.transform.SetParent(parent.transform, false);
        rt.anchorMin = new Vector2(aMinX, aMinY);
        rt.anchorMax = new Vector2(aMaxX, aMaxY);
        rt.pivot = new Vector2(pX, pY);
        rt.anchoredPosition = new Vector2(posX, posY);
        rt.sizeDelta = new Vector2(sdX, sdY);
        UITestBed.AssertRect(new Rect(x, y, w, h), rt.screenRect);
        Assert.Equal(new Vector2(w, h), rt.rect.size);
    }

    [Fact]
    public void Offsets_set_one_edge_without_moving_the_other()
    {
        _ = new UITestBed();
        var canvas = UIFactory.Canvas("c");
        // The insets run left, top, right, bottom: 10 + 30 come off the width and 20 + 40 off the
        // height.
        var rt = UIFactory.Inset(canvas.transform, "inset", 10, 20, 30, 40);
        UITestBed.AssertRect(new Rect(10, 20, 1280 - 40, 720 - 60), rt.screenRect);
        // Measured from the far corner, so negative values pull the right and bottom edges inward.
        // The width becomes 1280 - 10 - 100.
        rt.offsetMax = new Vector2(-100, -100);
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        UITestBed.AssertRect(new Rect(10, 20, 1280 - 110, 720 - 120), rt.screenRect);
    }

    /// <summary>
    /// The scale is the geometric mean of the width and height ratios to 1280 by 720. For 800 by
    /// 600 that is the square root of 0.625 × 0.8333, about 0.72169, and for 2560 by 720 the square
    /// root of 2 × 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(800, 600, 0.72169f)]
    [InlineData(2560, 720, 1.41421f)]
    public void Overlay_canvases_scale_the_reference_resolution_matching_width_and_height_halfway(int w, int h, float scale)
    {
        _ = new UITestBed(w, h);
        var canvas = UIFactory.Canvas("c");
        var corner = UIFactory.Rect(canvas.transform, "corner", UIFactory.BottomRight, new Vector2(-20, -20), new Vector2(100, 50));
        var centre = UIFactory.Rect(canvas.transform, "centre", UIFactory.Center, Vector2.Zero, new Vector2(200, 100));
        Assert.Equal(scale, canvas.scaleFactor, 4);
        // Continues with the exact factor, so the rounding of the literal does not add up in the
        // products below.
        scale = canvas.scaleFactor;
        Assert.Equal(w / scale, canvas.canvasSize.X, 2);
        var r = corner.screenRect;
        Assert.Equal(w - 20 * scale, r.xMax, 2);
        Assert.Equal(h - 20 * scale, r.yMax, 2);
        Assert.Equal(100 * scale, r.width, 2);
        Assert.Equal(new Vector2(w / 2f, h / 2f), centre.screenCenter);
        Assert.Equal(200 * scale, centre.screenRect.width, 2);
    }

    [Fact]
    public void Cached_layout_follows_parent_size_reparenting_transform_scale_and_screen_changes()
    {
        var bed = new UITestBed();
        var canvas = UIFactory.Canvas("c");
        var a = UIFactory.Rect(canvas.transform, "a", UIFactory.TopLeft, Vector2.Zero, new Vector2(400, 200));
        var b = UIFactory.Rect(canvas.transform, "b", UIFactory.TopLeft, new Vector2(500, 0), new Vector2(100, 100));
        var child = UIFactory.Stretch(a.transform, "child");
        UITestBed.AssertRect(new Rect(0, 0, 400, 200), child.screenRect);

        int stamp = child.LayoutStamp;
        bed.Frame(3);
        // Reading the rectangle gives a lazy recalculation its chance to happen before the stamps
        // are compared. An equal stamp shows that idle frames leave the cached result in place.
        _ = child.screenRect;
        Assert.Equal(stamp, child.LayoutStamp);

        a.sizeDelta = new Vector2(300, 100);
        UITestBed.AssertRect(new Rect(0, 0, 300, 100), child.screenRect);

        child.transform.SetParent(b.transform, false);
        UITestBed.AssertRect(new Rect(500, 0, 100, 100), child.screenRect);

        // The scale works about b's top left pivot, so the corner stays at 500 while the size
        // doubles for the stretched child as well.
        b.transform.localScale = new Vector3(2f, 2f, 1f);
        UITestBed.AssertRect(new Rect(500, 0, 200, 200), child.screenRect);

        // The canvas factor becomes 1.5, so 500 turns into 750 and the doubled 200 into 300.
        Screen.SetSize(1920, 1080);
        bed.Frame();
        UITestBed.AssertRect(new Rect(750, 0, 300, 300), child.screenRect);
    }

    [Fact]
    public void Rotation_about_z_turns_the_rect_counter_clockwise_on_screen()
    {
        var bed = new UITestBed();
        var canvas = UIFactory.Canvas("c");
        var needle = UIFactory.Image(canvas.transform, "needle", UIFactory.Center, Vector2.Zero, new Vector2(200, 20), Color.white);
        // Pivot at the left end: a quarter turn points the needle up the screen.
        needle.rectTransform.pivot = new Vector2(0f, 0.5f);
        needle.transform.localRotation = Quat.Euler(0, 0, 90);
        var rt = needle.rectTransform;
        // The pivot sits at the screen centre (640, 360). Turned upward, the 200 long needle spans
        // y from 160 to 360 and is 20 wide around x = 640.
        UITestBed.AssertRect(new Rect(630, 160, 20, 200), rt.screenRect);
        Assert.Equal(new Vector2(640, 260), rt.screenCenter);

        var cmd = bed.Draw().Batches[0].Commands[0];
        // The draw command carries the unrotated rectangle around the same centre, (640 - 100, 260
        // - 10), plus an angle. The sign flips because y grows downward on screen.
        Assert.Equal(-90f, cmd.Rotation, 3);
        UITestBed.AssertRect(new Rect(540, 250, 200, 20), cmd.Rect);

        // The first point lies on the turned needle. The second would hit only the unrotated
        // shape, which covers x from 640 to 840, so it proves that hit testing follows the
        // rotation.
        Assert.Same(needle, bed.UI.Raycast(new Vector2(640, 180)));
        Assert.Null(bed.UI.Raycast(new Vector2(780, 360)));
    }
}
