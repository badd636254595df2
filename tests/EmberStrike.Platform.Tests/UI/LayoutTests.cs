/*
 * Checks that layout groups and size fitters give rectangles the positions and sizes that plain
 * arithmetic predicts. The constructor makes a canvas, a test hangs a small tree under it, runs a
 * frame to let the layout take effect, and then compares screen rectangles, whose y grows
 * downward. xUnit builds a new instance for each test, so engine and canvas start afresh. The
 * bed's default 1280 by 720 screen gives a canvas scale of 1, which lets the expected numbers be
 * read as both layout units and pixels.
 */
using System.Numerics;

namespace EmberStrike.Engine.Tests;

/// <summary>
/// xUnit does not run classes of the same collection in parallel. That matters here because the bed
/// resets and drives the one engine reached through Engine.Current.
/// </summary>
[Collection("Engine")]
public sealed class LayoutTests
{
    private readonly UITestBed _bed = new();
    private readonly Canvas _canvas;

    /// <summary>
    /// Field initializers run before this body, so the bed has already reset the engine and the
    /// canvas is created in the new one.
    /// </summary>
    public LayoutTests() => _canvas = UIFactory.Canvas("c");

    /// <summary>
    /// The offset of 999 lies far from any slot a group would assign, so a matching rectangle shows
    /// that the group replaced the child's own placement.
    /// </summary>
    private static RectTransform Child(Transform parent, string name, float w, float h) =>
        UIFactory.Rect(parent, name, UIFactory.Center, new Vector2(999, 999), new Vector2(w, h));

    /// <summary>
    /// A negative value means the element states no preference on that axis, so a test passes only
    /// the values it wants the group to see.
    /// </summary>
    private static LayoutElement Element(RectTransform rt, float prefW = -1, float prefH = -1, float flexW = -1)
    {
        var le = rt.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = prefW;
        le.preferredHeight = prefH;
        le.flexibleWidth = flexW;
        return le;
    }

    [Fact]
    public void Vertical_group_stacks_active_children_with_padding_and_spacing()
    {
        var box = UIFactory.Rect(_canvas.transform, "box", UIFactory.TopLeft, new Vector2(100, 100), new Vector2(300, 400));
        var v = box.gameObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(10, 10, 20, 20);
        v.spacing = 5;
        v.childControlWidth = true;
        v.childForceExpandWidth = true;
        v.childForceExpandHeight = false;
        var a = Child(box.transform, "a", 50, 50);
        var b = Child(box.transform, "b", 80, 30);
        // Neither the inactive child nor the ignoring one below may take a slot or a spacing gap,
        // which is why c follows b directly.
        Child(box.transform, "off", 10, 10).gameObject.SetActive(false);
        var free = Child(box.transform, "free", 10, 10);
        free.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        var c = Child(box.transform, "c", 60, 40);
        _bed.Frame();

        // The x is 100 + 10 padding and the width 300 - 20, since width is controlled and
        // expanded. Heights stay the children's own, so the tops run 100 + 20 = 120, then 120 + 50
        // + 5 = 175, then 175 + 30 + 5 = 210.
        UITestBed.AssertRect(new Rect(110, 120, 280, 50), a.screenRect);
        UITestBed.AssertRect(new Rect(110, 175, 280, 30), b.screenRect);
        UITestBed.AssertRect(new Rect(110, 210, 280, 40), c.screenRect);
        // Ignored children keep their own placement: the box centre (250, 300) plus their offset.
        Assert.Equal(new Vector2(250 + 999, 300 + 999), free.screenCenter);
        // Axis 1 is the vertical one. The sum is both paddings, three heights and two gaps, 170 in
        // all, and does not depend on the box's actual height of 400.
        Assert.Equal(20 + 50 + 5 + 30 + 5 + 40 + 20, LayoutUtility.GetPreferredSize(box, 1), 3);
    }

    [Fact]
    public void Horizontal_group_shares_spare_width_by_flexibility_and_aligns_across()
    {
        var row = UIFactory.Rect(_canvas.transform, "row", UIFactory.TopLeft, Vector2.Zero, new Vector2(500, 100));
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.childControlWidth = true;
        h.childForceExpandWidth = false;
        h.childForceExpandHeight = false;
        h.childAlignment = TextAnchor.MiddleCenter;
        var fixedW = Child(row.transform, "fixed", 10, 20);
        Element(fixedW, prefW: 100);
        var one = Child(row.transform, "one", 10, 40);
        Element(one, prefW: 100, flexW: 1);
        var three = Child(row.transform, "three", 10, 60);
        Element(three, prefW: 100, flexW: 3);
        _bed.Frame();

        // The preferred widths add up to 300 of 500, and the spare 200 is split 1 to 3: one gets
        // 100 + 50 and three gets 100 + 150. Heights are not controlled, so each child keeps its
        // own and is centred, for example (100 - 20) / 2 = 40.
        UITestBed.AssertRect(new Rect(0, 40, 100, 20), fixedW.screenRect);
        UITestBed.AssertRect(new Rect(100, 30, 150, 40), one.screenRect);
        UITestBed.AssertRect(new Rect(250, 20, 250, 60), three.screenRect);

        // Without flexible children the row's contents are centred as a block.
        one.GetComponent<LayoutElement>()!.flexibleWidth = -1;
        three.GetComponent<LayoutElement>()!.flexibleWidth = -1;
        _bed.Frame();
        // The spare 200 now stays outside the block, half on each side, so the children start at
        // 100, 200 and 300.
        Assert.Equal(100f, fixedW.screenRect.x, 3);
        Assert.Equal(300f, three.screenRect.x, 3);
    }

    [Fact]
    public void Grid_fills_rows_of_fixed_cells()
    {
        var box = UIFactory.Rect(_canvas.transform, "grid", UIFactory.TopLeft, Vector2.Zero, new Vector2(500, 300));
        var g = box.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 50);
        g.spacing = new Vector2(10, 5);
        g.padding = new RectOffset(5, 5, 5, 5);
        g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        g.constraintCount = 3;
        var cells = Enumerable.Range(0, 5).Select(i => Child(box.transform, "cell" + i, 1, 1)).ToList();
        _bed.Frame();
        // A column step is 100 + 10 and a row step 50 + 5. Cell 2 starts at 5 + 2 × 110 = 225, and
        // cell 4 is the second cell of the second row, at 5 + 110 and 5 + 55.
        UITestBed.AssertRect(new Rect(5, 5, 100, 50), cells[0].screenRect);
        UITestBed.AssertRect(new Rect(225, 5, 100, 50), cells[2].screenRect);
        UITestBed.AssertRect(new Rect(115, 60, 100, 50), cells[4].screenRect);

        g.childAlignment = TextAnchor.UpperCenter;
        // Flexible derives the column count from the width, so the count of 3 set above no longer
        // applies and cell 4 is the one that wraps.
        g.constraint = GridLayoutGroup.Constraint.Flexible;
        _bed.Frame();
        // Four cells fit in 490: 4 × 100 + 3 × 10 = 430, centred.
        Assert.Equal(5 + 30f, cells[0].screenRect.x, 3);
        Assert.Equal(60f, cells[4].screenRect.y, 3);
    }

    [Fact]
    public void Fitters_size_content_to_nested_layouts_and_text()
    {
        var list = UIFactory.Rect(_canvas.transform, "list", UIFactory.TopLeft, Vector2.Zero, new Vector2(400, 10));
        var v = list.gameObject.AddComponent<VerticalLayoutGroup>();
        v.childControlWidth = v.childControlHeight = true;
        v.childForceExpandHeight = false;
        v.spacing = 10;
        // The starting height of 10 is a throwaway value. The fitter needs the group's preferred
        // height, which needs each row's, which comes from its cell, so sizes must be gathered
        // from the innermost level outward.
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int r = 0; r < 3; r++)
        {
            var row = Child(list.transform, "row" + r, 1, 1);
            var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
            h.childControlHeight = true;
            h.childForceExpandHeight = false;
            Element(Child(row.transform, "cell", 50, 1), prefH: 30 + 10 * r);
        }
        var label = UIFactory.Text(_canvas.transform, "label", "Ready", 20, UIFactory.TopRight, Vector2.Zero, new Vector2(10, 10));
        label.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        _bed.Frame();

        // The rows are 30, 40 and 50 high, so the last one starts at 30 + 10 + 40 + 10 = 90. The
        // label is 5 characters at 0.55 of the font size 20, or 55 wide, and grows leftward
        // because its right edge stays on the screen's edge.
        Assert.Equal(30 + 40 + 50 + 2 * 10, list.rect.height, 3);
        Assert.Equal(90f, list.transform.GetChild(2).GetComponent<RectTransform>()!.screenRect.y, 3);
        Assert.Equal(5 * 0.55f * 20, label.rectTransform.rect.width, 3);
        Assert.Equal(1280f, label.rectTransform.screenRect.xMax, 3);
    }
}
