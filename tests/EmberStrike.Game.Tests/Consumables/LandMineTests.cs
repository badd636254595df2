/*
 * Checks what sets a land mine off and what that costs, using rifle fire, the player's step, a
 * loose body and the boss's drone. The first three cases build a bare mine through Mine, shoot it
 * or move something onto it, step frames, and then read the mine and the blast count. Both
 * explosion slots of such a mine share one counting template, so spawned counts a blast whichever
 * slot it came from. The drone case loads a scene of its own and looks for sparks by name.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Consumables;

[Collection("Game")]
public class LandMineTests
{
    /// <summary>
    /// Starts at zero for each case, since xUnit builds a new instance of the class per test case.
    /// </summary>
    private int spawned;

    private LandMineHandler Mine(Vector3 at, bool drone = false)
    {
        var go = ConsumableFixture.Volume("LandMine", at + new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
        go.tag = "LandMine";
        var mine = go.AddComponent<LandMineHandler>();
        mine.isDroneFireSFX = drone;
        var blast = new Template("Blast", _ => spawned++);
        mine.landMineDestroyedExplosion = blast;
        mine.onCollisionExplosion = blast;
        return mine;
    }

    [Fact]
    public void Two_rifle_hits_destroy_a_mine_with_one_blast()
    {
        var f = ConsumableFixture.Boot(kits: 0, grenades: 0);
        var mine = Mine(new Vector3(8f, 0f, 0f));
        // the casing shots hit: a solid body under the trigger volume
        var casing = new GameObject("Casing") { tag = "LandMine" };
        // Keeping no world position puts the casing at the volume's centre, 0.5 up, level with the
        // rifle's ray.
        casing.transform.SetParent(mine.transform, false);
        casing.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.3f, 0.6f);
        var caster = new GameObject("Rifle").AddComponent<raycastfire>();
        caster.range = 50f;
        // No spread, so both shots follow the same line; a mask of -1 has every bit set and leaves
        // out no layer.
        caster.inaccuracy = 0f;
        caster.mask = -1;
        caster.transform.position = new Vector3(8f, 0.5f, -5f);
        f.H.Frames(1);

        caster.firebullet();
        f.H.Frames(1);
        Assert.True(mine != null);
        Assert.Equal(0, spawned);

        caster.firebullet();
        // pellets landing in the same frame find it already spent
        mine.DoDamage(25f);
        f.H.Frames(1);
        // The local is never reassigned, so this holds only through the engine's own equality,
        // which treats a destroyed object as null. Assert.Null would look at the bare reference.
        Assert.True(mine == null);
        Assert.Equal(1, spawned);
    }

    /// <summary>
    /// Invincibility saves the health but still spends the mine; a drone mine stays whole and costs
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(false, false, 80f, true)]
    [InlineData(false, true, 0f, true)]
    [InlineData(true, false, 0f, false)]
    public void Stepping_on_a_mine_costs_eighty_unless_invincible_and_drones_never_go_off(bool drone, bool invincible, float loss, bool goesOff)
    {
        var f = ConsumableFixture.Boot(kits: 0, grenades: 0);
        var at = new Vector3(8f, 0f, 0f);
        var mine = Mine(at, drone);
        f.H.Frames(2);
        f.Gm.isInvincible = invincible;
        float before = f.Pc.hitpoints;

        f.Pc.transform.position = at;
        f.H.Frames(3);
        Assert.Equal(before - loss, f.Pc.hitpoints);
        Assert.Equal(goesOff, mine == null);
        Assert.Equal(goesOff ? 1 : 0, spawned);
    }

    [Fact]
    public void A_loose_object_rolling_onto_a_mine_leaves_it_alone()
    {
        var f = ConsumableFixture.Boot(kits: 0, grenades: 0);
        var at = new Vector3(-8f, 0f, 0f);
        var mine = Mine(at);
        var ball = new GameObject("Ball");
        ball.transform.position = at + new Vector3(0f, 2f, 0f);
        ball.AddComponent<SphereCollider>().radius = 0.3f;
        ball.AddComponent<Rigidbody>();
        f.H.Seconds(1.5);
        // Shows that the ball really got down to the mine; otherwise its survival would prove
        // nothing.
        Assert.True(ball.transform.position.Y < 1f, "the ball fell through the mine's volume");
        Assert.True(mine != null);
        Assert.Equal(0, spawned);
    }

    [Fact]
    public void The_bosss_drone_goes_up_in_sparks_with_the_boss()
    {
        var h = GameHarness.Boot(SceneNames.Startup);
        GameObject boss = null!;
        // The builder runs only when the scene loads, so boss is null until the frames below have
        // passed.
        h.Context.Catalog.Add("BossTest", _ => boss = EngineObject.Instantiate(EnemyTemplates.BossWithDrone(), Vector3.Zero, Quaternion.Identity));
        SceneManager.LoadScene("BossTest");
        h.Frames(2);
        var wrapper = boss.GetComponent<AIWrapperScript>()!;
        var drone = wrapper.bossDrone!;
        var mine = drone.GetComponent<LandMineHandler>()!;
        Assert.True(mine.isDroneFireSFX);

        wrapper.DestroyBossDrone();
        h.Frames(1);
        Assert.True(drone == null);
        Assert.NotNull(GameObject.Find(WeaponEffects.Sparks.Name));
    }
}
