/*
 * Boots the tutorial or an episode scene with an in-memory profile, sets drums, mines and dummy
 * soldiers at measured distances, steps the game and compares the damage taken with the hazard
 * constants. A destroyed object compares equal to null, which is how the tests see that a drum has
 * burst. After spawning, a frame or more runs before the first hit. Live blast objects are counted
 * too, so a drum that goes off twice or leaves its blast behind shows up.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Weapons;

/// <summary>Fuel drums and land mines in the world: what their blasts hurt, how drums set each other off, and what is left after.</summary>
[Collection("Game")]
public class HazardTests
{
    private static (GameHarness H, playercontroller Pc) Range()
    {
        var h = GameHarness.Boot(SceneNames.Tutorial, new MemoryProfileStore());
        h.Seconds(1);
        return (h, GameObject.FindWithTag("Player")!.GetComponent<playercontroller>()!);
    }

    /// <summary>
    /// With inaccuracy at 0 each round flies straight from `from` through `at`, and mask 1 limits
    /// it to layer 0. The two points must differ, or the direction cannot be normalized.
    /// </summary>
    private static raycastfire Rifle(Vector3 from, Vector3 at)
    {
        var caster = new GameObject("Rifle").AddComponent<raycastfire>();
        caster.range = 100f;
        caster.inaccuracy = 0f;
        caster.damage = 30f;
        caster.mask = 1;
        caster.transform.position = from;
        caster.transform.rotation = Quat.LookRotation(Vector3.Normalize(at - from));
        return caster;
    }

    [Fact]
    public void Shots_wear_a_drum_down_until_it_bursts_and_its_blast_hurts_the_soldiers_in_reach_by_the_same_rule_as_a_grenade()
    {
        var (h, pc) = Range();
        var at = pc.transform.position + new Vector3(0f, 0f, 20f);
        var drum = Hazards.Barrel(at);
        // (metres from the drum, damage expected): the drum's own radius, then nothing
        var table = new (float Distance, float Expected)[] { (1.5f, Hazards.BarrelBlastDamage), (5.2f, Hazards.BarrelBlastDamage), (7.5f, 0f) };
        var soldiers = new List<DamageRecorder>();
        // The soldiers stand along X while the rifle shoots along Z, so none is in the line of
        // fire. The 5.2 m row expects the same damage as the 1.5 m row: there is no falloff inside
        // the radius.
        for (int i = 0; i < table.Length; i++) soldiers.Add(BlastFixture.Dummy(at + new Vector3(table[i].Distance, 0f, 0f)));
        var rifle = Rifle(at + new Vector3(0f, 0.6f, -6f), at + new Vector3(0f, 0.6f, 0f));
        h.Frames(1);

        rifle.firebullet();
        h.Frames(1);
        Assert.True(drum != null, "one round leaves the drum standing");
        Assert.Equal(0, BlastFixture.Live<explosionForce>());
        rifle.firebullet();
        h.Frames(1);
        Assert.True(drum == null, "the second round bursts it");
        h.Frames(2);
        Assert.Equal(1, BlastFixture.Live<explosionForce>());
        for (int i = 0; i < table.Length; i++) Assert.Equal(table[i].Expected, soldiers[i].taken);
        // The right total is not enough: the blast must also reach the soldier as one hit, not
        // several smaller ones.
        Assert.Equal(1, soldiers[0].hits);
    }

    [Fact]
    public void A_row_of_drums_goes_up_one_after_another_each_once_and_leaves_nothing_behind()
    {
        var (h, pc) = Range();
        var at = pc.transform.position + new Vector3(0f, 0f, 25f);
        var row = new List<ExplosiveBarrel>();
        for (int i = 0; i < 4; i++) row.Add(Hazards.Barrel(at + new Vector3(i * 2.5f, 0f, 0f)));
        // The last drum of the row stands at 3 × 2.5 = 7.5 m, so this one is the blast radius plus
        // 2 m away from it and further still from the others.
        var far = Hazards.Barrel(at + new Vector3(3 * 2.5f + Hazards.BarrelBlastRadius + 2f, 0f, 0f));
        h.Frames(1);

        int blasts = 0;
        // A blast object lives for many frames; remembering the ones already met counts each of
        // them once.
        var seen = new HashSet<GameObject>();
        // Only the first drum is damaged by hand, so the other three can burst only through their
        // neighbours' blasts.
        row[0].Damage(1000f);
        var order = new List<int>();
        for (int f = 0; f < 120; f++)
        {
            // Stepping one frame at a time records the frame in which each drum vanishes, which
            // gives the order of the chain.
            h.Frames(1);
            for (int i = 0; i < row.Count; i++)
                if (row[i] == null && !order.Contains(i)) order.Add(i);
            foreach (var b in EngineObject.FindObjectsOfType<explosionForce>())
                if (b.gameObject.activeInHierarchy && seen.Add(b.gameObject)) blasts++;
        }
        Assert.Equal(new[] { 0, 1, 2, 3 }, order);
        Assert.Equal(4, blasts);
        Assert.True(far != null, "a drum out of reach of the last blast still stands");

        h.Seconds(6);
        Assert.Equal(0, BlastFixture.Live<explosionForce>());
        // The one drum left is `far`; the four of the row must be gone from the scene.
        Assert.Single(EngineObject.FindObjectsOfType<ExplosiveBarrel>());
    }

    [Fact]
    public void A_drum_shot_again_in_its_own_blast_frame_or_removed_while_its_fuse_burns_neither_throws_nor_doubles()
    {
        var (h, pc) = Range();
        var at = pc.transform.position + new Vector3(0f, 0f, 25f);
        var drum = Hazards.Barrel(at);
        // At 12 m this drum is well past the 7.5 m at which a drum's blast already does nothing,
        // so only the CatchBlast call below lights it.
        var lit = Hazards.Barrel(at + new Vector3(-12f, 0f, 0f));
        var soldier = BlastFixture.Dummy(at + new Vector3(2f, 0f, 0f));
        h.Frames(1);

        // burst, then hit again and caught by its own blast before the end of the frame removes it
        drum.Damage(1000f);
        // No frame runs between these calls, so the burst drum still exists and has to ignore them
        // itself. A second burst would show as two live blasts or double damage to the soldier.
        drum.Damage(1000f);
        drum.CatchBlast();
        drum.Explode();
        // a lit drum taken away before its fuse runs out
        lit.CatchBlast();
        // Were the fuse to outlive its drum, a second blast would appear within the next second
        // and break the count of one.
        EngineObject.Destroy(lit.gameObject);
        h.Seconds(1);
        Assert.Equal(1, BlastFixture.Live<explosionForce>());
        Assert.Equal(Hazards.BarrelBlastDamage, soldier.taken);
        h.Seconds(5);
        Assert.Equal(0, BlastFixture.Live<explosionForce>());
        Assert.Empty(EngineObject.FindObjectsOfType<ExplosiveBarrel>());
    }

    [Fact]
    public void Stepping_on_a_mine_costs_the_player_eighty_and_its_blast_takes_soldiers_and_drums_nearby()
    {
        var (h, pc) = Range();
        // Regeneration is switched off so that healing during the second below cannot blur the
        // exact loss of hitpoints.
        pc.regen = 0f;
        var at = pc.transform.position + new Vector3(4f, 0f, 0f);
        Hazards.Mine(at);
        var soldier = BlastFixture.Dummy(at + new Vector3(3f, 0f, 0f));
        // The drum is 3 m from the mine along Z and the soldier 3 m along X, so they are about 4.2
        // m apart. The soldier is therefore in reach of both blasts and takes the sum of the two.
        var near = Hazards.Barrel(at + new Vector3(0f, 0f, 3f));
        var outOfReach = BlastFixture.Dummy(at + new Vector3(0f, 0f, -Hazards.MineBlastRadius - 1.5f));
        h.Frames(2);
        float hp = pc.hitpoints;

        // In Unity an enabled CharacterController can override a position written straight to the
        // transform, so it is off while the player is moved.
        pc.GetComponent<CharacterController>()!.enabled = false;
        pc.transform.position = at;
        pc.GetComponent<CharacterController>()!.enabled = true;
        h.Seconds(1);

        // The player stands on the mine and 3 m from the bursting drum, yet loses StepOnDamage
        // alone: neither blast may add to it.
        Assert.Equal(hp - LandMineHandler.StepOnDamage, pc.hitpoints);
        Assert.Null(EngineObject.FindObjectOfType<LandMineHandler>());
        Assert.Equal(Hazards.MineBlastDamage + Hazards.BarrelBlastDamage, soldier.taken);
        Assert.True(near == null, "the drum beside the mine went up too");
        Assert.Equal(0f, outOfReach.taken);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, EpisodeHazards.FirstMinedMission)]
    public void Episodes_stand_drum_pairs_by_every_enemy_way_in_and_mine_the_cover_from_the_sixth_mission(int episode, int mission)
    {
        var h = GameHarness.Boot(SceneNames.Episode(episode), new MemoryProfileStore());
        MMDataPersistenceHolderScript.Instance!.selectedMission = mission;
        // The mission can be set only once the holder exists, after the first boot; loading the
        // scene again builds it with that mission selected.
        SceneManager.LoadScene(SceneNames.Episode(episode));
        h.Frames(3);

        var map = EpisodeMaps.Themes[episode].Map;
        var drums = EngineObject.FindObjectsOfType<ExplosiveBarrel>();
        int ways = 0;
        for (int row = 0; row < map.Length; row++)
            for (int col = 0; col < map[row].Length; col++)
            {
                if (map[row][col] != 'E') continue;
                ways++;
                var at = EpisodeMaps.CellCenter(map, row, col);
                int near = 0;
                foreach (var d in drums)
                    if (Vector3.Distance(d.transform.position, at) < EpisodeMaps.Cell * 0.5f) near++;
                Assert.Equal(2, near);
            }
        // Two drums near each way in and twice as many drums as ways in all leave none standing
        // elsewhere: with 3 ways there must be exactly 6.
        Assert.Equal(2 * ways, drums.Length);
        var mines = EngineObject.FindObjectsOfType<LandMineHandler>();
        // The second case uses FirstMinedMission itself, so mines must already be there on the
        // boundary.
        if (mission < EpisodeHazards.FirstMinedMission) Assert.Empty(mines);
        else Assert.NotEmpty(mines);
        // every mine lies on open ground, where a walker can come
        foreach (var m in mines)
        {
            var p = m.transform.position;
            // The sphere spans 0.5 to 1.5 m above the mine, which keeps the ground under it from
            // counting as a solid.
            Assert.False(Physics.CheckSphere(p + new Vector3(0f, 1f, 0f), 0.5f, 1, QueryTriggerInteraction.Ignore), "a mine inside a solid at " + p);
        }
    }
}
