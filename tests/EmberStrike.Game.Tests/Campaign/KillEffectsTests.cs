/*
 * Spawns one soldier from the mission's pool, fires its coin effect four times without a frame
 * between, and checks that four bursts are active together and that the calls allocated nothing on
 * this thread.
 */
using EmberStrike.Engine;
using EmberStrike.Game.Tests.Waves;

namespace EmberStrike.Game.Tests.Campaign;

/// <summary>The coins a kill scatters come from stock built with the mission.</summary>
[Collection("Game")]
public class KillEffectsTests
{
    [Fact]
    public void SeveralKillsInABurstsLifeScatterCoinsWithoutBuildingAny()
    {
        var h = OutpostMissionTests.BootMission(0, 4);
        var gm = GameManagerScript.Instance!;
        var at = GameObject.FindWithTag("Player")!.transform.position + new Vector3(0f, 0f, 20f);
        var wrapper = gm.GetComponent<SoldierPool>()!.Spawn(gm.Enemies[0]!, at, Quaternion.Identity).GetComponent<AIWrapperScript>()!;
        h.Frames(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 4; i++) wrapper.CoinExplosionEffect();
        // Taken before the next frame and the object search, whose own allocations would otherwise
        // be counted.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        h.Frames(1);
        Assert.Equal(4, EngineObject.FindObjectsOfType<AutoDisabler>().Count(a => a.gameObject.name == "CoinBurst" && a.gameObject.activeInHierarchy));
        Assert.Equal(0, bytes);
    }
}
