/*
 * Holds the grenade button in the first episode and compares the previewed arc with the real
 * throw. Mission fills the profile with grenades, boots the scene and returns the harness with the
 * arc and the player. One test records the landing ring while the button is down, lets go and
 * follows the grenade to the ground; the other checks when the arc may show and what a held arc
 * allocates.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Weapons;

/// <summary>The aiming arc of a held grenade button: shown only while held, and true to where the grenade comes down.</summary>
[Collection("Game")]
public class GrenadeArcTests
{
    private static (GameHarness H, GrenadeArcPreview Arc, playercontroller Pc) Mission(int grenades = 3)
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("haveGrenades", grenades);
        var h = GameHarness.Boot(SceneNames.Episode(0), profile);
        // Set before the two seconds run, so that the enemy waves are already held back when the
        // mission gets going.
        EpisodeModeHandler.Instance!.onHoldEnemies = 0;
        h.Seconds(2);
        var pc = GameObject.FindWithTag("Player")!.GetComponent<playercontroller>()!;
        return (h, EngineObject.FindObjectOfType<GrenadeArcPreview>()!, pc);
    }

    // 0.01 is the physics step the last bullet's slow motion leaves for the rest of the run
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    public void Holding_the_button_shows_the_arc_and_the_grenade_lands_by_its_ring_whatever_the_physics_step(float step)
    {
        var (h, arc, _) = Mission();
        Time.fixedDeltaTime = step;
        Assert.False(arc.showing);
        Input.SetVirtualButton("ThrowGrenade", true);
        h.Frames(10);
        Assert.True(arc.showing);
        Assert.True(arc.line!.enabled);
        Assert.True(arc.landing!.gameObject.activeSelf, "the arc meets the ground ahead");
        // The ring's place is copied while the arc is up, because the marker is switched off on
        // release and the landing is compared with it later.
        var ring = arc.landing.position;
        var hand = arc.hand!.position;
        Assert.True(Vector3.Distance(new Vector3(ring.X, 0f, ring.Z), new Vector3(hand.X, 0f, hand.Z)) > 6f, "the ring lies well ahead: " + ring);

        Input.SetVirtualButton("ThrowGrenade", false);
        h.Frames(1);
        Assert.False(arc.showing);
        Assert.False(arc.landing.gameObject.activeSelf);

        var thrown = h.Until(() => EngineObject.FindObjectOfType<grenade>() != null, 2);
        Assert.NotNull(thrown);
        var g = EngineObject.FindObjectOfType<grenade>()!;
        Vector3? down = null;
        // The flight is sampled frame by frame, and the first position within 8 cm of resting on
        // the ring's height counts as the landing. If the grenade disappears before that, the
        // value stays null and the test fails.
        for (int f = 0; f < 120 && down == null; f++)
        {
            h.Frames(1);
            if (g == null) break;
            if (g.transform.position.Y <= ring.Y + GrenadeArm.GrenadeRadius + 0.08f) down = g.transform.position;
        }
        Assert.NotNull(down);
        var miss = new Vector3(down!.Value.X - ring.X, 0f, down.Value.Z - ring.Z).Length();
        Assert.InRange(miss, 0f, 0.8f);
    }

    [Fact]
    public void No_arc_without_a_grenade_to_throw_and_a_held_arc_costs_no_allocation()
    {
        var (h, arc, pc) = Mission();
        var selector = pc.GetComponent<weaponselector>()!;
        h.Frames(30);
        long steady = GC.GetAllocatedBytesForCurrentThread();
        h.Frames(60);
        steady = GC.GetAllocatedBytesForCurrentThread() - steady;

        // held, but with the scene's allowance used up the arc stays away, so the hold throws nothing
        int allowance = selector.grenade;
        // The button stays down through the change of allowance, so the arc has to appear once the
        // allowance is back, without a fresh press.
        selector.grenade = 0;
        Input.SetVirtualButton("ThrowGrenade", true);
        h.Frames(5);
        Assert.False(arc.showing);
        selector.grenade = allowance;
        h.Frames(5);
        Assert.True(arc.showing);
        long held = GC.GetAllocatedBytesForCurrentThread();
        h.Frames(60);
        held = GC.GetAllocatedBytesForCurrentThread() - held;
        Input.SetVirtualButton("ThrowGrenade", false);
        // The slack of 1024 bytes covers all 60 frames, so a single 24 byte object made in each
        // frame, 1440 bytes in all, would already fail.
        Assert.True(held <= steady + 1024, $"a held arc allocates: {held} bytes over 60 frames against {steady} steady");
    }
}
