/*
 * Exercises the hold-to-take cache by placing the player beside it, pressing the virtual hold
 * button and advancing time. Level boots the second episode with its waves held back, and Move
 * puts the player near the item or away from it. One test follows a hold to completion and checks
 * what it hands over; the other breaks holds off, by release and by distance, and checks that
 * nothing carries over.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Consumables;

/// <summary>The charge cache of a real episode: held to take, faster the longer it is held, reset on release or on leaving.</summary>
[Collection("Game")]
public class HoldPickUpTests
{
    private static (GameHarness H, PlayerPickUpItemScript Item, Transform Player) Level()
    {
        var h = GameHarness.Boot(SceneNames.Episode(1), new MemoryProfileStore());
        EpisodeModeHandler.Instance!.onHoldEnemies = 0;
        h.Seconds(2);
        var item = EngineObject.FindObjectOfType<PlayerPickUpItemScript>()!;
        Assert.NotNull(item);
        return (h, item, GameObject.FindWithTag("Player")!.transform);
    }

    /// <summary>
    /// The character controller is switched off while the position is written, so that it cannot
    /// interfere with the jump. Three frames then let the item notice the player.
    /// </summary>
    private static void Move(GameHarness h, Transform player, Vector3 to)
    {
        var cc = player.GetComponent<CharacterController>()!;
        cc.enabled = false;
        player.position = to;
        cc.enabled = true;
        h.Frames(3);
    }

    private static Vector3 Beside(PlayerPickUpItemScript item) => item.transform.position + new Vector3(0.9f, 0.1f, 0f);

    [Fact]
    public void Holding_beside_the_cache_fills_ever_faster_and_takes_it_with_its_charges_icon_message_and_kill_base()
    {
        var (h, item, player) = Level();
        // The charges go to the weapon in the remoter slot, so its ammo is noted first and
        // compared after the pick-up.
        var detonator = player.GetComponent<weaponselector>()!.Weapons[remoter.SlotID]!.GetComponent<remoter>()!;
        int charges = detonator.currentammo;
        Assert.False(item.btnPressButton!.activeSelf);
        Move(h, player, Beside(item));
        Assert.True(item.btnPressButton.activeSelf, "the hold button shows near the cache");
        Assert.False(item.effect!.activeSelf);

        Input.SetVirtualButton(PlayerPickUpItemScript.HoldButton, true);
        h.Seconds(1);
        float afterOne = item.filler!.fillAmount;
        h.Seconds(0.5);
        float gainedNext = item.filler.fillAmount - afterOne;
        Assert.InRange(afterOne, 0.05f, 0.4f);
        // At a constant rate half a second would gain exactly half of the first second's fill, for
        // example 0.1 after 0.2. Anything above that shows acceleration.
        Assert.True(gainedNext > afterOne * 0.5f, $"the fill speeds up: {afterOne} in the first second, {gainedNext} in the next half");
        var took = h.Until(() => item.isComplete, 3);
        Input.SetVirtualButton(PlayerPickUpItemScript.HoldButton, false);
        Assert.NotNull(took);
        // Until measures only its own wait, so the 1.5 s already held is added to get the whole
        // hold.
        Assert.InRange(1.5 + took!.Value, 1.8, 3.0);

        Assert.False(item.gameObject.activeSelf);
        Assert.False(item.btnPressButton.activeSelf);
        Assert.True(item.bombIcon!.activeSelf);
        Assert.Equal(charges + ExplosivesCache.Charges, detonator.currentammo);
        var placement = LevelPlacemenetManager.Instance!;
        Assert.True(placement.isKillBAse[PlayerPickUpItemScript.KillBase]);
        Assert.Equal(ExplosivesCache.Message, GP_UIManagerScript.instance!.popupText!.text);
    }

    [Fact]
    public void Letting_go_empties_the_fill_and_walking_away_hides_the_button_and_brings_the_marker_back()
    {
        var (h, item, player) = Level();
        Move(h, player, Beside(item));
        Input.SetVirtualButton(PlayerPickUpItemScript.HoldButton, true);
        h.Seconds(1.2);
        Input.SetVirtualButton(PlayerPickUpItemScript.HoldButton, false);
        // No frame has run since the release, so the fill is still there; it is emptied by the
        // frames that follow.
        Assert.True(item.filler!.fillAmount > 0f);
        h.Frames(2);
        Assert.Equal(0f, item.filler.fillAmount);

        // holding again starts from nothing: a second short hold does not finish what the first began
        Input.SetVirtualButton(PlayerPickUpItemScript.HoldButton, true);
        // Two holds of 1.2 s make 2.4 s, within the range in which one unbroken hold completes, so
        // a fill that was kept could finish here.
        h.Seconds(1.2);
        Assert.False(item.isComplete);
        // The button stays down during the move and no frame runs between its release and the
        // checks, so it is the distance that empties the fill.
        Move(h, player, item.transform.position + new Vector3(6f, 0.1f, 0f));
        Input.SetVirtualButton(PlayerPickUpItemScript.HoldButton, false);
        Assert.Equal(0f, item.filler.fillAmount);
        Assert.False(item.btnPressButton!.activeSelf);
        Assert.True(item.effect!.activeSelf);
        h.Seconds(3);
        Assert.False(item.isComplete);
    }
}
