/*
 * Boots each of the five episodes and checks that the scene holds what the mission code looks up:
 * managers, start and spawn points, cut scenes, a weapon pickup and a player on the ground. Points
 * are found by object name, by physics layer or by component type, so renaming or relayering them
 * breaks the lookup. A second test compares the theme table to see that no two of the five looks
 * coincide.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

[Collection("Game")]
public sealed class EpisodeSceneTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EpisodeBuildsWithItsPointsCutScenesAndPlayer(int episode)
    {
        var h = GameHarness.Boot(SceneNames.Episode(episode));
        Assert.Equal(SceneNames.Episode(episode), h.ActiveScene);
        Assert.NotNull(SceneManager.GetSceneByName(SceneNames.Controller));
        Assert.NotNull(SoundManagerScript.Instance);
        Assert.Equal(episode, MMDataPersistenceHolderScript.Instance!.selectedEpisode);
        Assert.NotNull(GP_UIManagerScript.instance);
        Assert.NotNull(SlomoTimeManagerScript.Instance);

        var starts = GameObject.Find(EpisodeScene.PlayerStartsName)!.transform;
        var fallback = GameObject.Find(EpisodeScene.FallbackSpawnsName)!.transform;
        Assert.InRange(starts.childCount, 3, 10);
        Assert.InRange(fallback.childCount, 2, 10);

        // The wave controller's detector finds spawn points by a sphere query on layer 26.
        var detected = Physics.OverlapSphere(Vector3.Zero, 50f, 1 << EpisodeScene.EnemySpawnLayer);
        Assert.True(detected.Length >= 4);
        Assert.All(detected, c => Assert.Equal(EpisodeScene.EnemySpawnLayer, c.gameObject.layer));

        var companion = GameObject.Find(EpisodeScene.CompanionPointName)!.transform.position;
        // A companion point left at the origin counts as not placed.
        Assert.NotEqual(Vector3.Zero, companion);
        Assert.NotNull(GameHarness.Find<InGameWeaponPickupScript>());

        var cuts = GameObject.Find(EpisodeScene.CutScenesName)!.transform;
        Assert.Equal(3, cuts.childCount);
        // A boss mission's wave controller opens one of them at once; every other root stays hidden.
        int shown = 0;
        for (int i = 0; i < cuts.childCount; i++) if (cuts.GetChild(i).gameObject.activeSelf) shown++;
        // Mission index 0 is the one just booted, so one root is showing if it is a special
        // mission and none otherwise.
        Assert.Equal(EpisodeModeHandler.IsSpecialMissionFor(episode, 0) ? 1 : 0, shown);
        Assert.NotNull(cuts.GetChild(0).GetComponent<BossCutSceneHandler>());
        Assert.NotNull(cuts.GetChild(1).GetComponent<BossCutSceneHandler>());
        Assert.NotNull(cuts.GetChild(EpisodeScene.CountdownIndex).GetComponent<GenericCutSceneHandler>());

        // The player stands on the ground at a start point and every start point is clear of walls.
        var player = GameObject.FindWithTag("Player")!.transform;
        // Gives the player time to settle on the ground before the height is read.
        h.Seconds(1);
        Assert.InRange(player.position.Y, -0.05f, 0.3f);
        // The wave controller puts the player on one of the start points, picked at random.
        var feet = new Vector3(player.position.X, 0f, player.position.Z);
        bool onAStart = false;
        // The player's height was dropped above, so a small hover or sink does not count against
        // the half-unit tolerance.
        for (int i = 0; i < starts.childCount; i++) onAStart |= Vector3.Distance(feet, starts.GetChild(i).position) < 0.5f;
        Assert.True(onAStart);
        for (int i = 0; i < starts.childCount; i++)
        {
            var p = starts.GetChild(i).position + new Vector3(0f, 1f, 0f);
            // The sphere reaches from 0.6 to 1.4 above the start point, which keeps it off the
            // floor. Triggers do not block, and the player is left out because he is standing at
            // one of the points.
            Assert.DoesNotContain(Physics.OverlapSphere(p, 0.4f), c => !c.isTrigger && c.transform != player);
        }
    }

    [Fact]
    public void EveryEpisodeHasItsOwnLook()
    {
        var grounds = EpisodeMaps.Themes.Select(t => t.Ground).Distinct().Count();
        var skies = EpisodeMaps.Themes.Select(t => t.Sky).Distinct().Count();
        Assert.Equal(5, grounds);
        Assert.Equal(5, skies);
        // The map rows are joined into one string so that maps are compared by content; comparing
        // the row collections themselves could go by reference.
        Assert.Equal(5, EpisodeMaps.Themes.Select(t => string.Join("", t.Map)).Distinct().Count());
    }
}
