/*
 * Checks the firing range scene: the placement and visibility of the touch controls, the scale of
 * its colliders and the order of its weapon keys. The touch tests write their preferences to a
 * profile before booting, because the layer reads them as the scene starts, and then read
 * rectangles or the layer's group after a few frames. Visibility is judged by the group's alpha
 * together with its raycast flag, since a transparent layer could still catch clicks.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Player;

[Collection("Game")]
public class RangeLayoutTests
{
    /// <summary>
    /// These are the names of the scene's objects, so renaming a control there makes its lookup
    /// below fail.
    /// </summary>
    private static readonly string[] Controls =
    {
        "MoveStick", "BtnFire", "BtnFireLeft", "BtnAim", "BtnReload", "BtnCrouch", "BtnJump", "BtnGrenade",
        "BtnHealthKit", "BtnRun", "BtnPrimary", "BtnSecondary", "BtnKnife", "AutoFireOn", "AutoFireOff",
        "AmmoPanel", // the HUD's, moved out of the fire button's corner while the layer shows
    };

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Touch_controls_stay_on_screen_apart_and_legible_in_either_fire_mode(int autoFire)
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("isAutoFire", autoFire);
        // A stored 0 keeps the layer on screen during play, so the controls are measured as the
        // player would see them.
        profile.SetInt(TouchControlsScript.HideWhenCapturedKey, 0);
        var h = GameHarness.Boot(SceneNames.Tutorial, profile);
        h.Frames(3);
        var screen = new Rect(0, 0, Screen.width, Screen.height);
        var rects = new List<(string Name, Rect R)>();
        // Passing true includes inactive objects, so the fire-mode mark that is hidden is still
        // found by name.
        var all = EngineObject.FindObjectsOfType<RectTransform>(true);
        foreach (var name in Controls)
        {
            var rt = Array.Find(all, r => r.gameObject.name == name)!;
            Assert.NotNull(rt);
            // the two fire-mode marks share one spot and only one is shown
            if (!rt.gameObject.activeInHierarchy) continue;
            var r = rt.screenRect;
            Assert.True(r.xMin >= screen.xMin && r.yMin >= screen.yMin && r.xMax <= screen.xMax && r.yMax <= screen.yMax, $"{name} {r}");
            // Compares with the controls already accepted, so each pair of visible ones is checked
            // once.
            foreach (var (other, o) in rects)
                Assert.False(r.Overlaps(o), $"{name} {r} overlaps {other} {o}");
            rects.Add((name, r));

            // The label, if any, is expected on the first child. Its width is estimated as 0.7 of
            // the font size per character: 4 letters at size 20 need 56 units.
            var label = rt.transform.childCount > 0 ? rt.transform.GetChild(0).GetComponent<Text>() : null;
            if (label != null && label.text.Length > 0)
                Assert.True(label.fontSize * 0.7f * label.text.Length <= rt.rect.width, $"{name} label \"{label.text}\" does not fit");
        }
        // a thumb-sized main fire button after the fire-mode scale
        Assert.True(GameObject.Find("BtnFire")!.GetComponent<RectTransform>()!.screenRect.width >= 80f * Screen.width / 1280f);
    }

    /// <summary>
    /// With nothing stored the layer hides, just as with a stored 1; only 0 keeps it up.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Touch_layer_hides_in_play_until_Tab_shows_it_unless_asked_to_stay(int? stored, bool hidden)
    {
        var profile = new MemoryProfileStore();
        // Null skips the write, so the key is really absent and the default is tested.
        if (stored is int v) profile.SetInt(TouchControlsScript.HideWhenCapturedKey, v);
        var h = GameHarness.Boot(SceneNames.Tutorial, profile);
        var input = new ScriptedInputDevice();
        h.Context.GetSystem<InputSystem>().Device = input;
        h.Frames(3);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        var group = EngineObject.FindObjectOfType<TouchControlsScript>()!.group!;
        Assert.Equal(hidden ? 0f : 1f, group.alpha);
        Assert.Equal(!hidden, group.blocksRaycasts);

        // Tab frees the pointer and brings the controls up; Tab again puts them away
        input.PushNow("key Tab tap");
        // Input is taken up while frames run, so the key press shows only after stepping.
        h.Frames(2);
        Assert.Equal(1f, group.alpha);
        Assert.True(group.blocksRaycasts);
        input.PushNow("key Tab tap");
        h.Frames(2);
        // When the layer was asked to stay, the second Tab leaves it visible.
        Assert.Equal(hidden ? 0f : 1f, group.alpha);
    }

    [Theory]
    [InlineData(GP_UIManagerScript.PauseScreen)]
    [InlineData(GP_UIManagerScript.CompleteScreen)]
    [InlineData(GP_UIManagerScript.FailedScreen)]
    public void Touch_layer_stays_hidden_under_the_pause_and_result_screens_even_when_shown_in_play(int screen)
    {
        var profile = new MemoryProfileStore();
        // The layer is set to stay in play, so the alpha of 0 below can only come from the screen
        // that is opened.
        profile.SetInt(TouchControlsScript.HideWhenCapturedKey, 0);
        var h = GameHarness.Boot(SceneNames.Episode(0), profile);
        h.Frames(3);
        var group = EngineObject.FindObjectOfType<TouchControlsScript>()!.group!;
        Assert.Equal(1f, group.alpha);
        var hud = GP_UIManagerScript.instance!;
        hud.TriggerScreenWithoutDelay(screen);
        h.Frames(2);
        Assert.True(hud.IsScreenShowing(screen));
        Assert.Equal(0f, group.alpha);
        Assert.False(group.blocksRaycasts);
        Assert.False(group.interactable);
    }

    [Fact]
    public void Every_collider_of_the_range_sits_on_an_unscaled_object_so_impacts_keep_their_size()
    {
        var h = GameHarness.Boot(SceneNames.Tutorial);
        h.Frames(1);
        var colliders = EngineObject.FindObjectsOfType<Collider>();
        Assert.NotEmpty(colliders);
        foreach (var c in colliders)
        {
            var s = c.transform.lossyScale;
            // Triggers may be scaled, as nothing solid is hit on them.
            if (c.isTrigger) continue;
            Assert.True(MathF.Abs(s.X - 1f) < 1e-4f && MathF.Abs(s.Y - 1f) < 1e-4f && MathF.Abs(s.Z - 1f) < 1e-4f, $"{c.gameObject.name} {s}");
        }
    }

    /// <summary>
    /// The cycle runs from 0 to 23 and wraps both ways. A start outside it, such as 31, goes to 0
    /// and is not reduced by a modulus, which would give 8.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(22, 1, 23)]
    [InlineData(23, 1, 0)]
    [InlineData(0, -1, 23)]
    [InlineData(31, 1, 0)]
    public void Range_weapon_keys_cycle_every_gun_and_the_knife(int from, int step, int expected) =>
        Assert.Equal(expected, RangeWeaponCycler.Next(from, step));
}
