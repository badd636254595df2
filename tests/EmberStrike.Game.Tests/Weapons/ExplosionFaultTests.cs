using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Weapons;

/// <summary>Blasts in a real mission: who pays, how often, and what is left when things vanish around them.</summary>
[Collection("Game")]
public class ExplosionFaultTests
{
    [Fact]
    public void A_blast_over_the_player_the_companion_and_three_soldiers_kills_each_soldier_once_and_hurts_neither_friend()
    {
        var (h, pc, gm) = BlastFixture.Mission();
        var centre = pc.transform.position + new Vector3(0f, 0f, 3f);
        var companion = EngineObject.Instantiate(gm.FemaleCompanion[0]!, centre + new Vector3(-1f, 0f, 0f), Quaternion.Identity)
            .GetComponent<HealthScript>()!;
        var soldiers = new List<HealthScript>();
        for (int i = 0; i < 3; i++) soldiers.Add(BlastFixture.Soldier(gm, centre + new Vector3(1f + i * 0.8f, 0f, 0.5f * i)));
        // hard enough that two blasts' worth of hit boxes still kills: the count is what is checked
        h.Frames(2);
        float playerHp = pc.hitpoints, companionHp = companion.health;
        int kills = gm.totalKilledEnemies, playerKills = h.Profile.GetInt("PlayerKills");

        EngineObject.Instantiate(GrenadeArm.Blast, centre, Quaternion.Identity);
        // a second blast on the same spot a moment later reaches only bodies already down
        h.Frames(3);
        EngineObject.Instantiate(GrenadeArm.Blast, centre, Quaternion.Identity);
        h.Seconds(1);

        Assert.All(soldiers, s => Assert.True(s.isOnceKill, "a soldier in the blast survived"));
        Assert.Equal(kills + 3, gm.totalKilledEnemies);
        Assert.Equal(playerKills + 3, h.Profile.GetInt("PlayerKills"));
        Assert.Equal(playerHp, pc.hitpoints);
        Assert.Equal(companionHp, companion.health);
        Assert.False(companion.isOnceKill);
    }

    /// <summary>A target that is gone for good the moment it is hurt, with every hit box it had.</summary>
    private sealed class Fragile : Component
    {
        public int hits;

        public void Damage(float amount)
        {
            hits++;
            EngineObject.DestroyImmediate(gameObject);
        }
    }

    [Fact]
    public void A_target_gone_at_once_in_the_blast_a_grenade_removed_on_its_fuse_and_a_reused_blast_leave_nothing_behind()
    {
        var (h, pc, gm) = BlastFixture.Mission();
        var at = pc.transform.position + new Vector3(0f, 0f, 6f);
        var soldier = BlastFixture.Soldier(gm, at + new Vector3(1f, 0f, 0f));
        var fragileGo = new GameObject("Fragile");
        fragileGo.transform.position = at + new Vector3(-1f, 0f, 0f);
        var fragile = fragileGo.AddComponent<Fragile>();
        for (int i = 0; i < 3; i++)
        {
            var box = new GameObject("Box" + i) { layer = raycastfire.EnemyLayer };
            box.transform.SetParent(fragileGo.transform, false);
            box.transform.localPosition = new Vector3(0f, 0.5f + 0.5f * i, 0f);
            box.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
        }
        var thrown = EngineObject.Instantiate(GrenadeArm.Grenade, at + new Vector3(0f, 1f, 3f), Quaternion.Identity);
        h.Frames(2);
        float health = soldier.health;

        var first = EngineObject.Instantiate(GrenadeArm.Blast, at, Quaternion.Identity);
        h.Frames(2);
        Assert.True(fragileGo == null);
        Assert.Equal(1, fragile.hits);
        Assert.True(soldier.health < health, "the rest of the blast still lands");
        EngineObject.Destroy(thrown);
        h.Seconds(6);
        Assert.Equal(0, BlastFixture.Live<explosionForce>());
        Assert.Equal(0, BlastFixture.Live<grenade>());

        // the blast's copy is reused whole: the fireball shows again and the damage lands again
        var taken = BlastFixture.Dummy(at);
        h.Frames(1);
        var next = EngineObject.Instantiate(GrenadeArm.Blast, at, Quaternion.Identity);
        Assert.Same(first, next);
        h.Frames(2);
        Assert.True(next.transform.Find("Fireball")!.gameObject.activeSelf, "the fireball shows on a reused blast");
        Assert.Equal(150f, taken.taken);
    }
}
