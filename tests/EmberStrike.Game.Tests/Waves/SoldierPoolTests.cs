using System.Text;
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Waves;

/// <summary>The soldiers a story mission builds while it loads, hands out to its waves and takes back from the fallen.</summary>
[Collection("Game")]
public class SoldierPoolTests
{
    private static GameHarness BootMission(int episode, int mission) => OutpostMissionTests.BootMission(episode, mission);

    private static SoldierPool Pool => GameManagerScript.Instance!.GetComponent<SoldierPool>()!;

    private static List<HealthScript> LiveEnemies() => EngineObject.FindObjectsOfType<HealthScript>()
        .Where(s => s.enemyWrapper is { isFCompanion: false } && !s.isOnceKill).ToList();

    [Theory]
    [InlineData(0, 4)] // episode 1, mission 5: a regular story mission past the first two
    [InlineData(1, 2)]
    public void AMissionBuildsEveryKindItsWavesNeedWhileItLoadsAndTheWavesBuildNoMore(int episode, int mission)
    {
        var h = BootMission(episode, mission);
        var gm = GameManagerScript.Instance!;
        var waves = EpisodeModeHandler.Instance!;
        Assert.False(waves.isSpecialMission);
        int each = Math.Min(EpisodeModeHandler.MostAlive, waves.enemiesInSelectedLevel);
        foreach (var kind in gm.Enemies) Assert.Equal(each, Pool.ReadyCount(kind!));
        Assert.Equal(1, Pool.ReadyCount(gm.miniBossModel!));
        int built = Pool.Count;
        // Built ahead, none of them is in the fight yet.
        Assert.Empty(LiveEnemies());

        // Two groups and the companion come, and every one of them was built at load.
        h.Seconds(3.2);
        var first = LiveEnemies();
        Assert.Equal(EpisodeModeHandler.GroupSize, first.Count);
        first[0].Damage(100000f);
        h.Frames(2);
        var up = LiveEnemies();
        Assert.Equal(3, up.Count);
        Assert.All(up, e => Assert.True(e.GetComponent<PooledSoldier>() is { inUse: true }));
        // Woken at load, they still found the scene's kill feed.
        Assert.All(up, e => Assert.NotNull(e.killGUIHandler));
        Assert.NotNull(EngineObject.FindObjectsOfType<AIWrapperScript>().SingleOrDefault(w => w.isFCompanion)?.GetComponent<PooledSoldier>());
        Assert.Equal(built, Pool.Count);
    }

    // Everything of a soldier a player or another component can see: its parts, their layers and whether they
    // show, every component switched on or off, and the state its health, wrapper and AI report.
    private static string Look(GameObject soldier)
    {
        var sb = new StringBuilder();
        void Walk(Transform t, string path)
        {
            sb.Append(path).Append(" layer=").Append(t.gameObject.layer).Append(" on=").Append(t.gameObject.activeSelf)
                .Append(" tag=").Append(t.gameObject.tag).Append(" at=").Append(t.localPosition).Append('\n');
            foreach (var c in t.gameObject.GetComponents<Component>())
                if (c is not PooledSoldier) sb.Append("  ").Append(c.GetType().Name).Append(" enabled=").Append(c.enabled).Append('\n');
            for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), path + "/" + t.GetChild(i).name);
        }
        Walk(soldier.transform, soldier.name);
        var hs = soldier.GetComponent<HealthScript>()!;
        sb.Append($"health once={hs.isOnceKill} animDie={hs.isAnimDie} hitBy={hs.hitBy} team={hs.killByTeamID} person={hs.killPerson}\n");
        var w = soldier.GetComponent<AIWrapperScript>()!;
        sb.Append($"wrapper max={w.maxAmount} current={w.currentHealth} bar={w.HBCanvas!.activeSelf}\n");
        var a = soldier.GetComponent<AIAgent>()!;
        sb.Append($"agent stopped={a.isStopped} target={a.target?.name} type={a.type} idle={a.idle} cover={a.isInCover} retreat={a.isRetreating}" +
                  $" memory={a.Perception.hasMemory} ammo={a.Gun.ammo} reloading={a.Gun.reloading} path={a.path.Count}\n");
        sb.Append($"knock={soldier.GetComponent<BlastKnockback>()!.velocity}\n");
        return sb.ToString();
    }

    [Fact]
    public void ABodyClearedOutOfSightComesBackAsAFreshSoldierThatFightsTakesHitsDiesAndDrops()
    {
        var h = BootMission(0, 4);
        var gm = GameManagerScript.Instance!;
        var template = gm.Enemies[2]!;
        var player = GameObject.FindWithTag("Player")!;
        var cam = Camera.main!.transform;
        var ahead = player.transform.position + cam.forward * 12f;
        var behind = player.transform.position - cam.forward * 15f;

        // A soldier straight out of the pool, for the look a new one has.
        var soldier = Pool.Spawn(template, behind, Quaternion.Identity);
        string fresh = Look(soldier);

        // One life: it fights, is hit by a red seat and carries a charge, and falls to a hit that throws it down.
        var health = soldier.GetComponent<HealthScript>()!;
        var agent = soldier.GetComponent<AIAgent>()!;
        agent.MoveTo(player.transform.position);
        h.Seconds(1);
        health.RecordhitByEnemyID(3);
        health.SetTeamID(1);
        soldier.GetComponent<BlastKnockback>()!.Kick(soldier.transform.position - Vector3.UnitX, 400f, 5f);
        var charge = EngineObject.Instantiate(RemoteBombModel.Bomb, soldier.transform.position, Quaternion.Identity).GetComponent<remotebomb>()!;
        var spine = soldier.transform.Find("Hips/Spine")!;
        charge.StickTo(spine, spine.position, Vector3.UnitZ);
        health.Damage(5000f);
        h.Frames(2);
        Assert.True(health.isOnceKill);
        Assert.NotEqual(fresh, Look(soldier));

        // The next soldier of its kind has no other to take: after the body has lain a while behind the player,
        // it is this one.
        while (Pool.ReadyCount(template) > 0) Pool.Spawn(template, behind + new Vector3(0f, 0f, 3f), Quaternion.Identity);
        h.Seconds(Pool.bodyMinSeconds + 0.5);
        int built = Pool.Count;
        var again = Pool.Spawn(template, behind, Quaternion.Identity);
        Assert.Same(soldier, again);
        Assert.Equal(built, Pool.Count);
        Assert.Equal(fresh, Look(again));
        Assert.InRange(health.health, 500f, 999f); // the solo rule of mission 5, rolled again
        Assert.Null(charge.carrier);
        var chargeAt = charge.transform.position;

        // It comes for the player and fires, as a new soldier does.
        again.transform.position = ahead;
        agent.MoveTo(player.transform.position);
        Assert.NotNull(h.Until(() => agent.Gun.ammo < agent.magazineSize, 15));
        Assert.Equal(chargeAt, charge.transform.position);

        // It takes hits with its bar showing, and dies as a new one: counted, credited, its gun dropped where it fell.
        int killed = gm.totalKilledEnemies, kills = h.Profile.GetInt("PlayerKills");
        float before = health.health;
        health.Damage(10f);
        Assert.Equal(before - 10f, health.health);
        Assert.True(again.GetComponent<AIWrapperScript>()!.HBCanvas!.activeSelf);
        gm.weaponPickUp!.SetActive(false);
        health.Damage(100000f);
        Assert.True(health.isOnceKill);
        Assert.Equal(killed + 1, gm.totalKilledEnemies);
        Assert.Equal(kills + 1, h.Profile.GetInt("PlayerKills"));
        Assert.True(gm.weaponPickUp.activeSelf);
        Assert.Equal(again.transform.position, gm.weaponPickHolder!.transform.position);
        Assert.Equal(0, again.layer);
        Assert.False(again.GetComponent<AIWrapperScript>()!.enemyWeapon!.activeSelf);
        Assert.True(agent.isStopped);
    }

    [Fact]
    public void ABodyInThePlayersSightStaysAndTheSpawnBuildsANewSoldierInstead()
    {
        var h = BootMission(0, 4);
        var template = GameManagerScript.Instance!.Enemies[0]!;
        var player = GameObject.FindWithTag("Player")!;
        var ahead = player.transform.position + Camera.main!.transform.forward * 12f;
        while (Pool.ReadyCount(template) > 0) Pool.Spawn(template, ahead, Quaternion.Identity).GetComponent<HealthScript>()!.Damage(100000f);
        h.Seconds(Pool.bodyMinSeconds + 0.5);
        int built = Pool.Count;
        var bodies = EngineObject.FindObjectsOfType<PooledSoldier>().Where(p => p.template == template).ToList();

        var next = Pool.Spawn(template, ahead, Quaternion.Identity);
        Assert.DoesNotContain(next.GetComponent<PooledSoldier>(), bodies);
        Assert.Equal(built + 1, Pool.Count);
        Assert.All(bodies, b => Assert.True(b.gameObject.activeSelf && b.isDead));
    }

    [Fact]
    public void HandingOutAReadySoldierAllocatesNothing()
    {
        var h = BootMission(0, 4);
        var template = GameManagerScript.Instance!.Enemies[1]!;
        var at = GameObject.FindWithTag("Player")!.transform.position + new Vector3(0f, 0f, 20f);
        Pool.Spawn(template, at, Quaternion.Identity);
        h.Frames(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var soldier = Pool.Spawn(template, at + new Vector3(3f, 0f, 0f), Quaternion.Identity);
        long spawn = GC.GetAllocatedBytesForCurrentThread() - before;
        h.Frames(1);
        before = GC.GetAllocatedBytesForCurrentThread();
        h.Frames(1);
        long nextFrame = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(soldier.activeInHierarchy);
        Assert.Equal(0, spawn);
        Assert.Equal(0, nextFrame);
    }
}

/// <summary>The team match's soldiers: built with the match, cleared into the pool, back out for their seat's return.</summary>
[Collection("Game")]
public class TeamSoldierPoolTests
{
    [Fact]
    public void AFallenRedSoldierIsClearedIntoThePoolAndReturnsForItsSeatAsANewOneWithItsSeatsRecord()
    {
        var h = MatchScene.Boot(rosters: (new[] { "Ada", "Me", "Bo", "Cy", "Di" }, new[] { "Eli", "Fay", "Gus", "Hal", "Ivy" }));
        var pool = TDMGamePlayHnadlerScript.Current!.GetComponent<SoldierPool>()!;
        Assert.Equal(4 + 5, pool.Count);
        h.Seconds(6);
        Assert.Equal(4 + 5, pool.Count);
        MatchScene.HoldFire();
        var red = MatchScene.Seat(1, 2)!;
        var health = red.GetComponent<HealthScript>()!;
        Assert.Equal(2, health.killPerson);
        health.SetTeamID(0);
        health.RecordhitByEnemyID(3);
        health.Damage(10000f);
        h.Seconds(2.1);
        Assert.False(red.activeInHierarchy);

        Assert.NotNull(h.Until(() => MatchScene.Seat(1, 2) != null, 15));
        var back = MatchScene.Seat(1, 2)!;
        Assert.Same(red, back);
        Assert.Equal(4 + 5, pool.Count);
        Assert.False(health.isOnceKill);
        Assert.Equal(2, health.killPerson);
        Assert.Equal(0, health.hitBy);
        Assert.Equal(BattlegroundSoldiers.SoldierHealth + 10f, health.health);
        Assert.Equal(EnemyTemplates.EnemyLayer, back.layer);
        Assert.False(back.GetComponent<AIAgent>()!.isStopped);

        // Falls again and is counted again: a second death on the roster, a second return.
        health.Damage(10000f);
        Assert.True(health.isOnceKill);
        h.Seconds(2.1);
        Assert.Equal(2, MatchScene.Manager.teamBplayersData[2].playerDeaths);
        Assert.NotNull(h.Until(() => MatchScene.Seat(1, 2) != null, 15));
        Assert.Same(red, MatchScene.Seat(1, 2));
    }
}

/// <summary>Hit messages looked up while a scene loads, so the fight's first shot into a kind of object does not reflect.</summary>
[Collection("Game")]
public class HitMessagesTests
{
    private sealed class StruckCrate : Component
    {
        public float taken;
        public void Damage(float amount) => taken += amount;
    }

    private sealed class StruckPost : Component
    {
        public void Damage(float amount) { }
    }

    private sealed class StruckDrum : Component
    {
        public float taken;
        public void Damage(float amount) => taken += amount;
    }

    private sealed class Holster : Component
    {
        public int shown;
        public void doNormal() => shown++;
    }

    private sealed class Sling : Component
    {
        public void doNormal() { }
    }

    [Fact]
    public void AWeaponPreparedWithThePlayersRackTakesItsFirstSwitchWithoutAllocating()
    {
        var h = GameHarness.Boot(SceneNames.Episode(0));
        var sling = new GameObject("Sling").AddComponent<Sling>();
        var gun = new GameObject("Gun").AddComponent<Holster>();
        Finish(HitMessages.PrepareWeapons(new List<Transform?> { sling.transform, null, gun.transform }));
        h.Frames(1);
        sling.gameObject.BroadcastMessage("doNormal", SendMessageOptions.DontRequireReceiver);
        long before = GC.GetAllocatedBytesForCurrentThread();
        gun.gameObject.BroadcastMessage("doNormal", SendMessageOptions.DontRequireReceiver);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, gun.shown);
    }

    // The look-ups run beside the frame; the test waits for them as the first fight, seconds later, would.
    private static void Finish(Task lookups) => Assert.True(SpinWait.SpinUntil(() => lookups.IsCompleted, 10_000) && !lookups.IsFaulted);

    private static long FirstHit(GameObject target)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        target.SendMessageUpwards("Damage", 5f, SendMessageOptions.DontRequireReceiver);
        target.SendMessageUpwards("HitFrom", Vector3.One, SendMessageOptions.DontRequireReceiver);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void AKindOfObjectPreparedWithTheSceneTakesItsFirstHitWithoutAllocating()
    {
        var h = GameHarness.Boot(SceneNames.Episode(0));
        var post = new GameObject("Post").AddComponent<StruckPost>();
        // A crate whose collider is a child: the hit goes up from the collider to the crate.
        var prepared = new GameObject("Crate").AddComponent<StruckCrate>();
        var side = new GameObject("Side");
        side.transform.SetParent(prepared.transform, false);
        side.AddComponent<BoxCollider>();
        Finish(HitMessages.PrepareScene());
        // The drum's kind was not in the scene when it was prepared: its first hit looks it up.
        var late = new GameObject("Drum").AddComponent<StruckDrum>();
        late.gameObject.AddComponent<BoxCollider>();
        h.Frames(1);
        FirstHit(post.gameObject); // the sending itself, once for the process

        Assert.Equal(0, FirstHit(side));
        Assert.Equal(5f, prepared.taken);
        Assert.True(FirstHit(late.gameObject) > 0);
        Assert.Equal(5f, late.taken);
    }
}
