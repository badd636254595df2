/*
 * Checks which graphic receives the pointer when several overlap. The theory puts a button in the
 * middle of the screen, adds one kind of cover or restriction for each Cover value, and clicks the
 * button through UIInteraction. The rule under test is that the topmost graphic that catches
 * raycasts takes the click, even if it cannot act on it, so a disabled button still shields what
 * lies behind it. The last test asks the raycast directly and follows IsPointerOverUI as the
 * pointer moves.
 */
using System.Numerics;

namespace EmberStrike.Engine.Tests;

[Collection("Engine")]
public sealed class HitTestTests
{
    /// <summary>
    /// The situations the theory runs through. Most place something over the target; the last two
    /// restrict the target itself and add no cover.
    /// </summary>
    public enum Cover
    {
        None,
        OpaqueImage,
        ImageNotRaycastTarget,
        InGroupNotBlockingRaycasts,
        Inactive,
        NonInteractableButton,
        ButtonInNonInteractableGroup,
        HigherSortedCanvas,
        LowerSortedCanvasMadeLater,
        ClippedAwayByMask,
        TargetInNonInteractableGroup,
        TargetNotInteractable,
    }

    /// <summary>
    /// Shared by the target and the centred covers, so such a cover lies over the whole target.
    /// </summary>
    private static readonly Vector2 Size = new(200, 100);

    [Theory]
    [InlineData(Cover.None, true)]
    [InlineData(Cover.OpaqueImage, false)]
    [InlineData(Cover.ImageNotRaycastTarget, true)]
    [InlineData(Cover.InGroupNotBlockingRaycasts, true)]
    [InlineData(Cover.Inactive, true)]
    [InlineData(Cover.NonInteractableButton, false)]
    [InlineData(Cover.ButtonInNonInteractableGroup, false)]
    [InlineData(Cover.HigherSortedCanvas, false)]
    [InlineData(Cover.LowerSortedCanvasMadeLater, true)]
    [InlineData(Cover.ClippedAwayByMask, true)]
    [InlineData(Cover.TargetInNonInteractableGroup, false)]
    [InlineData(Cover.TargetNotInteractable, false)]
    public void Only_the_topmost_catching_graphic_gets_the_click(Cover cover, bool targetClicked)
    {
        // Built for its effect on the engine and not kept, because UIInteraction.Click needs only
        // the target.
        _ = new UITestBed();
        var canvas = UIFactory.Canvas("Main");
        // Keeps the target one level down, so covers added to the canvas later are siblings of the
        // holder and lie above it. It also gives one case a group to disable around the target
        // alone.
        var holder = UIFactory.Stretch(canvas.transform, "Holder");
        int clicks = 0, coverClicks = 0;
        var target = UIFactory.Button(holder.transform, "Target", "Go", UIFactory.Center, Vector2.Zero, Size, () => clicks++);

        // Counts its own clicks, so the test can tell a click that was swallowed from one that
        // went to the cover.
        Button CoverButton(Transform parent) =>
            UIFactory.Button(parent, "Cover", "", UIFactory.Center, Vector2.Zero, Size, () => coverClicks++);

        switch (cover)
        {
            case Cover.OpaqueImage:
                UIFactory.Image(canvas.transform, "Cover", UIFactory.Center, Vector2.Zero, Size, Color.black);
                break;
            case Cover.ImageNotRaycastTarget:
                UIFactory.Image(canvas.transform, "Cover", UIFactory.Center, Vector2.Zero, Size, Color.black).raycastTarget = false;
                break;
            case Cover.InGroupNotBlockingRaycasts:
            {
                var g = UIFactory.Stretch(canvas.transform, "Group");
                // Turning raycasts off on the group must let the click through, although the image
                // inside still has its own raycast flag on.
                g.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                UIFactory.Image(g.transform, "Cover", UIFactory.Center, Vector2.Zero, Size, Color.black);
                break;
            }
            case Cover.Inactive:
                UIFactory.Image(canvas.transform, "Cover", UIFactory.Center, Vector2.Zero, Size, Color.black).gameObject.SetActive(false);
                break;
            case Cover.NonInteractableButton:
                // Must block without clicking: it still catches the ray, so neither counter may
                // rise.
                CoverButton(canvas.transform).interactable = false;
                break;
            case Cover.ButtonInNonInteractableGroup:
            {
                var g = UIFactory.Stretch(canvas.transform, "Group");
                g.gameObject.AddComponent<CanvasGroup>().interactable = false;
                CoverButton(g.transform);
                break;
            }
            case Cover.HigherSortedCanvas:
                // Half transparent, which must not matter: what you can see through still catches
                // the click, and order 5 puts this canvas above the main one.
                UIFactory.Panel(UIFactory.Canvas("Popup", 5).transform, "Shade", new Color(0, 0, 0, 0.5f));
                break;
            case Cover.LowerSortedCanvasMadeLater:
                // Created after the main canvas but sorted at -5. Sorting order has to win over
                // creation order, so the button stays on top.
                UIFactory.Panel(UIFactory.Canvas("Backdrop", -5).transform, "Shade", Color.black);
                break;
            case Cover.ClippedAwayByMask:
            {
                // The mask window ends above the target's centre, so the part of the cover over it is cut off.
                var window = UIFactory.Rect(canvas.transform, "Window", UIFactory.TopLeft, Vector2.Zero, new Vector2(1280, 300));
                window.gameObject.AddComponent<RectMask2D>();
                UIFactory.Image(window.transform, "Cover", UIFactory.TopLeft, Vector2.Zero, new Vector2(1280, 720), Color.black);
                break;
            }
            case Cover.TargetInNonInteractableGroup:
                holder.gameObject.AddComponent<CanvasGroup>().interactable = false;
                break;
            case Cover.TargetNotInteractable:
                target.interactable = false;
                break;
        }

        // Click reports whether the target took the click; the counter below confirms that its
        // handler ran exactly once, or not at all.
        Assert.Equal(targetClicked, UIInteraction.Click(target));
        Assert.Equal(targetClicked ? 1 : 0, clicks);
        Assert.Equal(0, coverClicks);
    }

    [Fact]
    public void Later_siblings_are_on_top_and_pointer_over_ui_follows_catching_graphics()
    {
        var bed = new UITestBed();
        var canvas = UIFactory.Canvas("c");
        // Covers 0 to 300 on both axes, and the front image 100 to 400. The point (50, 50)
        // therefore touches only the back one, while (150, 150) touches both.
        var back = UIFactory.Image(canvas.transform, "back", UIFactory.TopLeft, Vector2.Zero, new Vector2(300, 300), Color.white);
        var front = UIFactory.Image(canvas.transform, "front", UIFactory.TopLeft, new Vector2(100, 100), new Vector2(300, 300), Color.white);
        UIFactory.Text(canvas.transform, "label", "hello", 20, UIFactory.BottomRight, Vector2.Zero, new Vector2(300, 300));
        // Runs a frame after building or reordering, so the raycast sees the current layout and
        // order.
        bed.Frame();
        Assert.Same(back, bed.UI.Raycast(new Vector2(50, 50)));
        Assert.Same(front, bed.UI.Raycast(new Vector2(150, 150)));

        bed.Pointer(150, 150, false);
        Assert.True(UISystem.IsPointerOverUI);
        // This point lies on the label, which fills the bottom right 300 by 300 corner. Text made
        // this way does not catch the pointer, so it must not count as being over the UI.
        bed.Pointer(1200, 650, false);
        Assert.False(UISystem.IsPointerOverUI);

        // Moves the front image behind the other one, so the same point must now give the back
        // image.
        front.transform.SetAsFirstSibling();
        bed.Frame();
        Assert.Same(back, bed.UI.Raycast(new Vector2(150, 150)));
    }
}
