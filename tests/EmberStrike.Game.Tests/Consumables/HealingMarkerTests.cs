using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Consumables;

/// <summary>In a real mission the kit's effect carries the invincibility marker for exactly as long as the heal runs.</summary>
[Collection("Game")]
public class HealingMarkerTests
{
    [Fact]
    public void A_kit_used_in_a_mission_keeps_the_player_unhurt_until_the_heal_ends()
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("haveHealthKit", 2);
        var h = GameHarness.Boot(SceneNames.Episode(0), profile);
        h.Seconds(1.5);
        var pc = GameObject.FindWithTag("Player")!.GetComponent<playercontroller>()!;
        var gm = GameManagerScript.Instance!;
        var kit = EngineObject.FindObjectOfType<HealthKitHandlerScript>()!;
        var effect = kit.insulinEffect!;
        Assert.NotNull(effect.GetComponent<InsulinTHandlerScript>());
        Assert.False(effect.activeSelf);
        Assert.False(gm.isInvincible);

        pc.regen = 0f;
        pc.hitpoints = 400f;
        Input.SetVirtualButton("Melee", true);
        h.Frames(1);
        Input.SetVirtualButton("Melee", false);
        h.Frames(2);
        Assert.Equal(1, h.Profile.GetInt("haveHealthKit"));
        Assert.True(effect.activeSelf);
        Assert.True(gm.isInvincible);

        // well past the effect's first moments, the heal is still going and hits do nothing
        h.Seconds(3);
        Assert.True(effect.activeSelf);
        float mid = pc.hitpoints;
        Assert.InRange(mid, 500f, 999f);
        pc.Damage(300f);
        Assert.Equal(mid, pc.hitpoints);

        Assert.NotNull(h.Until(() => !effect.activeSelf, 8));
        Assert.Equal(pc.maxhitpoints, pc.hitpoints);
        Assert.False(gm.isInvincible);
        pc.Damage(300f);
        Assert.Equal(pc.maxhitpoints - 300f, pc.hitpoints);
    }
}
