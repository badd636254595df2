/*
 * Spawns the soldier templates into small scenes and checks that they come out wired for combat:
 * layers, hit colliders, side, weapon and health links. Further tests follow a soldier through
 * death, its coin burst and a shot's tracer. Spawn registers a throwaway scene whose builder
 * instantiates the template, loads it and runs two frames, so the returned object has already
 * started up. The mission test goes further and plays the templates inside the wave fixture until
 * the mission is won.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Waves;

[Collection("Game")]
public class EnemyTemplateTests
{
    /// <summary>
    /// The scene's builder assigns go during the load, so it is set by the time the method returns.
    /// The time scale is forced to 1 so that the frames advance game time.
    /// </summary>
    private static GameObject Spawn(Template t)
    {
        var h = GameHarness.Boot(SceneNames.Startup);
        GameObject go = null!;
        h.Context.Catalog.Add("TemplateTest", _ => { go = EngineObject.Instantiate(t, Vector3.Zero, Quaternion.Identity); });
        SceneManager.LoadScene("TemplateTest");
        Time.timeScale = 1f;
        h.Frames(2);
        return go;
    }

    /// <summary>
    /// Walks the whole hierarchy, since one child on another layer would be missed by a check of
    /// the root alone.
    /// </summary>
    private static void AllLayers(GameObject go, int layer)
    {
        Assert.Equal(layer, go.layer);
        for (int i = 0; i < go.transform.childCount; i++) AllLayers(go.transform.GetChild(i).gameObject, layer);
    }

    /// <summary>
    /// Columns are the template name, the expected layer and whether it is a companion: enemies
    /// belong on layer 14, companions on 24.
    /// </summary>
    public static TheoryData<string, int, bool> Soldiers() => new()
    {
        { "Pistol", 14, false }, { "Shotgun", 14, false }, { "Assault", 14, false }, { "Boss", 14, false },
        { "Rifle", 14, false }, { "MiniBoss", 14, false }, { "BossWithDrone", 14, false },
        { "Companion0", 24, true }, { "Companion5", 24, true },
    };

    /// <summary>
    /// The companion's number is the last character of its name, so "Companion5" gives 5 and only
    /// single digits work. A name that matches no case and no EnemyKind makes Enum.Parse throw.
    /// </summary>
    private static Template TemplateNamed(string name) => name switch
    {
        "BossWithDrone" => EnemyTemplates.BossWithDrone(),
        "MiniBoss" => EnemyTemplates.MiniBoss(),
        _ when name.StartsWith("Companion") => EnemyTemplates.Companion(name[^1] - '0'),
        _ => EnemyTemplates.Enemy(Enum.Parse<EnemyKind>(name)),
    };

    [Theory]
    [MemberData(nameof(Soldiers))]
    public void EverySoldierIsAShootableFigureOnItsSide(string name, int layer, bool companion)
    {
        var go = Spawn(TemplateNamed(name));
        AllLayers(go, layer);
        // Exactly one collider may carry the headshot tag, while at least one must be a hit box.
        // Passing true includes inactive children in the search.
        Assert.Single(go.GetComponentsInChildren<Collider>(true), c => c.CompareTag("Headshot"));
        Assert.Contains(go.GetComponentsInChildren<Collider>(true), c => c.CompareTag("HitBox"));
        var wrapper = go.GetComponent<AIWrapperScript>()!;
        var health = go.GetComponent<HealthScript>()!;
        Assert.Same(wrapper, health.enemyWrapper);
        Assert.Equal(companion, wrapper.isFCompanion);
        Assert.Equal(!companion, wrapper.isSolo);
        // The plain Boss must fail this pair of conditions too, so only the variant with a drone
        // may have both.
        Assert.Equal(name == "BossWithDrone", wrapper.isBoss && wrapper.bossDrone != null);
        Assert.NotNull(wrapper.enemyWeapon);
        Assert.NotEmpty(wrapper.smokeHolder);
        Assert.Equal(companion ? AISide.Friendly : AISide.Enemy, go.GetComponent<AIAgent>()!.side);
        Assert.True(health.health > 0f);
        // What the death step switches off.
        Assert.IsType<SoldierAim>(health.aimRotation);
        Assert.IsType<SoldierShotEffects>(health.gunComponent);
    }

    [Fact]
    public void ARealEnemyStopsFallsOutOfTheTargetLayerAndLeavesCoins()
    {
        var go = Spawn(EnemyTemplates.Enemy(EnemyKind.Assault));
        var health = go.GetComponent<HealthScript>()!;
        var torso = go.GetComponentsInChildren<Collider>(true).First(c => c.CompareTag("HitBox"));
        // The damage is sent from the torso collider upwards, so it must climb the hierarchy to
        // reach the HealthScript as a hit on a body part would.
        torso.gameObject.SendMessageUpwards("Damage", 5000f, SendMessageOptions.DontRequireReceiver);
        Assert.True(health.isOnceKill);
        Assert.True(go.GetComponent<AIAgent>()!.isStopped);
        // Death moves every part to layer 0, so a search on the enemy layer no longer finds the
        // body.
        AllLayers(go, 0);
        Assert.NotNull(GameObject.Find("CoinBurst"));
    }

    [Fact]
    public void TheNextKillsCoinsAreTheSpentBurstBackInPlace()
    {
        var h = GameHarness.Boot(SceneNames.Startup);
        var template = EnemyTemplates.Enemy(EnemyKind.Pistol);
        GameObject first = null!, second = null!;
        h.Context.Catalog.Add("TemplateTest", _ =>
        {
            first = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            // Standing 20 units apart makes the position check below meaningful: a burst left at
            // the first soldier would miss the 3 unit tolerance.
            second = EngineObject.Instantiate(template, new Vector3(20f, 0f, 0f), Quaternion.Identity);
        });
        SceneManager.LoadScene("TemplateTest");
        Time.timeScale = 1f;
        h.Frames(2);

        static GameObject Kill(GameObject soldier)
        {
            soldier.GetComponent<HealthScript>()!.Damage(5000f);
            return GameObject.Find("CoinBurst")!;
        }

        var spent = Kill(first);
        Assert.NotNull(spent);
        h.Seconds(1.5);
        // The burst can no longer be found by name after 1.5 s, yet the next kill brings back the
        // same object, so it was put aside and not destroyed.
        Assert.Null(GameObject.Find("CoinBurst"));

        var again = Kill(second);
        Assert.Same(spent, again);
        Assert.True(Vector3.Distance(again.transform.position, second.transform.position) < 3f, "at the second soldier: " + again.transform.position);
        Assert.Equal(6, again.transform.childCount);
        // Each of the six coins has to be active again, since a reused burst could otherwise
        // return with pieces still hidden.
        for (int i = 0; i < 6; i++) Assert.True(again.transform.GetChild(i).gameObject.activeInHierarchy);
        h.Seconds(1.5);
        Assert.Null(GameObject.Find("CoinBurst"));
    }

    [Fact]
    public void AMissionWithTheRealSoldiersRunsToVictory()
    {
        var f = WaveFixture.Boot(new(Mode: 0, Episode: 1, Mission: 4, FixedEnemies: 5, Extra: gm => EnemyTemplates.WireInto(gm.GetComponent<GameManagerScript>()!)));
        f.H.Seconds(3.1);
        var companion = Assert.Single(f.Soldiers(companions: true));
        Assert.Equal(AISide.Friendly, companion.GetComponent<AIAgent>()!.side);
        // Caps the loop at 40 rounds of half a second, about 20 s of play, so a mission that
        // cannot be won fails the test and does not hang it.
        int guard = 0;
        while (!f.Won && guard++ < 40)
        {
            var living = f.Living();
            // One soldier dies per round. When nobody is alive the round only passes time, which
            // lets the next arrivals in.
            if (living.Count > 0) living[0].gameObject.SendMessage("Damage", 5000f);
            f.H.Seconds(0.5);
        }
        Assert.True(f.Won);
        Assert.Equal(5, f.GM.totalKilledEnemies);
        Assert.Single(f.Soldiers(), s => s.name.StartsWith("Enemy_MiniBoss"));
    }

    [Fact]
    public void AShotShowsATracerFromTheMuzzleForAMoment()
    {
        var go = Spawn(EnemyTemplates.Enemy(EnemyKind.Rifle));
        var agent = go.GetComponent<AIAgent>()!;
        var fx = go.GetComponent<SoldierShotEffects>()!;
        // Raises the shot event by hand with a start and an end point, so no target or aiming is
        // needed. The tracer's point 1 must be that end.
        agent.onShot!(new Vector3(0f, 1.5f, 0.5f), new Vector3(0f, 1.5f, 30f), null);
        Assert.True(fx.tracer!.gameObject.activeSelf && fx.flash!.activeSelf);
        Assert.Equal(new Vector3(0f, 1.5f, 30f), fx.tracer.GetPosition(1));
        // The effects are brief: ten frames later both the tracer and the flash have to be off.
        for (int i = 0; i < 10; i++) EmberStrike.Engine.Engine.Current.Frame(GameHarness.FrameSeconds);
        Assert.False(fx.tracer.gameObject.activeSelf || fx.flash.activeSelf);
    }
}
