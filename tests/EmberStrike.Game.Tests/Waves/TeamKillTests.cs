/*
 * Checks who gets credit for a kill in a team match. A scene with a shooter, a hidden point adder
 * and one soldier is built, the soldier is told its team and last hitter, and a lethal hit then
 * shows whether the profile's kill count and the adder react.
 */
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Waves;

[Collection("Game")]
public class TeamKillTests
{
    [Theory]
    [InlineData(0, 7, 1, true)]   // the player's own kill
    [InlineData(0, 3, 0, false)]  // a blue companion's kill
    [InlineData(1, 7, 0, false)]  // red side scored
    public void InATeamMatchOnlyThePlayersOwnKillsCount(int team, int hitBy, int playerKills, bool adderShown)
    {
        var h = GameHarness.Boot(Content.SceneNames.Startup);
        HealthScript soldier = null!;
        GameObject adder = null!;
        h.Context.Catalog.Add("TeamKill", _ =>
        {
            var record = MMDataPersistenceHolderScript.Instance ?? new GameObject("Record").AddComponent<MMDataPersistenceHolderScript>();
            record.selectedMode = 1;
            var fire = new GameObject("Shooter").AddComponent<raycastfire>();
            // Disabled so that it only supplies the player's ID, 7, which the hitBy values are
            // matched against.
            fire.enabled = false;
            fire.playerID = 7;
            var holder = new GameObject("PointAdders") { tag = "PointAdderHolder" };
            adder = new GameObject("Adder");
            adder.transform.SetParent(holder.transform, false);
            adder.SetActive(false);
            soldier = EngineObject.Instantiate(WaveFixture.Soldier("Red", companion: false, boss: false)).GetComponent<HealthScript>()!;
        });
        SceneManager.LoadScene("TeamKill");
        h.Frames(2);
        // Team and hitter go in before the damage, because the kill is credited from them as it
        // happens.
        soldier.SetTeamID(team);
        soldier.RecordhitByEnemyID(hitBy);
        soldier.Damage(5000f);
        Assert.Equal(playerKills, h.Profile.GetInt("PlayerKills"));
        Assert.Equal(adderShown, adder.activeSelf);
        Assert.False(soldier.enemyWrapper!.smokeHolder[0]!.activeSelf);
    }
}
