using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>A mission starts with the player looking into the level, not at the nearest wall.</summary>
[Collection("Game")]
public sealed class StartFacingTests
{
    public static TheoryData<int> Episodes => new() { 0, 1, 2, 3, 4 };

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    [Theory]
    [MemberData(nameof(Episodes))]
    public void EveryStartPointLooksTowardsTheCentreOverOpenGround(int episode)
    {
        GameHarness.Boot(SceneNames.Episode(episode));
        var starts = GameObject.Find(EpisodeScene.PlayerStartsName)!.transform;
        Assert.True(starts.childCount > 0);

        for (int i = 0; i < starts.childCount; i++)
        {
            var point = starts.GetChild(i);
            var ahead = Flat(point.forward);
            var toCentre = Flat(-point.position);
            Assert.True(Vector3.Dot(ahead, toCentre) > 0f, $"{point.name} of episode {episode} looks away from the centre");
            // Knee and eye height: a low cover wall blocks the walk even where the view passes over it.
            foreach (float y in new[] { 0.5f, 1.6f })
                Assert.False(Physics.Raycast(point.position + new Vector3(0f, y, 0f), ahead, EpisodeMaps.StartClearance, MissionRig.NavObstacleMask),
                    $"{point.name} of episode {episode} faces something solid within {EpisodeMaps.StartClearance} m at {y} m");
        }
    }

    [Theory]
    [MemberData(nameof(Episodes))]
    public void ThePlayerKeepsTheFacingOfTheStartPointItWasPlacedOn(int episode)
    {
        // Mission 1 opens without a boss cutscene in every episode, so the player is placed at once.
        var h = GameHarness.Boot(SceneNames.Episode(episode));
        MMDataPersistenceHolderScript.Instance!.selectedMission = 1;
        SceneManager.LoadScene(SceneNames.Episode(episode));
        h.Frames(2);
        var spawned = GameObject.Find(EpisodeModeHandler.SpawnedPointName)!.transform;
        h.Seconds(1);

        var player = GameObject.FindWithTag("Player")!;
        Assert.True(Vector3.Dot(Flat(player.transform.forward), Flat(spawned.forward)) > 0.99f);
        Assert.True(Vector3.Dot(Flat(Camera.main!.transform.forward), Flat(spawned.forward)) > 0.99f);
    }

    [Fact]
    public void APlayerPlacedByTheCountdownAfterTheSceneStartedAlsoKeepsTheFacing()
    {
        // The second solo campaign places the player only when the countdown ends, long after the look rig started.
        var h = GameHarness.Boot(SceneNames.Episode(0));
        MMDataPersistenceHolderScript.Instance!.selectedMode = 2;
        SceneManager.LoadScene(SceneNames.Episode(0));
        h.Frames(2);
        Assert.Null(GameObject.Find(EpisodeModeHandler.SpawnedPointName));
        Assert.NotNull(h.Until(() => GameObject.Find(EpisodeModeHandler.SpawnedPointName) != null, 15));
        var spawned = GameObject.Find(EpisodeModeHandler.SpawnedPointName)!.transform;
        h.Seconds(1);

        var player = GameObject.FindWithTag("Player")!;
        Assert.True(Vector3.Dot(Flat(player.transform.forward), Flat(spawned.forward)) > 0.99f);
    }
}
