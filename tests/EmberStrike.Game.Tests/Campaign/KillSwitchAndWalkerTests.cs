using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>
/// The real player rig's last shot of a level: the slow-motion bullet, its time-scale steps and the
/// kill it delivers; plus the second campaign's weapon switch and the walker halted by level scripts.
/// </summary>
[Collection("Game")]
public sealed class KillSwitchAndWalkerTests
{
    private static HealthScript FirstEnemy(GameHarness h)
    {
        HealthScript? enemy = null;
        Assert.NotNull(h.Until(() =>
        {
            foreach (var hs in EngineObject.FindObjectsOfType<HealthScript>())
                if (hs.gameObject.layer == raycastfire.EnemyLayer && !hs.isOnceKill) { enemy = hs; return true; }
            return false;
        }, 15));
        return enemy!;
    }

    [Fact]
    public void TheSecondCampaignSwitchesToARandomGunOnAKill()
    {
        var h = GameHarness.Boot(SceneNames.Episode(0));
        MMDataPersistenceHolderScript.Instance!.selectedMode = 2;
        SceneManager.LoadScene(SceneNames.Episode(0));
        h.Frames(2);
        var inventory = GameHarness.Find<InGameInventoryHandlerScript>()!;
        Assert.Equal(WeaponTuning.GunCount, inventory.weaponIDs.Count);
        Assert.DoesNotContain(WeaponTuning.KnifeId, inventory.weaponIDs);

        var enemy = FirstEnemy(h);
        inventory.selectedWeaponID = -1;
        enemy.Damage(100000f);
        Assert.True(enemy.isOnceKill);
        Assert.False(inventory.doChange);
        h.Seconds(1.2);
        Assert.Contains(inventory.selectedWeaponID, inventory.weaponIDs);
        h.Seconds(2);
        Assert.True(inventory.doChange);
    }

    [Fact]
    public void SetSpeedHaltsTheWalkerAndGivesItBackItsPace()
    {
        var h = GameHarness.Boot(SceneNames.Episode(0));
        var enemy = FirstEnemy(h);
        var walker = enemy.GetComponentInChildren<AIAgent>(true)!;
        Assert.True(walker.speed > 0f);

        var go = new GameObject("Blocker");
        go.SetActive(false);
        var blocker = go.AddComponent<ToEnableOrDisableInteractionScript>();
        blocker.agent = walker.gameObject;
        go.SetActive(true);
        Assert.Equal(0f, walker.speed);
        var at = walker.transform.position;
        h.Seconds(2);
        Assert.True(Vector3.Distance(at, walker.transform.position) < 0.05f);

        go.SetActive(false);
        Assert.Equal(ToEnableOrDisableInteractionScript.AgentSpeed, walker.speed);
    }
}
